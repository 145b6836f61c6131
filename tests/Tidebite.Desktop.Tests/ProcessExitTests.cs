/*
 * Starts the real program with arguments or an environment it must refuse, plus the help flag, and
 * checks how the process ends. Exit code 2 means bad usage, 4 means no display, and 0 is expected
 * for help. Assertions on the exit code pass the whole result as their message, so a failure shows
 * what the program printed.
 */
namespace Tidebite.Desktop.Tests;

/// <summary>How the real program ends when it cannot or should not open a window.</summary>
public class ProcessExitTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// One case is an option that does not exist, the other a known option with a bad value.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate", "unknown option '--frobnicate'")]
    [InlineData("--scene=nosuch", "no scene named 'nosuch'")]
    public void Usage_errors_exit_2_with_the_reason_on_stderr_and_nothing_on_stdout(string arg, string fragment)
    {
        var r = GameProcess.Run([arg], Timeout);
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains(fragment, r.Stderr);
        Assert.Equal("", r.Stdout);
    }

    [Fact]
    public void Help_prints_usage_on_stdout_and_exits_0()
    {
        var r = GameProcess.Run(["--help"], Timeout);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.StartsWith("Usage: tidebite", r.Stdout);
        Assert.Contains("--screenshot PATH@SECONDS", r.Stdout);
    }

    /// <summary>
    /// A null stands for a variable that is not set. The cases cover no display at all, X displays
    /// that cannot be reached, and Wayland without X.
    /// </summary>
    [Theory]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(":1999", null, "DISPLAY=:1999 names no X server that answers")]
    [InlineData("nosuchhost:0", null, "DISPLAY=nosuchhost:0 names no X server")]
    [InlineData(null, "wayland-0", "only WAYLAND_DISPLAY=wayland-0 is set")]
    public void Without_a_display_it_exits_4_with_a_clear_message_instead_of_crashing(string? display, string? wayland, string fragment)
    {
        var r = GameProcess.Run(["--quit-after", "1"], Timeout,
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.True(r.ExitCode == 4, r.ToString());
        Assert.Contains(fragment, r.Stderr);
        // The reason must reach the log as well as stderr.
        Assert.Contains("no display", r.LogText);
    }

    [Fact]
    public void A_screenshot_into_a_folder_that_does_not_exist_is_refused_and_no_folder_is_made()
    {
        // The random name ensures the folder is absent. The shot is aimed one level deeper, and
        // the outer folder is checked afterwards, so creating even part of the path would be
        // noticed.
        string missing = Path.Combine(Path.GetTempPath(), "tidebite-no-such-" + Guid.NewGuid().ToString("N"));
        var r = GameProcess.Run(["--screenshot", Path.Combine(missing, "deeper", "shot.png") + "@1", "--quit-after", "2"], Timeout);
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains("does not exist", r.Stderr);
        Assert.False(Directory.Exists(missing));
    }

    /// <summary>
    /// The first value cannot be read as a time. The others can, but fall outside the range:
    /// 1999-12-31T23:59 is one minute too early and 9001-01-01 is the first day too late.
    /// </summary>
    [Theory]
    [InlineData("1999/--01-01", "needs a local time")]
    [InlineData("9999-12-31T23:59", "years 2000 to 9000")]
    [InlineData("1999-12-31T23:59", "years 2000 to 9000")]
    [InlineData("9001-01-01", "years 2000 to 9000")]
    public void A_clock_start_outside_the_years_the_game_counts_in_is_refused(string now, string fragment)
    {
        var r = GameProcess.Run(["--now", now, "--quit-after", "1"], Timeout);
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains(fragment, r.Stderr);
    }
}
