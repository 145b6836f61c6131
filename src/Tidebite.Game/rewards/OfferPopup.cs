using System.Numerics;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards;

/// <summary>The presentation every offer shares: the panel drops to its place as the holder fades in, and rises away on close.</summary>
public abstract class OfferPopup : UIBehaviour
{
    public CanvasGroup? holder;
    public RectTransform? panel;
    public float duration = 0.25f;
    public Ease easeType = Ease.OutBack;

    public bool IsOpen => holder != null && holder.gameObject.ActiveSelf;

    protected void Show()
    {
        if (holder == null || IsOpenAtRest) return;
        PopupMotion.Open(holder, panel, PopupEntrance.Slide, duration, ease: easeType);
    }

    // A second offer while one is up leaves it where it is rather than dropping it in again.
    private bool IsOpenAtRest => IsOpen && holder!.blocksRaycasts && holder.alpha > 0f && panel != null && panel.anchoredPosition == Vector2.Zero;

    public virtual void ClosePopup()
    {
        if (holder == null || !IsOpen) return;
        PopupMotion.Close(holder, panel, PopupEntrance.Slide, duration, ease: easeType == Ease.OutBack ? Ease.InBack : easeType);
    }
}
