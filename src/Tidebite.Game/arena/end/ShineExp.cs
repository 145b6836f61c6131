using System.Numerics;
using Tidebite.Game.Presentation.Effects;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.End;

/// <summary>A shine that sweeps across the player's experience bar at every gain.</summary>
public class ShineExp : Component
{
    public const string GetExpTrigger = "GetExp";
    public const float SweepTo = 309f;

    public TriggerAnim? shineAnim;
    public RectTransform? slideImage;
    public float duration = 0.35f;

    /// <summary>Shines played in this match.</summary>
    public int shineCount;

    public void DoShineEffect()
    {
        shineCount++;
        shineAnim?.SetTrigger(GetExpTrigger);
        if (slideImage == null) return;
        var slide = slideImage;
        Loop.Tweens.Kill(slide);
        slide.TweenAnchorPosX(SweepTo, duration).OnComplete(_rewind ??= Rewind);
    }

    // Made once: every gain of the match sweeps the shine.
    private Action? _rewind;

    private void Rewind()
    {
        if (slideImage != null) slideImage.anchoredPosition = new Vector2(-SweepTo, 0f);
    }
}
