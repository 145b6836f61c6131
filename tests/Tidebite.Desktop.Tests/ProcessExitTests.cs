namespace Tidebite.Desktop.Tests;

/// <summary>How the real program ends when it cannot or should not open a window.</summary>
public class ProcessExitTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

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

    [Fact]
    public void Without_a_display_it_exits_4_with_a_clear_message_instead_of_crashing()
    {
        var r = GameProcess.Run(["--quit-after", "1"], Timeout,
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 4, r.ToString());
        Assert.Contains("neither DISPLAY nor WAYLAND_DISPLAY is set", r.Stderr);
        Assert.Contains("no display", r.LogText);
    }
}
