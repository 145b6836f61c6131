/*
 * Fades its canvas group in and out through PopupMotion over the same duration, passing no panel
 * to move; without a canvas group both calls do nothing.
 */
using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards;

/// <summary>A plain fading wrapper around a calendar panel.</summary>
public class DailyRewardPopup : UIBehaviour
{
    public CanvasGroup? canvasGroup;
    public float duration = 0.25f;

    public void OpenPopup()
    {
        if (canvasGroup == null) return;
        PopupMotion.Open(canvasGroup, null, duration: duration);
    }

    public void ClosePopup()
    {
        if (canvasGroup == null) return;
        PopupMotion.Close(canvasGroup, null, duration: duration);
    }
}
