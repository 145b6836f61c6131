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
        if (holder == null) return;
        Loop.Tweens.Kill(holder);
        holder.gameObject.SetActive(true);
        holder.alpha = 0f;
        holder.blocksRaycasts = true;
        holder.TweenFade(1f, duration);
        if (panel == null) return;
        Loop.Tweens.Kill(panel);
        if (!IsOpenAtRest) panel.anchoredPosition = new Vector2(0f, 1000f);
        panel.TweenAnchorPos(Vector2.Zero, duration).SetEase(easeType);
    }

    private bool IsOpenAtRest => holder != null && holder.alpha > 0f && panel != null && panel.anchoredPosition == Vector2.Zero;

    public virtual void ClosePopup()
    {
        if (holder == null || !IsOpen) return;
        var h = holder;
        Loop.Tweens.Kill(h);
        h.blocksRaycasts = false;
        if (panel != null)
        {
            Loop.Tweens.Kill(panel);
            panel.TweenAnchorPos(new Vector2(0f, 1000f), duration).SetEase(easeType == Ease.OutBack ? Ease.InBack : easeType);
        }
        h.TweenFade(0f, duration).OnComplete(() =>
        {
            h.gameObject.SetActive(false);
            h.blocksRaycasts = true;
        });
    }
}
