using System.Numerics;
using Tidebite.Platform.Tweens;

namespace Tidebite.Platform.UI;

public enum PopupEntrance : byte
{
    /// <summary>The panel grows from a smaller size.</summary>
    Scale,

    /// <summary>The panel slides down from anchored y 1000 to its place.</summary>
    Slide,
}

/// <summary>
/// The popup motion every screen shares: open by becoming visible and fading in while the panel
/// eases in with back-out; close with back-in and a fade, hidden when the fade ends.
/// </summary>
public static class PopupMotion
{
    public const float Duration = 0.25f;
    public const float SlideFrom = 1000f;
    private const float ScaleFrom = 0.6f;

    /// <summary>Shows the holder and fades it in; returns the fade.</summary>
    public static TweenHandle Open(CanvasGroup holder, RectTransform? panel, PopupEntrance entrance = PopupEntrance.Scale,
        float duration = Duration, Vector2 restingPosition = default)
    {
        var loop = holder.Loop;
        loop.Tweens.Kill(holder);
        holder.GameObject.SetActive(true);
        holder.alpha = 0f;
        holder.blocksRaycasts = true;
        if (panel != null)
        {
            loop.Tweens.Kill(panel);
            loop.Tweens.Kill(panel.Transform);
            if (entrance == PopupEntrance.Scale)
            {
                panel.anchoredPosition = restingPosition;
                panel.Transform.LocalScale = new Vector2(ScaleFrom, ScaleFrom);
                panel.TweenScale(1f, duration).SetEase(Ease.OutBack);
            }
            else
            {
                panel.Transform.LocalScale = Vector2.One;
                panel.anchoredPosition = restingPosition with { Y = SlideFrom };
                panel.TweenAnchorPos(restingPosition, duration).SetEase(Ease.OutBack);
            }
        }
        return holder.TweenFade(1f, duration);
    }

    /// <summary>Eases the panel out and fades the holder; the holder is hidden when the fade ends.</summary>
    public static TweenHandle Close(CanvasGroup holder, RectTransform? panel, PopupEntrance entrance = PopupEntrance.Scale,
        float duration = Duration, Action? hidden = null)
    {
        var loop = holder.Loop;
        loop.Tweens.Kill(holder);
        // A closing popup no longer takes taps meant for the screen under it.
        holder.blocksRaycasts = false;
        if (panel != null)
        {
            loop.Tweens.Kill(panel);
            loop.Tweens.Kill(panel.Transform);
            if (entrance == PopupEntrance.Scale) panel.TweenScale(ScaleFrom, duration).SetEase(Ease.InBack);
            else panel.TweenAnchorPosY(SlideFrom, duration).SetEase(Ease.InBack);
        }
        return holder.TweenFade(0f, duration).OnComplete(() =>
        {
            holder.GameObject.SetActive(false);
            holder.blocksRaycasts = true;
            hidden?.Invoke();
        });
    }
}
