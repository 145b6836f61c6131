using System.Collections;

namespace Tidebite.Platform.Behaviour;

/// <summary>A node with ordered children; built in code with a collection initialiser.</summary>
public abstract class Composite : BehaviourTask, IEnumerable<BehaviourTask>
{
    protected readonly List<BehaviourTask> Children = new();

    public override IReadOnlyList<BehaviourTask> ChildTasks => Children;

    public void Add(BehaviourTask child) => Children.Add(child ?? throw new ArgumentNullException(nameof(child)));

    public IEnumerator<BehaviourTask> GetEnumerator() => Children.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => Children.GetEnumerator();
}

/// <summary>Runs children one after another until one returns the status that ends the run.</summary>
public abstract class OrderedComposite : Composite
{
    private int _index;

    /// <summary>The child status that ends the run early; every child ending otherwise gives the opposite.</summary>
    protected abstract NodeStatus StopsOn { get; }

    public override void OnStart() => _index = 0;

    public override NodeStatus OnUpdate()
    {
        while (_index < Children.Count)
        {
            var s = Children[_index].Run();
            if (s == NodeStatus.Running) return NodeStatus.Running;
            if (s == StopsOn) return s;
            _index++;
        }
        return StopsOn == NodeStatus.Failure ? NodeStatus.Success : NodeStatus.Failure;
    }
}

/// <summary>Runs children in order while they succeed: fails at the first failure, succeeds when all did.</summary>
public sealed class Sequence : OrderedComposite
{
    protected override NodeStatus StopsOn => NodeStatus.Failure;
}

/// <summary>Tries children in order until one succeeds: fails only when every child failed.</summary>
public sealed class Selector : OrderedComposite
{
    protected override NodeStatus StopsOn => NodeStatus.Success;
}

/// <summary>
/// Ticks every unfinished child each tick: fails as soon as one fails (cutting the others short),
/// succeeds once all have succeeded.
/// </summary>
public sealed class ParallelTasks : Composite
{
    private bool[] _done = Array.Empty<bool>();

    public override void OnStart()
    {
        if (_done.Length != Children.Count) _done = new bool[Children.Count];
        else Array.Clear(_done);
    }

    public override NodeStatus OnUpdate()
    {
        bool running = false;
        for (int i = 0; i < Children.Count; i++)
        {
            if (_done[i]) continue;
            var s = Children[i].Run();
            if (s == NodeStatus.Failure)
            {
                for (int j = 0; j < Children.Count; j++) Children[j].Abort();
                return NodeStatus.Failure;
            }
            if (s == NodeStatus.Success) _done[i] = true;
            else running = true;
        }
        return running ? NodeStatus.Running : NodeStatus.Success;
    }
}
