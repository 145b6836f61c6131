/*
 * Checks the steering behaviours and neighbour filters one at a time. Agents are placed by hand
 * through FlockFixture, and each behaviour is called directly with a list of neighbours the test
 * chose, so the physics grid plays no part. Expected vectors are worked out from the positions and
 * compared within a small tolerance, or exactly where the answer must be zero.
 */
using System.Numerics;
using Tidebite.Game.Arena.Flock;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform;
using Tidebite.Platform.Physics;

namespace Tidebite.Game.Tests.Arena;

/// <summary>
/// Log sinks are shared by the whole process, so these tests must not run beside others that use
/// them.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public class FlockBehaviorTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers both components together.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tol = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// With no neighbours there is nothing to average: alignment falls back to the agent's own
    /// heading, about (0.87, 0.5) at 30°, and the others must return exactly zero and not a
    /// division by zero.
    /// </summary>
    [Fact]
    public void An_agent_alone_keeps_its_heading_and_is_neither_pushed_nor_pulled()
    {
        var f = new FlockFixture();
        var a = f.Add(new Vector2(3, 4), headingDeg: 30f);
        f.Flock.Initialize();
        var empty = new List<Transform>();
        Near(MathUtil.FromAngle(30f), new AlignmentBehavior().CalculateMove(a, empty, f.Flock));
        Assert.Equal(Vector2.Zero, new AvoidanceBehavior().CalculateMove(a, empty, f.Flock));
        Assert.Equal(Vector2.Zero, new CohesionBehavior().CalculateMove(a, empty, f.Flock));
        Assert.Equal(Vector2.Zero, new SteeredCohesionBehavior().CalculateMove(a, empty, f.Flock));
    }

    [Fact]
    public void Filtered_sums_are_divided_by_the_whole_neighbourhood()
    {
        var f = new FlockFixture();
        var other = f.OtherFlock();
        var a = f.Add(Vector2.Zero);
        var mate = f.Add(new Vector2(1, 0), headingDeg: 0f);
        // Faces opposite to the mate, so counting it by mistake would cancel the alignment to
        // zero.
        var stranger = f.Add(new Vector2(0, 1), headingDeg: 180f, flock: other);
        var ctx = FlockFixture.Context(mate, stranger);
        var same = new SameFlockFilter();

        // Only the mate counts, but the sum is shared out over both neighbours.
        Near(new Vector2(0.5f, 0), new AlignmentBehavior { filter = same }.CalculateMove(a, ctx, f.Flock));
        // The mate's offset (1, 0) over two neighbours gives (0.5, 0). Unfiltered, (1, 0) + (0, 1)
        // over two gives (0.5, 0.5).
        Near(new Vector2(0.5f, 0), new CohesionBehavior { filter = same }.CalculateMove(a, ctx, f.Flock));
        Near(new Vector2(0.5f, 0.5f), new CohesionBehavior().CalculateMove(a, ctx, f.Flock));
    }

    [Fact]
    public void Avoidance_averages_the_offsets_of_neighbours_inside_the_avoidance_radius()
    {
        var f = new FlockFixture();
        f.Flock.neighborRadius = 2f;
        f.Flock.avoidanceRadiusMultiplier = 0.5f; // avoidance radius 1
        var a = f.Add(Vector2.Zero);
        var close1 = f.Add(new Vector2(0.5f, 0));
        var close2 = f.Add(new Vector2(0, -0.8f));
        var far = f.Add(new Vector2(1.5f, 0));
        // Initialize works out the squared radii, so it has to follow the two settings above: (2 ×
        // 0.5)² = 1. The starting count is 0, so it adds no agents.
        f.Flock.Initialize();
        Assert.Equal(1f, f.Flock.SquareAvoidanceRadius, 5);
        // The offsets point away from the neighbours: (-0.5, 0) + (0, 0.8), halved. The far one is
        // left out of the divisor as well as the sum, unlike a neighbour dropped by a filter.
        Near(new Vector2(-0.25f, 0.4f), new AvoidanceBehavior().CalculateMove(a, FlockFixture.Context(close1, close2, far), f.Flock));
        Assert.Equal(Vector2.Zero, new AvoidanceBehavior().CalculateMove(a, FlockFixture.Context(far), f.Flock));
    }

    [Fact]
    public void Steered_cohesion_eases_from_the_heading_toward_the_middle()
    {
        var f = new FlockFixture();
        var a = f.Add(Vector2.Zero, headingDeg: 90f);
        var mate = f.Add(new Vector2(4, 0));
        // CalculateMove takes no time step, so a real frame runs first to give the smoothing one.
        f.Loop.Frame(1f / 60f);
        var steered = new SteeredCohesionBehavior { agentSmoothTime = 0.5f };
        var first = steered.CalculateMove(a, FlockFixture.Context(mate), f.Flock);
        // Between the heading (0, 1) and the cohesion vector (4, 0), and moved off the heading a little.
        Assert.InRange(first.X, 0.001f, 1f);
        Assert.InRange(first.Y, 0.5f, 1f);
        // The smoothing speed is kept on the behaviour between calls, so a later call depends on
        // the earlier ones.
        Assert.NotEqual(Vector2.Zero, steered.currentVelocity);
    }

    /// <summary>
    /// The pull starts somewhere between 13 and 13.6 of a radius of 15, that is between 0.87 and
    /// 0.91 of the way out. It is the vector to the centre times the square of that share: at 13.6
    /// about 11.2, at the edge the full 15.
    /// </summary>
    [Theory]
    [InlineData(13f, false)]
    [InlineData(13.6f, true)]
    [InlineData(15f, true)]
    public void Stay_in_radius_pulls_back_only_near_the_edge(float distance, bool pulls)
    {
        var f = new FlockFixture();
        var a = f.Add(new Vector2(distance, 0));
        var stay = new StayInRadiusBehavior { center = Vector2.Zero, radius = 15f };
        var move = stay.CalculateMove(a, new List<Transform>(), f.Flock);
        if (!pulls) Assert.Equal(Vector2.Zero, move);
        else
        {
            float t = distance / 15f;
            Near(new Vector2(-distance * t * t, 0), move);
        }
    }

    /// <summary>
    /// Each part is multiplied by its weight before the cap: (0, 5) × 2 has length 10 and is cut
    /// back to 2, keeping its direction.
    /// </summary>
    [Fact]
    public void Composite_caps_each_part_at_its_weight()
    {
        var f = new FlockFixture();
        var a = f.Add(Vector2.Zero);
        var composite = new CompositeBehavior
        {
            behaviors = new FlockBehavior[] { new FixedBehavior(new Vector2(5, 0)), new FixedBehavior(new Vector2(0, 5)), new FixedBehavior(new Vector2(0.1f, 0)) },
            weights = new[] { 1f, 2f, 3f },
        };
        // 5 and 5 are capped at 1 and 2; the small third part (0.3) passes as it is.
        Near(new Vector2(1.3f, 2f), composite.CalculateMove(a, new List<Transform>(), f.Flock));
    }

    /// <summary>
    /// One behaviour against two weights: the result is zero instead of an index error, and the log
    /// names the behaviour so the bad setup can be found.
    /// </summary>
    [Fact]
    public void Composite_with_mismatched_arrays_logs_and_steers_nothing()
    {
        var f = new FlockFixture();
        var a = f.Add(Vector2.Zero);
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var broken = new CompositeBehavior { name = "BrokenSchool", behaviors = new FlockBehavior[] { new FixedBehavior(Vector2.One) }, weights = new[] { 1f, 1f } };
            Assert.Equal(Vector2.Zero, broken.CalculateMove(a, new List<Transform>(), f.Flock));
            // The sink comes off in the finally block even if an assertion fails, or later tests
            // would go on writing to it.
            Assert.True(sink.Contains("Data mismatch in BrokenSchool"));
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void Filters_keep_order_and_return_a_new_list()
    {
        var f = new FlockFixture();
        var other = f.OtherFlock();
        var a = f.Add(Vector2.Zero);
        var m1 = f.Add(Vector2.One);
        var s = f.Add(Vector2.One, flock: other);
        var m2 = f.Add(Vector2.One);
        // Layer and flock overlap on purpose: m1 passes only the flock filter, s only the layer
        // filter, and m2 both.
        m2.GameObject.Layer = 3;
        s.GameObject.Layer = 3;
        var ctx = FlockFixture.Context(m1, s, m2);

        var same = new SameFlockFilter().Filter(a, ctx);
        Assert.Equal(new[] { m1.Transform, m2.Transform }, same);
        Assert.NotSame(ctx, same);
        Assert.Equal(new[] { s.Transform, m2.Transform }, new PhysicsLayerFilter { mask = LayerMask.FromLayers(3) }.Filter(a, ctx));
        // The list handed in must stay whole, since other behaviours may read the same neighbours
        // after a filter has run.
        Assert.Equal(3, ctx.Count);
    }
}
