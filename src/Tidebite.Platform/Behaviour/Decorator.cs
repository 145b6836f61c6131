namespace Tidebite.Platform.Behaviour;

/// <summary>A node that wraps one child and changes how its result is read.</summary>
public abstract class Decorator : BehaviourTask
{
    private BehaviourTask[] _only = Array.Empty<BehaviourTask>();

    public BehaviourTask? Child
    {
        get => _only.Length > 0 ? _only[0] : null;
        set => _only = value == null ? Array.Empty<BehaviourTask>() : [value];
    }

    public override IReadOnlyList<BehaviourTask> ChildTasks => _only;
}

/// <summary>Success for a failed child, failure for a successful one; Running passes through.</summary>
public sealed class Inverter : Decorator
{
    public Inverter() { }
    public Inverter(BehaviourTask child) => Child = child;

    public override NodeStatus OnUpdate()
    {
        if (Child == null) return NodeStatus.Failure;
        return Child.Run() switch
        {
            NodeStatus.Success => NodeStatus.Failure,
            NodeStatus.Failure => NodeStatus.Success,
            _ => NodeStatus.Running,
        };
    }
}

/// <summary>
/// Runs its child again and again, one run at most per tick, so a child that finishes at once
/// still runs once a frame rather than looping forever inside one.
/// </summary>
public sealed class Repeater : Decorator
{
    private int _runs;

    public Repeater() { }
    public Repeater(BehaviourTask child) => Child = child;

    /// <summary>Runs before the repeater succeeds; 0 or less repeats forever.</summary>
    public int Count { get; set; }

    /// <summary>A failed run ends the repeater with Failure.</summary>
    public bool EndOnFailure { get; set; }

    public override void OnStart() => _runs = 0;

    public override NodeStatus OnUpdate()
    {
        if (Child == null) return NodeStatus.Failure;
        var s = Child.Run();
        if (s == NodeStatus.Running) return NodeStatus.Running;
        _runs++;
        if (EndOnFailure && s == NodeStatus.Failure) return NodeStatus.Failure;
        if (Count > 0 && _runs >= Count) return NodeStatus.Success;
        return NodeStatus.Running;
    }
}
