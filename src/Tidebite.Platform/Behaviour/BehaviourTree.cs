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

    // Every task in tree order with a copy of it as loaded: a reused tree starts over from these.
    private BehaviourTask[] _tasks = Array.Empty<BehaviourTask>();
    private BehaviourTask[] _asLoaded = Array.Empty<BehaviourTask>();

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
        var tasks = new List<BehaviourTask>();
        Attach(root, 0, tasks);
        _tasks = tasks.ToArray();
        _asLoaded = new BehaviourTask[_tasks.Length];
        for (int i = 0; i < _tasks.Length; i++) _asLoaded[i] = TaskValues.For(_tasks[i].GetType()).Copy(_tasks[i]);
        if (_setUp) AwakeAll();
    }

    /// <summary>
    /// Puts the tree back at its start as loaded: no task running, every task's values and counters
    /// as authored, shared variables empty, and the tasks wake again with the next setup.
    /// Object references the tasks looked up on their owner stay: the owner is the same.
    /// </summary>
    public void StartOver()
    {
        Root?.Abort();
        for (int i = 0; i < _tasks.Length; i++)
        {
            var task = _tasks[i];
            TaskValues.For(task.GetType()).Restore(task, _asLoaded[i]);
            task.ResetLifeCycle();
        }
        for (int i = 0; i < _tasks.Length; i++) _tasks[i].OnReset();
        Variables.Clear();
        _awake = false;
        LastStatus = null;
        TickCount = 0;
        if (_setUp) AwakeAll();
    }

    protected internal override void Reused() => StartOver();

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

    private void Attach(BehaviourTask task, int depth, List<BehaviourTask> tasks)
    {
        if (depth > 256) throw new InvalidOperationException($"behaviour tree {TreeName} is nested too deep (or loops)");
        task.Tree = this;
        tasks.Add(task);
        var children = task.ChildTasks;
        for (int i = 0; i < children.Count; i++) Attach(children[i], depth + 1, tasks);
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
