/*
 * Runs complete bot-played matches without a screen and sums up how they went. Run prepares a
 * temporary save folder and an error counter, calls PlayOne once per match, and turns the totals
 * into means. PlayOne seeds the random numbers, builds a fresh loop and arena, and steps frames
 * until a static win or fail event decides the match or the frame limit is reached. Saves,
 * preferences, the log and those events are shared by the whole process, so matches have to run
 * one after another.
 */
using System.Diagnostics;
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Input;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Arena;

/// <summary>What one simulated match came to.</summary>
public readonly record struct MatchOutcome(bool Won, int Rank, int Kills, int Food, string? DeathCause, double SimulatedSeconds, int Exceptions);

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
    /// <summary>
    /// Run increments these entries by key, so each cause that PlayOne can report needs its entry
    /// here from the start.
    /// </summary>
    public Dictionary<string, int> Deaths { get; } = new() { ["bite"] = 0, ["boss"] = 0, ["pearl"] = 0 };
    public double SimulatedSeconds { get; set; }
    public double WallSeconds { get; set; }
    /// <summary>
    /// Simulated seconds per real second: 1200 s played in 4 s gives 300. It is 0 until a wall time
    /// has been measured.
    /// </summary>
    public double SpeedRatio => WallSeconds > 0 ? SimulatedSeconds / WallSeconds : 0;
    public int Exceptions { get; set; }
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

    public static SimulationSummary Run(int matches, int seed, int fishLevel, Action<int>? progress = null)
    {
        var summary = new SimulationSummary { FishLevel = fishLevel };
        // The random part gives each run its own folder, so simultaneous runs do not share saves.
        string folder = Path.Combine(Path.GetTempPath(), "tidebite-sim-" + Guid.NewGuid().ToString("N"));
        var previousPrefs = Prefs.Current;
        var errors = new ErrorCounter();
        Log.AddSink(errors);
        try
        {
            SaveFiles.Folder = new DataFolder(folder);
            GameContent.Register();
            long wall = Stopwatch.GetTimestamp();
            double rankSum = 0, killSum = 0, foodSum = 0;
            for (int i = 0; i < matches; i++)
            {
                // Each match gets its own repeatable seed: run seed 2 plays its third match with 2
                // * 7919 + 2 = 15840. Neighbouring run seeds share no match seed unless a run is
                // longer than 7919 matches.
                var o = PlayOne(seed * 7919 + i, fishLevel, errors);
                summary.Matches++;
                if (o.Won) summary.Wins++;
                else summary.Losses++;
                rankSum += o.Rank;
                killSum += o.Kills;
                foodSum += o.Food;
                if (o.DeathCause != null) summary.Deaths[o.DeathCause]++;
                summary.SimulatedSeconds += o.SimulatedSeconds;
                summary.Exceptions += o.Exceptions;
                progress?.Invoke(i + 1);
            }
            summary.WallSeconds = Stopwatch.GetElapsedTime(wall).TotalSeconds;
            // With no matches the means stay 0 instead of becoming a division by zero.
            if (summary.Matches > 0)
            {
                summary.MeanRank = rankSum / summary.Matches;
                summary.MeanKills = killSum / summary.Matches;
                summary.MeanFood = foodSum / summary.Matches;
            }
        }
        finally
        {
            Log.RemoveSink(errors);
            Prefs.Current = previousPrefs;
            // A folder that was never created or is still in use raises an IOException; that must
            // not cost the caller the finished summary.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
        return summary;
    }

    /// <summary>One match from its first frame to its win or loss.</summary>
    public static MatchOutcome PlayOne(int seed, int fishLevel, ErrorCounter? errors = null)
    {
        // The names list and trees must be there before the first fish asks for them.
        GameContent.Register();
        // Seeded before the arena is built, so random draws made during the build repeat as well.
        Rng.Seed(seed);
        // Fresh preferences for each match, so nothing carries over from the last one. Run puts
        // the caller's own back at the end.
        Prefs.Current = Prefs.CreateInMemory();
        int errorsBefore = errors?.Count ?? 0;
        int exceptions = 0;
        var loop = new GameLoop();
        var scene = loop.ActiveScene;
        ArenaParts parts = null!;
        SimBot bot = null!;
        scene.Build(() =>
        {
            var gm = scene.CreateObject("GameManager").AddComponent<GameManager>();
            // With the tutorial flag off, GameController.Setup goes straight to Play; otherwise it
            // would hold the match paused.
            gm.userData = new UserData { userName = "Bot", fishLevel = fishLevel, hasCombatTutorial = false };
            // Silent: nothing is heard headless, so the sound library is never synthesised.
            scene.CreateObject("AudioManager").AddComponent<AudioManager>().useLibrary = false;
            parts = ArenaScene.Build(scene, new ArenaOptions { Headless = true });
            bot = scene.CreateObject("Bot").AddComponent<SimBot>();
        });
        bot.player = parts.Player;
        bot.spawner = parts.Spawner;
        bot.breakTime = parts.Break;
        bot.revive = parts.Revive;
        var shells = new List<PearlItem>();
        scene.FindComponents(shells, includeInactive: true);
        bot.shells = shells;

        bool? won = null;
        string? cause = null;
        // Negative infinity means "not bitten yet": the time since the bite is then infinite and
        // fails the 0.05 s test in Dead.
        double bossBiteAt = double.NegativeInfinity;
        bool pearlSnap = false;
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
            // The cause is worked out from what came just before the death. A pearl snap takes
            // precedence, then a boss bite less than 0.05 s old, about three frames; anything else
            // counts as a bite. A death after a revive overwrites the earlier cause, so the last
            // one is reported.
            cause = pearlSnap ? "pearl" : loop.Clock.Time - bossBiteAt < 0.05 ? "boss" : "bite";
            pearlSnap = false;
        }
        GameController.OnLevelComplete += Win;
        GameController.OnLevelFail += Fail;
        BossFish.OnBossBite += BossBite;
        PearlItem.OnSnapKill += Snap;
        Player.OnPlayerDead += Dead;
        var input = loop.Input();
        try
        {
            // The float 1/60 is slightly more than a sixtieth, so 240 s comes to 14,399 whole
            // frames after the cast.
            int maxFrames = (int)(MaxMatchSeconds / FrameSeconds);
            for (int f = 0; f < maxFrames && won == null; f++)
            {
                // The order matters: input opens the frame, the bot makes its choice, the actions
                // pick it up, and only then does the game step.
                input.BeginFrame();
                bot.Decide();
                // The named actions, as the shell's input pass updates them; the bot taps no widget.
                input.Actions.Update();
                // A failed frame is counted and logged, and the match plays on, so one fault does
                // not lose the whole result.
                try { loop.Frame(FrameSeconds); }
                catch (Exception e)
                {
                    exceptions++;
                    Log.Error("simulated frame failed: " + e);
                }
            }
            if (won == null)
            {
                exceptions++;
                Log.Error($"simulated match (seed {seed}) was still undecided after {MaxMatchSeconds} s");
            }
            // The list is sorted first because the rank is the player's place in it, counted from
            // 1.
            parts.Spawner.SortFishList();
            int rank = parts.Spawner.PlayerIndexInList() + 1;
            // A match that stalled is reported as not won, with "bite" when no death was seen. The
            // error counter runs on across matches, so its starting value is taken off.
            var outcome = new MatchOutcome(won == true, rank, parts.Player.killCount, parts.Player.foodCount,
                won == true ? null : cause ?? "bite", loop.Clock.Time, exceptions + (errors?.Count ?? 0) - errorsBefore);
            return outcome;
        }
        finally
        {
            GameController.OnLevelComplete -= Win;
            GameController.OnLevelFail -= Fail;
            BossFish.OnBossBite -= BossBite;
            PearlItem.OnSnapKill -= Snap;
            Player.OnPlayerDead -= Dead;
            // The handlers above hang on static events, as do many components, so this arena has
            // to be gone before the next is built. The roots are copied because destroying them
            // can change the list being walked; the zero-length frame lets the loop process the
            // destruction without advancing time.
            foreach (var root in scene.Roots.ToArray()) root.Destroy();
            loop.Frame(0f);
        }
    }
}

/// <summary>Counts error lines (failed routines and tasks report there), so a run can say how many faults it met.</summary>
public sealed class ErrorCounter : ILogSink
{
    /// <summary>
    /// Updated with Interlocked and read with Volatile, so lines logged from different threads are
    /// all counted.
    /// </summary>
    private int _count;

    public int Count => Volatile.Read(ref _count);

    public void Write(DateTime utc, LogLevel level, string message)
    {
        if (level == LogLevel.Error) Interlocked.Increment(ref _count);
    }
}
