using Tidebite.Game.Core;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards;

/// <summary>The wheel popup: pay for a spin with an advertisement or 100 diamonds.</summary>
public class DailySpinPopup : UIBehaviour
{
    public const int SpinPrice = 100;

    public CanvasGroup? canvasGroup;
    public RectTransform? wheelRect;
    public RectTransform? luckyPanel;
    public float duration = 0.25f;
    public DailySpin? spin;

    public bool IsOpen => canvasGroup != null && canvasGroup.gameObject.ActiveSelf;

    private bool Busy => spin != null && spin.IsSpinning;

    public void OpenPopup()
    {
        if (canvasGroup == null) return;
        PopupMotion.Open(canvasGroup, luckyPanel, PopupEntrance.Scale, duration);
        if (wheelRect != null)
        {
            wheelRect.anchoredPosition = wheelRect.anchoredPosition with { Y = 900f };
            wheelRect.TweenAnchorPosY(0f, 3 * duration).SetEase(Ease.OutCubic);
        }
        TurnOnce(-360f);
    }

    public void ClosePopup()
    {
        if (canvasGroup == null || Busy) return;
        TurnOnce(360f);
        wheelRect?.TweenAnchorPosY(900f, 3 * duration).SetEase(Ease.InCubic);
        // The wheel takes three times as long to leave, so the fade waits for it.
        PopupMotion.Close(canvasGroup, luckyPanel, PopupEntrance.Scale, 3 * duration, move: duration);
    }

    public void OnSpinAds()
    {
        if (Busy) return;
        GameManager.Instance?.ShowRewardAds(() => spin?.DoDailySpin(), null, "Spinbyads");
    }

    public void OnSpinByDiamond()
    {
        if (Busy) return;
        var gm = GameManager.Instance;
        if (gm == null) return;
        if (gm.userData._currentDiamond >= SpinPrice)
        {
            gm.AddDiamond(-SpinPrice);
            spin?.DoDailySpin();
        }
        else GameManager.RaiseOutOfDiamond();
    }

    private void TurnOnce(float degrees)
    {
        if (spin == null) return;
        var t = spin.Transform;
        // The drop-in turn ends where the wheel rests, so the prize sectors stay where they were.
        float rest = t.LocalRotation;
        t.LocalRotation = rest - degrees;
        t.TweenLocalRotate(rest, 3 * duration).SetEase(Ease.OutCubic);
    }
}
