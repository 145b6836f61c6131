/*
 * Checks the two home-screen tutorials: the first leads the player to Play, the second to buying
 * and merging fish. Each borrows real home controls by moving them under its own canvas, so the
 * tests compare parents, child order and screen bounds before and after. Progress lives in the
 * profile's flags and tutorialIndex, read both in memory through rig.Profile and from storage
 * through rig.Saved. The remaining tests cover what starts each tutorial: the home scene's start,
 * or closing the name popup on a first run.
 */
using System.Numerics;
using Tidebite.Game.Tests.Core;
using Tidebite.Game.Tutorial;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tests.Tutorial;

[Collection(GlobalStateCollection.Name)]
public sealed class HomeTutorialTests
{
    [Fact]
    public void First_tutorial_greets_by_name_points_at_play_and_counts_once()
    {
        // The guide speaks the game's own lines in Chinese.
        Lang.Set(Language.Chinese);
        using var rig = new TutorialRig(p => p.userName = "Guest123");
        var t1 = rig.Home.firstTutorials!;
        var homeCanvas = rig.Play.GameObject.Parent;
        rig.Run(0.1f);
        // Measured before the button changes parent, so the test can show later that borrowing it
        // does not move it on screen.
        var playBefore = rig.Play.rectTransform.CanvasBounds();

        // Started by hand because the home scene's start does not run the first tutorial on a
        // first run; Home_start_runs_the_merge_tutorial_only_after_the_first_and_only_once checks
        // that.
        rig.Home.ActiveFirstTutorial();
        // Cleared and saved at the start: quitting now skips it for good.
        Assert.False(rig.Saved().isFirstTimePlay);
        Assert.Equal(1, t1.step);
        Assert.True(t1.canvas!.GameObject.ActiveSelf);
        Assert.False(t1.hand!.GameObject.ActiveSelf);

        // Overlay fades in, the guide pops up, then the greeting types.
        rig.Run(0.6f);
        Assert.Equal(Vector2.One, t1.fishAnim!.Transform.LocalScale);
        Assert.Equal("欢迎 Guest123!\n我会教你怎么玩这个游戏。", t1.chat!.dialog);
        Assert.True(t1.chat.IsChatting);

        // A tap while typing completes the line and stays on the step.
        t1.NextStep();
        Assert.Equal(1, t1.step);
        Assert.Equal("欢迎 Guest123!\n我会教你怎么玩这个游戏。", t1.chat.chatText!.text);
        t1.NextStep();
        Assert.Equal(2, t1.step);
        Assert.Equal("让我们从第一场比赛开始！", t1.chat.dialog);
        rig.RunUntilTyped(t1.chat);

        t1.NextStep();
        Assert.False(t1.chat.IsOpen);
        Assert.False(t1.fishAnim.GameObject.ActiveSelf);
        Assert.Same(t1.canvas.GameObject, rig.Play.GameObject.Parent);
        Assert.NotSame(homeCanvas, rig.Play.GameObject.Parent);
        // The hand must be the last child of the canvas, so it comes after the Play button that
        // was just moved there.
        Assert.Equal(t1.canvas.GameObject.Children.Count - 1, t1.hand.GameObject.SiblingIndex);
        var playNow = rig.Play.rectTransform.CanvasBounds();
        Assert.Equal(playBefore.Center.X, playNow.Center.X, 2);
        Assert.Equal(playBefore.Center.Y, playNow.Center.Y, 2);
        Assert.Equal(1, rig.Profile.tutorialIndex);

        // tutorialIndex goes up in two stages: 1 as soon as Play is borrowed, then 2 by the time
        // the hand is shown. Only the second value is checked in the saved profile.
        rig.Run(0.55f);
        Assert.True(t1.hand.GameObject.ActiveSelf);
        Assert.True(playNow.Contains(TutorialRig.Tip(t1.hand)), "the finger is on Play");
        Assert.Equal(2, rig.Profile.tutorialIndex);
        Assert.Equal(2, rig.Saved().tutorialIndex);

        // The hand keeps pulsing between 1 and 1.3; stray taps change nothing.
        var scales = new List<float>();
        // Samples 2.5 s of pulsing. The bounds leave room for frames that miss the exact peak or
        // low, and for float error just above 1.3.
        for (int i = 0; i < 150; i++)
        {
            rig.Loop.Frame(1f / 60f);
            scales.Add(t1.hand.Transform.LocalScale.X);
        }
        Assert.InRange(scales.Max(), 1.25f, 1.3001f);
        Assert.InRange(scales.Min(), 0.999f, 1.05f);
        t1.NextStep();
        t1.NextStep();
        rig.Run(1f);
        Assert.Equal(2, rig.Saved().tutorialIndex);
    }

    [Fact]
    public void Merge_tutorial_borrows_the_buy_button_then_the_cells_and_ends_at_a_level_two_fish()
    {
        // The guide speaks the game's own lines in Chinese.
        Lang.Set(Language.Chinese);
        using var rig = new TutorialRig(p => p.isFirstTimePlay = false);
        // The first tutorial leaves the index at 2, so the merge tutorial is made to start from
        // that value. It is set before any frame runs.
        rig.Profile.tutorialIndex = 2;
        int bought = 0;
        // A listener of the test's own shows that the button keeps its normal effect while it is
        // borrowed, and that clicks still count once the tutorial has stopped listening.
        rig.Buy.onClick.AddListener(() => bought++);
        var board = rig.Cells.GameObject.Parent!;
        // Parent, child position and screen bounds together describe the place the cells must
        // return to when the tutorial ends.
        int cellsIndex = rig.Cells.GameObject.SiblingIndex;
        var cellsBefore = rig.Cells.CanvasBounds();
        var t2 = rig.Home.mergeTutorials!;

        // The home scene's start runs it, and it is cleared at once.
        rig.Run(0.05f);
        Assert.Equal(2, rig.Home.tutorialIndex);
        Assert.False(rig.Saved().hasMergeTutorial);
        Assert.True(t2.canvas!.GameObject.ActiveSelf);
        rig.RunUntilTyped(t2.chat!);
        Assert.Equal("现在我将向你展示如何获得一条新鱼", t2.chat!.chatText!.text);

        t2.NextStep();
        Assert.Equal(1, t2.step);
        Assert.False(t2.chat.IsOpen);
        Assert.False(t2.fishAnim!.GameObject.ActiveSelf);
        Assert.Same(t2.canvas.GameObject, rig.Buy.GameObject.Parent);
        Assert.Equal("HomeCanvas", t2.lastParent!.Name);
        // A second tap (none reaches it with the box closed, but a call might) does not borrow twice.
        t2.NextStep();
        rig.Run(0.55f);
        Assert.True(t2.tapHereText!.GameObject.ActiveSelf);
        Assert.True(t2.hand!.GameObject.ActiveSelf);

        // One click does the whole handover with no frame in between: the buy button goes back,
        // the cells are borrowed, and lastParent changes from the home canvas to the board.
        // lastParent therefore describes only the item borrowed at the moment.
        rig.Buy.onClick.Invoke();
        Assert.Equal(1, bought);
        Assert.NotSame(t2.canvas.GameObject, rig.Buy.GameObject.Parent);
        Assert.Same(t2.canvas.GameObject, rig.Cells.GameObject.Parent);
        Assert.Same(board, t2.lastParent);
        Assert.False(t2.tapHereText.GameObject.ActiveSelf);
        Assert.True(t2.mergeText!.GameObject.ActiveSelf);
        Assert.Equal(Tutorial_2.HandStart, t2.hand.rectTransform.anchoredPosition);
        rig.Buy.onClick.Invoke();
        Assert.Equal(2, bought); // the tutorial no longer listens

        // The stroke runs left to 409 over 2 s, then the hand jumps back and strokes again.
        rig.Run(1f);
        float mid = t2.hand.rectTransform.anchoredPosition.X;
        Assert.InRange(mid, Tutorial_2.HandEndX + 1f, Tutorial_2.HandStart.X - 1f);
        // The hand keeps its normal size here; the pulsing belongs to the tutorial that points at
        // Play.
        Assert.Equal(1f, t2.hand.Transform.LocalScale.X, 3);
        rig.Run(0.99f);
        Assert.InRange(t2.hand.rectTransform.anchoredPosition.X, Tutorial_2.HandEndX - 0.01f, Tutorial_2.HandEndX + 8f);
        rig.Run(0.2f);
        Assert.InRange(t2.hand.rectTransform.anchoredPosition.X, Tutorial_2.HandEndX + 100f, Tutorial_2.HandStart.X);
        Assert.Equal(207f, t2.hand.rectTransform.anchoredPosition.Y, 3);
        Assert.Equal(2, rig.Profile.tutorialIndex);

        // Only the profile changes and nothing is clicked, so the tutorial has to notice the new
        // merge level by itself within the next three frames.
        rig.Profile.currentMergeLevel = 2;
        rig.Run(0.05f);
        Assert.Same(board, rig.Cells.GameObject.Parent);
        Assert.Equal(cellsIndex, rig.Cells.GameObject.SiblingIndex);
        Assert.Equal(cellsBefore.Center.X, rig.Cells.CanvasBounds().Center.X, 2);
        Assert.Equal(cellsBefore.Center.Y, rig.Cells.CanvasBounds().Center.Y, 2);
        Assert.Equal(3, rig.Saved().tutorialIndex);
        // The cells are back and the progress saved before this wait; the canvas gets another 0.3
        // s to disappear.
        rig.Run(0.3f);
        Assert.False(t2.canvas.GameObject.ActiveSelf);
    }

    /// <summary>
    /// With merge level 3 already reached, the buy click ends the tutorial within the same call: no
    /// frame runs before the cells are found under Board and index 3 is saved.
    /// </summary>
    [Fact]
    public void Merge_tutorial_ends_at_its_first_check_when_a_level_two_fish_exists()
    {
        using var rig = new TutorialRig(p =>
        {
            p.isFirstTimePlay = false;
            p.currentMergeLevel = 3;
            p.tutorialIndex = 2;
        });
        var t2 = rig.Home.mergeTutorials!;
        rig.RunUntilTyped(t2.chat!);
        t2.NextStep();
        rig.Buy.onClick.Invoke();
        Assert.Equal("Board", rig.Cells.GameObject.Parent!.Name);
        Assert.Equal(3, rig.Saved().tutorialIndex);
    }

    /// <summary>
    /// Only the last row, a returning player who has not seen the merge tutorial, starts it. On a
    /// first run it must wait even though its own flag is set.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]   // first run: the privacy notice and name come first
    [InlineData(false, false, false)] // merge tutorial already shown
    [InlineData(false, true, true)]
    public void Home_start_runs_the_merge_tutorial_only_after_the_first_and_only_once(bool firstTime, bool hasMerge, bool runs)
    {
        using var rig = new TutorialRig(p =>
        {
            p.isFirstTimePlay = firstTime;
            p.hasMergeTutorial = hasMerge;
        });
        rig.Run(0.05f);
        Assert.Equal(runs, rig.Home.mergeTutorials!.canvas!.GameObject.ActiveSelf);
        Assert.False(rig.Home.firstTutorials!.canvas!.GameObject.ActiveSelf);
        // Starting the home scene must leave this flag alone, since only the start of the first
        // tutorial clears it.
        Assert.Equal(firstTime, rig.Profile.isFirstTimePlay);
    }

    [Fact]
    public void Closing_the_name_popup_on_a_first_run_starts_the_first_tutorial_and_settings_offer_how_to_play()
    {
        // The guide speaks the game's own lines in Chinese.
        Lang.Set(Language.Chinese);
        using var rig = new TutorialRig();
        var scene = rig.Loop.ActiveScene;
        var names = Game.Services.InputNamePopup.Build(scene);
        var settings = Game.Presentation.Settings.SettingPopup.Build<Game.Presentation.Settings.SettingPopup>(scene);
        // The popups are built first because Attach takes them: closing the name popup then starts
        // the first tutorial, and the settings popup gains its howToPlay entry. The checks below
        // use this instance, not rig.Home.
        var home = HomeTutorial.Attach(scene, rig.Play, rig.Buy, rig.Cells, names, settings);
        rig.Run(0.05f);
        Assert.NotNull(settings.popup!.GameObject.FindChild("howToPlay"));

        names.OpenPopup();
        rig.Run(0.3f);
        // The greeting at the end must contain this name, so the tutorial has to read the name
        // after it is accepted, not when it is attached.
        names.inputField!.text = "Marlin";
        names.OnNameAccept();
        rig.Run(0.3f);
        var t1 = home.firstTutorials!;
        Assert.True(t1.canvas!.GameObject.ActiveSelf);
        Assert.False(rig.Saved().isFirstTimePlay);
        rig.Run(0.6f);
        Assert.Equal("欢迎 Marlin!\n我会教你怎么玩这个游戏。", t1.chat!.dialog);
    }
}
