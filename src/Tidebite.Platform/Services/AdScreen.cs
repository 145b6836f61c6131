namespace Tidebite.Platform.Services;

/// <summary>
/// The one full-screen slot the advertising services share. While an advertisement is on it the
/// game loop is held (pause notification on open, resume on close), as a phone backgrounds the app.
/// </summary>
public sealed class AdScreen
{
    private readonly GameLoop? _loop;

    /// <param name="loop">The loop to hold while an advertisement covers it; none in service-only tests.</param>
    public AdScreen(GameLoop? loop) => _loop = loop;

    public ShownAd? Current { get; private set; }

    public bool IsCovered => Current != null;

    /// <summary>Advertisements put on the screen since it was made.</summary>
    public int PresentedCount { get; private set; }

    /// <summary>Raised when an advertisement appears or goes, for whoever draws the overlay.</summary>
    public event Action? Changed;

    internal bool TryPresent(ShownAd ad)
    {
        if (Current != null) return false;
        Current = ad;
        PresentedCount++;
        _loop?.Hold(this);
        Changed?.Invoke();
        return true;
    }

    /// <summary>Advances the advertisement's timer by real seconds; called every frame, held or not.</summary>
    public void Update(float realDeltaSeconds)
    {
        if (realDeltaSeconds > 0 && !float.IsNaN(realDeltaSeconds)) Current?.Advance(realDeltaSeconds);
    }

    /// <summary>The player pressed the close button: closes the advertisement if the button is showing.</summary>
    public bool RequestClose()
    {
        var ad = Current;
        if (ad == null || !ad.CanClose) return false;
        Current = null;
        _loop?.Release(this);
        Changed?.Invoke();
        ad.OnClosed?.Invoke(ad);
        return true;
    }
}
