using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Routines;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena;

/// <summary>
/// What the victory and defeat banners share: the holder fades in, the word pops in, and after
/// <see cref="BannerTime"/> the banner fades away and the result screen is asked for.
/// </summary>
public abstract class MatchEndBanner : Component
{
    public const float BannerTime = 2.5f;

    public float duration = 0.25f;

    protected void ShowBanner(CanvasGroup? holder, Label? word, float popSeconds, Ease popEase)
    {
        if (holder != null) PopupMotion.Open(holder, word?.rectTransform, PopupEntrance.Scale, duration, ease: popEase, move: popSeconds);
        StartRoutine(ThenResult());
    }

    protected void HideBanner(CanvasGroup? holder)
    {
        if (holder == null) return;
        PopupMotion.Close(holder, null, duration: duration);
    }

    /// <summary>Fades this banner away; the result screen follows.</summary>
    protected abstract void CloseBanner();

    private IEnumerator<Wait> ThenResult()
    {
        yield return Wait.Seconds(BannerTime);
        CloseBanner();
        PlayerResult.RaiseShowResult();
    }
}
