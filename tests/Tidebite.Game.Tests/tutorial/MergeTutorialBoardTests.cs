using System.Numerics;
using Tidebite.Game.Tests.Core;
using Tidebite.Game.Tests.Home;
using Tidebite.Game.Tutorial;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tests.Tutorial;

/// <summary>The merge tutorial on the real home screen: where its hand points is where the player must act.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class MergeTutorialBoardTests
{
    [Theory]
    [InlineData(new[] { 1, 0, 0 }, 1, 0)]    // a new player's board: the bought fish lands beside the first
    [InlineData(new[] { 0, 0, 1 }, 2, 0)]    // the bought fish fills the first cell; the stroke spans the empty one
    public void Hand_points_at_the_buy_button_then_strokes_from_the_new_fish_onto_its_twin(int[] cells, int from, int to)
    {
        using var home = new HomeFixture(p =>
        {
            HomeFixture.WithBoard(1, cells)(p);
            p.hasMergeTutorial = true;
            p.tutorialIndex = 2;
            p.currentMergeLevel = 1;
        });
        var t2 = MergeTutorial(home);
        var hand = t2.hand!;
        while (t2.chat!.IsChatting || !t2.chat.IsOpen) home.Step();
        t2.NextStep();
        home.Seconds(0.6f);
        Assert.True(hand.GameObject.ActiveInHierarchy);
        var buy = home.Find<Button>("Tutorial_2Canvas/Overlay/BuyButton");
        Assert.True(buy.rectTransform.CanvasBounds().Contains(TutorialRig.Tip(hand)), "the finger is on the buy button");

        home.Click(HomeFixture.CentreOf(buy));
        Assert.NotNull(home.Cell(from).currentObject);
        Assert.InRange(Vector2.Distance(home.CellCentre(from), TutorialRig.Tip(hand)), 0f, 2f);

        // Halfway through the stroke the finger is between the cells; at its end, on the twin.
        home.Seconds(0.97f);
        var mid = (home.CellCentre(from) + home.CellCentre(to)) / 2f;
        Assert.InRange(Vector2.Distance(TutorialRig.Tip(hand), mid), 0f, 0.2f * Vector2.Distance(home.CellCentre(from), home.CellCentre(to)));
        home.Seconds(0.95f);
        Assert.InRange(Vector2.Distance(TutorialRig.Tip(hand), home.CellCentre(to)), 0f, 6f);
        // The hand looks the same size on its track as anywhere else.
        var size = hand.rectTransform.CanvasBounds().Size;
        Assert.InRange(size.X, PointingHand.Size.X * 0.9f, PointingHand.Size.X * 1.6f);

        home.DragCell(from, to);
        home.Seconds(0.5f);
        Assert.Equal(2, home.Profile.currentMergeLevel);
        Assert.Equal(3, home.Core.Saved().tutorialIndex);
        Assert.False(t2.canvas!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_buy_the_board_refuses_keeps_the_lesson_on_the_buy_button_and_the_next_one_moves_it_on()
    {
        using var home = new HomeFixture(p =>
        {
            HomeFixture.WithBoard(1, 1, 0, 0)(p);
            p.hasMergeTutorial = true;
            p.tutorialIndex = 2;
            p._currentCoin = 0;
        });
        var t2 = MergeTutorial(home);
        while (t2.chat!.IsChatting || !t2.chat.IsOpen) home.Step();
        t2.NextStep();
        home.Seconds(0.6f);
        var buy = home.Find<Button>("Tutorial_2Canvas/Overlay/BuyButton");
        home.Click(HomeFixture.CentreOf(buy));
        home.Seconds(0.5f);
        Assert.Equal([1, 0, 0], home.Saved);
        Assert.True(buy.rectTransform.CanvasBounds().Contains(TutorialRig.Tip(t2.hand!)), "the finger stays on the buy button");

        home.Profile._currentCoin = 1_000;
        home.Click(HomeFixture.CentreOf(buy));
        Assert.Equal([1, 1, 0], home.Saved);
        home.Seconds(0.3f);
        home.DragCell(1, 0);
        home.Seconds(0.5f);
        Assert.Equal(3, home.Core.Saved().tutorialIndex);
        Assert.False(t2.canvas!.GameObject.ActiveSelf);
    }

    private static Tutorial_2 MergeTutorial(HomeFixture home) =>
        home.Loop.ActiveScene.Find("HomeTutorial")!.GetComponent<HomeTutorial>()!.mergeTutorials!;
}
