/*
 * Decides what follows the player's death: a revive or the loss of the match. OnPlayerDead starts
 * DeathRoutine, which slows time briefly and then either raises the defeat or starts Countdown.
 * The offer ends when Countdown runs out, when OnClosePopup declines it, or when Revive succeeds
 * after an advertisement or a diamond payment. The handle reviveCountingCoro is the gate for all
 * buttons: once that routine has stopped, taps and late advertisement results are ignored.
 */
using System.Globalization;
using System.Numerics;
using Tidebite.Game.Core;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Routines;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.Match;

/// <summary>
/// The offer after the player's fish dies: a moment of slow motion, then six seconds to come back
/// for an advertisement or 100 diamonds, once a match. Declining or letting it run out loses the match.
/// </summary>
public class RevivePopup : Component
{
    public const int DiamondPrice = 100;
    public const float SlowMotion = 0.7f;
    public const float CountdownSeconds = 6f;
    public const string Placement = "PlayerRevive";

    public static event Action? OnPlayerRevive;

    public int reviveTime = 5;
    public float duration = 0.25f;
    public CanvasGroup? popupHolder;
    public RectTransform? panel;
    public NotEnoughPanel? notEnoughPopup;
    public int counter;
    /// <summary>
    /// Set by the first revive and not cleared here, so a later death goes straight to the defeat.
    /// </summary>
    public bool isRevived;
    public Label? countingText;
    public Slider? slider;
    public RoutineHandle reviveCountingCoro;

    /// <summary>The offer is on screen (it may be fading out).</summary>
    public bool IsShown => popupHolder != null && popupHolder.GameObject.ActiveSelf;

    /// <summary>The countdown runs and the buttons count; a second tap while the panel fades out does nothing.</summary>
    public bool IsOffering => reviveCountingCoro.IsRunning;

    /// <summary>
    /// Raises the event alone: no price is taken, the panel is not hidden and isRevived stays as it
    /// was.
    /// </summary>
    public static void RaisePlayerRevive() => OnPlayerRevive?.Invoke();

    protected override void Init()
    {
        counter = reviveTime;
        Listen(() => Player.OnPlayerDead += OnPlayerDead, () => Player.OnPlayerDead -= OnPlayerDead);
    }

    /// <summary>
    /// Covers an arena torn down before DeathRoutine has restored the speed. Only the value set by
    /// this class is undone; a time scale of another value is left as it is.
    /// </summary>
    protected override void Teardown()
    {
        // Slow motion must not outlive the arena.
        if (Clock.TimeScale == SlowMotion) Clock.TimeScale = 1f;
    }

    public void OnPlayerDead() => StartRoutine(DeathRoutine());

    private IEnumerator<Wait> DeathRoutine()
    {
        Clock.TimeScale = SlowMotion;
        AudioManager.Instance?.PauseLongSound();
        yield return Wait.Seconds(1f);
        Clock.TimeScale = 1f;
        // Checked after the slow-motion wait and not at the death, because GameController
        // withdraws canRevive near the end of the clock and may do so meanwhile. With no
        // controller the match is lost too.
        if (isRevived || GameController.Instance is not { canRevive: true })
        {
            GameController.RaiseLevelFail();
            yield break;
        }
        // The handle must be kept: IsOffering reads it, and both declining and reviving stop the
        // countdown through it.
        if (!IsShown) reviveCountingCoro = StartRoutine(Countdown());
    }

    private IEnumerator<Wait> Countdown()
    {
        float remaining = CountdownSeconds;
        if (popupHolder != null) PopupMotion.Open(popupHolder, panel, PopupEntrance.Scale, duration);
        float tick = 0f;
        AudioManager.Instance?.PlayCountDownTick();
        while (remaining >= 0f)
        {
            float dt = Clock.DeltaTime;
            remaining -= dt;
            tick += dt;
            // The bar is scaled to five seconds although the offer lasts six: it is given 1 or
            // more until 5 s are left, and 0.5 at 2.5 s. The number drops its fraction, so 5.98
            // reads 5 and the last second reads 0.
            slider?.SetValueWithoutNotify(Math.Max(0f, remaining) / 5f);
            if (countingText != null) countingText.text = ((int)MathF.Max(0f, remaining)).ToString(CultureInfo.InvariantCulture);
            if (tick > 1f)
            {
                tick = 0f;
                AudioManager.Instance?.PlayCountDownTick();
            }
            yield return Wait.NextFrame;
        }
        // Withdrawn before the defeat is raised, so its handlers already see that no revive is
        // possible.
        if (GameController.Instance is { } gc) gc.canRevive = false;
        GameController.RaiseLevelFail();
        Hide();
    }

    /// <summary>Revive for a rewarded advertisement; nothing changes unless one is watched to the end.</summary>
    public void OnRevivePlayer()
    {
        // The countdown is not stopped here, so the offer can end before the advertisement does;
        // Revive therefore checks the handle again.
        if (!IsOffering) return;
        GameManager.Instance?.ShowRewardAds(Revive, null, Placement);
    }

    public void OnDiamondRevive()
    {
        if (!IsOffering) return;
        var gm = GameManager.Instance;
        // A balance of exactly 100 is enough and leaves 0, while 99 or a missing profile only
        // shows the note and keeps the offer open.
        if (gm?.userData is not { } profile || profile._currentDiamond < DiamondPrice)
        {
            notEnoughPopup?.SetTrigger("OutSlot");
            return;
        }
        // Paid and saved before the revive. The check at the top ran in this same call, so the
        // offer is still open when Revive tests it.
        profile._currentDiamond -= DiamondPrice;
        gm.QuickSave();
        Revive();
    }

    public void OnClosePopup()
    {
        if (!IsOffering) return;
        GameController.RaiseLevelFail();
        // Without this the countdown would run on to its own end and go through the defeat a
        // second time.
        StopRoutine(reviveCountingCoro);
        Hide();
    }

    private void Revive()
    {
        // A late success after the offer ended must not bring a lost match back.
        if (!reviveCountingCoro.IsRunning) return;
        // The countdown is stopped first so that it cannot raise the defeat after a revive. The
        // event comes last, when isRevived is set and the panel is already closing.
        StopRoutine(reviveCountingCoro);
        AudioManager.Instance?.UnPauseLongSound();
        Hide();
        isRevived = true;
        OnPlayerRevive?.Invoke();
    }

    private void Hide()
    {
        // The check keeps a panel that is already put away from playing its closing motion.
        if (popupHolder != null && popupHolder.GameObject.ActiveSelf) PopupMotion.Close(popupHolder, panel, PopupEntrance.Scale, duration);
    }

    /// <summary>The offer's panel: title, countdown ring, the two ways back and the decline.</summary>
    public static RevivePopup Build(Scene scene)
    {
        var frame = PopupFrame.OnCanvas(scene, "RevivePopup", 40, new Vector2(560, 470), new Vector2(0, 10), "Panel");
        // Placed on the frame's root, while showing and hiding work on the group in popupHolder,
        // so the component can hear a death with the panel hidden.
        var popup = frame.Root.AddComponent<RevivePopup>();
        var panel = frame.Panel;
        var title = UIKit.Label(panel, "Title", Lang.T("Revive?"), new Vector2(0, 178), new Vector2(500, 70), 54f).Chunky(4f);
        title.color = Palette.Gold;
        var count = UIKit.Label(panel, "Count", "5", new Vector2(0, 78), new Vector2(200, 120), 100f).Chunky(5f);
        var bar = UIKit.Bar(panel, "Time", new Vector2(0, 2), new Vector2(420, 22), Palette.Coral, 1f);
        var ad = UIKit.Button(panel, "ReviveAd", Lang.T("Watch"), new Vector2(-118, -86), new Vector2(210, 78), Palette.Kelp, Icons.Ad);
        // The price is written out here; a change to DiamondPrice has to be made in this text too.
        var gem = UIKit.Button(panel, "ReviveDiamond", "100", new Vector2(118, -86), new Vector2(210, 78), Palette.Shallow, Icons.Diamond);
        var no = UIKit.Button(panel, "NoThanks", Lang.T("No thanks"), new Vector2(0, -180), new Vector2(240, 56), Palette.Ink);
        var short_ = UIKit.Label(panel, "NotEnough", Lang.T("Not enough diamonds"), new Vector2(0, -135), new Vector2(420, 40), 30f).Chunky(3f);
        short_.color = Palette.Coral;
        var notEnough = short_.GameObject.AddComponent<NotEnoughPanel>();
        short_.GameObject.SetActive(false);
        ad.onClick.AddListener(popup.OnRevivePlayer);
        gem.onClick.AddListener(popup.OnDiamondRevive);
        no.onClick.AddListener(popup.OnClosePopup);
        UIKit.CancelWith(frame.Holder, no);
        popup.popupHolder = frame.Group;
        popup.panel = frame.PanelRect;
        popup.countingText = count;
        popup.slider = bar;
        popup.notEnoughPopup = notEnough;
        return popup;
    }
}

/// <summary>The "not enough diamonds" note: it pops in, shakes and fades out again on its trigger.</summary>
public class NotEnoughPanel : Component
{
    public int timesShown;

    public void SetTrigger(string trigger)
    {
        // Any other trigger name is ignored and not counted in timesShown.
        if (trigger != "OutSlot") return;
        timesShown++;
        // Switched on before the motion starts; the sequence switches it off again at its end.
        GameObject.SetActive(true);
        var t = Transform;
        Loop.Tweens.Kill(t);
        t.LocalScale = new Vector2(0.6f, 0.6f);
        // The steps run one after another: 0.25 s to pop in, 0.3 s of sideways shaking and 1 s at
        // rest, so the note is gone after about 1.55 s.
        Sequence.Create(GameObject)
            .Append(t.TweenScale(1f, 0.25f).SetEase(Ease.OutBack))
            .Append(t.TweenShakePosition(0.3f, new Vector2(10f, 0f), 30, 0f))
            .AppendInterval(1f)
            .AppendCallback(() => GameObject.SetActive(false));
    }
}
