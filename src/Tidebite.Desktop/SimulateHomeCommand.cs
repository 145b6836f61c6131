/*
 * Reads the options, runs one home simulation to its end, writes the chart if asked, and prints
 * the result as JSON or text. The chart comes before the printed report, so a failed write ends
 * the command with no report. Both forms return Failed when the simulation recorded any
 * exceptions.
 */
using System.Globalization;
using Tidebite.Desktop.CommandLine;
using Tidebite.Game.Scenes;

namespace Tidebite.Desktop;

/// <summary>"simulate-home": plays the merge board headless with a bot and reports how fast the merge level rises.</summary>
internal sealed class SimulateHomeCommand : IConsoleCommand
{
    public string Name => "simulate-home";

    public string Summary => "simulate-home --hours H --seed S [--json] [--plot FILE.png]: play the board headless and report the progress";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        float hours = 3f;
        int seed = 1;
        bool json = false;
        string? plot = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Only looks ahead; each case that uses the value moves the index past it.
            string? next = i + 1 < args.Count ? args[i + 1] : null;
            switch (a)
            {
                // The value is checked in the case guard, so a missing, malformed or out-of-range
                // one falls through to the default case. "--hours 0" is thus refused with the same
                // message as an unknown option, and so is NaN, which fails the comparison.
                case "--hours" when next != null && float.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out var h) && h > 0 && h <= 100:
                    hours = h;
                    i++;
                    break;
                case "--seed" when next != null && int.TryParse(next, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    i++;
                    break;
                case "--json":
                    json = true;
                    break;
                case "--plot" when next != null:
                    plot = next;
                    i++;
                    break;
                default:
                    // The next word is quoted only after something that starts with "--", so the
                    // message shows a rejected value with its option.
                    stderr.WriteLine($"simulate-home: cannot use \"{a}\"{(next != null && a.StartsWith("--", StringComparison.Ordinal) ? " " + next : "")}; usage: {Summary}");
                    return ExitCodes.Usage;
            }
        }

        var result = new HomeSimulator(hours, seed).Run();
        if (plot != null)
        {
            try { File.WriteAllBytes(plot, HomeChart.Png(result)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"simulate-home: cannot write the chart to {plot}: {e.Message}");
                return ExitCodes.Failed;
            }
        }
        if (json)
        {
            stdout.WriteLine(HomeSimulator.ToJson(result));
            return result.Exceptions.Count == 0 ? ExitCodes.Ok : ExitCodes.Failed;
        }
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"simulated {result.SimulatedSeconds / 3600.0:0.##} h in {result.WallSeconds:0.##} s (seed {seed})"));
        foreach (var (level, minutes) in result.MinutesToMergeLevel.OrderBy(p => p.Key))
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"merge level {level,2}: {minutes,8:0.0} min"));
        // If no coin samples were recorded, the final amount is printed as 0.
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"purchases {result.Purchases}, merges {result.Merges}, sales {result.Sales}, coins at the end {result.Coins.LastOrDefault()?.Coins ?? 0}"));
        foreach (var e in result.Exceptions) stdout.WriteLine("exception: " + e);
        return result.Exceptions.Count == 0 ? ExitCodes.Ok : ExitCodes.Failed;
    }
}
