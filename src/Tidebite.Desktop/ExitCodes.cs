namespace Tidebite.Desktop;

/// <summary>Process exit codes that scripts and tests rely on.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The game started but could not go on (data folder unusable, window failed).</summary>
    public const int Failed = 1;

    /// <summary>The command line was not understood.</summary>
    public const int Usage = 2;

    /// <summary>Another game already runs on the same data folder.</summary>
    public const int AlreadyRunning = 3;

    /// <summary>There is no display to open a window on.</summary>
    public const int NoDisplay = 4;
}
