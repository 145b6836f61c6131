using System.Numerics;
using Tidebite.Game.Arena.Backdrop;
using Tidebite.Game.Tests.Presentation;
using Tidebite.Platform;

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
}
