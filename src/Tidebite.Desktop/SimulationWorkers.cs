using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Scenes;

namespace Tidebite.Desktop;

/// <summary>
/// Plays a run's matches side by side in worker processes of this program (the game's state is
/// process-wide, so threads would share it). Each worker asks for the next match when it is free;
/// the outcomes are summed in match order, so the summary is the one a single process gives.
/// </summary>
internal sealed class SimulationWorkers : IDisposable
{
    private const string Ready = "ready";
    private const string OutcomeTag = "outcome ";

    private readonly List<Worker> _workers = [];
    private readonly BotSkill _bot;

    private SimulationWorkers(BotSkill bot) => _bot = bot;

    public int Count => _workers.Count;

    /// <summary>Starts the workers and returns once each has played its untimed warm-up.</summary>
    public static SimulationWorkers Start(int jobs, int seed, int warmupLevel, double warmupSeconds, BotSkill bot)
    {
        var pool = new SimulationWorkers(bot);
        try
        {
            for (int j = 0; j < jobs; j++)
            {
                var psi = SelfStart();
                foreach (var a in new[]
                {
                    "simulate", "--worker", "--seed", seed.ToString(CultureInfo.InvariantCulture),
                    "--fish-level", warmupLevel.ToString(CultureInfo.InvariantCulture),
                    "--warmup", warmupSeconds.ToString("R", CultureInfo.InvariantCulture),
                    "--bot", bot == BotSkill.Novice ? "novice" : "skilled",
                })
                    psi.ArgumentList.Add(a);
                pool._workers.Add(new Worker(Process.Start(psi) ?? throw new IOException("a worker process did not start")));
            }
            foreach (var w in pool._workers) w.WaitReady();
            return pool;
        }
        catch
        {
            pool.Dispose();
            throw;
        }
    }

    /// <summary>One fish level's matches, handed out a match at a time to whichever worker is free.</summary>
    public SimulationSummary Run(int matches, int seed, int fishLevel, Action progress)
    {
        var outcomes = new MatchOutcome[matches];
        var seconds = new double[matches];
        int next = -1;
        var gate = new Lock();
        long wall = Stopwatch.GetTimestamp();
        var jobs = _workers.Select(w => Task.Run(() =>
        {
            for (int i; (i = Interlocked.Increment(ref next)) < matches;)
            {
                (outcomes[i], seconds[i]) = w.Play(MatchSimulator.MatchSeed(seed, i), fishLevel);
                lock (gate) progress();
            }
        })).ToArray();
        try { Task.WaitAll(jobs); }
        catch (AggregateException e) when (e.InnerException is IOException io) { throw io; }
        double wallSeconds = Stopwatch.GetElapsedTime(wall).TotalSeconds;
        var summary = MatchSimulator.Summarise(outcomes, fishLevel, _bot);
        summary.WallSeconds = wallSeconds;
        summary.Jobs = Math.Min(_workers.Count, matches);
        summary.JobSeconds = seconds.Sum();
        return summary;
    }

    public void Dispose()
    {
        // A worker ends when its input closes; one that does not is stopped.
        foreach (var w in _workers) w.Close();
        foreach (var w in _workers) w.Stop();
    }

    /// <summary>The worker's side: plays each match it is sent and answers with its outcome, until its input ends.</summary>
    public static void Serve(TextReader input, TextWriter output, BotSkill bot)
    {
        output.WriteLine(Ready);
        output.Flush();
        using var session = new MatchSession();
        for (string? line; (line = input.ReadLine()) != null;)
        {
            var parts = line.Split(' ');
            if (parts.Length != 2
                || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int matchSeed)
                || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level))
                throw new InvalidDataException("a worker was sent \"" + line + "\"");
            long start = Stopwatch.GetTimestamp();
            var outcome = session.Play(matchSeed, level, bot);
            output.WriteLine(OutcomeTag + Write(outcome, Stopwatch.GetElapsedTime(start).TotalSeconds).ToJsonString());
            output.Flush();
        }
    }

    // Numbers travel as JSON, which writes a double in the shortest form that reads back to the same bits.
    internal static JsonObject Write(MatchOutcome o, double seconds) => new()
    {
        ["won"] = o.Won,
        ["rank"] = o.Rank,
        ["kills"] = o.Kills,
        ["food"] = o.Food,
        ["death"] = o.DeathCause,
        ["simulated"] = o.SimulatedSeconds,
        ["exceptions"] = o.Exceptions,
        ["fishInView"] = o.FishInView,
        ["foodInView"] = o.FoodInView,
        ["firstLevelUp"] = o.FirstLevelUpSeconds,
        ["playerAt30"] = o.PlayerPointsAt30,
        ["leaderAt30"] = o.LeaderPointsAt30,
        ["firstBoss"] = o.FirstBossVisit,
        ["secondBoss"] = o.SecondBossVisit,
        ["seconds"] = seconds,
    };

    internal static (MatchOutcome Outcome, double Seconds) Read(string json)
    {
        var n = JsonNode.Parse(json) as JsonObject ?? throw new InvalidDataException("a worker's answer is not an object");
        var outcome = new MatchOutcome(n["won"]!.GetValue<bool>(), n["rank"]!.GetValue<int>(), n["kills"]!.GetValue<int>(),
            n["food"]!.GetValue<int>(), n["death"]?.GetValue<string>(), n["simulated"]!.GetValue<double>(), n["exceptions"]!.GetValue<int>())
        {
            FishInView = n["fishInView"]!.GetValue<double>(),
            FoodInView = n["foodInView"]!.GetValue<double>(),
            FirstLevelUpSeconds = n["firstLevelUp"]?.GetValue<double>(),
            PlayerPointsAt30 = n["playerAt30"]!.GetValue<int>(),
            LeaderPointsAt30 = n["leaderAt30"]!.GetValue<int>(),
            FirstBossVisit = n["firstBoss"]?.GetValue<double>(),
            SecondBossVisit = n["secondBoss"]?.GetValue<double>(),
        };
        return (outcome, n["seconds"]!.GetValue<double>());
    }

    /// <summary>This program again: the apphost itself, or the runtime host with the program's assembly.</summary>
    private static ProcessStartInfo SelfStart()
    {
        string host = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(host)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            // The workers' faults show on this process's standard error as they happen.
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") psi.ArgumentList.Add(typeof(SimulationWorkers).Assembly.Location);
        return psi;
    }

    private sealed class Worker(Process process)
    {
        public void WaitReady()
        {
            while (NextLine() != Ready) { }
        }

        public (MatchOutcome, double) Play(int matchSeed, int level)
        {
            process.StandardInput.WriteLine(matchSeed.ToString(CultureInfo.InvariantCulture) + " " + level.ToString(CultureInfo.InvariantCulture));
            process.StandardInput.Flush();
            string line;
            while (!(line = NextLine()).StartsWith(OutcomeTag, StringComparison.Ordinal)) { }
            return Read(line[OutcomeTag.Length..]);
        }

        public void Close()
        {
            try { process.StandardInput.Close(); }
            catch (IOException) { }
        }

        public void Stop()
        {
            if (!process.WaitForExit(5000))
            {
                try { process.Kill(); }
                catch (InvalidOperationException) { }
            }
            process.Dispose();
        }

        // Anything else a worker prints is passed over; only the protocol's lines count.
        private string NextLine() => process.StandardOutput.ReadLine()
            ?? throw new IOException($"a simulation worker (process {process.Id}) ended before its matches were played");
    }
}
