/*
 * Asks whether to leave the arena, with a scaling panel that OpenPopup and ClosePopup show and
 * hide, and OpenHome as the yes answer.
 */
using Tidebite.Game.Core;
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
        // A second call while open is ignored, so the entrance does not replay.
        if (canvasGroup == null || IsOpen) return;
        PopupMotion.Open(canvasGroup, panel, PopupEntrance.Scale, duration);
    }

    /// <summary>Leaves through the match controller, so the offline stamp and the loading screen happen.</summary>
    public void OpenHome()
    {
        GameManager.Instance?.ShowInterAds("");
        // With no match controller in the scene, the home scene is loaded directly.
        if (Arena.Match.GameController.Instance is { } match) match.OpenHome();
        else RewardLinks.OpenHome();
    }

    public void ClosePopup()
    {
        if (canvasGroup == null || !IsOpen) return;
        PopupMotion.Close(canvasGroup, panel, PopupEntrance.Scale, duration);
    }
}
