using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards;

/// <summary>Presents the daily skin: the fish swims in, and the collect button pops up when it arrives.</summary>
public class NewDailySkin : UIBehaviour
{
    public CanvasGroup? canvasGroup;
    public RectTransform? fishView;
    public Button? collectBtn;
    public float duration = 1f;

    /// <summary>The fish's looping animation ("attack" while it swims, "idle" at rest).</summary>
    public string fishAnimation { get; private set; } = "idle";

    /// <summary>Told when the fish's animation changes, so its drawing can follow.</summary>
    public Action<string>? onAnimation;

    public void OpenPanel()
    {
        if (canvasGroup == null) return;
        RewardLinks.StatusBarFadeOut();
        PopupMotion.Open(canvasGroup, null, duration: duration * 0.25f);
        if (collectBtn != null) collectBtn.Transform.LocalScale = System.Numerics.Vector2.Zero;
        Play("attack");
        if (fishView == null) return;
        fishView.anchoredPosition = fishView.anchoredPosition with { X = -1500f };
        fishView.TweenAnchorPosX(0f, duration).SetEase(Ease.OutCubic).OnComplete(() =>
        {
            Play("idle");
            collectBtn?.rectTransform.TweenScale(1f, duration * 0.25f).SetEase(Ease.OutBack);
        });
    }

    public void OnCollect()
    {
        RewardLinks.OnGetNewSkin(-1);
        ClosePanel();
    }

    public void ClosePanel()
    {
        if (canvasGroup == null) return;
        RewardLinks.StatusBarFadeIn();
        Play("attack");
        fishView?.TweenAnchorPosX(1500f, duration).SetEase(Ease.InCubic);
        collectBtn?.rectTransform.TweenScale(0f, duration * 0.25f).SetEase(Ease.InBack);
        PopupMotion.Close(canvasGroup, null, duration: duration);
    }

    private void Play(string animation)
    {
        fishAnimation = animation;
        onAnimation?.Invoke(animation);
    }
}
