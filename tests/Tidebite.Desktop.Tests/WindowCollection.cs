namespace Tidebite.Desktop.Tests;

/// <summary>Tests that open real windows share one display and one keyboard focus: they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";

    private static bool _answered;

    /// <summary>
    /// Fails clearly when run outside a display (./test.sh runs these under Xvfb), and waits until
    /// the display answers: a just-started X server on a busy machine can take a while, and a game
    /// started before it answers ends at once with "no display".
    /// </summary>
    public static void RequireDisplay()
    {
        Assert.True(!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "window tests need a display: run ./test.sh, or xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test");
        if (_answered) return;
        var deadline = DateTime.UtcNow + UiDriver.Patience;
        while (!Xdo.DisplayAnswers())
        {
            Assert.True(DateTime.UtcNow < deadline, "the display " + Environment.GetEnvironmentVariable("DISPLAY") + " never answered");
            Thread.Sleep(200); // polling the X server
        }
        _answered = true;
    }
}
