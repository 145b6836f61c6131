/*
 * Shows either the skin or the diamond price, depending on whether the skin is owned, and scales
 * the skin view as the calendar opens and closes. A claim checks ownership again before it grants
 * anything.
 */
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards;

/// <summary>The calendar's last day: the daily skin, or its diamonds once the skin is owned.</summary>
public class ElementLastDay : RewardElementView
{
    public GameObject? priceView;
    public RectTransform? newSkinView;
    public NewDailySkin? newDailySkin;

    private bool _subscribed;

    public override void InitializeView(RewardElementData data, ViewState state, int index)
    {
        base.InitializeView(data, state, index);
        // The flag keeps a repeated InitializeView from subscribing twice to the static calendar
        // events.
        if (!_subscribed)
        {
            Listen(() => DailyRewardManager.OnCloseDaily += OnClose, () => DailyRewardManager.OnCloseDaily -= OnClose);
            Listen(() => DailyRewardManager.OnOpenDaily += OnOpen, () => DailyRewardManager.OnOpenDaily -= OnOpen);
            _subscribed = true;
        }
        if (!data.isSkinReward) return;
        // Without a game manager or user data the skin counts as not owned, so the skin view
        // shows.
        bool owned = GameManager.Instance?.userData?.HasSkin(CalendarDays.SkinID) ?? false;
        newSkinView?.GameObject.SetActive(!owned);
        priceView?.SetActive(owned);
    }

    public void OnOpen() => newSkinView?.TweenScale(0.45f, 0.25f).SetEase(Ease.OutBack);

    public void OnClose() => newSkinView?.TweenScale(0f, 0.25f);

    public override void OnClaimReward()
    {
        if (!_elementData.isSkinReward) return;
        var gm = GameManager.Instance;
        if (gm == null) return;
        // The skin may have been gained since the view was built; an owner gets coinBonus in
        // diamonds instead.
        if (gm.userData.HasSkin(CalendarDays.SkinID))
        {
            PayDiamonds(_elementData.coinBonus);
            return;
        }
        gm.userData.AddSkin(CalendarDays.SkinID);
        gm.QuickSave();
        newDailySkin?.OpenPanel();
    }
}
