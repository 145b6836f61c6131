namespace Tidebite.Platform.Services;

/// <summary>An advertising service's error: its numeric code and a readable description.</summary>
public readonly record struct AdError(int Code, string Description)
{
    public const int NoFill = 509;
    public const int LoadFailed = 510;
    public const int ShowFailed = 520;
    public const int NotReady = 1023;

    public override string ToString() => $"{Code} {Description}";
}
