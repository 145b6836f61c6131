using System.Diagnostics;
using System.Text.Json;
using Tidebite.Desktop.Shell;
using Tidebite.Game.Services;
using Tidebite.Platform;
using Tidebite.Platform.Input;
using Tidebite.Platform.UI;

namespace Tidebite.Desktop.Input;

/// <summary>Joins input polling and the interface dump to the window's frame.</summary>
internal static class InterfaceHooks
{
    /// <summary>The file beside the dump a script writes a screenshot's file name into, to have it taken now.</summary>
    public const string ShotRequestSuffix = ".shot";

    /// <summary>The file beside the dump a script creates to have the game end as a timed quit does.</summary>
    public const string QuitRequestSuffix = ".quit";

    /// <summary>
    /// Polls the devices before every update and, with a dump path, rewrites the interface dump
    /// after frames are presented (at most four times a second). Beside the interface the dump
    /// tells whether the screen has come to rest, which advertisement covers it, and which
    /// requested screenshots are on disk.
    /// </summary>
    public static void Attach(GameLoop loop, DesktopShell shell, string? uiDumpPath)
    {
        var input = new RaylibInput(loop);
        shell.BeforeUpdate.Add(input.Poll);
        if (string.IsNullOrEmpty(uiDumpPath)) return;

        var writer = new UiDumpWriter(uiDumpPath);
        var shots = new ShotRequests(writer.FilePath + ShotRequestSuffix, Path.GetDirectoryName(writer.FilePath)!, shell);
        shell.ScreenshotWritten += shots.Written;
        string quitPath = writer.FilePath + QuitRequestSuffix;
        var seen = new InputSeen(loop.Input());
        shell.BeforeUpdate.Add(seen.Count);
        var launched = LaunchTimeUtc();
        void Extra(Utf8JsonWriter w)
        {
            seen.Write(w);
            WriteAd(w, GameServices.Current);
            shots.Write(w);
        }
        shell.AfterRender.Add(() =>
        {
            double now = (DateTime.UtcNow - launched).TotalSeconds;
            if (writer.IsDue(now))
            {
                shots.Poll();
                if (File.Exists(quitPath))
                {
                    File.Delete(quitPath);
                    Log.Info("ui dump: the script asked to quit");
                    loop.RequestQuit();
                }
            }
            writer.Update(loop, now, extra: Extra);
        });
        Log.Info($"ui dump: writing {writer.FilePath} every {UiDumpWriter.IntervalSeconds:0.##} s");
    }

    private static void WriteAd(Utf8JsonWriter w, GameServices? services)
    {
        var screen = services?.Screen;
        w.WriteNumber("adsShown", screen?.PresentedCount ?? 0);
        if (screen?.Current is not { } ad)
        {
            w.WriteNull("ad");
            return;
        }
        w.WriteStartObject("ad");
        w.WriteString("format", ad.Format.ToString());
        w.WriteString("placement", ad.Placement);
        w.WriteBoolean("canClose", ad.CanClose);
        w.WriteBoolean("completed", ad.Completed);
        w.WriteEndObject();
    }

    /// <summary>
    /// What the game has seen of the pointer and the keys: a script waits for its press to be
    /// counted before it lets go, so no press is lost to a slow frame however loaded the machine.
    /// </summary>
    private sealed class InputSeen(InputState input)
    {
        private int _presses, _releases, _keyPresses;

        public void Count()
        {
            var m = input.Mouse;
            if (m.Pressed) _presses++;
            if (m.Released) _releases++;
            for (var k = Key.None + 1; k < Key.Count; k++)
                if (input.GetKeyDown(k)) _keyPresses++;
        }

        public void Write(Utf8JsonWriter w)
        {
            var m = input.Mouse;
            w.WriteStartObject("pointer");
            w.WriteNumber("x", MathF.Round(m.Position.X, 1));
            w.WriteNumber("y", MathF.Round(m.Position.Y, 1));
            w.WriteBoolean("down", m.Down);
            w.WriteNumber("presses", _presses);
            w.WriteNumber("releases", _releases);
            w.WriteEndObject();
            w.WriteNumber("keyPresses", _keyPresses);
        }
    }

    /// <summary>
    /// Screenshots a script asks for by writing a file name into the request file: taken at the
    /// next frame into the dump's folder, and listed in the dump once written.
    /// </summary>
    private sealed class ShotRequests(string requestPath, string folder, DesktopShell shell)
    {
        private readonly List<string> _written = new();
        private bool _warned;

        public void Poll()
        {
            if (!File.Exists(requestPath)) return;
            string name;
            try
            {
                name = File.ReadAllText(requestPath).Trim();
                File.Delete(requestPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return; // still being written; the next dump reads it
            }
            // A bare PNG name only: the request file must not be able to write anywhere else.
            if (name.Length == 0 || name != Path.GetFileName(name) || name is "." or ".." || !name.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                if (!_warned) Log.Warning($"ui dump: screenshot request \"{name}\" is not a PNG file name; ignored");
                _warned = true;
                return;
            }
            shell.RequestScreenshot(Path.Combine(folder, name));
        }

        public void Written(string path)
        {
            if (Path.GetDirectoryName(path) == folder) _written.Add(Path.GetFileName(path));
        }

        public void Write(Utf8JsonWriter w)
        {
            w.WriteStartArray("shots");
            foreach (var n in _written) w.WriteStringValue(n);
            w.WriteEndArray();
        }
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
