/*
 * Checks the popups that offer coins, diamonds, energy, bonus time or the reward for a new fish.
 * The constructor builds them on one canvas beside the offline manager; a test opens one directly
 * or through the GameManager call that leads to it, presses a button, and reads the profile, the
 * save and the list of videos shown. The coin offer is priced from the board in the profile, so
 * slotsMergeData must be set before that popup opens.
 */
using Tidebite.Game.Content.Levels;
using Tidebite.Game.Rewards;
using Tidebite.Game.Rewards.Layout;
using Tidebite.Game.Tests.Core;

namespace Tidebite.Game.Tests.Rewards;

[Collection(GlobalStateCollection.Name)]
public sealed class OfferTests : IDisposable
{
    private readonly RewardsFixture _f = new(new DateTime(2025, 8, 1, 12, 0, 0));
    /// <summary>
    /// One list serves the offline manager and the new-fish popup, so a level changed by a test
    /// after the build still reaches the popup.
    /// </summary>
    private readonly LevelMergeListData _levels = RewardsFixture.Levels();
    private readonly AdsGoldPopup _gold;
    private readonly AdsDiamondPopup _diamond;
    private readonly AdsEnergyPopup _energy;
    private readonly AdsBonusPopup _bonus;
    private readonly NewFishPopup _newFish;

    public OfferTests()
    {
        _f.Build(() => OfflineLayout.Build(_f.Canvas, _levels));
        _gold = _f.Build(() => OfferLayout.BuildGold(_f.Canvas));
        _diamond = _f.Build(() => OfferLayout.BuildDiamond(_f.Canvas));
        _energy = _f.Build(() => OfferLayout.BuildEnergy(_f.Canvas));
        _bonus = _f.Build(() => OfferLayout.BuildBonus(_f.Canvas));
        _newFish = _f.Build(() => OfferLayout.BuildNewFish(_f.Canvas, _levels));
        _f.Frame();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Two level-1 tokens earn 12 coins a minute each, so eight minutes offer 2 × 12 × 8 = 192, and
    /// 100 + 192 = 292. With 99 diamonds neither balance moves.
    /// </summary>
    [Theory]
    // cells on the board, diamonds held, coins offered, coins after paying with diamonds, diamonds after
    [InlineData(new[] { 0, 0, 0 }, 100, 0, 100, 0)]
    [InlineData(new[] { 1, 1, 0 }, 100, 192, 292, 0)]
    [InlineData(new[] { 1, 1, 0 }, 99, 192, 100, 99)]
    public void Out_of_coins_offers_eight_minutes_of_the_board_for_100_diamonds(int[] cells, int diamonds, int offered, int coinsAfter, int diamondsAfter)
    {
        _f.Profile.slotsMergeData = cells;
        _f.Profile._currentDiamond = diamonds;
        // The profile holds only 100 coins, so a cost of 1000 cannot be met: the balance stays as
        // it is and the offer opens instead.
        _f.Manager.AddCoin(-1000);
        Assert.True(_gold.IsOpen);
        Assert.Equal(offered, _gold.coin);
        _gold.OnCollectByDiamond();
        Assert.Equal(coinsAfter, _f.Profile._currentCoin);
        Assert.Equal(diamondsAfter, _f.Profile._currentDiamond);
        _f.Seconds(0.5f);
        // A refused payment leaves the popup open and triggers its not-enough-diamonds cue once; a
        // completed one closes it within the half second.
        Assert.Equal(diamonds < 100, _gold.IsOpen);
        Assert.Equal(diamonds < 100 ? 1 : 0, _gold.notEnoughDiamond!.TriggerCount);
    }

    [Fact]
    public void The_video_offers_pay_only_when_the_video_completes()
    {
        // One token at 12 coins a minute makes the coin offer 96.
        _f.Profile.slotsMergeData = [1, 0, 0];
        _gold.OpenPopup();
        _diamond.OpenPopup();
        _f.Ads.Next = ScriptedAds.Outcome.NotReady;
        _gold.OnCollectAdsGold();
        _diamond.OnCollectAdsGold();
        Assert.Equal((100, 0), (_f.Profile._currentCoin, _f.Profile._currentDiamond));
        Assert.True(_gold.IsOpen && _diamond.IsOpen);

        _f.Ads.Next = ScriptedAds.Outcome.Succeed;
        _gold.OnCollectAdsGold();
        _diamond.OnCollectAdsGold();
        Assert.Equal((100 + 96, 200), (_f.Profile._currentCoin, _f.Profile._currentDiamond));
        // Both popups use the same placement name, and the two attempts that were not ready add
        // nothing to the list.
        Assert.Equal(["OutOfCoin", "OutOfCoin"], _f.Ads.Placements);
        // Read back from the save, so the payout has to be stored with the claim and not left for
        // a later save.
        Assert.Equal(200, _f.Saved()._currentDiamond);
    }

    [Fact]
    public void Out_of_diamonds_opens_its_offer()
    {
        _f.Manager.AddDiamond(-5);
        Assert.True(_diamond.IsOpen);
    }

    [Fact]
    public void Energy_adds_30_past_the_maximum_and_is_saved()
    {
        _energy.OpenPopup();
        _energy.OnCollectAdsEnergy();
        // 90 is 30 above the starting 60: the gain is not cut off at the maximum.
        Assert.Equal(90, _f.Profile.energy);
        Assert.Equal(90, _f.Saved().energy);
        Assert.Empty(_f.Ads.Placements);
    }

    [Fact]
    public void Bonus_time_for_a_video_or_100_diamonds()
    {
        _bonus.OpenPopup();
        // 50 diamonds fall short of 100, so this press only triggers the cue. The placement and
        // the log line come from the video press after it.
        _f.Profile._currentDiamond = 50;
        _bonus.OnCollectDiamond();
        Assert.Equal(1, _bonus.notEnoughDiamond!.TriggerCount);
        _bonus.OnCollectBonusTime();
        Assert.Equal(["BonusTime"], _f.Ads.Placements);
        Assert.True(_f.Log.Contains("bonus time 30 s"));
    }

    [Fact]
    public void A_new_fish_compares_with_the_one_before_in_colour()
    {
        // The list counts from 0, so index 4 is level 5. Giving it the health of level 4 sets up a
        // tie for the last check, 250 against 250, which shows in white where a gain shows in
        // green.
        _levels.listLevelData[4].health = _levels.listLevelData[3].health;
        MergeController_RaiseLevelUp(3);
        Assert.True(_newFish.IsOpen);
        Assert.Equal("+30", _newFish.diamondText!.text);
        Assert.Equal("Fish 3", _newFish.nameText!.text);
        Assert.Equal("Common", _newFish.tierText!.text);
        Assert.Equal("150<color=\"green\"> >> 200", _newFish.healthText!.text);
        Assert.Equal("15<color=\"green\"> >> 20", _newFish.damageText!.text);
        Assert.Equal("12/m <color=\"green\"> >> 12/m</color>", _newFish.coinText!.text);
        // PlainText is the same line without the colour tags.
        Assert.Equal("150 >> 200", _newFish.healthText.PlainText);

        Assert.True(_newFish.Initialize(5));
        Assert.Equal("250<color=\"white\"> >> 250", _newFish.healthText.text);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void Closing_the_level_3_fish_asks_for_a_rating(int level, bool rating)
    {
        Tidebite.Game.Services.SystemDialogCanvas.Register();
        MergeController_RaiseLevelUp(level);
        // Gives the fish time to reach the scale of 0.5 at which it rests.
        _f.Seconds(0.6f);
        Assert.Equal(0.5f, _newFish.fishView!.Transform.LocalScale.X, 3);
        _newFish.OnRewardDiamond();
        Assert.Equal(10 * level, _f.Profile._currentDiamond);
        Assert.Equal(["NewFishDiamond"], _f.Ads.Placements);
        _f.Seconds(0.5f);
        Assert.False(_newFish.IsOpen);
        var dialog = _f.Scene.FindComponent<Tidebite.Game.Services.PopupController>();
        // If level 4 brings up no dialog, dialog?.m_Type is null, which equals no enum value, so
        // the comparison yields the expected false.
        Assert.Equal(rating, dialog?.m_Type == Tidebite.Game.Services.PopupController.PopupType.RATE);
        if (!rating) return;

        // Its RATE button leads to the five stars.
        _f.Frame();
        var button = dialog!.Shown!.GameObject.FindChild("button")!.GetComponent<Tidebite.Platform.UI.Button>()!;
        button.onClick.Invoke();
        _f.Frame();
        // One frame after the press the dialog must be destroyed and the star screen present in
        // its place.
        Assert.True(dialog.GameObject.IsDestroyed);
        var stars = _f.Scene.FindComponent<Tidebite.Game.Services.RateController>();
        Assert.NotNull(stars);
        Assert.Equal(5, stars.m_RateItems.Count);
    }

    /// <summary>
    /// Enters through the manager's own level-up call, so the path from there to the opened popup
    /// is tested too.
    /// </summary>
    private void MergeController_RaiseLevelUp(int level) => _f.Manager.OnLevelMergeUp(level);
}
