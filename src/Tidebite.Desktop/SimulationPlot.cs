using Tidebite.Game.Arena;

namespace Tidebite.Desktop;

/// <summary>Draws the simulator's figures as a chart.</summary>
internal static class SimulationPlot
{
    public static bool Write(string path, IReadOnlyList<SimulationSummary> results, TextWriter stderr)
    {
        stderr.WriteLine("tidebite simulate: --plot is not available in this build");
        return false;
    }
}
