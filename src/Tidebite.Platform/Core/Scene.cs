namespace Tidebite.Platform;

/// <summary>
/// A named set of objects. Objects and components added or destroyed while a frame runs join or
/// leave the frame lists at one point, the commit at the end of the frame.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    private readonly List<Component?> _registry = new();

    // Registry slots of the components with each callback, in registry order: most components
    // have none, and a frame loop over the whole registry was mostly skipping.
    private readonly List<int> _tickSlots = new();
    private readonly List<int> _lateTickSlots = new();
    private readonly List<int> _physicsSlots = new();
    private readonly List<Component> _pendingRegister = new();
    private readonly List<Component> _pendingInit = new();
    private readonly List<Component> _pendingSetup = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<(GameObject Target, double At)> _delayedDestroy = new();
    // Torn-down copies kept by the template that built them, ready to be handed out again.
    private readonly Dictionary<object, Stack<PooledCopy>> _pools = new();
    private int _buildDepth;
    private int _registryHoles;

    internal Scene(GameLoop loop, string name)
    {
        Loop = loop;
        Name = name;
    }

    public string Name { get; }
    public GameLoop Loop { get; }

    /// <summary>
    /// Whether the window may keep this scene's still parts drawn in textures. A scene whose picture
    /// moves with a camera regroups them all the time: it gains nothing and would hold their memory.
    /// </summary>
    public bool KeepsStillLayers { get; set; } = true;
    public bool IsUnloaded { get; private set; }
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Components that take part in frames (committed ones).</summary>
    public int ComponentCount => _registry.Count - _registryHoles;

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        if (IsUnloaded) throw new InvalidOperationException($"scene {Name} is unloaded");
        var go = new GameObject(this, name);
        if (parent != null) go.SetParent(parent, keepWorldPosition: false);
        else _roots.Add(go);
        return go;
    }

    /// <summary>
    /// Runs a build of several objects; their components' <see cref="Component.Init"/> run when the
    /// outermost build ends, so each sees the authored values and siblings set during the build.
    /// </summary>
    public void Build(Action build)
    {
        _buildDepth++;
        try { build(); }
        finally
        {
            if (--_buildDepth == 0) FlushInits();
        }
    }

    /// <summary>A build that hands its state through instead of capturing it, so it allocates nothing itself.</summary>
    public TResult Build<TArg, TResult>(Func<TArg, TResult> build, TArg arg)
    {
        _buildDepth++;
        try { return build(arg); }
        finally
        {
            if (--_buildDepth == 0) FlushInits();
        }
    }

    public T Build<T>(Func<T> build)
    {
        T result = default!;
        Build(() => { result = build(); });
        return result;
    }

    /// <summary>Finds an object by name at the root, or by a path of names separated by '/'.</summary>
    public GameObject? Find(string path)
    {
        var parts = path.Split('/');
        GameObject? cur = null;
        foreach (var root in _roots)
            if (root.Name == parts[0]) { cur = root; break; }
        for (int i = 1; cur != null && i < parts.Length; i++) cur = cur.FindChild(parts[i]);
        return cur;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var root in _roots) root.GetComponentsInChildren(results, includeInactive);
    }

    internal void Destroy(GameObject go, float delay)
    {
        if (go.IsDestroying || go.IsDestroyed) return;
        if (delay > 0f)
        {
            _delayedDestroy.Add((go, Loop.Clock.Time + delay));
            return;
        }
        MarkDestroying(go);
        _destroyQueue.Add(go);
    }

    private static void MarkDestroying(GameObject go)
    {
        go.IsDestroying = true;
        foreach (var child in go.ChildList) MarkDestroying(child);
    }

    internal void OnComponentAdded(Component c)
    {
        _pendingRegister.Add(c);
        _pendingInit.Add(c);
        if (_buildDepth == 0) FlushInits();
    }

    private void FlushInits()
    {
        // Init may spawn more objects; those append and are handled in the same flush.
        for (int i = 0; i < _pendingInit.Count; i++)
        {
            var c = _pendingInit[i];
            if (c.TornDown || c.InitDone) continue;
            if (c.GameObject.ActiveInHierarchy) RunInit(c);
        }
        _pendingInit.Clear();
    }

    private void RunInit(Component c)
    {
        c.InitDone = true;
        c.Init();
        RefreshActiveState(c);
    }

    /// <summary>Brings a component's activated/deactivated state in line with its object.</summary>
    internal void RefreshActiveState(Component c)
    {
        if (c.TornDown) return;
        if (!c.InitDone)
        {
            if (_buildDepth == 0 && c.GameObject.ActiveInHierarchy && !_pendingInit.Contains(c)) RunInit(c);
            return;
        }
        bool now = c.IsActiveAndEnabled;
        if (now && c.SetupParked && c.RegistryIndex >= 0) QueueSetup(c);
        if (now == c.ActiveCallbackState) return;
        c.ActiveCallbackState = now;
        if (now) c.OnActivated();
        else
        {
            Loop.Routines.StopOwnedBy(c);
            c.OnDeactivated();
        }
    }

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);
    internal List<GameObject> RootList => _roots;

    /// <summary>Moves an object and everything below it into another scene's lists.</summary>
    internal void MoveSubtree(GameObject go, Scene target)
    {
        if (target == this) return;
        go.Scene = target;
        foreach (var c in go.ComponentList)
        {
            if (c.RegistryIndex >= 0)
            {
                _registry[c.RegistryIndex] = null;
                _registryHoles++;
                c.RegistryIndex = -1;
            }
            _pendingRegister.Remove(c);
            if (_pendingSetup.Remove(c)) c.SetupQueued = false;
            c.SetupParked = false;
            if (!c.TornDown) target._pendingRegister.Add(c);
        }
        foreach (var child in go.ChildList) MoveSubtree(child, target);
    }

    internal void MoveRootTo(GameObject go, Scene target)
    {
        _roots.Remove(go);
        MoveSubtree(go, target);
        target._roots.Add(go);
    }

    // ---- frame phases, called by the loop ----

    internal void RunSetups()
    {
        if (_pendingSetup.Count == 0) return;
        // A Setup may activate objects, which appends to the list; those are handled in this pass too.
        for (int i = 0; i < _pendingSetup.Count; i++)
        {
            var c = _pendingSetup[i];
            c.SetupQueued = false;
            if (c.TornDown || c.SetupDone) continue;
            if (!c.IsActiveAndEnabled)
            {
                // Set aside until it is activated, so inactive objects cost nothing each frame.
                c.SetupParked = true;
                continue;
            }
            c.SetupDone = true;
            c.Setup();
        }
        _pendingSetup.Clear();
    }

    private void QueueSetup(Component c)
    {
        if (c.SetupDone || c.SetupQueued || c.TornDown) return;
        c.SetupParked = false;
        c.SetupQueued = true;
        _pendingSetup.Add(c);
    }

    internal void RunTicks()
    {
        var slots = _tickSlots;
        int n = slots.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _registry[slots[i]];
            if (c != null && c.SetupDone && c.IsActiveAndEnabled) c.Tick();
        }
    }

    internal void RunLateTicks()
    {
        var slots = _lateTickSlots;
        int n = slots.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _registry[slots[i]];
            if (c != null && c.SetupDone && c.IsActiveAndEnabled) c.LateTick();
        }
    }

    internal void RunPhysicsSteps()
    {
        var slots = _physicsSlots;
        int n = slots.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _registry[slots[i]];
            if (c != null && c.SetupDone && c.IsActiveAndEnabled) c.PhysicsStep();
        }
    }

    private void AddSlots(int index, FrameCallbacks callbacks)
    {
        if ((callbacks & FrameCallbacks.Tick) != 0) _tickSlots.Add(index);
        if ((callbacks & FrameCallbacks.LateTick) != 0) _lateTickSlots.Add(index);
        if ((callbacks & FrameCallbacks.PhysicsStep) != 0) _physicsSlots.Add(index);
    }

    private void ClearSlots()
    {
        _tickSlots.Clear();
        _lateTickSlots.Clear();
        _physicsSlots.Clear();
    }

    internal void Broadcast(Action<Component> call)
    {
        int n = _registry.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _registry[i];
            if (c != null && !c.TornDown) call(c);
        }
    }

    /// <summary>The frame's single point of structural change.</summary>
    internal void Commit()
    {
        if (_delayedDestroy.Count > 0)
        {
            double now = Loop.Clock.Time;
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                var (target, at) = _delayedDestroy[i];
                if (at > now && !target.IsDestroying) continue;
                _delayedDestroy.RemoveAt(i);
                if (!target.IsDestroying && !target.IsDestroyed)
                {
                    MarkDestroying(target);
                    _destroyQueue.Add(target);
                }
            }
        }

        // Teardown may destroy more objects; the loop drains them too.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var go = _destroyQueue[i];
            if (!TryRecycle(go)) TearDownSubtree(go, detach: true);
        }
        _destroyQueue.Clear();

        if (_pendingRegister.Count > 0)
        {
            foreach (var c in _pendingRegister)
            {
                if (c.TornDown || c.RegistryIndex >= 0) continue;
                c.RegistryIndex = _registry.Count;
                AddSlots(c.RegistryIndex, c.Callbacks);
                _registry.Add(c);
                QueueSetup(c);
            }
            _pendingRegister.Clear();
        }

        if (_registryHoles > 64 && _registryHoles > _registry.Count / 4) CompactRegistry();
    }

    private void CompactRegistry()
    {
        int w = 0;
        ClearSlots();
        for (int r = 0; r < _registry.Count; r++)
        {
            var c = _registry[r];
            if (c == null) continue;
            AddSlots(w, c.Callbacks);
            c.RegistryIndex = w;
            _registry[w++] = c;
        }
        _registry.RemoveRange(w, _registry.Count - w);
        _registryHoles = 0;
    }

    private void TearDownSubtree(GameObject go, bool detach)
    {
        if (go.IsDestroyed) return;
        // Children first, so a parent's teardown still finds its own components whole.
        for (int i = go.ChildList.Count - 1; i >= 0; i--) TearDownSubtree(go.ChildList[i], detach: false);
        // By index: a teardown that adds a component to its own object (a lazy lookup) must not break the loop; the newcomer goes too.
        for (int k = 0; k < go.ComponentList.Count; k++)
        {
            var c = go.ComponentList[k];
            if (c.TornDown) continue;
            if (c.ActiveCallbackState)
            {
                c.ActiveCallbackState = false;
                Loop.Routines.StopOwnedBy(c);
                c.OnDeactivated();
            }
            Loop.Routines.StopOwnedBy(c);
            if (c.InitDone) c.Teardown();
            c.TornDown = true;
            c.ReleaseListeners();
            GameObject.StructureChanged();
            Loop.Tweens.KillTarget(c);
            if (c.RegistryIndex >= 0)
            {
                _registry[c.RegistryIndex] = null;
                _registryHoles++;
                c.RegistryIndex = -1;
            }
        }
        Loop.Tweens.KillTarget(go);
        Loop.Tweens.KillTarget(go.Transform);
        go.IsDestroyed = true;
        if (detach) go.DetachFromParentForDestroy();
    }

    /// <summary>
    /// A pooled object goes through the same teardown as a destroyed one (routines, deactivation,
    /// <see cref="Component.Teardown"/>, listeners, tweens) but keeps its parts for the next spawn.
    /// </summary>
    private bool TryRecycle(GameObject go)
    {
        var copy = go.Pooled;
        if (copy == null || go.IsDestroyed || !copy.StillWhole()) return false;
        Recycling = true;
        try { RecycleSubtree(go); }
        finally { Recycling = false; }
        go.DetachFromParentForDestroy();
        go.MarkIdle();
        if (!_pools.TryGetValue(copy.Template, out var stack)) _pools[copy.Template] = stack = new Stack<PooledCopy>();
        stack.Push(copy);
        return true;
    }

    /// <summary>
    /// Set while the teardowns of an object going back to its pool run: it keeps its parts, so
    /// what it owns outside itself is put away for its next life rather than destroyed.
    /// </summary>
    public bool Recycling { get; private set; }

    private void RecycleSubtree(GameObject go)
    {
        for (int i = go.ChildList.Count - 1; i >= 0; i--) RecycleSubtree(go.ChildList[i]);
        for (int k = 0; k < go.ComponentList.Count; k++)
        {
            var c = go.ComponentList[k];
            if (c.ActiveCallbackState)
            {
                c.ActiveCallbackState = false;
                Loop.Routines.StopOwnedBy(c);
                c.OnDeactivated();
            }
            Loop.Routines.StopOwnedBy(c);
            if (c.InitDone) c.Teardown();
            c.ReleaseListeners();
            Loop.Tweens.KillTarget(c);
            if (c.RegistryIndex >= 0)
            {
                _registry[c.RegistryIndex] = null;
                _registryHoles++;
                c.RegistryIndex = -1;
            }
            if (c.SetupQueued) _pendingSetup.Remove(c);
            _pendingRegister.Remove(c);
            c.InitDone = false;
            c.SetupDone = false;
            c.SetupQueued = false;
            c.SetupParked = false;
        }
        Loop.Tweens.KillTarget(go);
        Loop.Tweens.KillTarget(go.Transform);
    }

    /// <summary>
    /// Hands out an idle copy of the template, put back as the template built it and waiting for
    /// its <see cref="Component.Init"/> like a fresh one; null when the pool is empty.
    /// </summary>
    internal PooledCopy? TakePooled(object template)
    {
        if (!_pools.TryGetValue(template, out var stack)) return null;
        while (stack.Count > 0)
        {
            var copy = stack.Pop();
            // A teardown may have taken a part away after the copy went idle: such a copy is dropped.
            if (!copy.StillWhole(idle: true)) continue;
            var go = copy.Root;
            copy.Restore();
            go.MarkRevived();
            _roots.Add(go);
            go.RefreshHierarchyActive();
            var components = copy.Components;
            for (int i = 0; i < components.Length; i++) components[i].Reused();
            for (int i = 0; i < components.Length; i++)
            {
                _pendingRegister.Add(components[i]);
                _pendingInit.Add(components[i]);
            }
            GameObject.StructureChanged();
            return copy;
        }
        return null;
    }

    /// <summary>
    /// Puts a copy its template has just built straight into the pool, idle, before any of its
    /// components ran <see cref="Component.Init"/>: that waits for the copy's spawn.
    /// </summary>
    internal void ParkIdle(PooledCopy copy)
    {
        var go = copy.Root;
        var components = copy.Components;
        for (int i = 0; i < components.Length; i++)
        {
            _pendingRegister.Remove(components[i]);
            _pendingInit.Remove(components[i]);
        }
        _roots.Remove(go);
        go.MarkIdle();
        if (!_pools.TryGetValue(copy.Template, out var stack)) _pools[copy.Template] = stack = new Stack<PooledCopy>();
        stack.Push(copy);
    }

    /// <summary>Idle copies waiting in this scene's pool for the template (tests and tools).</summary>
    public int PooledCount(object template) => _pools.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>Destroys every object at once; the scene is then unusable.</summary>
    internal void Unload()
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            MarkDestroying(_roots[i]);
            TearDownSubtree(_roots[i], detach: false);
        }
        _roots.Clear();
        _registry.Clear();
        ClearSlots();
        _pendingRegister.Clear();
        _pendingSetup.Clear();
        _pendingInit.Clear();
        _delayedDestroy.Clear();
        _destroyQueue.Clear();
        foreach (var stack in _pools.Values)
            foreach (var copy in stack)
                foreach (var c in copy.Components) c.TornDown = true;
        _pools.Clear();
        IsUnloaded = true;
    }

    public override string ToString() => Name;
}
