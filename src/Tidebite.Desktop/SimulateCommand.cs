/*
 * Parses the options, plays the requested matches for each fish level, and prints one summary per
 * level as text or JSON, with an optional plot. Run takes one of three paths: a worker serves
 * requests over its standard input and output, a run with several jobs starts such workers and
 * hands them each level in turn, and a single job plays in this process. Results go to standard
 * output, while the progress bar and errors go to standard error, so the output can be piped.
 * TryParse must succeed first, since the rest relies on the ranges it checks.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tidebite.Desktop.CommandLine;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Scenes;
using Tidebite.Platform;

namespace Tidebite.Desktop;

/// <summary>
/// "simulate": plays whole matches headless with a bot at the controls and prints what came of
/// them, per fish level; never opens a window and never touches the player's data folder.
/// </summary>
internal sealed class SimulateCommand : IConsoleCommand
{
    public string Name => "simulate";

    public string Summary => "simulate --matches N --seed S [--fish-level L|L1,L2,...] [--bot skilled|novice] [--json] [--plot FILE.png] [--warmup SECONDS] [--jobs N]: play matches headless and summarise them; --jobs plays them in N processes side by side (default: half the cores, at most 8), same summary for any N; speedRatio is simulated over wall time, jobSpeedRatio the pace of one job";

    /// <summary>
    /// Returns Usage for bad options, Failed when an IOException stops the matches or the plot
    /// can't be written, and Ok otherwise. Exceptions counted inside the matches are reported in
    /// the summary but don't change the exit code.
    /// </summary>
    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (!TryParse(args, out var o, out string? error))
        {
            stderr.WriteLine("tidebite simulate: " + error);
            stderr.WriteLine("usage: " + Summary);
            return ExitCodes.Usage;
        }
        // The simulator's own faults go to standard error; the match's warnings would drown the progress bar.
        var sink = new StderrLogSink(LogLevel.Error);
        // The sink is removed in the finally block, so it is taken off on every way out of the
        // try, including the early return of a worker.
        Log.AddSink(sink);
        var results = new List<SimulationSummary>();
        try
        {
            int total = o.Matches * o.Levels.Count, done = 0;
            // Called once per finished match. The count runs across all levels: 10 matches at 3
            // levels fill one bar of 30 steps.
            void Step(int level)
            {
                done++;
                Progress(stderr, done, total, level);
            }
            // More processes than matches per level would leave some idle, so 8 jobs for 3 matches
            // become 3, and a single match is played in this process.
            int jobs = Math.Min(o.Jobs, o.Matches);
            if (o.Worker)
            {
                // A worker warms up before it answers anything, then uses standard output for its
                // replies. It returns here, so no progress bar or summary gets mixed into them.
                WarmUp(o);
                SimulationWorkers.Serve(Console.In, stdout, o.Bot);
                return ExitCodes.Ok;
            }
            if (jobs > 1)
            {
                // The same workers serve all the levels, so start-up and warm-up are paid once;
                // the warm-up plays the first level only. They are disposed when this block ends,
                // also when a run throws.
                using var workers = SimulationWorkers.Start(jobs, o.Seed, o.Levels[0], o.Warmup, o.Bot);
                foreach (int level in o.Levels) results.Add(workers.Run(o.Matches, o.Seed, level, () => Step(level)));
            }
            else
            {
                WarmUp(o);
                foreach (int level in o.Levels) results.Add(MatchSimulator.Run(o.Matches, o.Seed, level, _ => Step(level), o.Bot));
            }
            // The progress bar ends without a line break, so this moves standard error past it.
            stderr.WriteLine();
        }
        catch (IOException e) when (!o.Worker)
        {
            // Leaves the progress line before writing the message. The filter on the catch lets a
            // worker's IOException pass through to the caller instead.
            stderr.WriteLine();
            stderr.WriteLine("tidebite simulate: " + e.Message);
            return ExitCodes.Failed;
        }
        finally { Log.RemoveSink(sink); }

        // Results are in the order the levels were given. JSON is written on a single line.
        if (o.Json) stdout.WriteLine(ToJson(results).ToJsonString(new JsonSerializerOptions { WriteIndented = false }));
        else foreach (var r in results) WriteText(stdout, r);
        // The plot comes after the summary, so a failed write still leaves the results printed and
        // only changes the exit code.
        if (o.Plot != null && !SimulationPlot.Write(o.Plot, results, stderr)) return ExitCodes.Failed;
        return ExitCodes.Ok;
    }

    /// <summary>Untimed matches first, until the runtime has compiled the hot paths fully, so the timing sees the game rather than the JIT.</summary>
    private static void WarmUp(Options o)
    {
        // One session plays all the warm-up matches and their results are dropped. The time is
        // checked between matches, so the last one may run past the limit, and a warm-up of 0
        // plays none. Seeds count up from a base derived from the user's seed: seed 1 gives 1008,
        // 1009 and so on. The arithmetic is unchecked, so a large seed wraps around instead of
        // throwing.
        using var session = new MatchSession();
        var warm = System.Diagnostics.Stopwatch.StartNew();
        for (int w = 0; warm.Elapsed.TotalSeconds < o.Warmup; w++) session.Play(unchecked(o.Seed * 31 + 977 + w), o.Levels[0], o.Bot);
    }

    /// <summary>Side by side, a share of the cores that leaves the rest of the machine room: half of them, at most eight.</summary>
    internal static int DefaultJobs(int cores) => Math.Clamp(cores / 2, 1, 8);

    /// <summary>
    /// Levels holds at least one entry when this comes from TryParse; Run and WarmUp depend on that
    /// when they take the first level.
    /// </summary>
    internal sealed record Options(int Matches, int Seed, List<int> Levels, bool Json, string? Plot, double Warmup, BotSkill Bot, int Jobs, bool Worker);

    /// <summary>
    /// On failure, options stays null and error holds the message, so callers must check the result
    /// first. When an option is repeated, the last one wins.
    /// </summary>
    internal static bool TryParse(IReadOnlyList<string> args, out Options options, out string? error)
    {
        int matches = 10, seed = 1;
        double warmup = 3;
        var levels = new List<int> { 1 };
        bool json = false;
        string? plot = null;
        var bot = BotSkill.Skilled;
        int jobs = DefaultJobs(Environment.ProcessorCount);
        bool worker = false;
        options = null!;
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument and moves the loop index past it, so call it once per
            // option. At the end of the list it returns null, which the number parsers reject. It
            // doesn't look at what it takes: in "--seed --json" the second word is read as the
            // seed and refused.
            string? Value() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--matches":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out matches) || matches < 1 || matches > 100_000)
                    {
                        error = "--matches takes a whole number from 1 to 100000";
                        return false;
                    }
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out seed))
                    {
                        error = "--seed takes a whole number";
                        return false;
                    }
                    break;
                case "--fish-level":
                    // Drops the default level, or those of an earlier --fish-level, so the new
                    // list replaces them. Empty items are skipped, so "1,,3" gives 1 and 3, while
                    // a repeated level is kept and played again.
                    levels.Clear();
                    foreach (var part in (Value() ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    {
                        if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int l) || l < 0 || l > 99)
                        {
                            error = $"--fish-level takes levels from 0 to 99 separated by commas, not \"{part}\"";
                            return false;
                        }
                        levels.Add(l);
                    }
                    if (levels.Count == 0)
                    {
                        error = "--fish-level needs at least one level";
                        return false;
                    }
                    break;
                case "--warmup":
                    // Written as a negated comparison so that NaN, which the parser accepts, is
                    // rejected too; a plain test for less than zero would let it through.
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out warmup) || !(warmup >= 0) || warmup > 600)
                    {
                        error = "--warmup takes the seconds of untimed matches to play first, from 0 to 600";
                        return false;
                    }
                    break;
                case "--json":
                    json = true;
                    break;
                case "--jobs":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out jobs) || jobs < 1 || jobs > 64)
                    {
                        error = "--jobs takes the number of processes to play matches side by side, from 1 to 64";
                        return false;
                    }
                    break;
                case "--worker":
                    // How the command starts its own workers; not for people.
                    worker = true;
                    break;
                case "--bot":
                    switch (Value())
                    {
                        case "skilled":
                            bot = BotSkill.Skilled;
                            break;
                        case "novice":
                            bot = BotSkill.Novice;
                            break;
                        default:
                            error = "--bot takes skilled or novice";
                            return false;
                    }
                    break;
                case "--data-dir":
                    // Accepted like every command's, and never used: matches play in a temporary folder of their own.
                    Value();
                    break;
                case "--plot":
                    plot = Value();
                    // A missing value arrives as null and is caught here as well. The ending is
                    // compared without regard to case, so "out.PNG" passes.
                    if (string.IsNullOrWhiteSpace(plot) || !plot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = "--plot takes a file name ending in .png";
                        return false;
                    }
                    break;
                default:
                    error = $"unknown option \"{a}\"";
                    return false;
            }
        }
        options = new Options(matches, seed, levels, json, plot, warmup, bot, jobs, worker);
        return true;
    }

    /// <summary>
    /// The shape depends on the number of results: a single one is a flat object without its fish
    /// level, while several are wrapped in a "levels" array whose entries each carry "fishLevel".
    /// Readers of the output have to handle both.
    /// </summary>
    internal static JsonObject ToJson(IReadOnlyList<SimulationSummary> results)
    {
        if (results.Count == 1) return One(results[0], withLevel: false);
        var list = new JsonArray();
        foreach (var r in results) list.Add(One(r, withLevel: true));
        return new JsonObject { ["levels"] = list };
    }

    private static JsonObject One(SimulationSummary r, bool withLevel)
    {
        var o = new JsonObject();
        if (withLevel) o["fishLevel"] = r.FishLevel;
        o["bot"] = r.Bot == BotSkill.Novice ? "novice" : "skilled";
        o["matches"] = r.Matches;
        o["wins"] = r.Wins;
        o["losses"] = r.Losses;
        o["meanRank"] = Math.Round(r.MeanRank, 3);
        o["meanKills"] = Math.Round(r.MeanKills, 3);
        o["meanFood"] = Math.Round(r.MeanFood, 3);
        o["deaths"] = new JsonObject { ["bite"] = r.Deaths["bite"], ["boss"] = r.Deaths["boss"], ["pearl"] = r.Deaths["pearl"] };
        o["meanFishInView"] = Math.Round(r.MeanFishInView, 3);
        o["meanFoodInView"] = Math.Round(r.MeanFoodInView, 3);
        // Without a median the key stays in the object with a JSON null, so the set of keys
        // doesn't vary with the outcome.
        o["medianSecondsToFirstLevelUp"] = r.MedianSecondsToFirstLevelUp is { } m ? Math.Round(m, 2) : null;
        o["meanPointsAt30s"] = new JsonObject { ["player"] = Math.Round(r.MeanPlayerPointsAt30, 1), ["leader"] = Math.Round(r.MeanLeaderPointsAt30, 1) };
        o["bossVisitSeconds"] = new JsonObject { ["first"] = Rounded(r.MeanFirstBossVisit), ["second"] = Rounded(r.MeanSecondBossVisit) };
        o["simulatedSeconds"] = Math.Round(r.SimulatedSeconds, 2);
        o["wallSeconds"] = Math.Round(r.WallSeconds, 3);
        o["speedRatio"] = Math.Round(r.SpeedRatio, 1);
        o["jobs"] = r.Jobs;
        o["jobSeconds"] = Math.Round(r.JobSeconds, 3);
        o["jobSpeedRatio"] = Math.Round(r.JobSpeedRatio, 1);
        o["exceptions"] = r.Exceptions;
        return o;
    }

    /// <summary>
    /// Passes null through, so a missing boss visit time becomes a JSON null and not a zero.
    /// </summary>
    private static double? Rounded(double? seconds) => seconds is { } s ? Math.Round(s, 2) : null;

    /// <summary>
    /// Formats with the invariant culture throughout, so decimal separators don't change with the
    /// machine's locale. Missing values are printed as "never" or "-".
    /// </summary>
    private static void WriteText(TextWriter w, SimulationSummary r)
    {
        var inv = CultureInfo.InvariantCulture;
        w.WriteLine(string.Format(inv, "fish level {0}, {1} bot", r.FishLevel, r.Bot == BotSkill.Novice ? "novice" : "skilled"));
        w.WriteLine(string.Format(inv, "  matches {0}, wins {1}, losses {2} ({3:P0} won)", r.Matches, r.Wins, r.Losses, r.Matches > 0 ? (double)r.Wins / r.Matches : 0));
        w.WriteLine(string.Format(inv, "  mean rank {0:F2}, mean kills {1:F2}, mean food {2:F2}", r.MeanRank, r.MeanKills, r.MeanFood));
        w.WriteLine(string.Format(inv, "  deaths: bite {0}, boss {1}, pearl shell {2}", r.Deaths["bite"], r.Deaths["boss"], r.Deaths["pearl"]));
        w.WriteLine(string.Format(inv, "  in view: {0:F2} fish, {1:F2} food on average", r.MeanFishInView, r.MeanFoodInView));
        w.WriteLine(string.Format(inv, "  first level-up: median {0}", r.MedianSecondsToFirstLevelUp is { } m ? m.ToString("F1", inv) + " s after GO" : "never"));
        w.WriteLine(string.Format(inv, "  points 30 s after GO: player {0:F0}, leader {1:F0}", r.MeanPlayerPointsAt30, r.MeanLeaderPointsAt30));
        w.WriteLine(string.Format(inv, "  boss visits: first {0} ({1} ended), second {2} ({3} ended)",
            r.MeanFirstBossVisit is { } a ? a.ToString("F1", inv) + " s" : "-", r.FirstBossVisits,
            r.MeanSecondBossVisit is { } b ? b.ToString("F1", inv) + " s" : "-", r.SecondBossVisits));
        w.WriteLine(string.Format(inv, "  simulated {0:F1} s in {1:F2} s of wall time, speedRatio {2:F0}", r.SimulatedSeconds, r.WallSeconds, r.SpeedRatio));
        w.WriteLine(string.Format(inv, "  {0} {1} side by side, {2:F0}x real time each ({3:F2} s of match time in all)",
            r.Jobs, r.Jobs == 1 ? "job" : "jobs", r.JobSpeedRatio, r.JobSeconds));
        w.WriteLine(string.Format(inv, "  exceptions {0}", r.Exceptions));
    }

    /// <summary>
    /// Redraws the bar in place: the carriage return goes back to the start of the line and no line
    /// break is written, which Run does once the matches are over.
    /// </summary>
    private static void Progress(TextWriter stderr, int done, int total, int level)
    {
        const int width = 30;
        // Integer division rounds down, so the bar is full only when all matches are done: 3 of 10
        // fills 9 of the 30 cells, and 299 of 300 fills 29. The zero check avoids a division by
        // zero.
        int filled = total == 0 ? width : done * width / total;
        stderr.Write(string.Format(CultureInfo.InvariantCulture, "\r[{0}{1}] {2}/{3} matches (fish level {4})", new string('#', filled), new string('.', width - filled), done, total, level));
        stderr.Flush();
    }
}
