namespace Tidebite.Desktop.Tests;

/// <summary>Tests that open real windows share one display and one keyboard focus: they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";

    /// <summary>Fails clearly when run outside a display (./test.sh runs these under Xvfb).</summary>
    public static void RequireDisplay() =>
        Assert.True(!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "window tests need a display: run ./test.sh, or xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test");
}
