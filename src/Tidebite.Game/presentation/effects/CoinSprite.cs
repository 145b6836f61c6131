using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Presentation.Effects;

/// <summary>
/// One pooled coin or diamond of <see cref="CoinAnim"/>. Its tween callbacks are made once, so a
/// flight reuses them instead of building closures.
/// </summary>
public class CoinSprite : UIBehaviour
{
    private CoinAnim? _owner;
    private Action? _onPopped;
    private Action? _onLanded;
    private Vector2 _spreadTo;
    private int _share;
    private bool _diamond;

    internal void Bind(CoinAnim owner)
    {
        _owner = owner;
        _onPopped ??= Popped;
        _onLanded ??= Arrived;
        rectTransform.anchorMin = rectTransform.anchorMax = Vector2.Zero;
        rectTransform.pivot = new Vector2(0.5f, 0.5f);
    }

    /// <summary>Pops up at <paramref name="start"/>, then drifts out to its place in the spread.</summary>
    internal void Burst(Vector2 start, Vector2 spreadTo)
    {
        GameObject.SetActive(true);
        GameObject.SetAsLastSibling();
        _spreadTo = spreadTo;
        var rt = rectTransform;
        rt.anchoredPosition = start;
        Transform.LocalScale = Vector2.Zero;
        Transform.TweenScale(1f, CoinAnim.PopTime).SetEase(Ease.OutBack).OnComplete(_onPopped!);
    }

    private void Popped()
    {
        AudioManager.Instance?.PlayCoinSell();
        rectTransform.TweenAnchorPos(_spreadTo, CoinAnim.SpreadTime).SetEase(Ease.OutCubic);
    }

    /// <summary>Leaves the spread from wherever it is and flies to the counter.</summary>
    internal void Collect(RectTransform? target, RectTransform? holder, Ease ease, int share, bool diamond)
    {
        _share = share;
        _diamond = diamond;
        var tweens = Loop.Tweens;
        tweens.Kill(rectTransform);
        tweens.Kill(Transform);
        Transform.LocalScale = Vector2.One;
        var to = target != null ? CoinAnim.CanvasToHolder(target.CanvasBounds().Center, holder) : rectTransform.anchoredPosition;
        rectTransform.TweenAnchorPos(to, CoinAnim.CollectTime).SetEase(ease).OnComplete(_onLanded!);
        Transform.TweenScale(0.8f, CoinAnim.CollectTime).SetEase(Ease.InQuad);
    }

    private void Arrived() => _owner?.Landed(this, _share, _diamond);
}
