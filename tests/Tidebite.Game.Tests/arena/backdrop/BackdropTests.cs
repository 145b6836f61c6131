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
}
