using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Routines;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.End;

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
        if (word != null)
        {
            Loop.Tweens.Kill(word.Transform);
            word.Transform.LocalScale = Vector2.Zero;
            word.rectTransform.TweenScale(1f, popSeconds).SetEase(popEase);
        }
        // A banner over the ending match, not a popup: it takes no taps, so it fades by itself.
        if (holder != null)
        {
            Loop.Tweens.Kill(holder);
            holder.alpha = 0f;
            holder.GameObject.SetActive(true);
            holder.TweenFade(1f, duration);
        }
        StartRoutine(ThenResult());
    }

    protected void HideBanner(CanvasGroup? holder)
    {
        if (holder == null) return;
        holder.TweenFade(0f, duration).OnComplete(() => holder.GameObject.SetActive(false));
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
