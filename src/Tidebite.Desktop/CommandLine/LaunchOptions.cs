namespace Tidebite.Desktop.CommandLine;

/// <summary>What the command line asked for; filled in by <see cref="CommandLineParser"/>.</summary>
internal sealed class LaunchOptions
{
    public const string DefaultScene = "game";

    public bool Help { get; set; }
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    /// <summary>True when --window was given: it then wins over the size stored in the settings.</summary>
    public bool WindowGiven { get; set; }
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public List<ScreenshotRequest> Screenshots { get; } = new();
    public double? QuitAfterSeconds { get; set; }
    public bool Stats { get; set; }

    /// <summary>Seconds after the window opened from which <c>--stats</c> counts frames (loading is skipped).</summary>
    public double StatsFromSeconds { get; set; }

    /// <summary>Multisampling asked for on the command line (0 or 4); null leaves it to the "Smooth edges" setting.</summary>
    public int? Msaa { get; set; }
    public string Scene { get; set; } = DefaultScene;
    public string? UiDumpPath { get; set; }
    public DateTime? Now { get; set; }
    public Platform.UI.Language? Lang { get; set; }
    public bool Version { get; set; }
    public InstallAction Install { get; set; }
}

/// <summary>What --install and --uninstall ask of the desktop's menu.</summary>
internal enum InstallAction
{
    None,
    Install,
    Uninstall,
}
