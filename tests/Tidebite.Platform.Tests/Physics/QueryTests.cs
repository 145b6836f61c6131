/*
 * Checks the overlap, point and ray queries of the physics world, and the layer masks that filter
 * them. Most tests place circles along the x axis, so expected hits follow from simple intervals.
 * Some query straight after a change and others run a step first, because that timing is part of
 * what they check.
 */
using System.Numerics;
using Tidebite.Platform.Physics;
using static Tidebite.Platform.Tests.Physics.PhysicsFixture;

namespace Tidebite.Platform.Tests.Physics;

public class QueryTests
{
    private const int FishLayer = 8, FoodLayer = 9, RockLayer = 10;

    /// <summary>
    /// Five circles of radius 0.5 with centres on the x axis. They are added out of left-to-right
    /// order, so a result sorted by position would differ from one in registration order.
    /// </summary>
    private static (GameLoop, Scene, Dictionary<string, Collider>) Sea()
    {
        var (loop, scene) = NewLoop();
        var all = new Dictionary<string, Collider>();
        void Add(string name, float x, int layer, bool trigger = false)
        {
            var c = Circle(scene, name, new Vector2(x, 0f), 0.5f, trigger);
            c.GameObject.Layer = layer;
            all[name] = c;
        }
        Add("fishB", 1f, FishLayer);
        Add("food", 0.5f, FoodLayer, trigger: true);
        Add("rock", 0f, RockLayer);
        Add("fishA", -1f, FishLayer);
        Add("farFish", 40f, FishLayer);
        return (loop, scene, all);
    }

    [Fact]
    public void Overlap_circle_keeps_the_masks_layers_in_registration_order()
    {
        var (loop, _, c) = Sea();
        var results = new List<Collider> { c["farFish"] }; // stale content is cleared
        var physics = loop.Physics;

        // The query spans -1 to 1 and so reaches both near fish (-1.5 to -0.5 and 0.5 to 1.5) and
        // the food (0 to 1). The rock is hit too but isn't on the mask.
        Assert.Equal(3, physics.OverlapCircle(Vector2.Zero, 1f, LayerMask.FromLayers(FishLayer, FoodLayer), results));
        Assert.Equal([c["fishB"], c["food"], c["fishA"]], results);

        Assert.Equal(1, physics.OverlapCircle(Vector2.Zero, 1f, LayerMask.FromLayers(RockLayer), results));
        // The overload without a list returns the first registered hit, not the nearest: fishB
        // wins although the rock lies at the centre.
        Assert.Same(c["fishB"], physics.OverlapCircle(Vector2.Zero, 1f, LayerMask.Everything));
        // This circle spans -0.6 to -0.4 and meets both the rock and fishA; the rock was
        // registered first.
        Assert.Same(c["rock"], physics.OverlapCircle(new Vector2(-0.5f, 0f), 0.1f, LayerMask.FromLayers(RockLayer, FishLayer)));
        Assert.Null(physics.OverlapCircle(Vector2.Zero, 1f, LayerMask.Nothing));

        // The food is the one trigger in the scene, so the count drops from 3 to 2.
        physics.QueriesHitTriggers = false;
        Assert.Equal(2, physics.OverlapCircle(Vector2.Zero, 1f, LayerMask.FromLayers(FishLayer, FoodLayer), results));
    }

    [Fact]
    public void Queries_see_colliders_switched_on_now_and_skip_those_switched_off()
    {
        var (loop, scene, c) = Sea();
        var results = new List<Collider>();
        loop.Frame(GameClock.FixedStep);
        c["fishA"].GameObject.SetActive(false);
        // Added after the last step, and no step runs before the queries, so they must pick up
        // this collider and the switched-off fishA by themselves.
        var late = Circle(scene, "late", new Vector2(0f, 0.7f), 0.2f);
        late.GameObject.Layer = FishLayer;

        loop.Physics.OverlapCircle(Vector2.Zero, 1f, LayerMask.FromLayers(FishLayer), results);
        Assert.Equal([c["fishB"], late], results);

        // At x = 0.25 the food (0 to 1) and the rock (-0.5 to 0.5) overlap, while fishB starts at
        // 0.5.
        Assert.Equal(2, loop.Physics.OverlapPoint(new Vector2(0.25f, 0f), LayerMask.Everything, results));
        Assert.Equal([c["food"], c["rock"]], results);
        Assert.Same(c["farFish"], loop.Physics.OverlapPoint(new Vector2(40.4f, 0f), LayerMask.FromLayers(FishLayer)));
    }

    // A collider that has not moved keeps its shape between steps; each of these changes must still reach it.
    [Theory]
    [InlineData("radius")]
    [InlineData("offset")]
    [InlineData("parent moved")]
    [InlineData("parent scaled")]
    [InlineData("new parent")]
    [InlineData("capsule turned")]
    public void A_shape_changed_without_its_own_move_is_seen_after_the_next_step(string change)
    {
        var (loop, scene) = NewLoop();
        var holder = scene.CreateObject("holder");
        var elsewhere = scene.CreateObject("elsewhere");
        elsewhere.Transform.LocalPosition = new Vector2(3f, 0f);
        var c = Circle(scene, "c", Vector2.Zero, 0.5f, parent: holder);
        var go = c.GameObject;
        var capsule = go.AddComponent<CapsuleCollider>();
        // Kept far below the circle, so neither collider can answer for the other's probe point.
        capsule.Offset = new Vector2(0f, -10f);
        capsule.Size = new Vector2(0.2f, 2f);
        loop.Frame(GameClock.FixedStep);
        var probe = new Vector2(3f, 0f);
        // Both probe points must miss first, so that a later hit can come only from the change.
        Assert.Null(loop.Physics.OverlapPoint(probe, LayerMask.Everything));
        Assert.Null(loop.Physics.OverlapPoint(new Vector2(0.9f, -10f), LayerMask.Everything));

        // Each change just reaches the probe: a radius of 3.2 covers x = 3, and a scale of 7 makes
        // the radius 3.5. The upright capsule is 0.1 to each side; turned, its height of 2 gives a
        // radius of 1, which covers x = 0.9.
        switch (change)
        {
            case "radius": c.Radius = 3.2f; break;
            case "offset": c.Offset = probe; break;
            case "parent moved": holder.Transform.LocalPosition = probe; break;
            case "parent scaled": holder.Transform.LocalScale = new Vector2(7f, 7f); break;
            case "new parent": go.SetParent(elsewhere, keepWorldPosition: false); break;
            case "capsule turned": capsule.Direction = CapsuleDirection.Horizontal; probe = new Vector2(0.9f, -10f); break;
        }
        loop.Frame(GameClock.FixedStep);

        Assert.NotNull(loop.Physics.OverlapPoint(probe, LayerMask.Everything));
    }

    [Fact]
    public void Raycast_finds_the_nearest_on_the_mask()
    {
        var (loop, _, c) = Sea();
        Assert.True(loop.Physics.Raycast(new Vector2(-10f, 0f), Vector2.UnitX, 100f, LayerMask.FromLayers(FishLayer), out var hit));
        Assert.Same(c["fishA"], hit.Collider);
        // The ray starts at -10 and meets fishA's left edge at -1.5, so the distance is 8.5.
        Assert.Equal(8.5f, hit.Distance, 4);
        // The rock's edge at -0.5 comes before the food's at 0, although the food was registered
        // first. The fish in front are off the mask and don't block the ray.
        Assert.True(loop.Physics.Raycast(new Vector2(-10f, 0f), Vector2.UnitX, 100f, LayerMask.FromLayers(FoodLayer, RockLayer), out hit));
        Assert.Same(c["rock"], hit.Collider);
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void A_bad_circle_finds_nothing(float x, float radius)
    {
        var (loop, _, _) = Sea();
        var results = new List<Collider>();
        Assert.Equal(0, loop.Physics.OverlapCircle(new Vector2(x, 0f), radius, LayerMask.Everything, results));
        Assert.Empty(results);
    }

    [Fact]
    public void A_collider_at_a_non_finite_place_is_left_out_and_comes_back_when_fixed()
    {
        var (loop, scene) = NewLoop();
        var log = new List<string>();
        Circle(scene, "area", Vector2.Zero, 1f, trigger: true, journal: log);
        var lost = Circle(scene, "lost", new Vector2(float.NaN, 0f), 0.5f);
        // The NaN position must neither throw nor cause a false contact. Once it is finite, the
        // next step reports the contact as a normal enter.
        Step(loop);
        Assert.Empty(log);
        lost.Transform.LocalPosition = Vector2.Zero;
        Step(loop);
        Assert.Equal(["area+lost"], log);
    }

    [Fact]
    public void Layer_masks_come_from_numbers_or_names()
    {
        LayerMask.NameLayer(FishLayer, "QueryTestsFish");
        LayerMask.NameLayer(FoodLayer, "QueryTestsFood");
        // The unknown name adds no layer, so the mask equals one built from the two known numbers.
        var mask = LayerMask.FromNames("QueryTestsFish", "QueryTestsFood", "NoSuchLayer");
        Assert.Equal(LayerMask.FromLayers(FishLayer, FoodLayer), mask);
        Assert.True(mask.Contains(FoodLayer));
        Assert.False(mask.Contains(RockLayer));
        // Valid layers end at 31. In C# a shift of an int by 32 wraps to a shift by 0, so without
        // a range check this would test layer 0 and return true.
        Assert.False(LayerMask.Everything.Contains(32));
        Assert.Equal(FishLayer, LayerMask.NameToLayer("QueryTestsFish"));
        Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayer"));
    }
}
