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
        canvasGroup.gameObject.SetActive(true);
        canvasGroup.alpha = 0f;
        canvasGroup.TweenFade(1f, duration);
    }

    public void ClosePopup()
    {
        if (canvasGroup == null) return;
        var group = canvasGroup;
        group.TweenFade(0f, duration).OnComplete(() => group.gameObject.SetActive(false));
    }
}
