/*
 * Drives a home-screen game loop without a display and gathers progress figures that can be
 * written as JSON. Run points the process-wide save folder and preferences at temporary ones,
 * builds the scene, then alternates bot turns with single frames, and puts the earlier settings
 * back at the end. A turn tries gifts, then a merge, then a purchase, then a sale, and stops at
 * the first of the first three that succeeds. The board and game manager fields are filled by Run,
 * so the bot's methods work only from inside it. One Result travels through the whole run and
 * collects counts, timings and caught exceptions.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tidebite.Game.Core;
using Tidebite.Game.Home;
using Tidebite.Platform;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Scenes;

/// <summary>
/// Plays the real home screen headless with a bot, as fast as the machine allows, in a data
/// folder of its own: the bot buys with the buy button whenever it can, merges equal fish, opens
/// free boxes, throws bonus boxes away, and sells its lowest fish only when the board is full.
/// </summary>
public sealed class HomeSimulator
{
    /// <summary>Simulated frames per second; the board's timers are seconds, so ten frames a second is plenty.</summary>
    public const float FramesPerSecond = 10f;

    /// <summary>
    /// Levels that always get an entry in the first JSON object, with null for one the run did not
    /// reach.
    /// </summary>
    public static readonly int[] ReportedLevels = [3, 5, 8, 10];

    public sealed record Sample(double Minute, long Coins, int MergeLevel);

    public sealed class Result
    {
        /// <summary>
        /// Keyed by merge level, from 2 upwards; the value is the simulated minute at which the
        /// level was first seen after a frame.
        /// </summary>
        public Dictionary<int, double> MinutesToMergeLevel { get; } = new();
        public List<Sample> Coins { get; } = new();
        public double SimulatedSeconds { get; set; }
        public double WallSeconds { get; set; }
        public List<string> Exceptions { get; } = new();
        public int Purchases { get; set; }
        public int Merges { get; set; }
        public int Sales { get; set; }
        public int MergeLevel { get; set; }
    }

    private readonly float _hours;
    private readonly int _seed;
    private MergeController _board = null!;
    private GameManager _gm = null!;
    /// <summary>
    /// Clock time in seconds before which the bot skips its turns; a merge sets it half a second
    /// ahead.
    /// </summary>
    private float _pendingUntil;

    public HomeSimulator(float hours, int seed)
    {
        _hours = hours;
        _seed = seed;
    }

    public Result Run()
    {
        var result = new Result();
        var wall = Stopwatch.StartNew();
        string root = Path.Combine(Path.GetTempPath(), "tidebite-sim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        // The folder is read only when one is set; null records that there is nothing to put back.
        var savedFolder = SaveFiles.HasFolder ? SaveFiles.Folder : null;
        var savedPrefs = Prefs.Current;
        try
        {
            var folder = new DataFolder(root);
            SaveFiles.Folder = folder;
            Prefs.Current = Prefs.CreateInMemory();
            // Seeding comes before the loop and scene exist, so random draws made while building
            // follow the seed too.
            Rng.Seed(_seed);
            var loop = new GameLoop();
            var scene = loop.ActiveScene;
            scene.Build(() =>
            {
                var go = scene.CreateObject("GameManager");
                _gm = go.AddComponent<GameManager>();
                _gm.userData = new UserData { isFirstTimePlay = false, hasMergeTutorial = false };
            });
            HomeScreen.Build(scene);
            // Two frames run before the board is looked up. An exception in them is recorded, not
            // thrown, so a board that failed to appear shows up at the check below.
            Step(loop, result, 2);
            _board = MergeController.Instance ?? throw new InvalidOperationException("the home screen built no merge board");

            // For example, 0.5 hours gives 18000 frames; with a turn every 5 frames that is 3600
            // turns, and with a sample every 600 frames it is 30 samples, the first taken on frame
            // 0.
            int frames = (int)(_hours * 3600f * FramesPerSecond);
            int sampleEvery = (int)(60f * FramesPerSecond);
            for (int f = 0; f < frames; f++)
            {
                if (f % 5 == 0) Act(loop, result);
                Step(loop, result, 1);
                int m = _gm.userData.currentMergeLevel;
                double minutes = loop.Clock.Time / 60.0;
                // TryAdd keeps the earliest time. The loop also fills skipped levels: a jump from
                // 3 to 5 within one frame records 4 and 5 at the same minute.
                for (int lv = 2; lv <= m; lv++) result.MinutesToMergeLevel.TryAdd(lv, Math.Round(minutes, 2));
                if (f % sampleEvery == 0) result.Coins.Add(new Sample(Math.Round(minutes, 2), _gm.userData._currentCoin, m));
            }
            result.SimulatedSeconds = Math.Round(loop.Clock.Time, 1);
            result.MergeLevel = _gm.userData.currentMergeLevel;
        }
        finally
        {
            if (savedFolder != null) SaveFiles.Folder = savedFolder;
            Prefs.Current = savedPrefs;
            // A folder that cannot be deleted because of an I/O error is left behind, so clean-up
            // does not cost the caller the result.
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
        result.WallSeconds = Math.Round(wall.Elapsed.TotalSeconds, 2);
        return result;
    }

    private static void Step(GameLoop loop, Result result, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // A failing frame is recorded and the run goes on, until the list holds 50 entries.
            // After that the filter no longer matches, so the next exception leaves Run, whose
            // finally block still restores the settings. Act shares the same list and limit.
            try { loop.Frame(1f / FramesPerSecond); }
            catch (Exception e) when (result.Exceptions.Count < 50)
            {
                result.Exceptions.Add(e.GetType().Name + ": " + e.Message + " at " + (e.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? "?"));
            }
        }
    }

    // One decision every half second, as a quick player would.
    private void Act(GameLoop loop, Result result)
    {
        if (loop.Clock.Time < _pendingUntil) return;
        try
        {
            if (OpenGifts()) return;
            if (Merge(result)) return;
            if (Buy(result)) return;
            Sell(result);
        }
        catch (Exception e) when (result.Exceptions.Count < 50)
        {
            result.Exceptions.Add(e.GetType().Name + ": " + e.Message + " at " + (e.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? "?"));
        }
    }

    /// <summary>
    /// Handles every unopened box on the board in one turn, and returns true if there was at least
    /// one, which uses up the turn.
    /// </summary>
    private bool OpenGifts()
    {
        bool any = false;
        foreach (var s in _board.slotLst)
        {
            if (!s.isHasGift) continue;
            // Iterates over a copy, because opening or skipping a box may change the slot's
            // children during the loop.
            foreach (var child in s.GameObject.Children.ToArray())
            {
                if (child.GetComponent<GiftBox>() is not { IsOpening: false } box) continue;
                if (box is AdsGiftBox ads) ads.OnSkip();
                else box.Open();
                any = true;
            }
        }
        return any;
    }

    /// <summary>
    /// Fish that can be acted on now: those being merged or dragged, or whose slot is merging, are
    /// left out. The list follows slot order.
    /// </summary>
    private List<MergeObject> Resting()
    {
        var list = new List<MergeObject>();
        foreach (var s in _board.slotLst)
            if (!s.isMerging && s.ChildToken() is { isMerging: false, isDragging: false } t) list.Add(t);
        return list;
    }

    private bool Merge(Result result)
    {
        var tokens = Resting();
        // Fish at the top level are filtered out below, as they have no higher level to merge
        // into.
        int top = _board.listData.TopLevel;
        // Merge the highest pair first: it is the one that can raise the merge level.
        foreach (var group in tokens.Where(t => t.Data.level < top).GroupBy(t => t.Data.level).OrderByDescending(g => g.Key))
        {
            // With levels 5, 4, 4, 2, 2 the single 5 is skipped, the 4s are merged, and the 2s
            // wait for a later turn.
            if (group.Count() < 2) continue;
            var pair = group.Take(2).ToArray();
            var target = pair[1].CurrentSlot!;
            // The first fish is dropped on the second one's slot, between the begin and end of a
            // carry, like a drag by hand.
            pair[0].BeginCarry();
            target.DropToken(pair[0]);
            pair[0].EndCarry();
            result.Merges++;
            _pendingUntil = (float)_board.Loop.Clock.Time + 0.5f;
            return true;
        }
        return false;
    }

    private bool Buy(Result result)
    {
        // A purchase needs a free slot, data for the level on offer and at least its price in
        // coins; exactly the price is enough.
        if (_board.FirstEmptySlot() == null || _board.listData.DataOf(_board.nextBuyLevel) is not { } data) return false;
        if (_gm.userData._currentCoin < _board.Price(data)) return false;
        _board.OnBuyBtnClicked();
        result.Purchases++;
        return true;
    }

    private void Sell(Result result)
    {
        // A free slot or a waiting gift means the board can still move on without losing a fish.
        if (_board.FirstEmptySlot() != null || _board.HasGift()) return;
        var tokens = Resting();
        // Fewer resting fish than slots means some fish is still busy, so the sale waits for a
        // later turn.
        if (tokens.Count < _board.slotLst.Count) return;
        var sell = _board.Scene.FindComponent<SellSlot>();
        // The sort is stable, so among equally low fish the one in the earliest slot is sold.
        var lowest = tokens.OrderBy(t => t.Data.level).FirstOrDefault();
        if (sell == null || lowest == null) return;
        lowest.BeginCarry();
        sell.Sell(lowest);
        lowest.EndCarry();
        result.Sales++;
    }

    public static string ToJson(Result r)
    {
        using var ms = new MemoryStream();
        // The writer has its own block because disposing it flushes the last bytes into the
        // stream; reading the stream sooner could cut the JSON short.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteStartObject("minutesToMergeLevel");
            foreach (int lv in ReportedLevels)
            {
                if (r.MinutesToMergeLevel.TryGetValue(lv, out var m)) w.WriteNumber(lv.ToString(CultureInfo.InvariantCulture), m);
                else w.WriteNull(lv.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteStartObject("minutesToEveryMergeLevel");
            // Sorted by level, and holds only levels that were reached, unlike the fixed list
            // above.
            foreach (var (lv, m) in r.MinutesToMergeLevel.OrderBy(p => p.Key)) w.WriteNumber(lv.ToString(CultureInfo.InvariantCulture), m);
            w.WriteEndObject();
            w.WriteStartArray("coins");
            foreach (var s in r.Coins)
            {
                w.WriteStartObject();
                w.WriteNumber("minute", s.Minute);
                w.WriteNumber("coins", s.Coins);
                w.WriteNumber("mergeLevel", s.MergeLevel);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteNumber("simulatedSeconds", r.SimulatedSeconds);
            w.WriteNumber("wallSeconds", r.WallSeconds);
            w.WriteStartArray("exceptions");
            foreach (var e in r.Exceptions) w.WriteStringValue(e);
            w.WriteEndArray();
            w.WriteNumber("purchases", r.Purchases);
            w.WriteNumber("merges", r.Merges);
            w.WriteNumber("sales", r.Sales);
            w.WriteNumber("finalMergeLevel", r.MergeLevel);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }
}
