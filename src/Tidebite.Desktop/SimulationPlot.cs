/*
 * Turns the simulator's summaries into one PNG bar chart, with a group of bars per summary in list
 * order. A single pass collects bars and ticks, which then go to the plot before the axes, legend
 * and save. File and native library failures become a line on stderr and a false result; other
 * exceptions reach the caller.
 */
using System.Globalization;
using Tidebite.Game.Scenes;

namespace Tidebite.Desktop;

/// <summary>Draws the simulator's figures: by fish level, the share of matches won and lost to each cause of death.</summary>
internal static class SimulationPlot
{
    /// <summary>
    /// Paired by index with the shares array in Write, so both must keep the same order.
    /// </summary>
    private static readonly (string Label, string Hex)[] Series =
    [
        ("won", "#58e07a"),
        ("bitten", "#ff6b57"),
        ("boss", "#a45bff"),
        ("pearl shell", "#ffc93c"),
    ];

    public static bool Write(string path, IReadOnlyList<SimulationSummary> results, TextWriter stderr)
    {
        try
        {
            var plot = new ScottPlot.Plot();
            var bars = new List<ScottPlot.Bar>();
            var ticks = new List<ScottPlot.Tick>();
            for (int i = 0; i < results.Count; i++)
            {
                var r = results[i];
                // At least 1, so a level with no matches divides 0 by 1 instead of giving NaN.
                double n = Math.Max(1, r.Matches);
                double[] shares = [r.Wins / n, r.Deaths["bite"] / n, r.Deaths["boss"] / n, r.Deaths["pearl"] / n];
                // Four series make each group 5.5 wide: bars at 0 to 3, then the next group from
                // 5.5.
                double left = i * (Series.Length + 1.5);
                for (int s = 0; s < Series.Length; s++)
                {
                    bars.Add(new ScottPlot.Bar
                    {
                        Position = left + s,
                        Value = shares[s] * 100,
                        FillColor = ScottPlot.Color.FromHex(Series[s].Hex),
                        LineWidth = 0,
                    });
                }
                // The group's middle: bars at 5.5 to 8.5 put the tick at 7.
                ticks.Add(new ScottPlot.Tick(left + (Series.Length - 1) / 2.0, "fish level " + r.FishLevel.ToString(CultureInfo.InvariantCulture)));
            }
            plot.Add.Bars(bars);
            plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual([.. ticks]);
            plot.Axes.Margins(bottom: 0);
            plot.Axes.SetLimitsY(0, 100);
            plot.YLabel("% of matches");
            plot.Title($"Simulated matches: wins and causes of death ({results.Sum(r => r.Matches)} matches)");
            foreach (var (label, hex) in Series)
                plot.Legend.ManualItems.Add(new ScottPlot.LegendItem { LabelText = label, FillColor = ScottPlot.Color.FromHex(hex) });
            plot.ShowLegend(ScottPlot.Alignment.UpperLeft);
            plot.SavePng(path, 960, 540);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or TypeInitializationException)
        {
            stderr.WriteLine($"tidebite simulate: could not draw {path}: {e.Message}");
            return false;
        }
    }
}
