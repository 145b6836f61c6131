/*
 * Checks that BehaviourTreeLoader turns JSON text into a runnable tree of tasks, and what it does
 * with bad input. A small Wander task, added to a registry, serves as the leaf whose values the
 * JSON sets. The tests inspect the built nodes, then call Run to see that their results combine as
 * the composites promise.
 */
using Tidebite.Platform.Behaviour;
using Action = Tidebite.Platform.Behaviour.Action;

namespace Tidebite.Platform.Tests.Behaviour;

/// <summary>
/// Offers the loader different kinds of member to set: a public field, a private field, a property
/// and an array. It succeeds at once, so the outcome of a run depends on the nodes above it.
/// </summary>
public sealed class Wander : Action
{
    public float minTime = 3f;
    private float _fovRange = 3f;
    public int Laps { get; set; }
    public string[] layers = [];
    public float FovRange => _fovRange;
    public override NodeStatus OnUpdate() => NodeStatus.Success;
}

public class BehaviourTreeLoaderTests
{
    private static TaskRegistry Registry()
    {
        var r = new TaskRegistry();
        r.Register<Wander>();
        return r;
    }

    [Fact]
    public void Builds_composites_and_sets_authored_values_by_name()
    {
        // The text also covers leniency in the format: it holds a comment, wraps the tree in a
        // named object with a "root", and writes "laps" for the property Laps. The rows of the
        // other test give a bare node instead.
        const string json = """
            // AI fish: wander unless something else wins
            { "name": "AIFish", "root": {
                "type": "Selector",
                "children": [
                    { "type": "Inverter", "children": [ { "type": "Wander", "name": "first" } ] },
                    { "type": "Repeater", "count": 2, "children": [
                        { "type": "Wander", "minTime": 1.5, "_fovRange": 4, "laps": 7, "layers": ["Player", "Food"] } ] }
                ] } }
            """;
        var root = Assert.IsType<Selector>(BehaviourTreeLoader.Load(json, Registry()));
        var inv = Assert.IsType<Inverter>(root.ChildTasks[0]);
        Assert.Equal("first", inv.Child!.Name);
        var rep = Assert.IsType<Repeater>(root.ChildTasks[1]);
        Assert.Equal(2, rep.Count);
        var w = Assert.IsType<Wander>(rep.Child);
        Assert.Equal(1.5f, w.minTime);
        Assert.Equal(4f, w.FovRange);
        Assert.Equal(7, w.Laps);
        Assert.Equal(["Player", "Food"], w.layers);
        Assert.Equal(NodeStatus.Running, root.Run()); // inverter fails, repeater's first lap
        // The second run completes lap 2 of 2, so the repeater succeeds and the selector with it.
        Assert.Equal(NodeStatus.Success, root.Run());
    }

    /// <summary>
    /// Text that cannot be parsed, or whose root is not an object, gives null. Faults inside a node
    /// are logged but still leave a tree.
    /// </summary>
    [Theory]
    // text, what the log must say, whether a tree still comes back
    [InlineData("{ \"type\": \"Sequence\", ", "not readable JSON", false)]
    [InlineData("[1, 2]", "root is not a node object", false)]
    [InlineData("{ \"type\": \"Selector\", \"children\": [ { \"type\": \"Teleport\" }, { \"type\": \"Wander\" } ] }", "unknown task type \"Teleport\"", true)]
    [InlineData("{ \"type\": \"Wander\", \"minTime\": \"soon\" }", "minTime cannot take \"soon\"", true)]
    [InlineData("{ \"type\": \"Wander\", \"speed\": 2 }", "has no value \"speed\"", true)]
    [InlineData("{ \"type\": \"Inverter\" }", "has no child", true)]
    public void Bad_data_is_logged_with_a_safe_fallback(string json, string logged, bool loads)
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var root = BehaviourTreeLoader.Load(json, Registry(), "test-tree");
            Assert.Equal(loads, root != null);
            Assert.True(sink.Contains(logged), string.Join("\n", sink.Lines));
            Assert.True(sink.Contains("behaviour tree test-tree"));
            // A value of the wrong type and an unknown name both leave minTime at its default of
            // 3.
            if (root is Wander w) Assert.Equal(3f, w.minTime);
            // An unknown node fails, so a selector goes on to the next child.
            if (root is Selector sel) Assert.Equal(NodeStatus.Success, sel.Run());
            // An inverter without a child fails; the missing child is not treated as a failure to
            // be turned into success.
            if (root is Inverter inv) Assert.Equal(NodeStatus.Failure, inv.Run());
        }
        finally { Log.RemoveSink(sink); }
    }
}
