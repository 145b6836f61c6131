namespace Tidebite.Platform.Behaviour;

/// <summary>
/// Runs one behaviour tree on its object, one tick per frame. Tasks wake once, when the tree is
/// loaded on an object that is set up; a finished tree starts over on the next frame. When the
/// object is deactivated the running tasks are cut short; reactivated, the tree starts from the root.
/// </summary>
public sealed class BehaviourTree : Component
{
    private bool _setUp;
    private bool _awake;

    /// <summary>A label for logs: the asset or template name.</summary>
    public string TreeName { get; set; } = "tree";

    public BehaviourTask? Root { get; private set; }

    public SharedVariables Variables { get; } = new();

    /// <summary>Start over after the root finishes (otherwise the tree stops at its first result).</summary>
    public bool RestartWhenComplete { get; set; } = true;

    /// <summary>The tree ticks only while this holds (a game-side pause).</summary>
    public bool Paused { get; set; }

    /// <summary>The root's status after the last tick, or null before the first.</summary>
    public NodeStatus? LastStatus { get; private set; }

    /// <summary>Ticks run so far.</summary>
    public long TickCount { get; private set; }

    /// <summary>Puts a tree on this object; its tasks wake now if the object is already set up.</summary>
    public void Load(BehaviourTask root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Root?.Abort();
        Root = root;
        _awake = false;
        LastStatus = null;
        Attach(root, 0);
        if (_setUp) AwakeAll();
    }

    protected internal override void Setup()
    {
        _setUp = true;
        if (Root != null && !_awake) AwakeAll();
    }

    protected internal override void Tick()
    {
        if (!_awake || Paused || Root == null) return;
        if (LastStatus is { } last && last != NodeStatus.Running && !RestartWhenComplete) return;
        TickCount++;
        LastStatus = Root.Run();
    }

    /// <summary>Runs one tick now, outside the frame (tools and tests).</summary>
    public NodeStatus? TickNow()
    {
        Tick();
        return LastStatus;
    }

    protected internal override void OnDeactivated()
    {
        Root?.Abort();
        // Back from inactive, the tree runs again from the root.
        LastStatus = null;
    }

    private void Attach(BehaviourTask task, int depth)
    {
        if (depth > 256) throw new InvalidOperationException($"behaviour tree {TreeName} is nested too deep (or loops)");
        task.Tree = this;
        var children = task.ChildTasks;
        for (int i = 0; i < children.Count; i++) Attach(children[i], depth + 1);
    }

    private void AwakeAll()
    {
        _awake = true;
        Awake(Root!);
    }

    private static void Awake(BehaviourTask task)
    {
        if (!task.Awakened)
        {
            task.Awakened = true;
            try { task.OnAwake(); }
            catch (Exception e) { Log.Error($"behaviour task {task.Label} on {task.Tree.GameObject.Name} failed to wake: {e}"); }
        }
        var children = task.ChildTasks;
        for (int i = 0; i < children.Count; i++) Awake(children[i]);
    }
}
