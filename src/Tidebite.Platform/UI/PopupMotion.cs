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
/// eases in (back-out unless the popup gives its own ease); close with back-in and a fade, hidden
/// once both have ended.
/// </summary>
public static class PopupMotion
{
    public const float Duration = 0.25f;
    public const float SlideFrom = 1000f;
    private const float ScaleFrom = 0f;

    /// <summary>
    /// Shows the holder and fades it in over <paramref name="duration"/>; the panel takes
    /// <paramref name="move"/> seconds when given. A slide starts at <paramref name="hiddenAt"/>,
    /// by default <see cref="SlideFrom"/> above its resting place (the anchor's centre unless given);
    /// a scaled panel stays where it is unless a resting place is given. Returns the fade.
    /// </summary>
    public static TweenHandle Open(CanvasGroup holder, RectTransform? panel, PopupEntrance entrance = PopupEntrance.Scale,
        float duration = Duration, Vector2? restingPosition = null, Ease ease = Ease.OutBack, float? move = null, Vector2? hiddenAt = null)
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
            float seconds = move ?? duration;
            if (entrance == PopupEntrance.Scale)
            {
                if (restingPosition is { } place) panel.anchoredPosition = place;
                panel.Transform.LocalScale = new Vector2(ScaleFrom, ScaleFrom);
                panel.TweenScale(1f, seconds).SetEase(ease);
            }
            else
            {
                var place = restingPosition ?? Vector2.Zero;
                panel.Transform.LocalScale = Vector2.One;
                panel.anchoredPosition = hiddenAt ?? place with { Y = SlideFrom };
                panel.TweenAnchorPos(place, seconds).SetEase(ease);
            }
        }
        return holder.TweenFade(1f, duration);
    }

    /// <summary>
    /// Eases the panel out and fades the holder; the holder is hidden (and <paramref name="hidden"/>
    /// runs) when the fade and the panel's move have both ended. Returns the fade.
    /// </summary>
    public static TweenHandle Close(CanvasGroup holder, RectTransform? panel, PopupEntrance entrance = PopupEntrance.Scale,
        float duration = Duration, Action? hidden = null, Ease ease = Ease.InBack, float? move = null, Vector2? hiddenAt = null)
    {
        var loop = holder.Loop;
        loop.Tweens.Kill(holder);
        // A closing popup no longer takes taps meant for the screen under it.
        holder.blocksRaycasts = false;
        TweenHandle panelMove = default;
        float seconds = move ?? duration;
        if (panel != null)
        {
            loop.Tweens.Kill(panel);
            loop.Tweens.Kill(panel.Transform);
            if (entrance == PopupEntrance.Scale) panelMove = panel.TweenScale(ScaleFrom, seconds).SetEase(ease);
            else if (hiddenAt is { } to) panelMove = panel.TweenAnchorPos(to, seconds).SetEase(ease);
            else panelMove = panel.TweenAnchorPosY(SlideFrom, seconds).SetEase(ease);
        }
        var fade = holder.TweenFade(0f, duration);
        // A slower panel would vanish mid-move if the fade's end hid it.
        var last = panel != null && seconds > duration ? panelMove : fade;
        last.OnComplete(() =>
        {
            holder.GameObject.SetActive(false);
            holder.blocksRaycasts = true;
            hidden?.Invoke();
        });
        return fade;
    }
}
