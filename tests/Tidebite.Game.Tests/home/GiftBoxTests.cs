/*
 * Exercises gift boxes on the home board: dropped directly, by the timed routine or from a stack
 * of owed gifts, then opened, claimed or skipped. Each test builds a HomeFixture with a preset
 * board, acts through clicks, drags and direct board calls, and compares the saved cells with the
 * live ones. Waits are simulated frames of 1/60 s, so 40 s of play does not take 40 s to run.
 */
using Tidebite.Game.Home;
using Tidebite.Game.Tests.Core;

namespace Tidebite.Game.Tests.Home;

[Collection(GlobalStateCollection.Name)]
public class GiftBoxTests
{
    [Theory]
    [InlineData(4, 1, 1, 2)]
    [InlineData(10, 4, 5, 8)]
    public void A_box_holds_a_level_set_by_the_merge_level(int mergeLevel, int free, int vip, int bonus)
    {
        using var f = new HomeFixture(HomeFixture.WithBoard(mergeLevel, 0, 0, 0, 0));
        f.Cell(0).DropGiftBox(GiftBox.Type.FREE);
        f.Cell(1).DropGiftBox(GiftBox.Type.VIP);
        f.Cell(2).DropBonusGiftBox();
        f.Seconds(0.8f);
        f.Click(f.CellCentre(0));
        f.Click(f.CellCentre(1));
        f.Seconds(0.5f);
        // The bonus box in cell 2 is still closed and is saved as 0, like an empty cell; a level
        // enters the save when the box yields its fish.
        Assert.Equal([free, vip, 0, 0], f.Saved);
        // Opening a box is not a purchase, so no level's buy counter moves.
        Assert.Equal(0, f.Profile.buyCount.Sum());
        Assert.True(f.Cell(2).isHasGift);
        // An opened box leaves its fish in a cell that takes drops again.
        Assert.Equal([free, vip], new[] { f.Cell(0).ChildToken()!.Data.level, f.Cell(1).ChildToken()!.Data.level });
        Assert.False(f.Cell(0).isHasGift || f.Cell(1).isHasGift);

        f.Click(f.CellCentre(2));
        Assert.True(BonusFishPopup.Instance!.IsOpen);
        f.Seconds(0.4f);
        f.Click("HomePopups/BonusFishPopup/holder/panel/ClaimFish");
        f.Seconds(0.5f);
        Assert.Equal("GiftFishBonus", Assert.Single(f.Ads.Rewarded));
        Assert.Equal([free, vip, bonus, 0], f.Saved);
        Assert.False(BonusFishPopup.Instance.IsOpen);
    }

    [Fact]
    public void The_free_gift_routine_drops_a_free_box_first_only_from_merge_level_four()
    {
        using var low = new HomeFixture(HomeFixture.WithBoard(3, 0, 0, 0));
        low.Seconds(45f);
        Assert.False(low.Board.HasGift());
        // The first screen is torn down before the second is built, because both are reached
        // through the same static MergeController.Instance.
        low.Dispose();

        using var f = new HomeFixture(HomeFixture.WithBoard(4, 0, 0, 0, 0));
        f.Seconds(29f);
        Assert.False(f.Board.HasGift());
        // Nothing has dropped at 29 s and one box is there at 40.5 s, so the first drop lies in
        // between. The next wait brings the total to 81 s and the second box.
        f.Seconds(11.5f);
        Assert.Equal(1, f.Board.GiftCount());
        var box = f.Cell(0).GameObject.Children[0].GetComponent<GiftBox>()!;
        Assert.Equal(GiftBox.Type.FREE, box.type);
        Assert.IsNotType<AdsGiftBox>(box);

        // A second box may join an unopened one, a third never.
        f.Seconds(40.5f);
        Assert.Equal(2, f.Board.GiftCount());
        f.Seconds(80f);
        Assert.Equal(2, f.Board.GiftCount());
    }

    [Fact]
    public void A_merge_or_a_sale_with_nothing_owed_drops_no_box_and_an_owed_fish_lands_once()
    {
        using var f = new HomeFixture(HomeFixture.WithBoard(4, 1, 1, 2, 3));
        // No cell is free, so the level-2 fish is queued in owedFish instead of being placed.
        f.Board.OnBuyShopAdsFish(2);
        Assert.Equal([2], f.Board.owedFish);

        // The two level-1 fish become a 2 in cell 1, and the owed 2 lands in the freed cell 0: [2,
        // 2, 2, 3].
        f.DragCell(0, 1);
        Assert.Equal([2, 2, 2, 3], f.Saved);
        Assert.Empty(f.Board.owedFish);

        var sell = HomeFixture.CentreOf(f.Find<SellSlot>("HomeCanvas/SellSlot"));
        // With the queue empty, the sale just empties cell 3, and the merge of the two 2s leaves
        // cell 0 free: [0, 3, 2, 0].
        f.Drag(f.CellCentre(3), sell);
        f.DragCell(0, 1);
        Assert.Equal([0, 3, 2, 0], f.Saved);
        Assert.False(f.Board.HasGift());
        Assert.Equal(0, f.Board.giftStackCount);
    }

    [Fact]
    public void A_vip_gift_owed_while_the_board_is_full_lands_in_the_cell_a_merge_frees()
    {
        using var f = new HomeFixture(HomeFixture.WithBoard(4, 2, 2, 3, 4));
        f.Board.AddSpinGift(2);
        Assert.Equal(2, f.Board.giftStackCount);
        // Each freed cell takes one gift off the stack: this merge frees cell 0 (2 to 1), and the
        // sale below frees cell 3 (1 to 0).
        f.DragCell(0, 1);
        Assert.Equal(1, f.Board.giftStackCount);
        Assert.True(f.Cell(0).isHasGift);
        Assert.Equal([0, 3, 3, 4], f.Saved);

        var sell = HomeFixture.CentreOf(f.Find<SellSlot>("HomeCanvas/SellSlot"));
        f.Drag(f.CellCentre(3), sell);
        Assert.Equal(0, f.Board.giftStackCount);
        Assert.True(f.Cell(3).isHasGift);
    }

    [Fact]
    public void Skipping_a_bonus_box_leaves_a_cell_a_purchase_can_use_at_once()
    {
        using var f = new HomeFixture(p =>
        {
            HomeFixture.WithBoard(5, 1, 0, 2)(p);
            p._currentCoin = 100_000;
        });
        f.Cell(1).DropBonusGiftBox();
        f.Seconds(0.8f);
        f.Click(f.CellCentre(1));
        f.Seconds(0.4f);
        f.Click("HomePopups/BonusFishPopup/holder/panel/SkipFish");
        // Checked with no wait after the click, since the cell has to be free at once.
        Assert.True(f.Cell(1).IsEmpty());
        // The skipped cell takes a dragged fish as well as a purchase.
        f.Seconds(0.5f);
        f.DragCell(0, 1);
        Assert.Equal([0, 1, 2], f.Saved);
        // The drag emptied cell 0, now the one free cell, so the purchase must land there.
        f.Board.OnBuyBtnClicked();
        Assert.NotEqual(0, f.Profile.slotsMergeData[0]);
        Assert.Empty(f.Ads.Rewarded);
    }
}
