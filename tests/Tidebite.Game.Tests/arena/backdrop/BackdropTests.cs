using System.Numerics;
using Tidebite.Game.Arena.Backdrop;
using Tidebite.Game.Tests.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Game.Tests.Arena;

public class BackdropTests
{
    /// <summary>
    /// The view slides along the floor; at each stop the foreground is drawn once with the
    /// player's fish far away and once with it in the middle of the view, among the plants.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Foreground_pieces_turn_see_through_only_over_the_players_fish(int set)
    {
        var loop = new GameLoop();
        var scene = loop.ActiveScene;
        var fish = new Vector2(1000f, 1000f);
        var backdrop = ArenaBackdrop.Build(scene, set, () => fish);
        loop.Frame(0f);
        var front = backdrop.GameObject.GetComponentInChildren<ForegroundLayer>()!;
        var sink = new VertexSink();
        int faintFar = 0, faintNear = 0, drawn = 0;
        for (float x = -40f; x <= 40f; x += 1.5f)
        {
            loop.Camera.Position = new Vector2(x, BackdropLayer.SeaFloor + 4f);
            fish = new Vector2(1000f, 1000f);
            sink.Reset();
            front.Draw(sink);
            drawn += sink.Count;
            faintFar += Faint(sink);
            fish = new Vector2(x, BackdropLayer.SeaFloor + 2f);
            sink.Reset();
            front.Draw(sink);
            faintNear += Faint(sink);
        }
        Assert.True(drawn > 0, "the foreground shows along the floor");
        Assert.Equal(0, faintFar);
        Assert.True(faintNear > 0, "some piece passed over the fish and cleared");
    }

    private static int Faint(VertexSink sink)
    {
        int n = 0;
        foreach (var v in sink.Drawn)
            if (v.Color.A < 90) n++;
        return n;
    }

    /// <summary>
    /// Pieces wholly out of view are skipped: whatever a view tall enough to hold the whole reef
    /// draws inside a short view must still be drawn by the short view, at every height from the
    /// floor up into open water.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Reef_out_of_view_is_skipped_without_losing_what_shows(int set)
    {
        var loop = new GameLoop();
        var backdrop = ArenaBackdrop.Build(loop.ActiveScene, set);
        loop.Frame(0f);
        var layer = backdrop.GameObject.GetComponentInChildren<KelpLayer>()!;
        var sink = new VertexSink();
        int shown = 0, skipped = 0;
        for (float x = -72f; x <= 72f; x += 12f)
            for (float bottom = BackdropLayer.SeaFloor - 2f; bottom < BackdropLayer.SeaFloor + 16f; bottom += 0.5f)
            {
                Draw(40f);
                var truth = new List<Vector2>();
                foreach (var v in sink.Drawn)
                    if (v.Position.Y > bottom + 0.01f && MathF.Abs(v.Position.X - x) < 6f) truth.Add(v.Position);
                Draw(5f);
                var drawn = new HashSet<Vector2>();
                foreach (var v in sink.Drawn) drawn.Add(v.Position);
                Assert.True(loop.Camera.ViewRect.X < x - 6f && loop.Camera.ViewRect.XMax > x + 6f);
                foreach (var p in truth)
                    Assert.True(drawn.Contains(p), $"the reef with the view's bottom at {bottom}: {p} shows but was skipped");
                if (truth.Count > 0) shown++;
                if (sink.Count == 0) skipped++;

                void Draw(float halfHeight)
                {
                    loop.Camera.HalfHeight = halfHeight;
                    loop.Camera.Position = new Vector2(x, bottom + 5f);
                    sink.Reset();
                    layer.Draw(sink);
                }
            }
        Assert.True(shown > 3, "the layer shows near the floor");
        Assert.True(skipped > 3, "and draws nothing high in open water");
    }

    /// <summary>
    /// The far ridges are one opaque band each with smoothed rims: across the whole view, from the
    /// floor up into open water and along the sea, every column is covered by the band's opaque
    /// body just above its base, and the rims fade to nothing.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Far_ridges_cover_the_view_without_a_gap(int set)
    {
        var loop = new GameLoop();
        var backdrop = ArenaBackdrop.Build(loop.ActiveScene, set);
        loop.Frame(0f);
        const float pixels = 80f;
        var sink = new VertexSink { SmoothEdges = true };
        BackdropLayer[] layers = [backdrop.GameObject.GetComponentInChildren<SilhouetteLayer>()!, backdrop.GameObject.GetComponentInChildren<RockLayer>()!];
        foreach (var layer in layers)
            for (float x = -28f; x <= 28f; x += 3.5f)
                for (float bottom = BackdropLayer.SeaFloor - 2f; bottom < BackdropLayer.SeaFloor + 6f; bottom += 1.5f)
                {
                    loop.Camera.HalfHeight = 4.4f;
                    loop.Camera.Position = new Vector2(x, bottom + 4.4f);
                    sink.Reset();
                    sink.Transform = Matrix3x2.CreateScale(pixels);
                    layer.Draw(sink);
                    var drawn = sink.Drawn;
                    float baseY = float.MaxValue;
                    int clear = 0;
                    foreach (var v in drawn)
                    {
                        if (v.Color.A == 255) baseY = MathF.Min(baseY, v.Position.Y);
                        if (v.Color.A == 0) clear++;
                    }
                    Assert.True(clear > 0, $"{layer.GetType().Name}: the rims fade out");
                    var view = loop.Camera.ViewRect;
                    for (float cx = view.X; cx <= view.XMax; cx += 0.2f)
                    {
                        var p = new Vector2(cx * pixels, baseY + pixels);
                        Assert.True(CoveredOpaque(drawn, p), $"{layer.GetType().Name} with the view at ({x}, {bottom}): a gap at x = {cx}");
                    }
                }
    }

    /// <summary>
    /// Light shafts end where the far ridge's opaque body would paint over them: every spot a
    /// whole shaft would light but the shortened one leaves out lies under that body, and along
    /// the floor some shaft is shortened at all.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Light_shafts_stop_only_where_the_ridge_hides_them(int set)
    {
        var loop = new GameLoop();
        var backdrop = ArenaBackdrop.Build(loop.ActiveScene, set);
        loop.Frame(0f);
        const float pixels = 80f;
        var water = backdrop.GameObject.GetComponentInChildren<SeaGradientLayer>()!;
        var far = water.ridge!;
        var whole = new VertexSink();
        var cut = new VertexSink();
        var ridge = new VertexSink { SmoothEdges = true };
        int left = 0;
        for (float x = -28f; x <= 28f; x += 4f)
            for (float bottom = BackdropLayer.SeaFloor - 2f; bottom < BackdropLayer.SeaFloor + 8f; bottom += 2f)
            {
                loop.Camera.HalfHeight = 4.4f;
                loop.Camera.Position = new Vector2(x, bottom + 4.4f);
                Draw(whole, null);
                Draw(cut, far);
                ridge.Reset();
                ridge.Transform = Matrix3x2.CreateScale(pixels);
                far.Draw(ridge);
                // The water's own gradient comes first; the shafts follow it.
                var shaftsWhole = whole.Drawn[6..];
                var shaftsCut = cut.Drawn[6..];
                var view = loop.Camera.ViewRect;
                for (float px = view.X; px <= view.XMax; px += 0.25f)
                    for (float py = view.Y; py <= view.YMax; py += 0.25f)
                    {
                        var p = new Vector2(px, py) * pixels;
                        if (!Covered(shaftsWhole, p, opaque: false) || Covered(shaftsCut, p, opaque: false)) continue;
                        left++;
                        Assert.True(Covered(ridge.Drawn, p, opaque: true), $"view at ({x}, {bottom}): the shaft was cut at ({px}, {py}), which the ridge leaves open");
                    }
            }
        Assert.True(left > 0, "along the floor the ridge hides part of some shaft");

        void Draw(VertexSink sink, SilhouetteLayer? over)
        {
            water.ridge = over;
            sink.Reset();
            sink.Transform = Matrix3x2.CreateScale(pixels);
            water.Draw(sink);
            water.ridge = far;
        }
    }

    private static bool CoveredOpaque(ReadOnlySpan<Vertex> triangles, Vector2 p) => Covered(triangles, p, opaque: true);

    private static bool Covered(ReadOnlySpan<Vertex> triangles, Vector2 p, bool opaque)
    {
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            if (opaque && (triangles[i].Color.A != 255 || triangles[i + 1].Color.A != 255 || triangles[i + 2].Color.A != 255)) continue;
            var a = triangles[i].Position; var b = triangles[i + 1].Position; var c = triangles[i + 2].Position;
            float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(neg && pos)) return true;
        }
        return false;

        static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
    }
}
