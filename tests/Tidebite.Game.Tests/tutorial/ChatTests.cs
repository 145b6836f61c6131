/*
 * Checks the tutorial chat box: the pace of its typing, skipping a line, starting another and
 * closing. Both tests borrow the box from the rig's first tutorial and switch its canvas on by
 * hand, because no tutorial is run here. Time is read from the loop's clock, so results depend on
 * simulated frames, not on the speed of the machine.
 */
using Tidebite.Game.Tests.Core;

namespace Tidebite.Game.Tests.Tutorial;

[Collection(GlobalStateCollection.Name)]
public sealed class ChatTests
{
    /// <summary>
    /// The first character costs no wait, so a line takes (length - 1) * chatTime: 12 characters at
    /// 0.1 s give 1.1 s, 12 at 0.05 s give 0.55 s, and a single one gives 0.
    /// </summary>
    [Theory]
    [InlineData("123456789012", 0.1f, 1.1f)]
    [InlineData("一", 0.1f, 0f)]
    [InlineData("让我们从第一场比赛开始！", 0.05f, 0.55f)]
    public void A_line_types_one_character_per_chat_time_the_first_at_once(string line, float chatTime, float expected)
    {
        using var rig = new TutorialRig();
        var chat = rig.Home.firstTutorials!.chat!;
        rig.Home.firstTutorials.canvas!.GameObject.SetActive(true);
        chat.chatTime = chatTime;
        rig.Loop.Frame(1f / 60f);
        double start = rig.Loop.Clock.Time;
        var seen = new List<(double At, int Count)>();
        chat.Chat(line);
        Assert.Equal(1, chat.chatText!.text.Length);
        Assert.Equal(line.Length == 1, chat.nextBtn!.GameObject.ActiveSelf);
        while (chat.IsChatting)
        {
            // Frames of 1/120 s are much shorter than either chat time, so each character falls in
            // a frame of its own. The upper bound below allows one such frame of lateness.
            rig.Loop.Frame(1f / 120f);
            if (seen.Count == 0 || seen[^1].Count != chat.chatText.text.Length) seen.Add((rig.Loop.Clock.Time - start, chat.chatText.text.Length));
        }
        double took = seen.Count == 0 ? 0 : seen[^1].At;
        Assert.InRange(took, expected - 0.01, expected + 1 / 120.0 + 0.01);
        Assert.Equal(line, chat.chatText.text);
        Assert.True(chat.nextBtn.GameObject.ActiveSelf);
        // One character at a time, never two at once.
        for (int i = 1; i < seen.Count; i++) Assert.Equal(seen[i - 1].Count + 1, seen[i].Count);
    }

    [Fact]
    public void Skip_shows_the_whole_line_and_the_next_button_and_typing_stays_stopped()
    {
        using var rig = new TutorialRig();
        var chat = rig.Home.firstTutorials!.chat!;
        rig.Home.firstTutorials.canvas!.GameObject.SetActive(true);
        rig.Loop.Frame(1f / 60f);
        chat.Chat("杀死你的对手以生存到底\n成为海洋之王");
        rig.Run(0.3f);
        Assert.True(chat.IsChatting);
        chat.Skip();
        Assert.False(chat.IsChatting);
        Assert.Equal("杀死你的对手以生存到底\n成为海洋之王", chat.chatText!.text);
        Assert.True(chat.nextBtn!.GameObject.ActiveSelf);
        // Runs on past the skip to show that no leftover typing step still changes the text.
        rig.Run(0.5f);
        Assert.Equal("杀死你的对手以生存到底\n成为海洋之王", chat.chatText.text);

        // A new line starts from empty with the button hidden; Close hides the box at once.
        chat.Chat("使用操纵手柄四处移动");
        Assert.Equal("使", chat.chatText.text);
        Assert.False(chat.nextBtn.GameObject.ActiveSelf);
        chat.Close();
        Assert.False(chat.IsOpen);
        Assert.False(chat.IsChatting);
    }
}
