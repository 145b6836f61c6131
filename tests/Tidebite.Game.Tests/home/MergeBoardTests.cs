/*
 * Tests the merge game on the home board: buying, moving, swapping, merging and selling fish, the
 * growth of the board, bonus time and coin payouts. Each case prepares a profile through
 * HomeFixture, acts by pointer frames or direct MergeController calls, and checks that the tokens
 * on screen (TokenLevels) agree with the saved cells (Saved). Timing matters: a merge slides for
 * 0.35 s, HomeFixture.DragCell waits 0.45 s after the release and so sees the finished merge,
 * while QuickDrag and FingerDrag return during the slide. Events and instances are static, so
 * handlers are removed after use.
 */
using Tidebite.Game.Core;
using Tidebite.Game.Home;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform;

namespace Tidebite.Game.Tests.Home;

[Collection(GlobalStateCollection.Name)]
public class MergeBoardTests
{
    /// <summary>
    /// The base price from the level table, without the rise that earlier purchases add.
    /// </summary>
    private static int Price(int level) => HomeFixture.Levels.ForLevel(level)!.price;

    /// <summary>
    /// Reads the levels from the tokens in the cells, not from the profile, with 0 for a cell that
    /// has none, so the result compares directly with slotsMergeData.
    /// </summary>
    private static int[] TokenLevels(HomeFixture f) =>
        f.Board.slotLst.Select(s => s.ChildToken()?.Data.level ?? 0).ToArray();

    [Fact]
    public void A_new_profile_shows_three_cells_with_one_sardine_in_the_first()
    {
        using var f = new HomeFixture();
        Assert.Equal([1, 0, 0], TokenLevels(f));
        Assert.Equal(HomeArt.CommonFrame, f.Cell(0).FrameSprite);
        Assert.Equal(HomeArt.EmptyFrame, f.Cell(1).FrameSprite);
        Assert.Equal("Level 1", f.Board.levelBuyText!.text);
    }

    [Theory]
    [InlineData(3, 1, 1)]
    [InlineData(4, 1, 2)]
    [InlineData(8, 1, 4)]
    [InlineData(9, 2, 5)]
    [InlineData(12, 5, 8)]
    public void The_buy_button_offers_levels_from_a_band_set_by_the_merge_level(int mergeLevel, int low, int high)
    {
        Rng.Seed(5);
        // The set must equal the band exactly: for merge level 9 it is 2, 3, 4 and 5, so a level
        // that is missing or outside the band fails. The seed makes the 400 draws repeatable.
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++) seen.Add(MergeController.BuyLevelFor(mergeLevel));
        Assert.Equal(Enumerable.Range(low, high - low + 1), seen.Order());
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_no_coins_and_later_prices_grow_by_the_interest_rule()
    {
        var d = HomeFixture.Levels.ForLevel(1)!;
        using var f = new HomeFixture(p => p._currentCoin = d.price);
        f.Click("HomeCanvas/BuyButton");
        Assert.Equal(0, f.Profile._currentCoin);
        Assert.Equal([1, 1, 0], f.Saved);
        Assert.Equal([1, 1, 0], TokenLevels(f));
        Assert.Equal(1, f.Profile.buyCount[0]);
        Assert.Equal(d.price, f.Profile.lastBuyCost[0]);

        // The rule is purchases so far to the power B_rate, times A_interest, plus the last price
        // paid, cut to a whole number. After one purchase the power is 1, so the price rises by
        // A_interest; the third price below uses 2 and builds on the second price, not on the base
        // price.
        int second = (int)(MathF.Pow(1, d.B_rate) * d.A_interest + d.price);
        Assert.Equal(second, f.Board.Price(d));
        Assert.Equal(CustomLib.ToMoney(second), f.Board.goldText!.text);
        // Exactly the expected price is put in, so a balance of 0 afterwards proves what was
        // charged.
        f.Profile._currentCoin = second;
        f.Click("HomeCanvas/BuyButton");
        Assert.Equal(0, f.Profile._currentCoin);
        int third = (int)(MathF.Pow(2, d.B_rate) * d.A_interest + second);
        Assert.Equal(third, f.Board.Price(d));
    }

    [Fact]
    public void Out_of_coins_is_told_before_a_full_board_and_a_full_board_takes_nothing()
    {
        using var f = new HomeFixture(p => p._currentCoin = 10);
        // The cells are made from the profile when the screen is built, so the full row shows up
        // only after Close and Build.
        f.Profile.slotsMergeData = [1, 2, 3];
        f.Close();
        f.Build();
        int outOfMoney = 0;
        Action count = () => outOfMoney++;
        // OnOutOfMoney is static, so the handler has to come off at the end of the block or it
        // would still be called in later tests. The delegate is kept in a variable so that the
        // same one is added and removed.
        using (Listening.To(() => GameManager.OnOutOfMoney += count, () => GameManager.OnOutOfMoney -= count))
        {
            f.Click("HomeCanvas/BuyButton");
            Assert.Equal(1, outOfMoney);
            Assert.True(f.LogLines.Contains("Out Of Coin"));
            Assert.Equal(0, f.Board.outSlotAnim!.TimesFired("OutSlot"));

            // The out-of-coin offer now covers the screen; the player comes back to the button later.
            f.Profile._currentCoin = 10_000;
            f.Board.OnBuyBtnClicked();
            Assert.Equal(1, outOfMoney);
            Assert.Equal(1, f.Board.outSlotAnim.TimesFired("OutSlot"));
            Assert.Equal(10_000, f.Profile._currentCoin);
            Assert.Equal(0, f.Profile.buyCount[0]);
        }
    }

    [Theory]
    [InlineData("coins")]
    [InlineData("shop")]
    [InlineData("diamonds")]
    [InlineData("ad")]
    public void Every_buy_path_fills_the_one_free_cell_then_charges_nothing_on_the_full_board(string path)
    {
        using var f = new HomeFixture(p =>
        {
            HomeFixture.WithBoard(3, 1, 0, 3)(p);
            p._currentCoin = 1_000_000;
            p._currentDiamond = 1_000;
        });
        // The quest data has to be loaded before the purchase, so that the shop purchase is
        // counted and the progress can be read below.
        f.Manager.LoadUserQuestData();
        var bought = new List<int>();
        Action<int> record = bought.Add;
        void Buy()
        {
            // The coin path takes the level the button offers. At merge level 3 the band holds
            // only level 1, so the four paths buy the same fish and share one expected board.
            switch (path)
            {
                case "coins": f.Board.OnBuyBtnClicked(); break;
                case "shop": f.Board.OnBuyShopItem(1); break;
                case "diamonds": f.Board.OnBuyDiamondFish(1, 100); break;
                default: f.Board.OnBuyShopAdsFish(1); break;
            }
        }
        using (Listening.To(() => MergeController.OnBuyFish += record, () => MergeController.OnBuyFish -= record))
        {
            Buy();
            Assert.Equal([1, 1, 3], f.Saved);
            Assert.Equal([1, 1, 3], TokenLevels(f));
            Assert.Equal([1], bought);
            // Only a purchase in the shop counts for the daily shop quest.
            Assert.Equal(path == "shop" ? 1 : 0, f.Manager.questData!.FindDailyUserProgress("D03")!.processCount);
            // Taken after the first purchase, so the comparison below shows what the refused
            // second one cost.
            int coins = f.Profile._currentCoin, diamonds = f.Profile._currentDiamond;

            Buy();
            Assert.Equal([1, 1, 3], f.Saved);
            Assert.Equal([1], bought);
            Assert.Equal(1, f.Board.outSlotAnim!.TimesFired("OutSlot"));
            Assert.Equal((coins, diamonds), (f.Profile._currentCoin, f.Profile._currentDiamond));

            // A fish the advertisement already paid for is owed, not lost: the next free cell takes it.
            f.Seconds(0.7f);
            // Merging cell 1 into cell 0 gives [2, 0, 3]. On the ad path the level-1 fish owed
            // from the second try then drops into cell 1, giving [2, 1, 3], and raises OnBuyFish a
            // second time.
            f.DragCell(1, 0);
            Assert.Equal(path == "ad" ? [2, 1, 3] : [2, 0, 3], f.Saved);
            Assert.Equal(path == "ad" ? [1, 1] : [1], bought);
        }
    }

    [Fact]
    public void Dragging_moves_swaps_and_merges_and_the_profile_follows()
    {
        using var f = new HomeFixture(HomeFixture.WithBoard(2, 1, 2, 0, 1));
        f.DragCell(1, 2);
        Assert.Equal([1, 0, 2, 1], f.Saved);
        Assert.Equal([1, 0, 2, 1], TokenLevels(f));
        Assert.Equal(HomeArt.EmptyFrame, f.Cell(1).FrameSprite);

        // Levels 2 and 1 differ, so the drop swaps them: [1, 0, 2, 1] becomes [2, 0, 1, 1].
        f.DragCell(2, 0);
        Assert.Equal([2, 0, 1, 1], f.Saved);
        Assert.Equal([2, 0, 1, 1], TokenLevels(f));
        // Each fish of a swap sits in its own rarity's frame.
        Assert.Equal(HomeArt.CommonFrame, f.Cell(0).FrameSprite);
        Assert.Equal(HomeArt.CommonFrame, f.Cell(2).FrameSprite);

        f.DragCell(2, 3);
        // DragCell has waited 0.45 s, longer than the slide, so the merge is already over.
        Assert.False(f.Cell(3).isMerging);
        Assert.Equal([2, 0, 0, 2], f.Saved);
        Assert.Equal([2, 0, 0, 2], TokenLevels(f));
        Assert.True(f.LogLines.Contains("Merge"));

        // Two 2s make a 3, above the profile's merge level of 2. That raises the merge level to 3
        // and adds a fifth cell, which is why the saved array is longer.
        f.DragCell(3, 0);
        f.Seconds(0.5f);
        Assert.Equal([3, 0, 0, 0, 0], f.Saved);
        Assert.Equal(3, f.Profile.currentMergeLevel);
        Assert.Equal(5, f.Board.slotLst.Count);
    }

    // Each case starts from [1, 1, 0, 3] with a merge of cell 0 into cell 1 (by the mouse, or by a finger
    // while the mouse holds the level-3 fish), then acts while the 0.35 s slide runs. Steps:
    // "buy"; "drag a b" (mouse); "finger a b" (a second finger); "drop b" (the held mouse lets go over cell b).
    [Theory]
    [InlineData("mouse", "buy", new[] { 1, 2, 0, 3 })]
    [InlineData("mouse", "buy,buy", new[] { 1, 2, 1, 3 })]
    [InlineData("mouse", "drag 3 0", new[] { 3, 2, 0, 0 })]
    [InlineData("mouse", "finger 3 0", new[] { 3, 2, 0, 0 })]
    [InlineData("mouse", "drag 3 1", new[] { 0, 2, 0, 3 })]
    [InlineData("mouse", "drag 3 0,drag 0 2", new[] { 0, 2, 3, 0 })]
    [InlineData("finger", "drop 0", new[] { 3, 2, 0, 0 })]
    public void Taps_and_drags_during_a_merge_slide_leave_screen_and_save_in_agreement(string merger, string steps, int[] expected)
    {
        using var f = new HomeFixture(HomeFixture.WithBoard(3, 1, 1, 0, 3));
        f.Profile._currentCoin = 100_000;
        if (merger == "finger")
        {
            // The mouse stays down after these frames, so the level-3 fish is still being carried
            // when the finger starts the merge; a later "drop" step only has to move and let go.
            f.MouseTo(f.CellCentre(3), true);
            f.Step(2);
            f.MouseTo(f.CellCentre(3) + new System.Numerics.Vector2(30, -40), true);
            f.Step(2);
            FingerDrag(f, 0, 1);
        }
        else QuickDrag(f, f.CellCentre(0), f.CellCentre(1));
        // The merging drag took five frames, about 0.08 s, so the slide must still be running.
        Assert.True(f.Cell(1).isMerging);

        // Cell 0 is free as soon as the slide starts, while cell 1 takes nothing until it ends. So
        // "buy" fills cell 0 and a second "buy" cell 2, but "drag 3 1" sends the level-3 fish back
        // to cell 3.
        foreach (var step in steps.Split(','))
        {
            var w = step.Split(' ');
            switch (w[0])
            {
                case "buy": f.Click("HomeCanvas/BuyButton"); break;
                case "drag": QuickDrag(f, f.CellCentre(int.Parse(w[1])), f.CellCentre(int.Parse(w[2]))); break;
                case "finger": FingerDrag(f, int.Parse(w[1]), int.Parse(w[2])); break;
                case "drop":
                    f.MouseTo(f.CellCentre(int.Parse(w[1])), true);
                    f.Step();
                    f.MouseTo(f.CellCentre(int.Parse(w[1])), false);
                    f.Step();
                    break;
            }
            // The slide lasts about 21 frames; a click costs 2 and a drag 5, so even two drags
            // fit. A later step would pass without testing the overlap.
            Assert.True(f.Cell(1).isMerging, step + " came after the slide ended");
        }
        f.Seconds(1f);

        Assert.Equal(expected, TokenLevels(f));
        Assert.Equal(expected, f.Saved);
        for (int i = 0; i < expected.Length; i++)
        {
            // The frame follows the rarity of the level now in the cell, so one left over from an
            // earlier occupant shows up here.
            var want = expected[i] == 0 ? HomeArt.EmptyFrame
                : HomeArt.FrameFor(HomeFixture.Levels.ForLevel(expected[i])!.type, HomeArt.EmptyFrame, HomeArt.CommonFrame, HomeArt.EpicFrame, HomeArt.LegendaryFrame, HomeArt.MythicFrame);
            Assert.Equal(want, f.Cell(i).FrameSprite);
            // The link must hold both ways: the cell has the token as its child, and the token
            // names that cell as its slot.
            if (f.Cell(i).ChildToken() is { } token) Assert.Same(f.Cell(i), token.CurrentSlot);
        }

        // The board built again from the file is the board the player saw.
        f.Close();
        f.Build();
        Assert.Equal(expected, TokenLevels(f));
    }

    /// <summary>
    /// Drags in five frames (press, three moves, release) and returns with no settling wait, so the
    /// caller sees the board in mid-slide.
    /// </summary>
    private static void QuickDrag(HomeFixture f, System.Numerics.Vector2 from, System.Numerics.Vector2 to)
    {
        f.MouseTo(from, true);
        f.Step();
        for (int i = 1; i <= 3; i++)
        {
            f.MouseTo(from + (to - from) * i / 3f, true);
            f.Step();
        }
        f.MouseTo(to, false);
        f.Step();
    }

    /// <summary>
    /// The same five-frame gesture made with finger 1. It leaves the mouse state alone, so a fish
    /// held by the mouse stays held.
    /// </summary>
    private static void FingerDrag(HomeFixture f, int from, int to)
    {
        var a = f.CellCentre(from);
        var b = f.CellCentre(to);
        f.Finger(1, a, true);
        f.Step();
        for (int i = 1; i <= 3; i++)
        {
            f.Finger(1, a + (b - a) * i / 3f, true);
            f.Step();
        }
        f.Finger(1, b, false);
        f.Step();
    }

    [Fact]
    public void A_merge_slides_the_fish_together_then_bursts_sounds_and_counts_for_the_merge_quests()
    {
        using var f = new HomeFixture(HomeFixture.WithBoard(2, 1, 1, 0));
        f.Manager.LoadUserQuestData();
        // A missing entry reads as -1 both before and after the merge, so the expected rise by one
        // fails instead of passing unnoticed.
        int Progress(QuestData.QuestType type, string id) =>
            (type == QuestData.QuestType.MAIN ? f.Manager.questData!.FindMainUserProgress(id) : f.Manager.questData!.FindDailyUserProgress(id))?.processCount ?? -1;
        int daily = Progress(QuestData.QuestType.DAILY, "D02"), main = Progress(QuestData.QuestType.MAIN, "M03");
        // Drops the sounds made while the screen was built, so those found below come from the
        // merge.
        f.Sounds.Clear();

        QuickDrag(f, f.CellCentre(0), f.CellCentre(1));
        Assert.Contains("MOVEFISH", f.Sounds);
        var layer = f.Board.dragLayer!.GameObject;
        var pair = layer.Children.Select(c => c.GetComponent<MergeObject>()).Where(m => m != null).ToList();
        Assert.Equal(2, pair.Count);
        float Gap() => MathF.Abs(pair[0]!.Rect.anchoredPosition.X - pair[1]!.Rect.anchoredPosition.X);
        float mid = (pair[0]!.Rect.anchoredPosition.X + pair[1]!.Rect.anchoredPosition.X) / 2f;
        // The fish start one MergeOffset to either side of the middle, so the gap is about twice
        // that; the margin of 10 allows for the first frames of the ease.
        Assert.InRange(Gap(), 2 * Slot.MergeOffset - 10f, 2 * Slot.MergeOffset + 10f);
        // The back-in ease draws them apart a little before they close in.
        f.Seconds(0.28f);
        Assert.InRange(Gap(), 1f, 2 * Slot.MergeOffset - 20f);
        // Both fish move by the same amount, so their midpoint stays where it was, to one decimal.
        Assert.Equal(mid, (pair[0]!.Rect.anchoredPosition.X + pair[1]!.Rect.anchoredPosition.X) / 2f, 1);
        // Brings the wait to 0.43 s, past the end of the slide, when the level-2 fish, the sound,
        // the burst and the quest counts are due.
        f.Seconds(0.15f);

        Assert.Equal(2, f.Cell(1).ChildToken()!.Data.level);
        Assert.Contains("MERGE", f.Sounds);
        var burst = layer.Children.SingleOrDefault(c => c.Name.StartsWith("MergeEffect", StringComparison.Ordinal));
        Assert.NotNull(burst);
        Assert.Equal((daily + 1, main + 1), (Progress(QuestData.QuestType.DAILY, "D02"), Progress(QuestData.QuestType.MAIN, "M03")));
        f.Seconds(2.1f);
        Assert.True(burst!.IsDestroyed || burst.IsDestroying);
    }

    [Fact]
    public void A_merge_into_a_new_rarity_frames_the_cell_in_it_and_leaves_no_fish_behind()
    {
        // Two 5s make a 6, the first step into the epic frame. The merge level is already 6, so no
        // cell is added and the board stays at three.
        using var f = new HomeFixture(HomeFixture.WithBoard(6, 5, 5, 0));
        QuickDrag(f, f.CellCentre(0), f.CellCentre(1));
        // The pair is collected during the slide, because afterwards it can no longer be found in
        // the drag layer.
        var pair = f.Board.dragLayer!.GameObject.Children.Select(c => c.GetComponent<MergeObject>()).OfType<MergeObject>().ToList();
        Assert.Equal(2, pair.Count);
        f.Seconds(0.5f);

        Assert.Equal(HomeArt.EpicFrame, f.Cell(1).FrameSprite);
        Assert.Equal([0, 6, 0], TokenLevels(f));
        // Both merged fish are gone, so neither keeps earning from the drag layer.
        Assert.All(pair, m => Assert.True(m.GameObject.IsDestroyed || m.GameObject.IsDestroying));
        Assert.DoesNotContain(f.Board.dragLayer.GameObject.Children, c => !c.IsDestroying && c.GetComponent<MergeObject>() != null);
    }

    [Theory]
    [InlineData(9, new[] { 4, 4, 1 })]
    [InlineData(12, new[] { 4, 4, 4 })]
    [InlineData(3, new[] { 3, 0, 0 })]
    public void The_board_fills_rows_of_four_and_extra_cells_go_into_the_last_row(int cells, int[] rows)
    {
        using var f = new HomeFixture(HomeFixture.WithBoard(10, new int[cells]));
        // A row that is switched off counts as 0, whatever children it holds: 3 cells give [3, 0,
        // 0].
        Assert.Equal(rows, f.Board.rows.Select(r => r.GameObject.ActiveSelf ? r.GameObject.Children.Count : 0));
    }

    [Fact]
    public void Saved_levels_the_table_lacks_show_the_top_fish_or_nothing()
    {
        int top = HomeFixture.Levels.listLevelData.Length;
        // A level above the table is shown as the top one, and a negative level as an empty cell.
        using var f = new HomeFixture(HomeFixture.WithBoard(3, top + 5, -2, 1));
        Assert.Equal([top, 0, 1], TokenLevels(f));
    }

    [Fact]
    public void Random_rate_is_true_for_a_tenth_per_tenth_of_the_percent_plus_one()
    {
        Rng.Seed(3);
        // The share of true results in 4000 seeded draws. An argument of 0.2 gives about (2 + 1) /
        // 10 = 0.3, 0.9 gives 10 / 10, so every draw is true, and 0 still gives about 0.1. The
        // ranges leave room for sampling noise.
        double Share(float p) => Enumerable.Range(0, 4000).Count(_ => MergeController.RandomRate(p)) / 4000.0;
        Assert.InRange(Share(0.2f), 0.26, 0.34);
        Assert.Equal(1.0, Share(0.9f));
        Assert.InRange(Share(0f), 0.07, 0.13);
    }

    [Fact]
    public void Drops_on_the_own_cell_outside_the_board_or_on_a_gift_change_nothing()
    {
        using var f = new HomeFixture(HomeFixture.WithBoard(4, 1, 0, 2));
        // Three refused drops follow: a few pixels away inside the fish's own cell, a point
        // outside the board, and a cell taken by a gift box. After each the fish must be back in
        // cell 0.
        f.Drag(f.CellCentre(0), f.CellCentre(0) + new System.Numerics.Vector2(4, 9));
        f.Drag(f.CellCentre(0), new System.Numerics.Vector2(640, 700));
        f.Cell(1).DropGiftBox(GiftBox.Type.FREE);
        f.Seconds(0.7f);
        f.DragCell(0, 1);
        f.Seconds(0.3f);
        Assert.Equal([1, 0, 2], f.Saved);
        Assert.Same(f.Cell(0), f.Cell(0).ChildToken()!.CurrentSlot);
        Assert.Equal(1, f.Cell(0).ChildToken()!.Data.level);
        Assert.Equal(HomeArt.CommonFrame, f.Cell(0).FrameSprite);
    }

    [Fact]
    public void Two_top_level_fish_swap_instead_of_merging()
    {
        int top = HomeFixture.Levels.listLevelData.Length;
        using var f = new HomeFixture(p =>
        {
            // WithBoard sizes the price arrays for the top merge level; its three cells are then
            // replaced by four.
            HomeFixture.WithBoard(top, top, 0, top)(p);
            p.slotsMergeData = [top, 0, top - 1, top];
        });
        f.DragCell(0, 3);
        f.Seconds(0.5f);
        Assert.True(f.LogLines.Contains("Swap"));
        // Swapping two equal fish leaves the array as it was, so the log is what tells a swap from
        // a refused drop or a merge.
        Assert.Equal([top, 0, top - 1, top], f.Saved);
        Assert.False(f.LogLines.Contains("INFO Merge"));
    }

    [Fact]
    public void Selling_pays_the_base_price_when_the_coins_land_and_frees_the_cell_for_good()
    {
        using var f = new HomeFixture(HomeFixture.WithBoard(3, 0, 3, 0));
        // Starting from 0, the final balance is the sale's payout alone, since the fish sold was
        // the only one on the board.
        f.Profile._currentCoin = 0;
        var seller = f.Find<SellSlot>("HomeCanvas/SellSlot");
        var sell = HomeFixture.CentreOf(seller);
        // The sell cell lights up only under a carried fish.
        f.MouseTo(sell, false);
        f.Step(2);
        Assert.False(seller.anim!.GetBool(SellSlot.SellingFlag));
        f.MouseTo(f.CellCentre(1), false);
        f.Step();
        f.MouseTo(f.CellCentre(1), true);
        f.Step();
        for (int i = 1; i <= 4; i++)
        {
            f.MouseTo(f.CellCentre(1) + (sell - f.CellCentre(1)) * i / 4f, true);
            f.Step();
        }
        Assert.True(seller.anim.GetBool(SellSlot.SellingFlag));
        // Letting go over the sell cell completes the sale and turns its highlight off.
        f.MouseTo(sell, false);
        f.Step();
        Assert.False(seller.anim.GetBool(SellSlot.SellingFlag));
        f.Seconds(0.45f);
        // The cell is emptied in the save first, while the balance is still 0; the payment follows
        // within the next 3 s.
        Assert.Equal([0, 0, 0], f.Saved);
        Assert.Null(f.Cell(1).ChildToken());
        Assert.Equal(0, f.Profile._currentCoin);
        f.Seconds(3f);
        Assert.Equal(Price(3), f.Profile._currentCoin);
        Assert.True(f.Cell(1).IsEmpty());
        Assert.False(f.Find<SellSlot>("HomeCanvas/SellSlot")._canSell);
    }

    [Fact]
    public void Each_level_up_adds_a_cell_until_the_twelfth_which_shows_only_after_a_rebuild()
    {
        int[] cells = [8, 8, 0, 0, 0, 0, 0, 0, 0, 0];
        using var f = new HomeFixture(HomeFixture.WithBoard(8, cells));
        // Two 8s make a 9, which raises the merge level from 8 to 9 and adds an eleventh cell, on
        // the board and in the profile alike.
        f.DragCell(0, 1);
        f.Seconds(0.5f);
        Assert.Equal(9, f.Profile.currentMergeLevel);
        Assert.Equal(11, f.Profile.slotsMergeData.Length);
        Assert.Equal(11, f.Board.slotLst.Count);
        Assert.True(f.LogLines.Contains("New Slots"));
        // The new cell writes its own entry of the file, not one past its end.
        Assert.Equal(Enumerable.Range(0, 11), f.Board.slotLst.Select(s => s.SlotIndex));

        // The last merge left its 9 in cell 1. Two more are written into cells 0 and 2, and after
        // the rebuild they merge into a 10.
        f.Profile.slotsMergeData[0] = 9;
        f.Profile.slotsMergeData[2] = 9;
        f.Close();
        f.Build();
        f.DragCell(0, 2);
        f.Seconds(0.5f);
        Assert.Equal(10, f.Profile.currentMergeLevel);
        Assert.Equal(12, f.Saved.Length);
        // The saved array has already grown to 12 while the board still shows 11 cells; the
        // rebuild below brings in the last one.
        Assert.Equal(11, f.Board.slotLst.Count);

        f.Close();
        f.Build();
        Assert.Equal(12, f.Board.slotLst.Count);
        // ActiveRows adds up the cells in the active rows, not the rows: three rows of four give
        // 12.
        Assert.Equal(12, f.ActiveRows());
    }

    [Fact]
    public void Merges_ask_for_an_interstitial_from_merge_level_three_on()
    {
        using var f = new HomeFixture(HomeFixture.WithBoard(1, 1, 1, 0, 0));
        f.Manager.adsInterTimer = 0f;
        // Two 1s bring the merge level to 2, still too low for an interstitial. The two 2s below
        // bring it to 3, and that merge asks for one.
        f.DragCell(0, 1);
        f.Seconds(0.5f);
        Assert.Empty(f.Ads.Interstitials);
        f.Profile.slotsMergeData = [2, 2, 0, 0];
        f.Close();
        f.Build();
        f.DragCell(0, 1);
        f.Seconds(0.5f);
        Assert.Equal(3, f.Profile.currentMergeLevel);
        Assert.Single(f.Ads.Interstitials);
        // The merge just made is not left in the count, which is back at 0 once the advertisement
        // has been asked for.
        Assert.Equal(0, f.Board.MergeCount);
    }

    [Fact]
    public void Bonus_time_stacks_counts_down_in_one_run_and_speeds_the_coin_cycle()
    {
        using var f = new HomeFixture();
        var token = f.Cell(0).ChildToken()!;
        float normal = token.Data.makeGoldTime;
        f.Board.OnBonusTime(30);
        f.Seconds(10f);
        // 20 s of the first grant are left, so the total becomes 65 s. The time adds up but the
        // factor stays 3, and a coin cycle takes a third of its normal wait.
        f.Board.OnBonusTime(45);
        Assert.Equal(3, f.Board.Bonus);
        Assert.Equal(normal / 3f, token.CycleWait, 3);
        Assert.True(f.Board.goldShow!.ActiveSelf);
        f.Seconds(1f);
        Assert.StartsWith("1m", f.Board.bonusCountText!.text);
        // Reaches 74.5 s after the first grant, half a second before the bonus ends.
        f.Seconds(63.5f);
        Assert.True(f.Board.IsBonusTime);
        // 30 + 45 s granted at 0 and 10 s: over at 75 s, not a second later.
        f.Seconds(1f);
        Assert.False(f.Board.IsBonusTime);
        Assert.Equal("BONUS", f.Board.bonusCountText!.text);
        Assert.False(f.Board.goldShow!.ActiveSelf);
        Assert.Equal(1, f.Board.Bonus);
        Assert.Equal(normal, token.CycleWait, 3);
    }

    [Fact]
    public void A_token_pays_its_coins_once_per_cycle()
    {
        using var f = new HomeFixture(p => p._currentCoin = 0);
        var d = HomeFixture.Levels.ForLevel(1)!;
        // The extra 0.2 s takes the clock safely past the third payment. The new profile has one
        // level-1 fish, and each cycle pays goldPerSecond once, not multiplied by the cycle's
        // length.
        f.Seconds(d.makeGoldTime * 3 + 0.2f);
        Assert.Equal(3 * d.goldPerSecond, f.Profile._currentCoin);
    }
}
