namespace Tidebite.Platform;

/// <summary>
/// One behaviour of a scene object. The engine calls, in order: <see cref="Init"/> the first time
/// the object is active after it was built, <see cref="Setup"/> once before its first
/// <see cref="Tick"/>, then <see cref="Tick"/> each frame and <see cref="PhysicsStep"/> each fixed
/// step, and <see cref="Teardown"/> when the object is destroyed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool InitDone;
    internal bool SetupDone;
    internal bool TornDown;
    internal bool ActiveCallbackState;
    internal int RegistryIndex = -1;
    internal Routines.Routine? NewestOwnedRoutine;
    private List<Action>? _unsubscribes;
    internal readonly FrameCallbacks Callbacks;

    // In the scene's list of components waiting for Setup, or set aside there until it is active.
    internal bool SetupQueued;
    internal bool SetupParked;

    protected Component() => Callbacks = ComponentCallbacks.Of(GetType());

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;
    public GameLoop Loop => GameObject.Scene.Loop;
    public GameClock Clock => GameObject.Scene.Loop.Clock;

    /// <summary>A disabled component gets no frame callbacks, and its routines end.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.Scene.RefreshActiveState(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy, and not being destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject.ActiveInHierarchy && !GameObject.IsDestroying;

    protected internal virtual void Init() { }
    protected internal virtual void Setup() { }
    protected internal virtual void Tick() { }
    protected internal virtual void LateTick() { }
    protected internal virtual void PhysicsStep() { }
    protected internal virtual void Teardown() { }

    /// <summary>
    /// A pool hands this copy out again: its fields are back as its template built them, its Init
    /// is still to come. For what lives outside those fields (objects the recipe made, draws it took)
    /// that must start over as in a newly built copy, at the spawn itself.
    /// </summary>
    protected internal virtual void Reused() { }

    /// <summary>The component became active and enabled (after <see cref="Init"/>).</summary>
    protected internal virtual void OnActivated() { }

    /// <summary>The component stopped being active and enabled; its routines have ended.</summary>
    protected internal virtual void OnDeactivated() { }

    /// <summary>Another collider entered a trigger area of this object.</summary>
    protected internal virtual void OnAreaEnter(Physics.Collider other) { }

    /// <summary>Another collider left a trigger area of this object.</summary>
    protected internal virtual void OnAreaExit(Physics.Collider other) { }

    /// <summary>The application was sent to the background (minimised) or came back from it.</summary>
    protected internal virtual void OnAppPause(bool paused) { }

    /// <summary>The window lost or regained the keyboard focus (another window in front); the application keeps running.</summary>
    protected internal virtual void OnAppFocus(bool focused) { }
    protected internal virtual void OnAppQuit() { }

    /// <summary>
    /// Subscribes now and unsubscribes when the component is torn down, after its own
    /// <see cref="Teardown"/>, latest first. Ignored once the teardown has finished, so nothing
    /// outlives the component.
    /// </summary>
    /// <example><c>Listen(() => GameManager.OnMoneyChange += UpdateGold, () => GameManager.OnMoneyChange -= UpdateGold);</c></example>
    protected void Listen(Action subscribe, Action unsubscribe)
    {
        if (TornDown) return;
        subscribe();
        (_unsubscribes ??= new List<Action>(2)).Add(unsubscribe);
    }

    // Each unsubscribe runs once: the list is emptied as it goes, so a second call does nothing.
    internal void ReleaseListeners()
    {
        var list = _unsubscribes;
        if (list == null) return;
        while (list.Count > 0)
        {
            var undo = list[^1];
            list.RemoveAt(list.Count - 1);
            undo();
        }
    }

    /// <summary>
    /// Starts a routine owned by this component and runs it to its first wait at once.
    /// It ends when the component is deactivated or destroyed.
    /// </summary>
    public Routines.RoutineHandle StartRoutine(IEnumerator<Routines.Wait> body) => Loop.Routines.Start(this, body);

    /// <summary>Stops the routine if it still runs; a stale or foreign handle does nothing.</summary>
    public void StopRoutine(Routines.RoutineHandle handle) => Loop.Routines.Stop(handle);

    public void StopAllRoutines() => Loop.Routines.StopOwnedBy(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();
}
