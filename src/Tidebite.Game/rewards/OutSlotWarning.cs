/*
 * Plays a short warning toast when SetTrigger is called with OutSlot; another name or a missing
 * group does nothing.
 */
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards;

/// <summary>A short toast played by a trigger: pops in, shakes, and fades away.</summary>
public class OutSlotWarning : UIBehaviour
{
    public const string OutSlot = "OutSlot";

    public CanvasGroup? group;
    public float showSeconds = 1.2f;

    /// <summary>How many times the toast was triggered.</summary>
    public int TriggerCount { get; private set; }

    public void SetTrigger(string trigger)
    {
        if (trigger != OutSlot || group == null) return;
        TriggerCount++;
        var g = group;
        var rt = g.rectTransform;
        // The toast can be triggered again while still playing, so old tweens are killed before
        // the state is reset; a leftover fade would hide the new toast early.
        Loop.Tweens.Kill(g);
        Loop.Tweens.Kill(rt.Transform);
        g.gameObject.SetActive(true);
        g.alpha = 1f;
        rt.Transform.LocalScale = new System.Numerics.Vector2(0.6f, 0.6f);
        rt.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
        rt.Transform.LocalRotation = 0f;
        // An even number of yoyo legs brings the angle back to rest: 0, 4, 0, 4, 0.
        rt.Transform.TweenLocalRotate(4f, 0.07f).SetEase(Ease.InOutSine).SetLoops(4, LoopType.Yoyo).SetDelay(0.2f);
        g.TweenFade(0f, 0.35f).SetDelay(showSeconds).OnComplete(() => g.gameObject.SetActive(false));
    }
}
