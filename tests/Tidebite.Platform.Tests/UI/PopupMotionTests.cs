/*
 * Steps popups and element tweens frame by frame to check what is visible, where it sits and what
 * takes clicks at given moments. Popup builds a hidden holder with a scrim and a panel;
 * PopupMotion.Open shows and animates it, and Close plays the way out, then hides the holder and
 * calls back. A step is 1/60 s, so the frame counts are chosen to land just before or just after a
 * tween's end. Other tests cover PopupFrame with the back key, and tweens on a plain element.
 */
using System.Numerics;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Platform.Tests.UI;

public class PopupMotionTests
{
    private static (UiFixture F, CanvasGroup Holder, RectTransform Panel) Popup()
    {
        var f = new UiFixture();
        var holderRt = UIKit.Fill(f.Canvas.GameObject, "DailyRewardManager");
        var holder = holderRt.GameObject.AddComponent<CanvasGroup>();
        UIKit.Scrim(holder);
        var panel = UIKit.Panel(holder, "panel", Vector2.Zero, new Vector2(600, 400)).rectTransform;
        // Starts inactive, so the tests can see that Open is what turns the holder on.
        holder.SetActive(false);
        return (f, holder, panel);
    }

    [Theory]
    [InlineData(PopupEntrance.Scale)]
    [InlineData(PopupEntrance.Slide)]
    public void Opens_with_a_fade_and_back_out_and_closes_hidden_when_the_fade_ends(PopupEntrance entrance)
    {
        var (f, holder, panel) = Popup();
        PopupMotion.Open(holder, panel, entrance);
        Assert.True(holder.gameObject.ActiveSelf);
        float overshoot = 0f;
        var alphas = new List<float>();
        for (int i = 0; i < 15; i++) // 0.25 s
        {
            f.Step();
            alphas.Add(holder.alpha);
            // A scaled panel overshoots by growing past 1. A sliding one comes down to y 0, and
            // since anchored y is up, passing its mark makes y negative, hence the minus sign.
            overshoot = MathF.Max(overshoot, entrance == PopupEntrance.Scale ? panel.Transform.LocalScale.X - 1f : -panel.anchoredPosition.Y);
        }
        // Equals its own sorted copy only if no value is lower than the one before; equal
        // neighbours are allowed.
        Assert.True(alphas.SequenceEqual(alphas.Order()), "the fade only rises");
        Assert.InRange(alphas[6], 0.3f, 0.9f); // half way through, part faded
        Assert.Equal(1f, holder.alpha, 3);
        Assert.True(overshoot > 0.01f, "back-out passes its mark before settling");
        Assert.Equal(Vector2.One, panel.Transform.LocalScale);
        Assert.Equal(Vector2.Zero, panel.anchoredPosition);

        bool hidden = false;
        PopupMotion.Close(holder, panel, entrance, hidden: () => hidden = true);
        // 13 frames are 0.217 s, still inside the 0.25 s fade; three more make 0.267 s, just past
        // it.
        f.Step(frames: 13);
        Assert.True(holder.gameObject.ActiveSelf);
        Assert.False(hidden);
        f.Step(frames: 3);
        Assert.False(holder.gameObject.ActiveSelf);
        Assert.True(hidden);
    }

    [Fact]
    public void A_popup_with_its_own_ease_panel_time_and_hidden_place_stays_up_until_its_panel_has_left()
    {
        var (f, holder, panel) = Popup();
        var shown = new Vector2(-583, 0);
        var hiddenAt = new Vector2(600, 0);
        PopupMotion.Open(holder, panel, PopupEntrance.Slide, 0.25f, shown, Ease.Linear, move: 0.5f, hiddenAt: hiddenAt);
        // Checked before any step: Open itself must put the panel at its hidden place, or it would
        // show for a frame where it was left.
        Assert.Equal(hiddenAt, panel.anchoredPosition);
        float furthest = float.MaxValue;
        // 31 frames are 0.517 s, just past the 0.5 s move.
        for (int i = 0; i < 31; i++)
        {
            f.Step();
            // The panel travels left from 600 to -583, so an overshoot would show as an X below
            // -583.
            furthest = MathF.Min(furthest, panel.anchoredPosition.X);
        }
        Assert.Equal(shown, panel.anchoredPosition);
        Assert.Equal(shown.X, furthest, 3); // linear: no overshoot past its place

        bool hidden = false;
        PopupMotion.Close(holder, panel, PopupEntrance.Slide, 0.25f, () => hidden = true, move: 0.5f, hiddenAt: hiddenAt);
        // 20 frames are 0.33 s, between the 0.25 s fade and the 0.5 s move; the 12 after them
        // bring it to 0.53 s. The holder must wait for the longer of the two.
        f.Step(frames: 20); // the fade is over, the panel is still on its way out
        Assert.Equal(0f, holder.alpha, 3);
        Assert.True(holder.gameObject.ActiveSelf);
        Assert.False(hidden);
        f.Step(frames: 12);
        Assert.True(hidden);
        Assert.False(holder.gameObject.ActiveSelf);
        Assert.Equal(hiddenAt, panel.anchoredPosition);
    }

    [Fact]
    public void A_frame_is_built_hidden_and_its_close_button_answers_the_back_key()
    {
        var f = new UiFixture();
        int closed = 0;
        var frame = PopupFrame.Create(f.Canvas.GameObject, "Offer", new Vector2(600, 400)).WithTitle("Offer").WithClose(() => closed++);
        Assert.True(frame.Root.ActiveSelf);
        Assert.False(frame.Holder.GameObject.ActiveSelf);
        // While the holder is hidden its close button must not take the back key, so Back reports
        // that nothing handled it.
        Assert.False(LoopUI.UI(f.Loop).Back());

        PopupMotion.Open(frame.Group, frame.PanelRect);
        f.Step(frames: 20);
        Assert.True(LoopUI.UI(f.Loop).Back());
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_popup_covers_the_screen_below_until_it_starts_closing()
    {
        var (f, holder, panel) = Popup();
        var playBtn = UIKit.Button(f.Canvas, "playBtn", "Play", new Vector2(0, -300), new Vector2(200, 80));
        // Created after the popup, the button would lie on top of it; as first sibling it lies
        // below, where the scrim can cover it.
        playBtn.GameObject.SetAsFirstSibling();
        int clicks = 0;
        playBtn.onClick.AddListener(() => clicks++);

        PopupMotion.Open(holder, panel);
        f.Step(frames: 20);
        // The button is centred on (640, 660), while the panel ends at y 560, so it is the scrim
        // that has to stop this click.
        f.Click(640, 660);
        Assert.Equal(0, clicks);
        Assert.False(UiDump.Collect(f.Loop).Single(e => e.Name.EndsWith("playBtn")).Interactable);

        PopupMotion.Close(holder, panel);
        // One frame into the close the popup is still fading, yet clicks must already pass through
        // it.
        f.Step();
        f.Click(640, 660);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Element_tweens_move_fade_and_die_with_their_element()
    {
        var f = new UiFixture();
        var img = UIKit.Panel(f.Canvas, "bar", new Vector2(-300, 0), new Vector2(100, 40));
        img.rectTransform.TweenAnchorPosX(309, 0.5f);
        img.TweenFade(0f, 0.5f);
        img.fillMethod = FillMethod.Horizontal;
        img.TweenFillAmount(0.25f, 0.5f).SetEase(Ease.OutQuad);
        f.Step(frames: 31);
        // Only X was tweened, so Y has to be still 0. All three tweens last 0.5 s and have ended
        // after 31 frames.
        Assert.Equal(new Vector2(309, 0), img.rectTransform.anchoredPosition);
        Assert.Equal(0, img.color.A);
        Assert.Equal(0.25f, img.fillAmount, 3);

        img.rectTransform.TweenAnchorPosY(500, 1f);
        f.Step(frames: 10);
        img.gameObject.Destroy();
        f.Step(frames: 60); // nothing left running against the destroyed element
        Assert.False(f.Loop.Tweens.IsTweening(img.rectTransform));
    }
}
