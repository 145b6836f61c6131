/*
 * Drives the home screen with simulated clicks, key presses and elapsed time, then checks which
 * popup is on top, what a click at a given point would reach, and what Escape does. Each test
 * builds its own HomeFixture, disposes it at the end and finds objects by scene path, so renaming
 * a scene object breaks these tests. Stacking is read from TopModal and Raycast, and IsUnder
 * decides whether their result belongs to a given popup. The waits between steps give popups time
 * to open or close before the next check.
 */
using Tidebite.Game.Home;
using Tidebite.Game.Rewards;
using Tidebite.Game.Services;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform;
using Tidebite.Platform.Input;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tests.Home;

[Collection(GlobalStateCollection.Name)]
public class PopupOrderTests
{
    /// <summary>
    /// Climbs the Parent chain from the hit, and the ancestor itself counts as a match. A null hit
    /// gives false, so a raycast that reaches nothing fails the assertion instead of throwing.
    /// </summary>
    private static bool IsUnder(GameObject? hit, GameObject ancestor)
    {
        for (var o = hit; o != null; o = o.Parent) if (o == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Press and release each get their own step, so the loop sees both states. The key ends
    /// released, which lets a test call this twice and have the second call count as a new press.
    /// </summary>
    private static void Escape(HomeFixture f)
    {
        f.Loop.Input().SetKey(Key.Escape, true);
        f.Step();
        f.Loop.Input().SetKey(Key.Escape, false);
        f.Step();
    }

    [Theory]
    [InlineData("HomeCanvas/RewardButtons/calendarBtn")]
    [InlineData("HomeCanvas/RewardButtons/wheelBtn")]
    [InlineData("HomeCanvas/RewardButtons/questBtn")]
    [InlineData("HomeCanvas/ShopButton")]
    [InlineData("HomeCanvas/CollectionButton")]
    [InlineData("HomeCanvas/SettingBtn")]
    public void Each_popup_dims_the_gear_and_the_status_bar_its_close_takes_the_click_and_escape_closes_it(string opener)
    {
        using var f = new HomeFixture();
        var ui = f.Loop.UI();
        var gear = HomeFixture.CentreOf(f.Find<RectTransform>("HomeCanvas/SettingBtn"));
        var coins = HomeFixture.CentreOf(f.Find<RectTransform>("HomeCanvas/StatusBar/Coins"));
        // With no modal at the start, the one found after the click must come from the opener.
        Assert.Null(ui.TopModal());

        f.Click(opener);
        f.Seconds(1f);
        var top = ui.TopModal();
        Assert.NotNull(top);
        // The modal is a child of the popup's object. Going up to the parent lets a hit beside the
        // modal, but still within the popup, count as covered.
        var popup = top.GameObject.Parent!;
        Assert.True(IsUnder(ui.Raycast(gear), popup), "the gear answers over " + opener);
        Assert.True(IsUnder(ui.Raycast(coins), popup), "the status bar answers over " + opener);
        var close = top.cancel?.GameObject;
        if (close != null) Assert.True(IsUnder(ui.Raycast(HomeFixture.CentreOf(top.cancel!)), close), "the close button is covered");

        Escape(f);
        f.Seconds(1.5f);
        Assert.Null(ui.TopModal());
        // One press must close only the popup. If it also reached the bare home screen, the exit
        // question would now be open.
        Assert.False(f.Find<ExitGamePopup>("ExitCanvas").IsOpen);
    }

    [Theory]
    [InlineData("HomeCanvas/BonusPanel", "HomePopups/AdsBonusPopup")]
    [InlineData("HomeCanvas/StatusBar/Energy", "HomePopups/AdsEnergyPopup")]
    public void The_bonus_pill_and_the_energy_counter_open_their_offers(string button, string offer)
    {
        using var f = new HomeFixture();
        f.Click(button);
        f.Seconds(0.6f);
        Assert.True(f.Find<OfferPopup>(offer).IsOpen);
        // IsOpen alone would pass for an offer hidden beneath another modal, so the top modal must
        // also lie inside the offer.
        Assert.True(IsUnder(f.Loop.UI().TopModal()!.GameObject, f.Find<OfferPopup>(offer).GameObject));
    }

    [Fact]
    public void The_name_pill_says_coming_soon()
    {
        using var f = new HomeFixture();
        f.Click("HomeCanvas/StatusBar/UserInfor");
        Assert.Equal(1, f.Find<CommingSoonPopup>("HomePopups/CommingSoonPopup").panel!.TriggerCount);
    }

    [Fact]
    public void The_spin_popups_close_button_closes_it_and_settings_stay_shut()
    {
        using var f = new HomeFixture();
        f.Click("HomeCanvas/RewardButtons/wheelBtn");
        f.Seconds(1f);
        var wheel = f.Find<DailySpinPopup>("HomePopups/DailySpinPopup");
        f.Click(HomeFixture.CentreOf(f.Loop.UI().TopModal()!.cancel!));
        f.Seconds(1.5f);
        Assert.False(wheel.IsOpen);
        Assert.False(f.Find<Tidebite.Game.Presentation.Settings.SettingPopup>("SettingCanvas").canvas!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Escape_on_a_bare_home_asks_to_leave_and_escape_again_stays()
    {
        using var f = new HomeFixture();
        var exit = f.Find<ExitGamePopup>("ExitCanvas");
        Escape(f);
        Assert.True(exit.IsOpen);
        f.Seconds(0.5f);
        Escape(f);
        f.Seconds(0.5f);
        Assert.False(exit.IsOpen);
        // The second Escape means staying, so closing the question must not count as agreeing to
        // quit.
        Assert.False(f.Loop.QuitRequested);
    }

    [Fact]
    public void Escape_over_a_won_prize_claims_it_rather_than_losing_it()
    {
        // Starting from zero means the final 50 can only have come from the prize.
        using var f = new HomeFixture(p => p._currentDiamond = 0);
        var prize = f.Find<SpinRewardPopup>("HomePopups/SpinRewardPopup");
        prize.OpenPopup(SpinDailyItem.ItemType.DIAMOND50);
        f.Seconds(0.6f);
        Escape(f);
        f.Seconds(3f);
        Assert.Equal(50, f.Profile._currentDiamond);
        Assert.False(prize.IsOpen);
    }

    [Fact]
    public void Out_of_coins_from_the_shop_opens_over_the_shop_at_once_and_its_ad_pays()
    {
        // With no coins the first row cannot be paid for, which is what brings up the gold offer.
        using var f = new HomeFixture(p => p._currentCoin = 0);
        f.Click("HomeCanvas/ShopButton");
        f.Seconds(1f);
        var shop = f.Find<ShopFish>("HomePopups/ShopFish");
        f.Click(HomeFixture.CentreOf(shop.shopList[0].buyButton!));
        // Only a single step, not a wait, because the offer has to be open at once.
        f.Step();
        var gold = f.Find<AdsGoldPopup>("HomePopups/AdsGoldPopup");
        Assert.True(gold.IsOpen);
        var ui = f.Loop.UI();
        Assert.True(IsUnder(ui.TopModal()!.GameObject, gold.GameObject));
        f.Seconds(0.6f);

        var ad = gold.GameObject.FindChild("holder")!.FindChild("panel")!.FindChild("adsBtn")!;
        Assert.True(IsUnder(ui.Raycast(HomeFixture.CentreOf(ad.GetComponent<RectTransform>()!)), ad));
        // Zeroes the balance again, so what is there after the ad is exactly the offered amount.
        f.Manager.userData._currentCoin = 0;
        int offered = gold.coin;
        f.Click(HomeFixture.CentreOf(ad.GetComponent<RectTransform>()!));
        f.Seconds(3f);
        Assert.Equal("OutOfCoin", Assert.Single(f.Ads.Rewarded));
        Assert.Equal(offered, f.Profile._currentCoin);
        Assert.False(gold.IsOpen);
        Assert.True(shop.IsOpen, "the shop is still there under it");
        Assert.True(IsUnder(ui.TopModal()!.GameObject, shop.GameObject));
    }
}
