/*
 * Shows an amount of coins on a label that rises, then fades, then destroys its object; each stage
 * starts from the completion of the one before.
 */
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Presentation.Effects;

/// <summary>"+" and the coins a merge token just produced, rising over the token and fading away.</summary>
public class MakeGoldText : UIBehaviour
{
    public Label? text;
    public CanvasGroup? canvasGroup;
    public float duration = 0.75f;

    public void Active(int value)
    {
        if (text == null)
        {
            Log.Warning("MakeGoldText: no label to show the coins on");
            GameObject.Destroy();
            return;
        }
        text.text = "+" + CustomLib.ToMoney(value);
        var rt = text.rectTransform;
        // The rise is relative to the label's current place. With the default duration the whole
        // show lasts 0.75 + 0.375 seconds.
        rt.TweenAnchorPosY(rt.anchoredPosition.Y + 100f, duration).SetEase(Ease.OutCubic).OnComplete(FadeAway);
    }

    private void FadeAway()
    {
        // Without a group to fade, the object goes as soon as the rise ends.
        if (canvasGroup == null)
        {
            GameObject.Destroy();
            return;
        }
        canvasGroup.TweenFade(0f, duration / 2f).OnComplete(() => GameObject.Destroy());
    }
}
