/*
 * Plays the guide's scripted introduction as one routine, Run, which Setup starts through OnStart.
 * Run moves on by waiting on flags that other code flips: isOpening follows the popup's fades,
 * isChating marks a line being typed, and canContinue records the tap that dismisses a finished
 * line. NextStep, wired to the dim's button, turns taps into changes of those flags. After the
 * second line closes, Run shows the joystick and polls raw touches, and the first one enables the
 * fish's controls and ends the routine.
 */
using Tidebite.Game.Arena;
using Tidebite.Game.Arena.Camera;
using Tidebite.Platform;
using Tidebite.Platform.Input;
using Tidebite.Platform.Routines;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tutorial;

/// <summary>
/// The character tutorial: the guide says hello, the camera closes in on the player's fish, the
/// joystick is explained, and the first touch hands the fish to the player.
/// </summary>
public sealed class TutorialCharacter : Component
{
    public const float GuideRestX = 414f;
    public const float ZoomedSize = 2.5f;
    public const float ZoomSpeed = 3f;
    /// <summary>
    /// Anchored heights inside the hand's parent track, not screen pixels; at the practice scene's
    /// track scale of 0.3 the 300-unit stroke covers 90 canvas pixels.
    /// </summary>
    public const float HandLow = 300f;
    public const float HandHigh = 600f;

    public CanvasGroup? canvas;
    public CanvasGroup? chatCanvas;
    public RectTransform? character;
    public Label? chatText;
    public float duration = 0.25f;
    public float speed = 0.1f;
    /// <summary>
    /// Turns true only when the chat box has finished fading in, and stays true until closing has
    /// finished, so both Run and NextStep can rely on it.
    /// </summary>
    public bool isOpening;
    public bool isChating;
    public bool isRunning;
    public bool canContinue;
    public CameraRig? camera;
    public Image? hand;
    public GameObject? joystick;
    public GameObject? player;

    private TweenHandle _handStroke;

    protected override void Setup() => OnStart();

    public void OnStart()
    {
        OpenPopup();
        character?.TweenAnchorPosX(GuideRestX, 3f * duration).SetEase(Ease.OutCubic);
        StartRoutine(Run());
    }

    public void OpenPopup()
    {
        if (canvas != null) PopupMotion.Open(canvas, null, duration: duration);
        if (chatCanvas != null)
        {
            // The chat box waits for the guide to swim in; it never takes the taps meant for the dim under it.
            Loop.Tweens.Kill(chatCanvas);
            chatCanvas.GameObject.SetActive(true);
            chatCanvas.alpha = 0f;
            // With duration 0.25 the fade starts after 1 s and isOpening is set at 1.25 s, well
            // after the guide's 0.75 s slide.
            chatCanvas.TweenFade(1f, duration).SetDelay(4f * duration).OnComplete(() => isOpening = true);
        }
        else isOpening = true;
    }

    public void ClosePopup()
    {
        if (chatText != null) chatText.text = "";
        if (chatCanvas is { } chat && chat.GameObject.ActiveSelf)
        {
            Loop.Tweens.Kill(chat);
            chat.TweenFade(0f, duration).OnComplete(() => chat.GameObject.SetActive(false));
        }
        // isOpening drops only once the overlay is hidden, or at once when there is no active
        // overlay to close; otherwise Run would wait forever.
        if (canvas is { } group && group.GameObject.ActiveSelf) PopupMotion.Close(group, null, duration: duration, hidden: () => isOpening = false);
        else isOpening = false;
    }

    private IEnumerator<Wait> Run()
    {
        yield return Wait.Seconds(1f);
        yield return Wait.Until(() => isOpening);
        yield return Wait.Routine(Type(TutorialTexts.CharacterFirst));
        yield return Wait.Until(() => canContinue);

        ClosePopup();
        yield return Wait.Until(() => !isOpening);
        yield return Wait.Seconds(1f);
        // Cleared only after the popup has closed, when NextStep ignores taps; cleared earlier, a
        // tap during the fade could set it again and dismiss the second line unread.
        canContinue = false;

        if (camera != null)
        {
            while (camera.lensSize > ZoomedSize)
            {
                camera.lensSize -= ZoomSpeed * Clock.DeltaTime;
                yield return Wait.NextFrame;
            }
            // The last frame can overshoot, so the lens is set to the exact size; from 4.4 the
            // zoom takes about 0.63 s.
            camera.lensSize = ZoomedSize;
        }
        yield return Wait.Seconds(1f);

        OpenPopup();
        yield return Wait.Until(() => isOpening);
        yield return Wait.Routine(Type(TutorialTexts.CharacterSecond));
        yield return Wait.Until(() => canContinue);

        ClosePopup();
        yield return Wait.Until(() => !isOpening);
        yield return Wait.Seconds(1f);

        if (hand != null)
        {
            hand.SetActive(true);
            var c = hand.color;
            hand.color = c.WithAlpha(0f);
            hand.TweenFade(1f, 0.25f);
        }
        joystick?.SetActive(true);
        canContinue = false;

        var input = Loop.Input();
        while (true)
        {
            if (input.TouchCount > 0)
            {
                _handStroke.Kill();
                if (hand is { } h) h.TweenFade(0f, 0.25f).OnComplete(() => h.SetActive(false));
                EnableControls();
                yield break;
            }
            // Each stroke runs upward for 1 s, then its callback snaps the hand back to HandLow,
            // and a later pass here starts the next.
            if (hand != null && !_handStroke.IsActive)
            {
                var rt = hand.rectTransform;
                _handStroke = rt.TweenAnchorPosY(HandHigh, 1f).SetEase(Ease.InOutSine)
                    .OnComplete(() => rt.anchoredPosition = rt.anchoredPosition with { Y = HandLow });
            }
            yield return Wait.NextFrame;
        }
    }

    private void EnableControls()
    {
        if (player == null) return;
        foreach (var c in player.Components)
            if (c is PlayerController or PlayerMovement or Player) c.Enabled = true;
    }

    /// <summary>Types a line one character per <see cref="speed"/>; clearing <see cref="isChating"/> shows the rest at once.</summary>
    private IEnumerator<Wait> Type(string line)
    {
        isChating = true;
        double start = Clock.Time;
        float step = speed > 0f && float.IsFinite(speed) ? speed : 0f;
        while (isChating)
        {
            // The first character shows at once: at 0.1 s each, 0.35 s gives 1 + 3 = 4. The 1e-4
            // keeps rounding from delaying a character, and a zero, negative or non-finite speed
            // shows the whole line.
            int due = step > 0f ? 1 + (int)Math.Floor((Clock.Time - start) / step + 1e-4) : line.Length;
            due = Math.Min(due, line.Length);
            if (chatText != null) chatText.text = line[..due];
            if (due >= line.Length) break;
            yield return Wait.NextFrame;
        }
        if (chatText != null) chatText.text = line;
        isChating = false;
    }

    public void NextStep()
    {
        // A tap before the box has opened would otherwise skip a line the player never saw.
        if (!isOpening) return;
        // One tap does one thing: it completes a line still typing, and only a further tap lets
        // Run go on.
        if (isChating) isChating = false;
        else if (!isRunning && !canContinue) canContinue = true;
    }

    public void FirstDialog() => StartRoutine(Say(TutorialTexts.CharacterFirst, open: false));

    public void Dialog_2() => StartRoutine(Say(TutorialTexts.CharacterSecond, open: true));

    private IEnumerator<Wait> Say(string line, bool open)
    {
        if (open) OpenPopup();
        yield return Wait.Until(() => isOpening);
        yield return Wait.Routine(Type(line));
    }
}
