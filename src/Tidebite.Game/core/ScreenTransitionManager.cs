using System.Numerics;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Core;

/// <summary>
/// A full-screen overlay with a hole the size of <see cref="currentMask"/>: the reveal opens the
/// hole, the close shrinks it to nothing, the spotlight to a set size; the overlay can also fade.
/// </summary>
public class ScreenTransitionManager : Singleton<ScreenTransitionManager>
{
    public delegate void OnOpenCompleted();
    public delegate void OnCloseCompleted();
    public delegate void OnHighLightCompleted();

    public CanvasGroup? canvasGroup;
    public RectTransform? currentMask;
    public float maxDeltaSize = 1300f;
    public float loadSceneAnimDuration = 1f;
    public float endSceneAnimDuration = 0.5f;
    public TweenHandle fadeTween;
    public Vector2 currentHighLightSize = new(360f, 360f);

    private TweenHandle _maskTween;

    private Action? _openCompleted;

    /// <summary>Subscribers are kept, but the reveal reports through its callback only.</summary>
    public event Action? OnOpenTransitionAnimationCompleted
    {
        add => _openCompleted += value;
        remove => _openCompleted -= value;
    }

    public event Action? OnCloseTransitionAnimationCompleted;

    public void StartScene(OnOpenCompleted? callback) =>
        AnimateMask(new Vector2(maxDeltaSize, maxDeltaSize), loadSceneAnimDuration, Ease.OutCubic, () =>
        {
            SetBlocking(false);
            callback?.Invoke();
        });

    public void EndScene(OnCloseCompleted? callback) =>
        AnimateMask(Vector2.Zero, endSceneAnimDuration, Ease.InCubic, () =>
        {
            SetBlocking(true);
            OnCloseTransitionAnimationCompleted?.Invoke();
            callback?.Invoke();
        });

    public void HighLightArea(OnHighLightCompleted? callback) =>
        AnimateMask(currentHighLightSize, endSceneAnimDuration, Ease.InOutCubic, () =>
        {
            SetBlocking(true);
            OnCloseTransitionAnimationCompleted?.Invoke();
            callback?.Invoke();
        });

    public void FadeIn(float duration) => Fade(1f, duration, blockingAfter: true);

    public void FadeOut(float duration) => Fade(0f, duration, blockingAfter: false);

    private void Fade(float alpha, float duration, bool blockingAfter)
    {
        fadeTween.Kill();
        if (canvasGroup == null) return;
        var group = canvasGroup;
        fadeTween = Tween.To(() => group.alpha, a => group.alpha = a, alpha, duration, group)
            .SetEase(Ease.InOutSine)
            .OnComplete(() => SetBlocking(blockingAfter));
    }

    private void AnimateMask(Vector2 size, float duration, Ease ease, Action done)
    {
        _maskTween.Kill();
        if (currentMask == null)
        {
            done();
            return;
        }
        var mask = currentMask;
        _maskTween = Tween.To(() => mask.sizeDelta, s => mask.sizeDelta = s, size, duration, mask).SetEase(ease).OnComplete(done);
    }

    private void SetBlocking(bool blocking)
    {
        if (canvasGroup == null) return;
        canvasGroup.interactable = blocking;
        canvasGroup.blocksRaycasts = blocking;
    }
}

/// <summary>Draws the transition overlay everywhere except an elliptical hole sized by its mask.</summary>
public class IrisOverlay : Graphic
{
    public RectTransform? mask;

    // Shut, the iris is one opaque sheet over the screen.
    protected override bool OpaqueArea(Platform.Rect rect, out Platform.Rect area)
    {
        area = rect;
        var hole = mask?.Rect ?? default;
        return color.A == 255 && MathF.Max(hole.Width, hole.Height) * 0.5f <= 0.5f;
    }

    protected override void Draw(Platform.Rendering.DrawContext ctx, Platform.Rect rect)
    {
        var hole = mask?.Rect ?? new Platform.Rect(rect.Center.X, rect.Center.Y, 0, 0);
        Vector2 c = hole.Center;
        float r = MathF.Max(hole.Width, hole.Height) * 0.5f;
        float cover = Vector2.Distance(c, rect.Min) + Vector2.Distance(rect.Min, rect.Max);
        if (r <= 0.5f)
        {
            ctx.FillRect(rect, color);
            return;
        }
        ctx.PushClip(rect);
        ctx.Ring(c, r, cover, 0f, 360f, color);
        // A soft rim so the iris edge reads as light falling off, not a hard cut.
        ctx.Ring(c, r, r + 18f, 0f, 360f, color.WithAlpha(color.A / 255f * 0.35f));
        ctx.PopClip();
    }
}
