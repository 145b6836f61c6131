/*
 * Checks the exact geometry of overlaps, offsets and rays for circles, boxes and capsules. The
 * short factories build ShapeCase rows for two tables, and each theory builds its row in a fresh
 * scene. Many rows come in pairs just inside and just outside a boundary, so a small error in the
 * maths changes a result.
 */
using System.Numerics;
using Tidebite.Platform.Physics;

namespace Tidebite.Platform.Tests.Physics;

public class ShapeOverlapTests
{
    private static ShapeCase Circle(float x, float y, float r, float s = 1f) => new("circle", x, y, r, Sx: s, Sy: s);
    /// <summary>
    /// Only the x scale can be set here, so a box can be stretched unevenly; Circle scales both
    /// axes alike.
    /// </summary>
    private static ShapeCase Box(float x, float y, float w, float h, float rot = 0f, float sx = 1f) => new("box", x, y, w, h, rot, sx);
    private static ShapeCase VCap(float x, float y, float w, float h, float rot = 0f) => new("vcapsule", x, y, w, h, rot);
    private static ShapeCase HCap(float x, float y, float w, float h, float rot = 0f) => new("hcapsule", x, y, w, h, rot);

    /// <summary>
    /// Touching counts as overlap: radii 1 and 0.5 meet at distance 1.5 but not at 1.51. A unit box
    /// turned 45 degrees reaches 0.7071 from its centre, so against a square edge at 0.5 it
    /// overlaps at 1.2 and misses at 1.25. The corner (1, 1) is 0.424 from (1.3, 1.3), between the
    /// radii 0.45 and 0.4.
    /// </summary>
    public static TheoryData<string, ShapeCase, ShapeCase, bool> Cases => new()
    {
        { "circles touching", Circle(0, 0, 1), Circle(1.5f, 0, 0.5f), true },
        { "circles apart", Circle(0, 0, 1), Circle(1.51f, 0, 0.5f), false },
        { "circle radius follows the larger scale", Circle(0, 0, 0.5f, 2f), Circle(1.45f, 0, 0.5f), true },
        { "circle on the diagonal of a turned box", Box(0, 0, 4, 1, 45), Circle(1.2f, 1.2f, 0.3f), true },
        { "same circle, box not turned", Box(0, 0, 4, 1), Circle(1.2f, 1.2f, 0.3f), false },
        { "circle beside a turned box", Box(0, 0, 4, 1, 45), Circle(1.2f, -1.2f, 0.3f), false },
        { "circle reaching a box corner", Box(0, 0, 2, 2), Circle(1.3f, 1.3f, 0.45f), true },
        { "circle short of a box corner", Box(0, 0, 2, 2), Circle(1.3f, 1.3f, 0.4f), false },
        { "box stretched by scale", Box(0, 0, 1, 1, sx: 2f), Circle(1.4f, 0, 0.5f), true },
        { "diamond point into a square", Box(0, 0, 1, 1), Box(1.2f, 0, 1, 1, 45), true },
        { "diamond point short of a square", Box(0, 0, 1, 1), Box(1.25f, 0, 1, 1, 45), false },
        { "circle near a vertical capsule's side", VCap(0, 0, 1, 3), Circle(0.9f, 0.9f, 0.5f), true },
        { "circle beyond a vertical capsule's side", VCap(0, 0, 1, 3), Circle(1.01f, 0, 0.5f), false },
        { "circle past a vertical capsule's round end", VCap(0, 0, 1, 3), Circle(0, 2.01f, 0.5f), false },
        { "circle at a horizontal capsule's end", HCap(0, 0, 3, 1), Circle(1.9f, 0, 0.5f), true },
        { "same circle, capsule upright", VCap(0, 0, 1, 3), Circle(1.9f, 0, 0.5f), false },
        { "upright capsule turned a quarter", VCap(0, 0, 1, 3, 90), Circle(1.9f, 0, 0.5f), true },
        { "capsules crossing", VCap(0, 0, 1, 3), HCap(0, 0, 3, 1), true },
        { "side by side capsules touching", VCap(0, 0, 1, 3), VCap(0.99f, 0, 1, 3), true },
        { "side by side capsules apart", VCap(0, 0, 1, 3), VCap(1.01f, 0, 1, 3), false },
        { "capsule wider than long is a circle", VCap(0, 0, 2, 1), Circle(0, 1.45f, 0.5f), true },
        { "box resting on a capsule's flat side", HCap(0, 0, 3, 1), Box(0, 0.99f, 1, 1), true },
        { "box just above a capsule", HCap(0, 0, 3, 1), Box(0, 1.01f, 1, 1), false },
        { "box corner at a capsule end", HCap(0, 0, 3, 1), Box(1.8f, 0.8f, 1, 1), true },
        { "box corner past a capsule end", HCap(0, 0, 3, 1), Box(1.9f, 0.9f, 1, 1), false },
        { "thin capsule through a diamond", HCap(0, 0, 5, 0.2f), Box(0, 0, 1, 1, 45), true },
        { "turned capsule over a box corner", VCap(0, 0, 1, 3, -45), Box(1.5f, 1.5f, 1, 1), true },
        { "turned capsule the other way misses it", VCap(0, 0, 1, 3, 45), Box(1.5f, 1.5f, 1, 1), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Shapes_overlap_exactly(string name, ShapeCase a, ShapeCase b, bool expected)
    {
        var (loop, scene) = PhysicsFixture.NewLoop();
        var ca = a.Build(scene);
        var cb = b.Build(scene);
        // No frame runs after Build, so the shapes must be brought up to date here before they are
        // read.
        loop.Physics.SyncTransforms();
        Assert.True(expected == ShapeTests.Overlaps(ca.Shape, cb.Shape), name);
        // The pair is tested both ways round, because the answer must not depend on which kind of
        // shape comes first.
        Assert.True(expected == ShapeTests.Overlaps(cb.Shape, ca.Shape), name + " (swapped)");
    }

    [Fact]
    public void An_offset_turns_and_scales_with_its_object()
    {
        var (loop, scene) = PhysicsFixture.NewLoop();
        var c = new ShapeCase("circle", 0, 0, 0.5f, Rot: 90, Sx: 2, Sy: 2, Ox: 1).Build(scene);
        loop.Physics.SyncTransforms();
        // The offset (1, 0) is scaled to (2, 0) and turned 90 degrees to (0, 2). The radius
        // becomes 1, so the circle covers y from 1 to 3. The point (2, 0), where an unturned
        // offset would put it, lies 2.83 away.
        Assert.True(c.OverlapPoint(new Vector2(0, 2.9f)));
        Assert.False(c.OverlapPoint(new Vector2(2, 0)));
    }

    /// <summary>
    /// The last value is the expected distance, or null for a miss. Distances are in world units
    /// whatever the length of the direction: the diamond row uses (2, 0) and still expects 5 -
    /// 0.7071 = 4.293. A ray that starts inside a shape hits at 0. The capsule's straight side runs
    /// from y = -1 to 1, so a ray at 0.8 meets it at x = -0.5, a distance of 4.5.
    /// </summary>
    public static TheoryData<string, ShapeCase, Vector2, Vector2, float?> Rays => new()
    {
        { "circle face on", Circle(0, 0, 1), new(-5, 0), new(1, 0), 4f },
        { "diamond point", Box(0, 0, 1, 1, 45), new(-5, 0), new(2, 0), 5f - MathF.Sqrt(0.5f) },
        { "capsule end from above", VCap(0, 0, 1, 3), new(0, 5), new(0, -1), 3.5f },
        { "capsule flat side", VCap(0, 0, 1, 3), new(-5, 0.8f), new(1, 0), 4.5f },
        { "starting inside", Box(0, 0, 2, 2), new(0.5f, 0.5f), new(1, 0), 0f },
        { "passing by", Circle(0, 0, 1), new(-5, 1.01f), new(1, 0), null },
        { "pointing away", Circle(0, 0, 1), new(-5, 0), new(-1, 0), null },
        { "too short", Circle(0, 0, 1), new(-5, 0), new(1, 0), null },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Rays_meet_shapes_at_their_first_point(string name, ShapeCase shape, Vector2 origin, Vector2 dir, float? expected)
    {
        var (loop, scene) = PhysicsFixture.NewLoop();
        shape.Build(scene);
        // The limit is picked by the row's name, so the two must change together. The circle's
        // edge is 4 away: 3.9 falls short, while 100 would hit.
        float max = name == "too short" ? 3.9f : 100f;
        // Called without a sync or a frame, so the ray query itself must see the collider just
        // built.
        bool hit = loop.Physics.Raycast(origin, dir, max, LayerMask.Everything, out var h);
        Assert.Equal(expected.HasValue, hit);
        if (expected is { } d)
        {
            Assert.Equal(d, h.Distance, 3);
            // The direction is normalised first, since d is a distance and not a multiple of dir.
            Assert.True(Vector2.Distance(origin + Vector2.Normalize(dir) * d, h.Point) < 1e-3f, $"{name}: {h.Point}");
        }
    }
}
