using System.Diagnostics;
using Tidebite.Game.Arena;
using Tidebite.Game.Arena.Ai;
using Tidebite.Game.Arena.Food;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Input;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Scenes;

/// <summary>What one simulated match came to.</summary>
public readonly record struct MatchOutcome(bool Won, int Rank, int Kills, int Food, string? DeathCause, double SimulatedSeconds, int Exceptions)
{
    /// <summary>Rivals and food pieces inside the camera view, averaged over the frames from "GO" to the end.</summary>
    public double FishInView { get; init; }
    public double FoodInView { get; init; }

    /// <summary>Seconds from "GO" to the player's first level-up; null when it never came.</summary>
    public double? FirstLevelUpSeconds { get; init; }

    /// <summary>Points 30 s after "GO" (or at the end, if the match ended sooner) of the player and of the leader then.</summary>
    public int PlayerPointsAt30 { get; init; }
    public int LeaderPointsAt30 { get; init; }
    /// <summary>Seconds from spawn to deactivation of the first and the second wave's boss; null for a visit that did not end in the match.</summary>
    public double? FirstBossVisit { get; init; }
    public double? SecondBossVisit { get; init; }
}

/// <summary>The summary of a run of matches at one fish level.</summary>
public sealed class SimulationSummary
{
    public int FishLevel { get; init; }
    public int Matches { get; set; }
    public int Wins { get; set; }
    public int Losses { get; set; }
    public double MeanRank { get; set; }
    public double MeanKills { get; set; }
    public double MeanFood { get; set; }
    public Dictionary<string, int> Deaths { get; } = new() { ["bite"] = 0, ["boss"] = 0, ["pearl"] = 0 };
    public double SimulatedSeconds { get; set; }
    /// <summary>Wall time from the first match's start to the last one's end, however many processes played them.</summary>
    public double WallSeconds { get; set; }
    public double SpeedRatio => WallSeconds > 0 ? SimulatedSeconds / WallSeconds : 0;

    /// <summary>Processes that played the matches side by side.</summary>
    public int Jobs { get; set; } = 1;

    /// <summary>The matches' own wall times added up: what one process alone needed at this run's pace.</summary>
    public double JobSeconds { get; set; }
    public double JobSpeedRatio => JobSeconds > 0 ? SimulatedSeconds / JobSeconds : 0;
    public int Exceptions { get; set; }
    public BotSkill Bot { get; init; }
    public double MeanFishInView { get; set; }
    public double MeanFoodInView { get; set; }

    /// <summary>Matches without a level-up count as never; null when half or more of them never levelled up.</summary>
    public double? MedianSecondsToFirstLevelUp { get; set; }
    public double MeanPlayerPointsAt30 { get; set; }
    public double MeanLeaderPointsAt30 { get; set; }

    /// <summary>Mean seconds from a boss's spawn to its deactivation, per wave, over the visits that ended; null when none did.</summary>
    public double? MeanFirstBossVisit { get; set; }
    public double? MeanSecondBossVisit { get; set; }

    /// <summary>Visits that ended, per wave.</summary>
    public int FirstBossVisits { get; set; }
    public int SecondBossVisits { get; set; }
}

/// <summary>
/// Plays whole matches headless, as fast as the machine allows: a fresh loop and arena per match,
/// 60 frames a simulated second, a bot at the controls, in a data folder of its own.
/// </summary>
public static class MatchSimulator
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>A match still undecided after this long has stalled.</summary>
    public const double MaxMatchSeconds = 240;

    /// <summary>Seconds after "GO" at which the points are compared.</summary>
    public const double PointsCheckSeconds = 30;

    public static SimulationSummary Run(int matches, int seed, int fishLevel, Action<int>? progress = null, BotSkill bot = BotSkill.Skilled)
    {
        var outcomes = new MatchOutcome[matches];
        double wallSeconds;
        using (var session = new MatchSession())
        {
            long wall = Stopwatch.GetTimestamp();
            for (int i = 0; i < matches; i++)
            {
                outcomes[i] = session.Play(MatchSeed(seed, i), fishLevel, bot);
                progress?.Invoke(i + 1);
            }
            wallSeconds = Stopwatch.GetElapsedTime(wall).TotalSeconds;
        }
        var summary = Summarise(outcomes, fishLevel, bot);
        summary.WallSeconds = wallSeconds;
        summary.JobSeconds = wallSeconds;
        return summary;
    }

    /// <summary>
    /// The seed of the match at a place in a run's list. A match depends on nothing else, so the list
    /// can be played in any order or split between processes.
    /// </summary>
    public static int MatchSeed(int seed, int index) => unchecked(seed * 7919 + index);

    /// <summary>The summary of a run's outcomes, in match order (the sums are taken in that order, so a split run adds up to the same bits).</summary>
    public static SimulationSummary Summarise(IReadOnlyList<MatchOutcome> outcomes, int fishLevel, BotSkill bot)
    {
        var summary = new SimulationSummary { FishLevel = fishLevel, Bot = bot };
        double rankSum = 0, killSum = 0, foodSum = 0, fishView = 0, foodView = 0, playerAt30 = 0, leaderAt30 = 0, firstVisitSum = 0, secondVisitSum = 0;
        var firstLevelUps = new List<double>(outcomes.Count);
        foreach (var o in outcomes)
        {
            fishView += o.FishInView;
            foodView += o.FoodInView;
            playerAt30 += o.PlayerPointsAt30;
            leaderAt30 += o.LeaderPointsAt30;
            firstLevelUps.Add(o.FirstLevelUpSeconds ?? double.PositiveInfinity);
            summary.Matches++;
            if (o.Won) summary.Wins++;
            else summary.Losses++;
            rankSum += o.Rank;
            killSum += o.Kills;
            foodSum += o.Food;
            if (o.DeathCause != null) summary.Deaths[o.DeathCause]++;
            summary.SimulatedSeconds += o.SimulatedSeconds;
            summary.Exceptions += o.Exceptions;
            if (o.FirstBossVisit is { } v1)
            {
                firstVisitSum += v1;
                summary.FirstBossVisits++;
            }
            if (o.SecondBossVisit is { } v2)
            {
                secondVisitSum += v2;
                summary.SecondBossVisits++;
            }
        }
        if (summary.Matches > 0)
        {
            summary.MeanRank = rankSum / summary.Matches;
            summary.MeanKills = killSum / summary.Matches;
            summary.MeanFood = foodSum / summary.Matches;
            summary.MeanFishInView = fishView / summary.Matches;
            summary.MeanFoodInView = foodView / summary.Matches;
            summary.MeanPlayerPointsAt30 = playerAt30 / summary.Matches;
            summary.MeanLeaderPointsAt30 = leaderAt30 / summary.Matches;
            summary.MedianSecondsToFirstLevelUp = Median(firstLevelUps);
        }
        if (summary.FirstBossVisits > 0) summary.MeanFirstBossVisit = firstVisitSum / summary.FirstBossVisits;
        if (summary.SecondBossVisits > 0) summary.MeanSecondBossVisit = secondVisitSum / summary.SecondBossVisits;
        return summary;
    }

    /// <summary>The middle value (the mean of the two middle ones for an even count); null when it is never.</summary>
    internal static double? Median(List<double> values)
    {
        if (values.Count == 0) return null;
        values.Sort();
        int n = values.Count;
        double m = n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
        return double.IsFinite(m) ? m : null;
    }

    /// <summary>One match from its first frame to its win or loss.</summary>
    public static MatchOutcome PlayOne(int seed, int fishLevel, ErrorCounter? errors = null, BotSkill bot = BotSkill.Skilled)
    {
        // The names list and trees must be there before the first fish asks for them.
        GameContent.Register();
        Rng.Seed(seed);
        Prefs.Current = Prefs.CreateInMemory();
        // A headless build turns the templates' decorations off for the whole process; the next scene gets them back.
        bool decorations = ArenaTemplates.Decorations;
        int errorsBefore = errors?.Count ?? 0;
        int exceptions = 0;
        var loop = new GameLoop();
        var scene = loop.ActiveScene;
        ArenaParts parts = null!;
        SimBot driver = null!;
        scene.Build(() =>
        {
            var gm = scene.CreateObject("GameManager").AddComponent<GameManager>();
            gm.userData = new UserData { userName = "Bot", fishLevel = fishLevel, hasCombatTutorial = false };
            // Silent: nothing is heard headless, so the sound library is never synthesised.
            scene.CreateObject("AudioManager").AddComponent<AudioManager>().useLibrary = false;
            parts = ArenaScene.Build(scene, new ArenaOptions { Headless = true });
            driver = BotSeat.Seat(scene, parts, bot);
        });
        var watch = new MatchWatch(loop, parts);

        bool? won = null;
        string? cause = null;
        double bossBiteAt = double.NegativeInfinity;
        bool pearlSnap = false;
        double? firstVisit = null, secondVisit = null;
        void BossGone(BossFish b)
        {
            double seconds = loop.Clock.Time - b.SpawnedAt;
            if (b.wave == 1) firstVisit ??= seconds;
            else if (b.wave == 2) secondVisit ??= seconds;
        }
        void Win() => won = true;
        void Fail() => won = false;
        void BossBite(BossFish b, AttackAbleFish f)
        {
            if (f == parts.Player) bossBiteAt = loop.Clock.Time;
        }
        void Snap(AttackAbleFish f)
        {
            if (f == parts.Player) pearlSnap = true;
        }
        void Dead()
        {
            cause = pearlSnap ? "pearl" : loop.Clock.Time - bossBiteAt < 0.05 ? "boss" : "bite";
            pearlSnap = false;
        }
        GameController.OnLevelComplete += Win;
        GameController.OnLevelFail += Fail;
        BossFish.OnBossBite += BossBite;
        PearlItem.OnSnapKill += Snap;
        Player.OnPlayerDead += Dead;
        GameController.OnGameContinue += watch.Continued;
        Player.OnPlayerLevelUp += watch.LevelledUp;
        BossFish.OnBossGone += BossGone;
        var input = loop.Input();
        try
        {
            int maxFrames = (int)(MaxMatchSeconds / FrameSeconds);
            for (int f = 0; f < maxFrames && won == null; f++)
            {
                input.BeginFrame();
                driver.Decide();
                // The named actions, as the shell's input pass updates them; the bot taps no widget.
                input.Actions.Update();
                try { loop.Frame(FrameSeconds); }
                catch (Exception e)
                {
                    exceptions++;
                    Log.Error("simulated frame failed: " + e);
                }
                if (won == null) watch.Frame();
            }
            if (won == null)
            {
                exceptions++;
                Log.Error($"simulated match (seed {seed}) was still undecided after {MaxMatchSeconds} s");
            }
            parts.Spawner.SortFishList();
            int rank = parts.Spawner.PlayerIndexInList() + 1;
            watch.TakePoints();
            var outcome = new MatchOutcome(won == true, rank, parts.Player.killCount, parts.Player.foodCount,
                won == true ? null : cause ?? "bite", loop.Clock.Time, exceptions + (errors?.Count ?? 0) - errorsBefore)
            {
                FishInView = watch.MeanFishInView,
                FoodInView = watch.MeanFoodInView,
                FirstLevelUpSeconds = watch.FirstLevelUp,
                PlayerPointsAt30 = watch.PlayerPoints,
                LeaderPointsAt30 = watch.LeaderPoints,
                FirstBossVisit = firstVisit,
                SecondBossVisit = secondVisit,
            };
            return outcome;
        }
        finally
        {
            GameController.OnLevelComplete -= Win;
            GameController.OnLevelFail -= Fail;
            BossFish.OnBossBite -= BossBite;
            PearlItem.OnSnapKill -= Snap;
            Player.OnPlayerDead -= Dead;
            GameController.OnGameContinue -= watch.Continued;
            Player.OnPlayerLevelUp -= watch.LevelledUp;
            BossFish.OnBossGone -= BossGone;
            foreach (var root in scene.Roots.ToArray()) root.Destroy();
            loop.Frame(0f);
            ArenaTemplates.Decorations = decorations;
        }
    }
}

/// <summary>
/// The set-up headless matches share: a temporary data folder, saves kept in memory, the error count.
/// Every match starts from empty saves, so none depends on what an earlier one wrote.
/// </summary>
public sealed class MatchSession : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tidebite-sim-" + Guid.NewGuid().ToString("N"));
    private readonly Prefs _previousPrefs = Prefs.Current;
    private readonly ErrorCounter _errors = new();

    public MatchSession()
    {
        Log.AddSink(_errors);
        SaveFiles.Folder = new DataFolder(_folder);
        GameContent.Register();
    }

    public MatchOutcome Play(int matchSeed, int fishLevel, BotSkill bot)
    {
        SaveFiles.KeepInMemory();
        return MatchSimulator.PlayOne(matchSeed, fishLevel, _errors, bot);
    }

    public void Dispose()
    {
        Log.RemoveSink(_errors);
        SaveFiles.KeepOnDisk();
        Prefs.Current = _previousPrefs;
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>What the simulator reads off a match as it runs: the crowd in view, the first level-up, the points at 30 s.</summary>
internal sealed class MatchWatch(GameLoop loop, ArenaParts parts)
{
    private double? _goAt;
    private long _frames;
    private long _fishSeen, _foodSeen;
    private bool _pointsTaken;

    public double? FirstLevelUp { get; private set; }
    public int PlayerPoints { get; private set; }
    public int LeaderPoints { get; private set; }
    public double MeanFishInView => _frames == 0 ? 0 : (double)_fishSeen / _frames;
    public double MeanFoodInView => _frames == 0 ? 0 : (double)_foodSeen / _frames;

    /// <summary>The first time the match carries on is "GO"; later ones end a pause.</summary>
    public void Continued() => _goAt ??= loop.Clock.Time;

    public void LevelledUp(int level)
    {
        if (_goAt is { } go) FirstLevelUp ??= loop.Clock.Time - go;
    }

    public void Frame()
    {
        if (_goAt is not { } go) return;
        if (!_pointsTaken && loop.Clock.Time - go >= MatchSimulator.PointsCheckSeconds) TakePoints();
        var view = loop.Camera.ViewRect;
        _frames++;
        var fishes = parts.Spawner.fishSpawn?.Children;
        if (fishes != null)
            for (int i = 0; i < fishes.Count; i++)
                if (fishes[i].ActiveInHierarchy && view.Contains(fishes[i].Transform.Position)
                    && fishes[i].GetComponent<FishAI>() is { } f && !f.healthSystem.IsDead())
                    _fishSeen++;
        foreach (var food in parts.Spawner.lstFood)
            if (food != null && food.isAble && view.Contains(food.Transform.Position)) _foodSeen++;
    }

    /// <summary>Once: the player's points and the best of everyone's at that moment.</summary>
    public void TakePoints()
    {
        if (_pointsTaken) return;
        _pointsTaken = true;
        PlayerPoints = parts.Player.expSystem.currentExp;
        int best = PlayerPoints;
        foreach (var f in parts.Spawner.lstFish)
            if (f != null && !f.healthSystem.IsDead()) best = Math.Max(best, f.expSystem.currentExp);
        LeaderPoints = best;
    }
}

/// <summary>Counts error lines (failed routines and tasks report there), so a run can say how many faults it met.</summary>
public sealed class ErrorCounter : ILogSink
{
    private int _count;

    public int Count => Volatile.Read(ref _count);

    public void Write(DateTime utc, LogLevel level, string message)
    {
        if (level == LogLevel.Error) Interlocked.Increment(ref _count);
    }
}
