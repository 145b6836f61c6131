/*
 * Builds a seeded arena and plays it with a bot, so that benchmarks can step the same kind of
 * match without a window. Start prepares the content, random numbers, preferences and save folder,
 * builds the scene and wires the bot to it; Step then runs Update and Render once each. Callers
 * that want the two halves apart call Update before Render. The random seed, preferences and save
 * folder are static, so starting another match replaces them for the whole process.
 */
using System.Numerics;
using Tidebite.Game.Arena.Food;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Core;
using Tidebite.Game.Presentation;
using Tidebite.Game.Scenes;
using Tidebite.Platform;
using Tidebite.Platform.Input;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.Storage;

namespace Tidebite.Bench;

/// <summary>
/// A windowed arena (scenery, HUD, effects) played by the simulator's bot without a window:
/// frames are stepped at 60 a second and drawn into a context that tessellates everything and
/// keeps nothing, with edges smoothed as the desktop draws them.
/// </summary>
internal sealed class ArenaMatch
{
    private readonly SimBot _bot;
    private readonly InputState _input;

    public GameLoop Loop { get; }
    public CountingContext Draw { get; } = new() { SmoothEdges = true };

    private ArenaMatch(GameLoop loop, SimBot bot)
    {
        Loop = loop;
        _bot = bot;
        _input = loop.Input();
    }

    public static ArenaMatch Start(int seed)
    {
        GameContent.Register();
        // Seeded before the loop and scene exist, so random draws made while building follow the
        // seed too.
        Rng.Seed(seed);
        Prefs.Current = Prefs.CreateInMemory();
        // The process id in the folder name keeps two bench runs at the same time out of each
        // other's saves.
        SaveFiles.Folder = new DataFolder(Path.Combine(Path.GetTempPath(), "tidebite-bench-" + Environment.ProcessId));
        var loop = new GameLoop();
        var scene = loop.ActiveScene;
        SimBot bot = null!;
        scene.Build(() =>
        {
            var gm = scene.CreateObject("GameManager").AddComponent<GameManager>();
            gm.userData = new UserData { userName = "Bench", fishLevel = 1, hasCombatTutorial = false };
            scene.CreateObject("AudioManager").AddComponent<AudioManager>().useLibrary = false;
            var parts = ArenaScene.Build(scene, ArenaOptions.Windowed);
            bot = scene.CreateObject("Bot").AddComponent<SimBot>();
            bot.player = parts.Player;
            bot.spawner = parts.Spawner;
            bot.breakTime = parts.Break;
            bot.revive = parts.Revive;
            bot.declineAfter = 3f;
        });
        var shells = new List<PearlItem>();
        scene.FindComponents(shells, includeInactive: true);
        bot.shells = shells;
        return new ArenaMatch(loop, bot);
    }

    /// <summary>Plays on, untimed, until this many seconds of the match have passed.</summary>
    public void Advance(double seconds)
    {
        while (Loop.Clock.Time < seconds) Step();
    }

    public void Update()
    {
        // The order counts: the input frame opens, the bot decides, the actions update, and only
        // then does the loop step. The step is a fixed 1/60 s, so game time doesn't depend on how
        // fast the machine is.
        _input.BeginFrame();
        _bot.Decide();
        _input.Actions.Update();
        Loop.Frame(1f / 60f);
    }

    public void Render()
    {
        Draw.BeginFrame(Matrix3x2.Identity);
        Loop.Render(Draw);
    }

    public void Step()
    {
        Update();
        Render();
    }

    internal sealed class CountingContext : DrawContext
    {
        public long Vertices;
        protected override void RawTriangles(ReadOnlySpan<Vertex> vertices) => Vertices += vertices.Length;
        /// <summary>
        /// A character counts as two triangles, so "ab" adds 12 vertices.
        /// </summary>
        protected override void RawText(string text, Vector2 position, float size, Color color) => Vertices += text.Length * 6;
        public override Vector2 MeasureTextRaw(string text, float size) => new(text.Length * size * 0.55f, size);
        protected override void RawPushClip(Rect pixels) { }
        protected override void RawPopClip() { }
    }
}
