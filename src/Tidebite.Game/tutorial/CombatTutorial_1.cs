/*
 * Walks the player through five chat lines before the first match, one tap at a time. Build wires
 * an overlay, two control highlights and the next button; Active resets the state and opens the
 * first line; each tap then enters NextStep, which acts on the current step and moves it on. The
 * step number stands for the line on screen, so the lines, highlights and chat position change
 * together. The last tap reaches OnDone, which hides the overlay, saves that the tutorial was seen
 * and starts the match.
 */
using System.Numerics;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Core;
using Tidebite.Game.Presentation;
using Tidebite.Game.Presentation.Fish;
using Tidebite.Platform;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tutorial;

/// <summary>
/// The combat tutorial at the start of the first match: while the clock is held, the guide
/// explains the goal, the joystick and the boost button, then starts the match.
/// </summary>
public sealed class CombatTutorial_1 : TutorialBase
{
    public static readonly Vector2 BoostChatPosition = new(-251f, 336f);

    public GameObject? joystick;
    public GameObject? boostBtn;
    /// <summary>
    /// Where the chat panel rested when the tutorial opened; step 4 moves it back there after the
    /// boost line.
    /// </summary>
    public Vector2 lastPos;
    /// <summary>
    /// Lets OnDone take effect once per run; Active clears it.
    /// </summary>
    public bool isDone;

    public override void Active()
    {
        dialog = TutorialTexts.CombatWelcome;
        step = 1;
        isDone = false;
        // Recorded before any step moves the panel. Read later, it could hold the boost position,
        // and the chat box would not return to its place.
        if (ChatPanel is { } panel) lastPos = panel.anchoredPosition;
        joystick?.SetActive(false);
        boostBtn?.SetActive(false);
        fishAnim?.AnimationState.SetAnimation(0, FishRig.Idle, true);
        OpenSequence();
    }

    public void NextStep()
    {
        // A tap that completes a line still being typed is used up here, so the player sees the
        // full line before the next one starts.
        if (SkipTyping()) return;
        // Ignores taps while the chat box is off screen, which would otherwise advance the step
        // unseen.
        if (chat is { IsOpen: false }) return;
        switch (step)
        {
            case 1:
                chat?.Chat(TutorialTexts.CombatGoal);
                step = 2;
                break;
            case 2:
                // The fish makes way for the joystick and boost explanations and comes back in
                // step 4.
                fishAnim?.SetActive(false);
                chat?.Chat(TutorialTexts.CombatJoystick);
                joystick?.SetActive(true);
                step = 3;
                break;
            case 3:
                joystick?.SetActive(false);
                boostBtn?.SetActive(true);
                MoveChat(BoostChatPosition);
                chat?.Chat(TutorialTexts.CombatBoost);
                step = 4;
                break;
            case 4:
                boostBtn?.SetActive(false);
                fishAnim?.SetActive(true);
                MoveChat(lastPos);
                fishAnim?.AnimationState.SetAnimation(0, FishRig.Attack, true);
                chat?.Chat(TutorialTexts.CombatGo);
                step = 5;
                break;
            case 5:
                OnDone();
                break;
        }
    }

    public override void OnDone()
    {
        // A second call would save again and start the match twice.
        if (isDone) return;
        isDone = true;
        CloseCharacter();
        ClosePopup();
        var gm = GameManager.Instance;
        if (gm?.userData != null)
        {
            // Cleared and saved before the match starts. Without a game manager or user data the
            // save is skipped, but Play below is still called.
            gm.userData.hasCombatTutorial = false;
            CustomLib.SavePlayerData(gm.userData);
        }
        GameController.Instance?.Play();
    }

    /// <summary>Hides the guide fish at once.</summary>
    public void CloseCharacter() => fishAnim?.SetActive(false);

    /// <summary>
    /// Looked up on each use and null if any link is missing, so callers test it before moving the
    /// panel.
    /// </summary>
    private RectTransform? ChatPanel => chat?.canvas?.GameObject.FindChild("chatPanel")?.GetComponent<RectTransform>();

    private void MoveChat(Vector2 to)
    {
        if (ChatPanel is not { } panel) return;
        // Ends a move still in progress; otherwise two tweens would set the same position against
        // each other.
        Loop.Tweens.Kill(panel);
        panel.TweenAnchorPos(to, duration).SetEase(Ease.OutCubic);
    }

    /// <summary>The arena's tutorial overlay, with highlights drawn over the HUD's joystick and boost button.</summary>
    public static CombatTutorial_1 Build(Scene scene) => scene.Build(() =>
    {
        var overlay = TutorialOverlay.Build(scene, "CombatTutorialCanvas");
        var t = scene.CreateObject("CombatTutorial_1").AddComponent<CombatTutorial_1>();
        HomeTutorial.Wire(t, overlay);
        t.joystick = ControlHighlight(overlay, "joystick", new Vector2(170f, 170f), 230f, UIKit.BottomLeft, false).GameObject;
        t.boostBtn = ControlHighlight(overlay, "boostBtn", new Vector2(-160f, 160f), 172f, UIKit.BottomRight, true).GameObject;
        overlay.BindNext(t.NextStep);
        // The arena shows its banner along the bottom; the chat box rests clear of it.
        overlay.ChatPanel.anchoredPosition = TutorialOverlay.ChatRest + new Vector2(0f, Services.BannerView.Height);
        // The chat box and hand stay above the highlights.
        overlay.Chat.GameObject.SetAsLastSibling();
        // Comes after the chat's call, so the hand ends up last and is drawn over the chat box as
        // well.
        overlay.Hand.GameObject.SetAsLastSibling();
        return t;
    });

    /// <summary>
    /// Draws a ring and halo at a control's place: with boost set, a disc with the energy icon,
    /// otherwise a joystick base and knob. The drawing scales with the side, so 230 gives a radius
    /// of 115.
    /// </summary>
    private static RectTransform ControlHighlight(TutorialOverlay o, string name, Vector2 pos, float side, Vector2 anchor, bool boost)
    {
        var rt = UIKit.Element(o.Group, name, pos, new Vector2(side, side), anchor);
        var img = rt.GameObject.AddComponent<Image>();
        // The highlight is only a picture, so taps must pass through it to what lies beneath.
        img.raycastTarget = false;
        img.sprite = new DrawnSprite(name, new Vector2(side, side), (ctx, r, tint) =>
        {
            var c = r.Center;
            float radius = r.Width * 0.5f;
            // A breathing halo marks the control under the dim.
            float pulse = 0.5f + 0.5f * MathF.Sin((float)img.Clock.RealTime * 4f);
            // The pulse runs from 0 to 1 about every 1.6 seconds (2π / 4), taking the halo from
            // 1.18 to 1.24 times the radius. It reads RealTime, so the halo does not rely on game
            // time.
            ctx.FillCircle(c, radius * (1.18f + 0.06f * pulse), Palette.Gold.WithAlpha(0.35f).Multiply(tint), Palette.Gold.WithAlpha(0f).Multiply(tint));
            ctx.Ring(c, radius * 0.98f, radius * 1.06f, 0f, 360f, Palette.Gold.Multiply(tint));
            if (boost)
            {
                ctx.FillCircle(c, radius * 0.86f, Palette.Deep.Multiply(tint));
                Icons.Draw(ctx, IconKind.Energy, Rect.FromCenter(c - new Vector2(0, radius * 0.08f), new Vector2(radius, radius)), tint);
            }
            else
            {
                ctx.FillCircle(c, radius * 0.95f, Palette.Abyss.WithAlpha(0.6f).Multiply(tint));
                ctx.Ring(c, radius * 0.9f, radius * 0.95f, 0f, 360f, Palette.Caustic.WithAlpha(0.6f).Multiply(tint));
                ctx.FillCircle(c, radius * 0.42f, Palette.Caustic.Shade(0.2f).Multiply(tint), Palette.Shallow.Multiply(tint));
            }
        });
        // Starts hidden; NextStep shows each highlight only while its line is on screen.
        rt.GameObject.SetActive(false);
        return rt;
    }
}
