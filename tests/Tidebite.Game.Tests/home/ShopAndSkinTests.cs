/*
 * Checks that the shop, buy button, collection, arena fish and status bar stay in step with the
 * player's profile. HomeFixture starts from a profile prepared by a callback, often WithBoard,
 * whose first argument is the merge level and whose others are the board cells, with 0 for empty.
 * Tests then click, drag or call a handler directly, and compare labels and states with f.Profile
 * and the saved data. Many keep hold of a row, card or bar across a change, so they also prove
 * that the existing object is redrawn.
 */
using Tidebite.Game.Core;
using Tidebite.Game.Home;
using Tidebite.Game.Tests.Core;
using static Tidebite.Game.Home.ShopFishItem.UnlockType;

namespace Tidebite.Game.Tests.Home;

/// <summary>
/// GameManager.OnOutOfDiamond and ChooseCharacter.RaiseGetNewSkin are static, so fixtures running
/// side by side could hear each other's events. xUnit runs tests of one collection one after
/// another.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public class ShopAndSkinTests
{
    private const ShopFishItem.UnlockType Locked = ShopFishItem.UnlockType.Lock;

    private static ShopFish Shop(HomeFixture f) => f.Find<ShopFish>("HomePopups/ShopFish");
    private static SelectCharacterPopup Collection(HomeFixture f) => f.Find<SelectCharacterPopup>("HomePopups/SelectCharacterPopup");
    private static ChooseCharacter Display(HomeFixture f) => f.Find<ChooseCharacter>("HomeCanvas/DisplaySpot/CharacterHolder");

    /// <summary>
    /// Expected states from row 1 upwards. From merge level 4 the top two rows are Review, the one
    /// below is Ads and the next one down is Diamond, except that row 1 stays Unlocked. At level 10
    /// that gives rows 9 and 10 Review, 8 Ads, 7 Diamond and 1 to 6 Unlocked. At level 3 only row 1
    /// is open.
    /// </summary>
    public static TheoryData<int, ShopFishItem.UnlockType[]> StateTable => new()
    {
        { 3, [Unlocked, Locked, Locked, Locked, Locked] },
        { 4, [Unlocked, Ads, Review, Review, Locked, Locked] },
        { 5, [Unlocked, Diamond, Ads, Review, Review, Locked] },
        { 10, [Unlocked, Unlocked, Unlocked, Unlocked, Unlocked, Unlocked, Diamond, Ads, Review, Review, Locked, Locked] },
    };

    [Theory]
    [MemberData(nameof(StateTable))]
    public void Shop_rows_follow_the_merge_level(int mergeLevel, ShopFishItem.UnlockType[] expected)
    {
        using var f = new HomeFixture(HomeFixture.WithBoard(mergeLevel, 0, 0, 0));
        var rows = Shop(f).shopList;
        Assert.Equal(HomeFixture.Levels.listLevelData.Length, rows.Count);
        Assert.Equal(expected, rows.Take(expected.Length).Select(r => r.ItemType));
        // The table lists only the first rows; whatever lies beyond them has to be Locked.
        Assert.All(rows.Skip(expected.Length), r => Assert.Equal(Locked, r.ItemType));
        var faces = rows.Take(expected.Length).Select(r => r.priceText!.text).ToArray();
        for (int i = 0; i < expected.Length; i++)
        {
            // Only an Unlocked row shows its coin price, through the default arm. The other states
            // show a fixed text whatever Price holds.
            string face = expected[i] switch { Locked => "Locked", Ads => "Free", Review => "----", Diamond => "100", _ => CustomLib.ToMoney(rows[i].Price) };
            Assert.Equal(face, faces[i]);
            Assert.Equal(expected[i] is Unlocked or Ads or Diamond, rows[i].buyButton!.interactable);
        }
    }

    [Fact]
    public void Buying_from_the_shop_reprices_only_that_row_and_a_level_up_redraws_states()
    {
        using var f = new HomeFixture(p =>
        {
            // WithBoard returns a callback, invoked here so the money can be set on the same
            // profile. Merge level 6 makes row 3 Diamond and row 4 Ads.
            HomeFixture.WithBoard(6, 0, 0, 0, 0, 0, 0, 0, 0)(p);
            p._currentCoin = 1_000_000;
            p._currentDiamond = 100;
        });
        var rows = Shop(f).shopList;
        // ToArray takes the prices now. A lazy query would run again after the purchase and
        // compare the new prices with themselves.
        var before = rows.Select(r => r.Price).ToArray();
        rows[0].OnBuyItem();
        Assert.NotEqual(before[0], rows[0].Price);
        Assert.Equal(before.Skip(1), rows.Skip(1).Select(r => r.Price));

        Assert.Equal(Diamond, rows[2].ItemType);
        rows[2].OnBuyItem();
        Assert.Equal(0, f.Profile._currentDiamond);
        Assert.Equal("0", f.Bar.diamondText!.text);
        // Row index 0 placed a level 1 fish and row index 2 a level 3 one, so a row sells the
        // level one above its index.
        Assert.Equal([1, 3], f.Profile.slotsMergeData.Where(l => l > 0).Order());

        rows[3].OnBuyItem();
        Assert.Equal("BuyFishShopItem", Assert.Single(f.Ads.Rewarded));
        Assert.Equal(3, f.Profile.slotsMergeData.Count(l => l > 0));

        // Going from 6 to 7 moves each offer up one row: row 3 becomes Unlocked, row 4 Diamond and
        // row 5 Ads. The rows fetched earlier must show it without a new lookup.
        f.Manager.OnLevelMergeUp(7);
        Assert.Equal(Unlocked, rows[2].ItemType);
        Assert.Equal(Diamond, rows[3].ItemType);
        Assert.Equal(Ads, rows[4].ItemType);

        f.Manager.adsInterTimer = 0f;
        Shop(f).OpenFishShop();
        f.Seconds(0.6f);
        Shop(f).CloseFishShop();
        Assert.Single(f.Ads.Interstitials);
    }

    [Fact]
    public void The_buy_button_shows_its_level_and_price_from_the_start_and_its_purchase_reprices_the_shop_row()
    {
        using var f = new HomeFixture(p =>
        {
            HomeFixture.WithBoard(12, 0, 0, 0)(p);
            p._currentCoin = 100_000_000;
        });
        // The level is read from the board and only its range is checked, so the rest of the test
        // follows whichever level is on offer.
        int level = f.Board.nextBuyLevel;
        Assert.InRange(level, 5, 8);
        Assert.Equal(LevelLabel.For(level), f.Board.levelBuyText!.text);
        Assert.Equal(CustomLib.ToMoney(f.Board.Price(HomeFixture.Levels.ForLevel(level)!)), f.Board.goldText!.text);

        var row = Shop(f).shopList[level - 1];
        string before = row.priceText!.text;
        f.Click("HomeCanvas/BuyButton");
        Assert.Equal(level, f.Profile.slotsMergeData[0]);
        // Asked again after the purchase, because buying changes the price. The shop row must show
        // this new figure although the sale did not go through it.
        string now = CustomLib.ToMoney(f.Board.Price(HomeFixture.Levels.ForLevel(level)!));
        Assert.NotEqual(before, now);
        Assert.Equal(now, row.priceText.text);
    }

    [Fact]
    public void A_row_bought_through_the_buy_button_while_it_sold_for_diamonds_shows_what_it_charges_once_unlocked()
    {
        using var f = new HomeFixture(p =>
        {
            HomeFixture.WithBoard(6, 0, 0, 0, 0, 0, 0, 0, 0)(p);
            p._currentCoin = 1_000_000;
        });
        var row = Shop(f).shopList[2];
        Assert.Equal(Diamond, row.ItemType);
        // Each purchase raises the coin price of level 3 while the row still shows its diamond
        // price, so a stale coin price would only come to light once the row unlocks.
        for (int i = 0; i < 3; i++)
        {
            // Set before every click, so each purchase is level 3 whatever the previous one left
            // here.
            f.Board.nextBuyLevel = 3;
            f.Click("HomeCanvas/BuyButton");
        }
        f.Manager.OnLevelMergeUp(7);
        Assert.Equal(Unlocked, row.ItemType);

        int coins = f.Profile._currentCoin;
        string face = row.priceText!.text;
        row.OnBuyItem();
        // The charge is worked out from the balance and formatted like the label, since ToMoney
        // shortens large amounts and the label cannot be compared as a number.
        Assert.Equal(face, CustomLib.ToMoney(coins - f.Profile._currentCoin));
    }

    [Fact]
    public void A_diamond_row_short_of_diamonds_asks_for_diamonds_and_places_nothing_and_the_shop_reopens_after_closing()
    {
        using var f = new HomeFixture(p =>
        {
            HomeFixture.WithBoard(6, 0, 0, 0, 0, 0, 0, 0, 0)(p);
            // One short of the price of 100, the closest balance that must still be refused.
            p._currentDiamond = 99;
        });
        int asked = 0;
        Action count = () => asked++;
        GameManager.OnOutOfDiamond += count;
        try
        {
            Shop(f).shopList[2].OnBuyItem();
            Assert.Equal(1, asked);
            Assert.All(f.Saved, l => Assert.Equal(0, l));
            Assert.Equal(99, f.Profile._currentDiamond);
        }
        finally { GameManager.OnOutOfDiamond -= count; }

        var shop = Shop(f);
        shop.OpenFishShop();
        f.Seconds(0.6f);
        Assert.True(shop.IsOpen);
        shop.CloseFishShop();
        // IsOpen drops as soon as closing starts, while the canvas is only checked for being
        // inactive after the wait.
        Assert.False(shop.IsOpen);
        f.Seconds(0.6f);
        Assert.False(shop.canvas!.GameObject.ActiveSelf);
        // Closing must leave raycasts enabled, or the reopened shop would be visible but deaf to
        // clicks.
        Assert.True(shop.canvas.blocksRaycasts);
        shop.OpenFishShop();
        f.Seconds(0.6f);
        Assert.True(shop.IsOpen);
        Assert.Equal(1f, shop.canvas.alpha, 2);
        Assert.Equal(0f, shop.popup!.anchoredPosition.Y, 1);
    }

    [Fact]
    public void An_ad_fish_is_not_offered_onto_a_full_board_and_one_that_finds_it_full_waits_for_a_cell()
    {
        // All three cells are taken, and merge level 4 makes row 2 the Ads row. The click must
        // show the board-full notice and start no advertisement.
        using var f = new HomeFixture(HomeFixture.WithBoard(4, 1, 3, 4));
        var row = Shop(f).shopList[1];
        Assert.Equal(Ads, row.ItemType);
        row.OnBuyItem();
        Assert.Empty(f.Ads.Rewarded);
        Assert.Equal(1, Shop(f).boardFull!.TriggerCount);
        Assert.Equal([1, 3, 4], f.Saved);

        // The board filled while the advertisement ran: the fish takes the next cell a sale frees.
        f.Board.OnBuyShopAdsFish(2);
        Assert.Equal([1, 3, 4], f.Saved);
        var sell = HomeFixture.CentreOf(f.Find<SellSlot>("HomeCanvas/SellSlot"));
        // Selling the level 3 fish empties cell 1, and the waiting level 2 fish moves in, turning
        // 1, 3, 4 into 1, 2, 4.
        f.Drag(f.CellCentre(1), sell);
        Assert.Equal([1, 2, 4], f.Saved);
        Assert.Equal(2, f.Cell(1).ChildToken()!.Data.level);
    }

    [Fact]
    public void A_new_profile_has_no_next_fish_and_a_collection_with_only_level_one()
    {
        using var f = new HomeFixture();
        Display(f).NextSkin();
        // There is no second fish to move to, so NextSkin leaves the level at 1.
        Assert.Equal(1, f.Profile.fishLevel);
        var cards = Collection(f).listItem;
        Assert.Equal(CharacterInforItem.State.USING, cards[0].state);
        Assert.All(cards.Skip(1), c => Assert.Equal(CharacterInforItem.State.LOCK, c.state));
        Assert.Equal("---", cards[1].healthText!.text);
        Assert.False(Collection(f).dailyRewardItem!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_arrows_reach_the_special_fish_past_the_top_level_and_come_back()
    {
        var levels = HomeFixture.Levels;
        using var f = new HomeFixture(p =>
        {
            HomeFixture.WithBoard(3, 0, 0, 0, 0, 0)(p);
            // Skin "12" is the special fish, which belongs to no level. It sits between level
            // skins here, yet the arrows must still reach it after level 3.
            p.UnlockSkins = ["1", levels.ForLevel(2)!.skinID, "12", levels.ForLevel(3)!.skinID];
            p.fishLevel = 3;
            p.SkinInUse = levels.ForLevel(3)!.skinID;
        });
        var display = Display(f);
        Assert.Equal(2, display.currentIndex);
        display.NextSkin();
        // A fishLevel of 0 marks the special fish as in use; SkinInUse then tells which skin it
        // is.
        Assert.Equal(0, f.Profile.fishLevel);
        Assert.Equal("12", f.Profile.SkinInUse);
        Assert.True(f.LogLines.Contains("Swap Special"));
        // Called right after the previous swap, this has no effect. The same call works after 0.6
        // seconds, so the waits below are needed.
        display.PreviousSkin();
        Assert.Equal(0, f.Profile.fishLevel);
        f.Seconds(0.6f);
        display.PreviousSkin();
        Assert.Equal(3, f.Profile.fishLevel);
        Assert.Equal(levels.ForLevel(3)!.skinID, f.Profile.SkinInUse);
        f.Seconds(0.6f);
        display.PreviousSkin();
        Assert.Equal(2, f.Profile.fishLevel);
        Assert.Equal(levels.ForLevel(2)!.skinID, f.Core.Saved().SkinInUse);
    }

    [Fact]
    public void A_new_merge_level_becomes_the_arena_fish_and_the_calendar_skin_the_special_card()
    {
        using var f = new HomeFixture(HomeFixture.WithBoard(4, 4, 4, 0, 0, 0, 0));
        // Merging the two level 4 fish makes a level 5, one above the profile's merge level, which
        // is what changes the arena fish.
        f.DragCell(0, 1);
        Assert.Equal(5, f.Profile.currentMergeLevel);
        Assert.Equal(5, f.Profile.fishLevel);
        Assert.Equal(HomeFixture.Levels.ForLevel(5)!.skinID, f.Core.Saved().SkinInUse);
        var cards = Collection(f).listItem;
        Assert.Equal(CharacterInforItem.State.USING, cards[4].state);
        Assert.Equal(CharacterInforItem.State.UNLOCKED, cards[0].state);

        // Passing -1 unlocks skin "12" and puts it in use at once, so the level 5 card drops back
        // to UNLOCKED.
        ChooseCharacter.RaiseGetNewSkin(-1);
        Assert.Equal(0, f.Profile.fishLevel);
        Assert.Contains("12", f.Core.Saved().UnlockSkins);
        var special = Collection(f).dailyRewardItem!;
        Assert.True(special.GameObject.ActiveSelf);
        Assert.Equal(CharacterInforItem.State.USING, special.state);
        Assert.Equal(CharacterInforItem.State.UNLOCKED, cards[4].state);

        cards[1].OnClick();
        Assert.Equal(2, f.Profile.fishLevel);
        Assert.Equal(CharacterInforItem.State.UNLOCKED, special.state);
        // This card is level 7, above the merge level of 5, so clicking it must leave the chosen
        // fish alone.
        cards[6].OnClick();
        Assert.Equal(2, f.Profile.fishLevel);
    }

    [Fact]
    public void The_status_bar_bumps_once_for_quick_changes_and_spends_only_the_energy_there_is()
    {
        using var f = new HomeFixture(p => p.energy = 10);
        var bar = f.Bar;
        f.Manager.AddCoin(5);
        f.Seconds(0.1f);
        f.Manager.AddCoin(7);
        Assert.Equal(CustomLib.ToMoney(f.Profile._currentCoin), bar.goldText!.text);
        // The second payout came 0.1 seconds after the first and shares its bump, though the text
        // already shows both. Adding 0 later causes no bump.
        Assert.Equal(1, bar.BumpCount);
        f.Seconds(0.5f);
        f.Manager.AddCoin(0);
        Assert.Equal(1, bar.BumpCount);

        // Above a thousand, a payout that leaves the short total as it was keeps its text (and still bumps).
        f.Manager.AddCoin(1200 - f.Profile._currentCoin);
        string shown = bar.goldText.text;
        f.Seconds(0.5f);
        f.Manager.AddCoin(20);
        Assert.Same(shown, bar.goldText.text);
        Assert.Equal(3, bar.BumpCount);
        f.Seconds(0.5f);
        f.Manager.AddCoin(80);
        Assert.Equal("1.3K", bar.goldText.text);

        // Asking for 11 out of 10 spends nothing and shows no label; asking for exactly 10 is
        // allowed and leaves 0.
        bar.OnLostEnergy(11);
        Assert.Equal(10, f.Profile.energy);
        Assert.False(bar._lostEnergyText!.GameObject.ActiveSelf);
        bar.OnLostEnergy(10);
        Assert.Equal(0, f.Core.Saved().energy);
        Assert.Equal("- 10", bar._lostEnergyText.text);
        Assert.True(bar._lostEnergyText.GameObject.ActiveSelf);
        Assert.Equal("0 / 60", bar.energyText!.text);
        f.Seconds(1f);
        Assert.False(bar._lostEnergyText.GameObject.ActiveSelf);

        // After a rebuild the new bar must answer the payout, and the last check makes sure it is
        // not the old one.
        f.Close();
        f.Build();
        f.Manager.AddDiamond(3);
        Assert.Equal("3", f.Bar.diamondText!.text);
        Assert.NotSame(bar, f.Bar);
    }
}
