using System.Diagnostics;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Desktop.Input;

/// <summary>Joins input polling and the interface dump to the window's frame.</summary>
internal static class InterfaceHooks
{
    /// <summary>
    /// Polls the devices before every update and, with a dump path, rewrites the interface dump
    /// after frames are presented (at most four times a second).
    /// </summary>
    public static void Attach(GameLoop loop, List<Action> beforeUpdate, List<Action> afterRender, string? uiDumpPath)
    {
        var input = new RaylibInput(loop);
        beforeUpdate.Add(input.Poll);
        if (string.IsNullOrEmpty(uiDumpPath)) return;

        var writer = new UiDumpWriter(uiDumpPath);
        var launched = LaunchTimeUtc();
        afterRender.Add(() => writer.Update(loop, (DateTime.UtcNow - launched).TotalSeconds));
        Log.Info($"ui dump: writing {writer.FilePath} every {UiDumpWriter.IntervalSeconds:0.##} s");
    }

    private static DateTime LaunchTimeUtc()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return DateTime.UtcNow;
        }
    }
}
