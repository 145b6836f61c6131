using System.Collections.Concurrent;
using System.Numerics;
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Home;

/// <summary>The "+" and amount that floats up from a token when it pays, fading as it rises.</summary>
public sealed class CoinPopText : UIBehaviour
{
    public Label? text;
    public CanvasGroup? canvasGroup;
    public float duration = 0.75f;
    public float rise = 70f;

    // Tokens pay the same few amounts again and again: each amount's text is made once.
    private static readonly ConcurrentDictionary<int, string> Texts = new();

    public void Active(int value)
    {
        if (text != null) text.text = Texts.GetOrAdd(value, static v => "+" + CustomLib.ToMoney(v));
        var rt = rectTransform;
        rt.Transform.LocalScale = new Vector2(0.6f, 0.6f);
        rt.TweenScale(1f, duration * 0.35f).SetEase(Ease.OutBack);
        rt.TweenAnchorPosY(rt.anchoredPosition.Y + rise, duration).SetEase(Ease.OutCubic);
        if (canvasGroup != null) canvasGroup.TweenFade(0f, duration * 0.5f).SetDelay(duration * 0.5f);
        GameObject.Destroy(duration);
    }
}
