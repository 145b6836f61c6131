namespace Tidebite.Platform.Services;

/// <summary>How the simulated advertising services behave; every failure path can be provoked from here.</summary>
public sealed class SimulatedAdsConfig
{
    /// <summary>Real seconds from a load request (or initialisation) to its result.</summary>
    public float LoadDelaySeconds { get; set; } = 1.5f;

    /// <summary>Share of load requests that find an advertisement, 0 to 1.</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>Share of load requests that fail outright before fill is decided, 0 to 1.</summary>
    public float LoadFailRate { get; set; }

    /// <summary>Share of show requests that fail to show, 0 to 1.</summary>
    public float ShowFailRate { get; set; }

    public float InterstitialSeconds { get; set; } = 5f;
    public float RewardedSeconds { get; set; } = 15f;

    /// <summary>Seconds before the close button of a full-screen advertisement appears.</summary>
    public float CloseAfterSeconds { get; set; } = 5f;

    /// <summary>No load can ever find an advertisement: the services are as good as off.</summary>
    public bool NeverFills => FillRate <= 0f || LoadFailRate >= 1f;

    /// <summary>Clamps every value into its range, so a garbage setting cannot break the services.</summary>
    public SimulatedAdsConfig Sanitised()
    {
        static float Rate(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
        static float Secs(float v, float fallback) => float.IsFinite(v) && v >= 0 ? Math.Min(v, 600f) : fallback;
        return new SimulatedAdsConfig
        {
            LoadDelaySeconds = Secs(LoadDelaySeconds, 1.5f),
            FillRate = float.IsFinite(FillRate) ? Math.Clamp(FillRate, 0f, 1f) : 1f,
            LoadFailRate = Rate(LoadFailRate),
            ShowFailRate = Rate(ShowFailRate),
            InterstitialSeconds = Math.Max(0.5f, Secs(InterstitialSeconds, 5f)),
            RewardedSeconds = Math.Max(0.5f, Secs(RewardedSeconds, 15f)),
            CloseAfterSeconds = Secs(CloseAfterSeconds, 5f),
        };
    }
}
