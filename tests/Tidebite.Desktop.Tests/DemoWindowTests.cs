/*
 * Plays the real game as a separate process and judges it from outside, by its exit code, standard
 * output, log and screenshots. Timed sessions end themselves through --quit-after, while the
 * fullscreen test sends keys and waits for log lines before going on. The tests need a display,
 * and sharing one collection keeps them from running at the same time as each other.
 */
using System.Text.Json;
using Tidebite.Desktop.Shell;

namespace Tidebite.Desktop.Tests;

/// <summary>A player's session in a real window, from launch to quit.</summary>
[Collection(WindowCollection.Name)]
public class DemoWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [Fact]
    public void A_timed_demo_session_reports_its_frames_and_leaves_a_screenshot()
    {
        WindowCollection.RequireDisplay();
        var work = GameProcess.NewTempFolder("work");
        // The screenshot path is relative to the work folder, so its subfolder is made before the
        // game starts.
        Directory.CreateDirectory(Path.Combine(work, "shots"));
        var r = GameProcess.Run(["--scene", "demo", "--seed", "7", "--quit-after", "3", "--stats", "--screenshot", "shots/demo.png@2"], Timeout,
            workDir: work);
        Assert.True(r.ExitCode == 0, r.ToString());

        // Standard output carries the one line asked for and nothing else.
        var lines = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A stray print would spoil the output for a script that parses it, so the count is
        // checked before the JSON is read.
        Assert.Single(lines);
        using var json = JsonDocument.Parse(lines[0]);
        var stats = json.RootElement;
        // Thirty frames in three seconds is only about 10 a second, a floor low enough for a slow
        // machine with software rendering.
        Assert.True(stats.GetProperty("frames").GetInt32() > 30, lines[0]);
        // The session may not end before the three seconds asked for; the wide upper bound leaves
        // room for slow machines.
        Assert.InRange(stats.GetProperty("wallSeconds").GetDouble(), 3.0, 30.0);
        Assert.True(stats.GetProperty("medianFrameMs").GetDouble() > 0, lines[0]);
        Assert.True(stats.GetProperty("drawCalls").GetDouble() > 20, lines[0]);

        // The path is cut from the log line: it starts after "screenshot ", which is 11
        // characters, and ends at the next space, so the work folder's path must not contain one.
        var shotLine = r.LogText.Split('\n').Single(l => l.Contains("screenshot ", StringComparison.Ordinal) && l.Contains("demo.png", StringComparison.Ordinal));
        var path = shotLine[(shotLine.IndexOf("screenshot ", StringComparison.Ordinal) + 11)..].Split(' ')[0];
        Assert.EndsWith(Path.Combine("shots", "demo.png"), path);
        var png = PngImage.Load(path);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 50, $"the frame looks flat: {png.DistinctColours()} colours");
        Assert.Contains("scene demo loaded", r.LogText);
        // The Chinese line of the panel needs the Chinese font, which ./test.sh installs.
        Assert.DoesNotContain("chinese=none", r.LogText);
    }

    [Fact]
    public void A_window_of_another_shape_shows_the_canvas_between_bars()
    {
        WindowCollection.RequireDisplay();
        var work = GameProcess.NewTempFolder("work");
        var r = GameProcess.Run(["--window", "1000x720", "--quit-after", "1.5", "--screenshot", "box.png@1"], Timeout, workDir: work);
        Assert.True(r.ExitCode == 0, r.ToString());
        var png = PngImage.Load(Path.Combine(work, "box.png"));
        Assert.Equal((1000, 720), (png.Width, png.Height));
        // 1000/1280 of the canvas height is 562 px, so 79 px bars above and below.
        var bar = (DesktopShell.BarColor.R, DesktopShell.BarColor.G, DesktopShell.BarColor.B);
        // The bars cover rows 0 to about 79 and 641 to 720, so rows 20 and 700 lie well inside
        // them.
        Assert.Equal(bar, png.At(500, 20));
        Assert.Equal(bar, png.At(500, 700));
        Assert.NotEqual(bar, png.At(500, 360));
        // Row 100 is only some 20 px below the upper bar, so this catches a bar that is too tall,
        // which the middle row would miss.
        Assert.NotEqual(bar, png.At(500, 100));
    }

    [Fact]
    public void F11_toggles_fullscreen_and_back()
    {
        WindowCollection.RequireDisplay();
        var work = GameProcess.NewTempFolder("work");
        var dumpPath = Path.Combine(work, "ui.json");
        // The 300 seconds are a backstop in case the test stops early; normally the Quit below
        // ends the game.
        using var game = GameProcess.Start(["--scene", "demo", "--window", "800x450", "--ui-dump", dumpPath, "--quit-after", "300"], workDir: work);
        // The log line shows that the window exists before it is searched for and sent keys.
        Assert.True(game.WaitForLog("window: 800x450 open", TimeSpan.FromSeconds(30)), game.ReadLog());
        var window = Xdo.FindWindow(game.Id, TimeSpan.FromSeconds(10));
        UiDriver.Key(window, dumpPath, "F11");
        Assert.True(game.WaitForLog("window: fullscreen on", TimeSpan.FromSeconds(10)), game.ReadLog());
        // Fullscreen takes the whole (virtual) screen; the canvas is laid out again from the new size.
        Assert.True(game.WaitForLog("window: render size 1280x720", TimeSpan.FromSeconds(10)), game.ReadLog());
        // Pressed only after the new render size is logged, so the second toggle does not overtake
        // the first. The size expected above requires a 1280x720 screen.
        UiDriver.Key(window, dumpPath, "F11");
        Assert.True(game.WaitForLog("window: fullscreen off", TimeSpan.FromSeconds(10)), game.ReadLog());
        Assert.True(game.WaitForLog("window: render size 800x450", TimeSpan.FromSeconds(10)), game.ReadLog());
        var result = UiDriver.Quit(game, dumpPath);
        Assert.True(result.ExitCode == 0, result.ToString());
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_exits_3()
    {
        WindowCollection.RequireDisplay();
        using var first = GameProcess.Start(["--quit-after", "30"]);
        // The second game must not start before the first is up, or the two would race for the
        // folder.
        Assert.True(first.WaitForLog("window:", TimeSpan.FromSeconds(30)), first.ReadLog());
        // Handing over the first game's data folder is what makes the two collide; the exit code
        // and the message on standard error are both checked.
        var second = GameProcess.Run(["--quit-after", "1"], Timeout, dataDir: first.DataDir);
        Assert.True(second.ExitCode == 3, second.ToString());
        Assert.Contains("already running", second.Stderr);
        // The first game is killed rather than asked to quit, so the third run also shows that the
        // claim on the folder does not outlive its process.
        first.Kill();

        // Once the first is gone the folder is free again.
        var third = GameProcess.Run(["--quit-after", "0.5"], Timeout, dataDir: first.DataDir);
        Assert.True(third.ExitCode == 0, third.ToString());
    }
}
