using System.Numerics;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Core;
using Tidebite.Game.Presentation;
using Tidebite.Game.Scenes;
using Tidebite.Game.Tests.Home;
using Tidebite.Platform;
using Tidebite.Platform.Input;
using Tidebite.Platform.Rendering;

namespace Tidebite.Game.Tests.Core;

/// <summary>
/// Steady frames make next to no garbage: after a warm-up, a window of frames updated and drawn on
/// this thread allocates only the file handles of its saves (home) and, mid-match, those and the few
/// things still built as they come (items, some effects, the clock's and the experience line's texts).
/// </summary>
// Alone: the match points the save folder and the singletons at its own, and a language switched by
// a test alongside would rewrite every label inside the measured window.
[Collection(GlobalStateCollection.Name)]
public class SteadyFrameGarbageTests
{
    private sealed class NullDraw : DrawContext
    {
        protected override void RawTriangles(ReadOnlySpan<Vertex> vertices) { }
        protected override void RawText(string text, Vector2 position, float size, Color color) { }
        public override Vector2 MeasureTextRaw(string text, float size) => new(size * text.Length * 0.5f, size);

        // The window's backends draw indexed corners as they are; the base class's expansion buffer
        // would only measure its own growth.
        protected override void RawIndexedTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices) { }
        protected override void RawPushClip(Rect pixels) { }
        protected override void RawPopClip() { }
    }

    private static double BytesPerFrame(Action frame, int warm, int frames)
    {
        for (int i = 0; i < warm; i++) frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) frame();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }

    [Fact]
    public void Home_frames_allocate_only_the_saves_once_warm()
    {
        using var home = new HomeFixture(HomeFixture.WithBoard(3, 1, 1, 2, 3));
        var draw = new NullDraw();
        double b = BytesPerFrame(() =>
        {
            home.Step();
            draw.BeginFrame(Matrix3x2.Identity);
            home.Loop.Render(draw);
        }, warm: 1800, frames: 1200);
        // What is left is the file handle and replace of the profile's rewrite each time a token pays (~96 B a save).
        Assert.True(b < 3, $"home: {b:F1} B a frame");
    }

    [Fact]
    public void Arena_frames_mid_match_stay_within_what_spawning_costs()
    {
        // Rivals, bosses, food, meat, effects, numbers and animation entries are reused; a kill's saves
        // make only their file handles. Measured 8 B a frame alone and up to 25 after other matches in
        // the same process (what they leave behind makes this one play differently). The runtime's
        // move of hot code to optimised code can allocate once inside a window, so the match is played
        // again (at most twice more) before a figure over the limit counts.
        const double limit = 40;
        double b = double.MaxValue;
        for (int run = 0; run < 3 && b >= limit; run++) b = Math.Min(b, MidMatchBytesPerFrame());
        Assert.True(b < limit, $"arena 30-50 s: {b:F1} B a frame");
    }

    private static double MidMatchBytesPerFrame()
    {
        GameContent.Register();
        Rng.Seed(5);
        using var core = new GameManagerFixture();
        core.Manager.userData.userName = "Guard";
        core.Manager.userData.fishLevel = 1;
        core.Manager.userData.hasCombatTutorial = false;
        var loop = core.Loop;
        var scene = loop.ActiveScene;
        SimBot bot = null!;
        scene.Build(() =>
        {
            scene.CreateObject("AudioManager").AddComponent<AudioManager>().useLibrary = false;
            var parts = ArenaScene.Build(scene, ArenaOptions.Windowed);
            bot = scene.CreateObject("Bot").AddComponent<SimBot>();
            bot.player = parts.Player;
            bot.spawner = parts.Spawner;
            bot.breakTime = parts.Break;
            bot.revive = parts.Revive;
            bot.declineAfter = 3f;
        });
        var input = loop.Input();
        var draw = new NullDraw { SmoothEdges = true };
        void Frame()
        {
            input.BeginFrame();
            bot.Decide();
            input.Actions.Update();
            loop.Frame(1f / 60f);
            draw.BeginFrame(Matrix3x2.Identity);
            loop.Render(draw);
        }
        try { return BytesPerFrame(Frame, warm: 30 * 60, frames: 20 * 60); }
        finally
        {
            // The heads-up display registers itself in static lists; the arena leaves with it.
            foreach (var root in scene.Roots.ToList()) root.Destroy();
            loop.Frame(0f);
        }
    }
}
