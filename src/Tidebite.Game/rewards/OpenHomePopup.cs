using Tidebite.Game.Core;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards;

/// <summary>The arena's back-to-home question.</summary>
public class OpenHomePopup : UIBehaviour
{
    public CanvasGroup? canvasGroup;
    public RectTransform? panel;
    public float duration = 0.25f;

    public bool IsOpen => canvasGroup != null && canvasGroup.gameObject.ActiveSelf;

    public void OpenPopup()
    {
        if (canvasGroup == null || IsOpen) return;
        canvasGroup.gameObject.SetActive(true);
        canvasGroup.alpha = 0f;
        canvasGroup.TweenFade(1f, duration);
        if (panel == null) return;
        panel.Transform.LocalScale = System.Numerics.Vector2.Zero;
        panel.TweenScale(1f, duration).SetEase(Ease.OutBack);
    }

    /// <summary>Leaves through the match controller, so the offline stamp and the loading screen happen.</summary>
    public void OpenHome()
    {
        GameManager.Instance?.ShowInterAds("");
        if (Arena.GameController.Instance is { } match) match.OpenHome();
        else RewardLinks.OpenHome();
    }

    public void ClosePopup()
    {
        if (canvasGroup == null || !IsOpen) return;
        var group = canvasGroup;
        panel?.TweenScale(0f, duration).SetEase(Ease.InBack);
        group.TweenFade(0f, duration).SetEase(Ease.InBack).OnComplete(() => group.gameObject.SetActive(false));
    }
}
