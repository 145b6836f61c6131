using Tidebite.Platform.Routines;

namespace Tidebite.Platform.Behaviour;

/// <summary>
/// A node of a behaviour tree. One object lives as long as its tree, so its fields carry over from
/// one run to the next. Life cycle: <see cref="OnAwake"/> once when the tree is loaded on its
/// owner, then for each run <see cref="OnStart"/>, <see cref="OnUpdate"/> every tick while it
/// returns Running, and <see cref="OnEnd"/> when it finishes or is cut short.
/// </summary>
public abstract class BehaviourTask
{
    private bool _reportedFault;

    /// <summary>A label for logs and debugging; the class name unless authored.</summary>
    public string? Name { get; set; }

    /// <summary>The tree this task belongs to (set when the tree is loaded).</summary>
    public BehaviourTree Tree { get; internal set; } = null!;

    public GameObject GameObject => Tree.GameObject;
    public Transform Transform => Tree.GameObject.Transform;
    public GameClock Clock => Tree.Clock;
    public SharedVariables Variables => Tree.Variables;

    /// <summary>The task is between its start and its end.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The status of the last tick, or null before the first.</summary>
    public NodeStatus? LastStatus { get; private set; }

    internal bool Awakened;

    public virtual void OnAwake() { }
    public virtual void OnStart() { }
    public virtual NodeStatus OnUpdate() => NodeStatus.Success;
    public virtual void OnEnd() { }

    /// <summary>
    /// The tree starts a new life on a reused object. Authored values and counters are already
    /// back as loaded; a task that drew random numbers when it was built draws them again here,
    /// in the same order, so a reused tree plays as a newly built one would.
    /// </summary>
    public virtual void OnReset() { }

    internal void ResetLifeCycle()
    {
        IsRunning = false;
        LastStatus = null;
        Awakened = false;
        _reportedFault = false;
    }

    /// <summary>Child tasks, for composites and decorators.</summary>
    public virtual IReadOnlyList<BehaviourTask> ChildTasks => Array.Empty<BehaviourTask>();

    public T? GetComponent<T>() where T : class => Tree.GameObject.GetComponent<T>();

    /// <summary>Starts a routine on the tree's owner. It does not end with the task, only with the owner.</summary>
    protected RoutineHandle StartRoutine(IEnumerator<Wait> body) => Tree.StartRoutine(body);

    protected void StopRoutine(RoutineHandle handle) => Tree.StopRoutine(handle);

    /// <summary>Runs one tick of this task: starts it if it was not running, updates it, ends it when it is done.</summary>
    public NodeStatus Run()
    {
        if (!IsRunning)
        {
            IsRunning = true;
            try { OnStart(); }
            catch (Exception e) { Report(e); }
        }
        NodeStatus s;
        try { s = OnUpdate(); }
        catch (Exception e)
        {
            Report(e);
            s = NodeStatus.Failure;
        }
        if (s != NodeStatus.Running) Finish();
        LastStatus = s;
        return s;
    }

    /// <summary>Cuts a running task short: its running children first, then its own end.</summary>
    public void Abort()
    {
        if (!IsRunning) return;
        var children = ChildTasks;
        for (int i = 0; i < children.Count; i++) children[i].Abort();
        Finish();
    }

    private void Finish()
    {
        IsRunning = false;
        try { OnEnd(); }
        catch (Exception e) { Report(e); }
    }

    private void Report(Exception e)
    {
        // A broken task would otherwise log every frame for the rest of the match.
        if (_reportedFault) return;
        _reportedFault = true;
        Log.Error($"behaviour task {Label} on {Tree?.GameObject?.Name} failed: {e}");
    }

    public string Label => Name ?? GetType().Name;

    public override string ToString() => Label;
}

/// <summary>A leaf that does something, possibly over several ticks.</summary>
public abstract class Action : BehaviourTask
{
}

/// <summary>A leaf that tests something, normally decided in one tick.</summary>
public abstract class Conditional : BehaviourTask
{
}
