using System.Numerics;
using Tidebite.Game.Content.Levels;
using Tidebite.Game.Core;
using Tidebite.Game.Home;
using Tidebite.Game.Scenes;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform;
using Tidebite.Platform.Input;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tests.Home;

/// <summary>The real home screen on a loop with a game manager and a profile, driven by pointer frames as a player would.</summary>
internal sealed class HomeFixture : IDisposable
{
    private Vector2 _mouse = new(5, 5);
    private bool _down;
    private readonly Dictionary<int, (Vector2 At, bool Down)> _fingers = new();

    public HomeFixture(Action<Tidebite.Game.Core.UserData>? profile = null, int seed = 7)
    {
        Rng.Seed(seed);
        Core = new GameManagerFixture();
        // The first-run notice and the merge tutorial would cover the board; they have tests of their own.
        Core.Manager.userData.isFirstTimePlay = false;
        Core.Manager.userData.hasMergeTutorial = false;
        profile?.Invoke(Core.Manager.userData);
        Core.Manager.QuickSave();
        Loop.ActiveScene.Build(() => Loop.ActiveScene.CreateObject("AudioManager").AddComponent<Tidebite.Game.Presentation.AudioManager>().useLibrary = false);
        Tidebite.Game.Presentation.AudioManager.OnSoundRequested += Record;
        Loop.Input().WindowSize = new Vector2(1280, 720);
        Build();
    }

    public GameManagerFixture Core { get; }

    /// <summary>Effects asked of the sound service while the screen ran.</summary>
    public List<string> Sounds { get; } = new();

    private void Record(string key) => Sounds.Add(key);
    public GameLoop Loop => Core.Loop;
    public GameManager Manager => Core.Manager;
    public Tidebite.Game.Core.UserData Profile => Core.Manager.userData;
    public FakeAds Ads => Core.Ads;
    public MemoryLogSink LogLines => Core.Folder.LogSink;
    public static LevelMergeListData Levels => LevelTable.Default;

    public MergeController Board => MergeController.Instance!;
    public StatusBar Bar => StatusBar.Instance!;
    public Slot Cell(int i) => Board.slotLst[i];
    public int[] Saved => Core.Saved().slotsMergeData;

    /// <summary>Builds the home screen into the scene and lets it start.</summary>
    public void Build()
    {
        HomeScreen.Build(Loop.ActiveScene, Levels);
        Step(2);
    }

    /// <summary>Tears the home screen down (its objects run their teardown), as leaving the scene does.</summary>
    public void Close()
    {
        foreach (var root in Loop.ActiveScene.Roots.ToList())
            if (root.GetComponent<UICanvas>() != null) root.Destroy();
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            var input = Loop.Input();
            input.BeginFrame();
            input.SetMouse(_mouse, _down);
            foreach (var (id, f) in _fingers) input.SetTouch(id, f.At, f.Down);
            Loop.UI().ProcessInput();
            Loop.Frame(1f / 60f);
        }
    }

    public void Seconds(float s) => Step((int)MathF.Ceiling(s * 60f));

    public static Vector2 CentreOf(Component c) => c.GameObject.GetComponent<RectTransform>()!.CanvasBounds().Center;

    public Vector2 CellCentre(int i) => CentreOf(Cell(i));

    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        _mouse = from;
        _down = true;
        Step();
        for (int i = 1; i <= steps; i++)
        {
            _mouse = from + (to - from) * i / steps;
            Step();
        }
        _down = false;
        Step();
        // Let the token settle where it went, as a player's next grab would.
        Seconds(0.45f);
    }

    public void DragCell(int from, int to) => Drag(CellCentre(from), CellCentre(to));

    /// <summary>Presses the mouse at a point and holds it there for the next frames.</summary>
    public void MouseTo(Vector2 at, bool down)
    {
        _mouse = at;
        _down = down;
    }

    /// <summary>Puts a finger (id 1 and up) at a point, down or lifted, from the next frame on.</summary>
    public void Finger(int id, Vector2 at, bool down) => _fingers[id] = (at, down);

    public void Click(Vector2 at)
    {
        _mouse = at;
        _down = true;
        Step();
        _down = false;
        Step();
    }

    public void Click(string path) => Click(CentreOf(Find<RectTransform>(path)));

    public T Find<T>(string path) where T : class
    {
        foreach (var root in Loop.ActiveScene.Roots)
        {
            var go = root.Name == path.Split('/')[0] ? Loop.ActiveScene.Find(path) : null;
            if (go?.GetComponent<T>() is { } c) return c;
        }
        throw new InvalidOperationException("no " + typeof(T).Name + " at " + path);
    }

    /// <summary>Fills the profile's board before the screen is built.</summary>
    public static Action<Tidebite.Game.Core.UserData> WithBoard(int mergeLevel, params int[] cells) => p =>
    {
        p.currentMergeLevel = mergeLevel;
        p.slotsMergeData = cells;
        p.buyCount = new int[mergeLevel];
        p.lastBuyCost = new int[mergeLevel];
    };

    public void Dispose()
    {
        Tidebite.Game.Presentation.AudioManager.OnSoundRequested -= Record;
        Close();
        Core.Dispose();
    }
}

internal static class HomeFixtureExtensions
{
    /// <summary>How many cells the rows show (cells in active rows).</summary>
    public static int ActiveRows(this HomeFixture f) => f.Board.rows.Where(r => r.GameObject.ActiveSelf).Sum(r => r.GameObject.Children.Count);
}
