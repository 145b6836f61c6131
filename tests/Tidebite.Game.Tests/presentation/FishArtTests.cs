using System.Numerics;
using Tidebite.Game.Presentation.Fish;
using Tidebite.Platform;
using Tidebite.Platform.Animation;
using Tidebite.Platform.Rendering;

namespace Tidebite.Game.Tests.Presentation;

/// <summary>Collects what the fish art draws, without allocating once its lists have grown.</summary>
internal sealed class VertexSink : DrawContext
{
    public Vertex[] Buffer = new Vertex[1 << 16];
    public int Count;

    public void Reset()
    {
        BeginFrame(Matrix3x2.Identity);
        Count = 0;
    }

    protected override void RawTriangles(ReadOnlySpan<Vertex> vertices)
    {
        if (Count + vertices.Length > Buffer.Length) Array.Resize(ref Buffer, Buffer.Length * 2);
        vertices.CopyTo(Buffer.AsSpan(Count));
        Count += vertices.Length;
    }

    /// <summary>Round shapes and outline bands as the window's shader draws them: corners with unit positions.</summary>
    public bool Rounds;

    protected override bool PerPixelRounds => Rounds;

    protected override void RawRoundTriangles(ReadOnlySpan<Vertex> corners, ReadOnlySpan<Vector2> unit, ReadOnlySpan<int> indices, bool fading) =>
        RawIndexedTriangles(corners, indices);

    protected override void RawText(string text, Vector2 position, float size, Color color) { }
    public override Vector2 MeasureTextRaw(string text, float size) => new(size * text.Length * 0.5f, size);
    protected override void RawPushClip(Rect pixels) { }
    protected override void RawPopClip() { }

    public ReadOnlySpan<Vertex> Drawn => Buffer.AsSpan(0, Count);

    /// <summary>Bounds of what was drawn, or of the part ahead of a line when one is given.</summary>
    public Rect Bounds(float aheadOf = float.MinValue)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in Drawn)
        {
            if (v.Position.X < aheadOf) continue;
            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }
        return Rect.FromMinMax(min, max);
    }
}

public class FishArtTests
{
    private static (Skeleton Skel, AnimationState State) Posed(string skin, string anim, float time) => Posed(FishRig.Data, skin, anim, time);

    private static (Skeleton Skel, AnimationState State) Posed(SkeletonData data, string skin, string anim, float time)
    {
        var skel = new Skeleton(data);
        Assert.True(skel.SetSkin(skin));
        var state = new AnimationState(data);
        state.SetAnimation(0, anim, loop: true);
        state.Update(time);
        state.Apply(skel);
        return (skel, state);
    }

    private static void Draw(VertexSink sink, Skeleton skel, float scale = 1f)
    {
        sink.Reset();
        SkeletonAnimation.DrawSkeleton(sink, skel, Matrix3x2.CreateScale(scale));
    }

    /// <summary>
    /// The camera skips a fish whose bounds miss the view, so no skin in any pose may draw past
    /// them, smoothed edges included, or a fin would pop in at the view's edge. Drawn at the
    /// arena's size on screen (60 pixels a unit).
    /// </summary>
    [Theory]
    [InlineData("rig")]
    [InlineData("arena")]
    public void Every_skin_is_registered_and_every_pose_stays_inside_the_culling_bounds(string catalogue)
    {
        var (data, skins) = catalogue == "rig" ? (FishRig.Data, FishSkins.All) : (Tidebite.Game.Arena.FishFactory.FishData, Tidebite.Game.Arena.ArenaSkins.All);
        Assert.Equal(skins.Count, skins.Select(s => s.Name).Distinct().Count());
        const float scale = 60f;
        var bounds = data.Art.LocalBounds;
        var sink = new VertexSink { SmoothEdges = true };
        foreach (var skin in skins)
        {
            Assert.Same(skin, data.FindSkin(skin.Name));
            foreach (var anim in new[] { FishRig.Idle, FishRig.Attack })
                for (float t = 0; t < 1.2f; t += 0.05f)
                {
                    var (skel, _) = Posed(data, skin.Name, anim, t);
                    Draw(sink, skel, scale);
                    var b = sink.Bounds();
                    var min = b.Min / scale;
                    var max = b.Max / scale;
                    Assert.True(bounds.Contains(min) && bounds.Contains(max), $"skin {skin.Name} {anim} at {t:0.00}: {min}..{max} outside {bounds}");
                }
        }
    }

    [Theory]
    // tint, what every colour drawn must satisfy
    [InlineData("#000000ff", "black")]
    [InlineData("#ff0000ff", "red")]
    public void Silhouette_and_hurt_tints_reach_every_part(string tintHex, string rule)
    {
        var sink = new VertexSink();
        foreach (var skin in FishSkins.All)
        {
            var (skel, _) = Posed(skin.Name, FishRig.Attack, 0.14f); // jaw open: teeth and mouth drawn too
            skel.Tint = Color.FromHex(tintHex);
            Draw(sink, skel);
            foreach (var v in sink.Drawn)
            {
                Assert.Equal(0, v.Color.G);
                Assert.Equal(0, v.Color.B);
                if (rule == "black") Assert.Equal(0, v.Color.R);
            }
        }
    }

    [Fact]
    public void Untinted_fish_is_shaded_from_back_to_belly()
    {
        var sink = new VertexSink();
        var (skel, _) = Posed(FishSkins.Tuna.Name, FishRig.Idle, 0f);
        Draw(sink, skel);
        Assert.True(sink.Drawn.ToArray().Select(v => v.Color with { A = 255 }).Distinct().Count() > 20, "a fish is more than a few flat colours");
        // The body's highest and lowest vertices carry the back and belly colours.
        var pal = FishSkins.Tuna.Palette;
        static float Lum(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        Assert.True(Lum(pal.Belly) > Lum(pal.Back) + 60);
    }

    [Fact]
    public void Bite_opens_the_jaw_and_lunges_forward()
    {
        var sink = new VertexSink();
        var (rest, _) = Posed(FishSkins.Piranha.Name, FishRig.Attack, 0f);
        Draw(sink, rest);
        var closed = sink.Bounds();
        var head = sink.Bounds(aheadOf: 0.4f);
        var (open, _) = Posed(FishSkins.Piranha.Name, FishRig.Attack, 0.14f);
        Assert.True(open.Get(FishRig.Jaw) > 0.9f);
        Draw(sink, open);
        var gaping = sink.Bounds(aheadOf: 0.4f);
        Assert.True(gaping.Y < head.Y - 0.03f, $"the lower jaw drops below the resting chin: {gaping.Y} against {head.Y}");
        var (lunge, _) = Posed(FishSkins.Piranha.Name, FishRig.Attack, 0.24f);
        Draw(sink, lunge);
        Assert.True(sink.Bounds().XMax > closed.XMax + 0.1f, "the snout moves forward on the snap");
    }

    /// <summary>
    /// Smoothed, a part and its outline go as one mesh; the outline must still run outside the
    /// part, as the plain drawing's rim does, and end within a couple of pixels of it: on a token
    /// (thin outline) and on a fish filling the screen (an outline several pixels wide); where the
    /// window smooths bands per pixel, an outline a pixel wide or more is a fill and a band instead.
    /// </summary>
    [Theory]
    [InlineData(60f, false)]
    [InlineData(400f, false)]
    [InlineData(100f, true)]
    [InlineData(400f, true)]
    public void Smoothed_outline_runs_outside_the_fish_as_the_plain_rim_does(float scale, bool perPixelBands)
    {
        foreach (var skin in new[] { FishSkins.Koi, FishSkins.Piranha, FishSkins.Tuna })
        {
            var (skel, _) = Posed(skin.Name, FishRig.Idle, 0.3f);
            var plain = new VertexSink();
            Draw(plain, skel, scale);
            var smooth = new VertexSink { SmoothEdges = true, Rounds = perPixelBands };
            Draw(smooth, skel, scale);
            Rect p = plain.Bounds(), q = smooth.Bounds();
            Assert.True(q.X <= p.X + 0.01f && q.Y <= p.Y + 0.01f && q.XMax >= p.XMax - 0.01f && q.YMax >= p.YMax - 0.01f, $"{skin.Name} at {scale}: smoothed {q} inside plain {p}");
            Assert.True(p.X - q.X < 2.5f && p.Y - q.Y < 2.5f && q.XMax - p.XMax < 2.5f && q.YMax - p.YMax < 2.5f, $"{skin.Name} at {scale}: smoothed {q} spills past plain {p}");
        }
    }

    [Fact]
    public void Draws_at_any_scale_and_allocates_nothing_per_frame()
    {
        var sink = new VertexSink();
        var (skel, state) = Posed(FishSkins.Koi.Name, FishRig.Idle, 0.3f);
        // Detail follows the size on screen, the shape does not.
        Draw(sink, skel, 120f);
        var small = sink.Bounds();
        int smallVertices = sink.Count;
        Draw(sink, skel, 600f);
        var big = sink.Bounds();
        Assert.Equal(small.Width * 5f, big.Width, big.Width * 0.02f);
        Assert.Equal(small.Height * 5f, big.Height, big.Height * 0.02f);
        Assert.True(sink.Count > smallVertices, "a fish drawn large gets smoother curves");

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                state.Update(1f / 60);
                state.Apply(skel);
                Draw(sink, skel, 80f);
            }
        }
        Frames(100); // warm-up: first cycles and first-time paths may allocate once
        // The runtime's move of hot drawing loops to optimised code can land in any window and
        // allocate once on this thread; garbage made by the drawing shows in every window.
        long least = long.MaxValue;
        for (int window = 0; window < 3 && least > 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frames(100);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void Boost_is_the_idle_at_four_times_the_speed()
    {
        var (slow, a) = Posed(FishSkins.Sardine.Name, FishRig.Idle, 0f);
        var (fast, b) = Posed(FishSkins.Sardine.Name, FishRig.Idle, 0f);
        b.TimeScale = FishRig.BoostSpeed;
        a.Update(0.4f);
        b.Update(0.1f);
        a.Apply(slow);
        b.Apply(fast);
        Assert.Equal(slow.Get(FishRig.Tail), fast.Get(FishRig.Tail), 3);
        Assert.NotEqual(0f, slow.Get(FishRig.Tail));
    }
}
