/*
 * Checks everything that can fail cheaply before any window exists, then draws and exports the
 * icon. Run validates the argument, the display and the folder in that order, opens a hidden
 * raylib window and hands over to Render, which draws one master image and derives each PNG from a
 * copy of it. Their return value is the exit code, with a line on stderr for each failure they
 * detect. Cleanup is nested so that drawing resources go before the window, and the log sink goes
 * last.
 */
using Raylib_cs;
using Tidebite.Desktop.CommandLine;
using Tidebite.Desktop.Rendering;
using Tidebite.Desktop.Shell;
using Tidebite.Desktop.Text;
using Tidebite.Platform;

namespace Tidebite.Desktop.Packaging;

/// <summary>
/// "render-icon DIR": draws the application icon through the game's renderer in a hidden window
/// and writes DIR/tidebite-N.png for every size of <see cref="AppIcon.Sizes"/>.
/// </summary>
internal sealed class RenderIconCommand : IConsoleCommand
{
    // Drawn once this large and scaled down: the filter gives every size smooth edges.
    private const int MasterSize = 1024;

    public string Name => "render-icon";

    public string Summary => "render-icon DIR: draw the application icon and write it as PNGs of 16 to 512 px (needs a display)";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        // A leading dash is refused, so "render-icon --help" gives a usage error instead of
        // creating a folder called "--help".
        if (args.Count != 1 || args[0].StartsWith('-'))
        {
            stderr.WriteLine("tidebite: render-icon needs one argument, the folder to write the icons into");
            return ExitCodes.Usage;
        }
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable, DisplayCheck.CanConnect) is { } noDisplay)
        {
            stderr.WriteLine(noDisplay.Message);
            return ExitCodes.NoDisplay;
        }
        string folder = args[0];
        try
        {
            // Succeeds when the folder already exists, so the command can be run again into the
            // same place.
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            stderr.WriteLine($"tidebite: cannot make the folder {folder}: {e.Message}");
            return ExitCodes.Failed;
        }

        // Registered before raylib's log is hooked up, so warnings raised while the window opens
        // can already reach stderr.
        var sink = new StderrLogSink(LogLevel.Warning);
        Log.AddSink(sink);
        try
        {
            RaylibLog.Install();
            // raylib reads this flag when it creates the window, so it must be set before
            // InitWindow.
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(256, 256, DesktopShell.Title);
            if (!Raylib.IsWindowReady() || RaylibLog.FatalMessage != null)
            {
                stderr.WriteLine("tidebite: could not open a window to draw the icon in");
                return ExitCodes.Failed;
            }
            // Render disposes its fonts and draw context before it returns, while the window and
            // its graphics context still exist; CloseWindow must stay outside it.
            try
            {
                return Render(folder, stdout, stderr);
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    private static int Render(string folder, TextWriter stdout, TextWriter stderr)
    {
        using var fonts = FontSet.Load();
        using var draw = new RaylibDrawContext(fonts);
        var master = AppIconImage.Render(draw, MasterSize, MasterSize);
        try
        {
            foreach (int size in AppIcon.Sizes)
            {
                // ImageResize changes the image in place. Resizing the master itself would make a
                // 512 px icon that followed a 16 px one an enlargement of 16 pixels.
                var image = Raylib.ImageCopy(master);
                try
                {
                    Raylib.ImageResize(ref image, size, size);
                    string path = Path.Combine(folder, DesktopInstall.IconFileName(size));
                    // The first failed write ends the command; PNGs already written stay in the
                    // folder.
                    if (!Raylib.ExportImage(image, path))
                    {
                        stderr.WriteLine($"tidebite: could not write {path}");
                        return ExitCodes.Failed;
                    }
                    stdout.WriteLine("wrote " + path);
                }
                finally
                {
                    Raylib.UnloadImage(image);
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(master);
        }
        return ExitCodes.Ok;
    }
}
