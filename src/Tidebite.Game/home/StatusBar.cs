/*
 * Keeps the home screen's coin, diamond and energy labels in step with the player's profile. Setup
 * fills them once, after which GameManager's money and diamond events refresh the first two.
 * Energy has no event here: OnLostEnergy spends it, saves, and starts the LostEnergy routine,
 * which redraws the total and animates the note.
 */
using System.Globalization;
using System.Numerics;
using Tidebite.Game.Core;
using Tidebite.Platform.Routines;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Home;

/// <summary>The bar at the top of the home screen: coins (with a bump on each change), diamonds and energy.</summary>
public class StatusBar : Singleton<StatusBar>
{
    public RectTransform? rect;
    public int _maxEnergy = 60;
    public float _duration = 0.25f;
    public Label? energyText;
    public Label? goldText;
    public Label? diamondText;
    public Label? _lostEnergyText;
    public float animDuration = 0.25f;
    public Ease easeType = Ease.OutBack;
    public TweenHandle currentTweenAnim;
    /// <summary>
    /// The last total handled, so an event that leaves the coins unchanged causes no bump.
    /// </summary>
    public int _lastCoin;

    /// <summary>How many coin bumps have started (the label's scale tween), for the screen's feedback.</summary>
    public int BumpCount { get; private set; }

    private static UserData? Profile => GameManager.Instance?.userData;

    protected override void OnInit()
    {
        // The events are static, so each subscription is paired with its removal; otherwise they
        // would keep a discarded bar alive.
        Listen(() => GameManager.OnMoneyChange += UpdateGold, () => GameManager.OnMoneyChange -= UpdateGold);
        Listen(() => GameManager.OnDiamondChange += UpdateDiamond, () => GameManager.OnDiamondChange -= UpdateDiamond);
    }

    protected override void Setup()
    {
        if (IsDuplicate) return;
        var p = Profile;
        if (p == null) return;
        ShowEnergy(p.energy);
        if (goldText != null) goldText.text = CustomLib.ToMoney(p._currentCoin);
        if (diamondText != null) diamondText.text = p._currentDiamond.ToString(CultureInfo.InvariantCulture);
        // Recorded without animation, so the opening balance doesn't count as a change.
        _lastCoin = p._currentCoin;
    }

    /// <summary>
    /// The event carries no amount, so the profile must hold the new total before it is raised.
    /// </summary>
    public void UpdateGold()
    {
        var p = Profile;
        if (p == null || p._currentCoin == _lastCoin) return;
        _lastCoin = p._currentCoin;
        if (goldText == null) return;
        // Above a thousand the short total changes only every hundred coins: no new text until it does.
        Span<char> shown = stackalloc char[CustomLib.MoneyChars];
        if (!CustomLib.WriteMoney(p._currentCoin, shown).SequenceEqual(goldText.text)) goldText.text = CustomLib.ToMoney(p._currentCoin);
        goldText.Transform.LocalScale = new Vector2(1.2f, 1.2f);
        // A change during a running bump enlarges the label again but starts no second tween, and
        // BumpCount stays put.
        if (currentTweenAnim.IsActive) return;
        currentTweenAnim = goldText.rectTransform.TweenScale(1f, animDuration).SetEase(easeType);
        BumpCount++;
    }

    public void UpdateDiamond()
    {
        if (Profile is { } p && diamondText != null) diamondText.text = p._currentDiamond.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Spends energy when the profile has enough, with a falling "- n" note.</summary>
    public void OnLostEnergy(int energy)
    {
        var gm = GameManager.Instance;
        // Spending down to exactly zero is allowed: with 5 energy a cost of 5 passes, while 6 does
        // nothing at all.
        if (gm == null || gm.userData.energy - energy < 0) return;
        gm.userData.energy -= energy;
        gm.QuickSave();
        if (_lostEnergyText != null) _lostEnergyText.text = "- " + energy.ToString(CultureInfo.InvariantCulture);
        StartRoutine(LostEnergy());
    }

    /// <summary>
    /// The total is redrawn first, even without a note label. With the default 0.25 s duration the
    /// note falls 50 units in 0.25 s and is hidden after 0.75 s.
    /// </summary>
    public IEnumerator<Wait> LostEnergy()
    {
        if (Profile is { } p) ShowEnergy(p.energy);
        var note = _lostEnergyText?.rectTransform;
        if (note == null) yield break;
        Loop.Tweens.Kill(note);
        note.GameObject.SetActive(true);
        var start = note.anchoredPosition;
        note.TweenAnchorPosY(start.Y - 50f, _duration).SetEase(Ease.OutQuad);
        yield return Wait.Seconds(3f * _duration);
        note.GameObject.SetActive(false);
        // Restored once hidden, so the next note falls from the same height instead of 50 units
        // lower.
        note.anchoredPosition = start;
    }

    /// <summary>
    /// Gives text such as "45 / 60"; the maximum is only displayed and doesn't limit the value.
    /// </summary>
    public void ShowEnergy(int energy)
    {
        if (energyText != null) energyText.text = energy.ToString(CultureInfo.InvariantCulture) + " / " + _maxEnergy.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Moves the bar to y = 80, and FadeIn brings it back to -82.5; only the position changes, not
    /// the opacity.
    /// </summary>
    public void FadeOut() => rect?.TweenAnchorPosY(80f, _duration).SetEase(Ease.InBack);

    public void FadeIn() => rect?.TweenAnchorPosY(-82.5f, _duration).SetEase(Ease.OutBack);
}
