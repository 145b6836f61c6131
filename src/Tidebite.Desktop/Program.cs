/*
 * Decides what one start of the executable does and turns the outcome into the process exit code.
 * Main tries a console command first, then parses options and answers help, version or install
 * requests; only when none of these applies does it call RunGame. RunGame rejects bad scene and
 * screenshot arguments before it begins a session, then checks the display, builds the loop and
 * opens the shell. What needs a window is attached after that, and the scene is loaded last, just
 * before the shell runs.
 */
using Tidebite.Desktop.Audio;
using Tidebite.Desktop.CommandLine;
using Tidebite.Desktop.Packaging;
using Tidebite.Desktop.Shell;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Audio;
using Tidebite.Platform.Storage;
using Tidebite.Showcase;

namespace Tidebite.Desktop;

internal static class Program
{
    public static int Main(string[] args)
    {
        // With "render-icon out" the command named "render-icon" receives just "out". A first
        // argument starting with a dash skips the search, and a word that matches no command falls
        // through to the option parser.
        if (args.Length > 0 && !args[0].StartsWith('-'))
        {
            var command = ConsoleCommands.Discover().FirstOrDefault(c => c.Name == args[0]);
            if (command != null) return command.Run(args[1..], Console.Out, Console.Error);
        }
        var parsed = CommandLineParser.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine("tidebite: " + parsed.Error);
            return ExitCodes.Usage;
        }
        var options = parsed.Options!;
        // The order settles combined options: help wins over version, and version over install.
        if (options.Help)
        {
            Console.Out.Write(CommandLineParser.Usage());
            foreach (var c in ConsoleCommands.Discover()) Console.Out.WriteLine($"  {c.Name,-28}{c.Summary}");
            return ExitCodes.Ok;
        }
        if (options.Version)
        {
            Console.Out.WriteLine($"{AppInfo.ProductName} {AppInfo.Version}");
            return ExitCodes.Ok;
        }
        if (options.Install != InstallAction.None)
            return DesktopInstall.Run(options.Install, AppContext.BaseDirectory, Environment.GetEnvironmentVariable, Console.Out, Console.Error);
        return RunGame(options, Console.Error, Environment.GetEnvironmentVariable);
    }

    internal static int RunGame(LaunchOptions options, TextWriter stderr, Func<string, string?> getEnv)
    {
        // The game itself is one of the scenes (GameEntry); the developer scenes live in their own project.
        var showcases = ShowcaseRegistry.Discover(typeof(GameEntry).Assembly, typeof(ShowcaseRegistry).Assembly);
        if (!showcases.Any(s => s.Name == options.Scene))
        {
            stderr.WriteLine($"tidebite: no scene named '{options.Scene}'; known: {string.Join(", ", showcases.Select(s => s.Name))}");
            return ExitCodes.Usage;
        }

        foreach (var shot in options.Screenshots)
        {
            // The full path is taken first so that a bare "shot.png" is checked against the
            // current directory instead of yielding an empty folder name.
            string? folder = Path.GetDirectoryName(Path.GetFullPath(shot.Path));
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
            {
                stderr.WriteLine($"tidebite: --screenshot {shot.Path}: the folder {folder} does not exist");
                return ExitCodes.Usage;
            }
        }

        // A null session means the start ends here, with the exit code that Begin left in exit.
        // Otherwise the session is disposed last, after the audio and the shell declared below it.
        using var session = Startup.Begin(options, stderr, out int exit);
        if (session == null) return exit;

        if (DisplayCheck.Problem(getEnv, DisplayCheck.CanConnect) is { } noDisplay)
        {
            Log.Error(noDisplay.Log);
            stderr.WriteLine(noDisplay.Message);
            return ExitCodes.NoDisplay;
        }

        if (!MemoryTrim.KeepFrameHeap()) Log.Info("memory: the native heap keeps its default thresholds");
        var loop = new GameLoop();
        // Every screen, the developer scenes included, is built in the game's look.
        Palette.Install();
        loop.Camera.Background = Palette.Abyss;
        // Scenes are registered before LoadScene looks one up by name further down; the check at
        // the top has already shown that options.Scene is among them.
        ShowcaseRegistry.RegisterAll(loop.Scenes, showcases);
        using var shell = new DesktopShell(loop, options, Environment.CurrentDirectory);
        if (!shell.Open())
        {
            stderr.WriteLine("tidebite: could not open a window; see tidebite.log in " + session.Folder.Root);
            return ExitCodes.Failed;
        }
        // Backends that need the window (audio, input, interface dumps) are started here and
        // join the frame through shell.BeforeUpdate and shell.AfterRender.
        Input.InterfaceHooks.Attach(loop, shell, options.UiDumpPath);
        // Declared after the shell, so it is disposed before it: the audio goes while the shell
        // still exists.
        using var audio = new AudioSystem(RaylibAudioDevice.Open());
        // Runs in each frame's after-render step and passes the clock's unscaled delta, not a
        // scaled one.
        shell.AfterRender.Add(() => audio.Update(loop.Clock.UnscaledDeltaTime));
        MemoryTrim.Attach(loop.Scenes, shell.AfterRender);
        loop.Scenes.LoadScene(options.Scene);
        // Blocks until the shell is done; its result becomes the exit code once the using locals
        // are disposed in reverse order.
        return shell.Run();
    }
}
