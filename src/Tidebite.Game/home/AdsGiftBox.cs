using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Home;

/// <summary>The bonus box: its fish is offered for a rewarded advertisement, or the box is thrown away.</summary>
public class AdsGiftBox : GiftBox
{
    public override void OnTap() => OnOpen();

    public void OnOpen()
    {
        if (IsOpening) return;
        BonusFishPopup.Instance?.OpenPopup(this);
    }

    /// <summary>Throws the box away; its cell is free at once (the box shrinks away above the board).</summary>
    public void OnSkip()
    {
        var cell = GameObject.Parent?.GetComponent<Slot>();
        cell?.OnSkipGift();
        var top = MergeController.Instance?.dragLayer?.GameObject;
        if (top != null) rectTransform.SetParent(top);
        Loop.Tweens.Kill(Transform);
        Transform.TweenScale(0f, 0.25f).SetEase(Ease.InBack).OnComplete(() => GameObject.Destroy());
    }
}
