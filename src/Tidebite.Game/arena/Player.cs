/*
 * Runs the player's fish through a match: Setup loads the chosen fish's skin, health and damage,
 * and the overrides answer bites, kills, experience and death with sounds, labels and effects. The
 * four items with a duration share ItemRuntime, which counts down only while the match is
 * unpaused, and their handles let a new pick-up replace the running one. OnFishAttack settles a
 * kill by granting the experience first and then calling OnKillFish, which restarts the combo
 * timer. OnDead clears the item display; OnPlayerRevive, reached through RevivePopup's event,
 * restores full health under a five-second shield.
 */
using System.Numerics;
using Tidebite.Game.Arena.End;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Arena.Ranking;
using Tidebite.Game.Content.Levels;
using Tidebite.Game.Core;
using Tidebite.Game.Presentation;
using Tidebite.Game.Presentation.Effects;
using Tidebite.Platform;
using Tidebite.Platform.Routines;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena;

/// <summary>
/// The player's fish: the fish chosen at home (skin, health, damage), the heads-up display, the
/// kill combo, the five timed items, and death and revive.
/// </summary>
public class Player : AttackAbleFish
{
    public static event Action? OnPlayerDead;
    // Every rival joins and leaves this at each spawn and death: a list, not a delegate rebuilt each time.
    private static readonly EventList<int> LevelUpListeners = new();

    public static event Action<int>? OnPlayerLevelUp
    {
        add => LevelUpListeners.Add(value);
        remove => LevelUpListeners.Remove(value);
    }

    public LevelMergeListData? listData;
    public KillStack? killStackControl;
    public Image? expBar;
    public ShineExp? shineExp;
    public Label? processText;
    public Label? currentLevelText;
    public WorldLabel? userNameText;
    public ParticleEffect? levelUpEffect;
    /// <summary>
    /// Seconds a combo survives without another kill; KillStack waits this long before zeroing
    /// killCounter.
    /// </summary>
    public float maxStackTime = 5f;
    public ParticleEffect? sheildEffect, boostEffect, destroyerEffect, healingEffect;
    public Vector2 boostOrigin = Vector2.One;
    public Slider? sheildSlider, boostSlider, oneshotSlider, healSlider;
    public RoutineHandle sheildCoro, boostCoro, oneshotCoro, healCoro;
    public PlayerMovement? movement;
    public bool hasDestroyer;
    public int killCounter;
    public RoutineHandle killStackCoro;
    public int foodCount;

    public int FoodCount => foodCount;

    private static readonly Func<bool> NotPaused = static () => !GameController.IsMatchPaused;

    protected override void Setup()
    {
        movement = GetComponent<PlayerMovement>();
        Listen(() => RevivePopup.OnPlayerRevive += OnPlayerRevive, () => RevivePopup.OnPlayerRevive -= OnPlayerRevive);
        // Captured once, before OnLevelUp rescales the effect, so that later growth is measured
        // from the original size.
        if (boostEffect != null) boostOrigin = boostEffect.Transform.LocalScale;
        base.Setup();
        // Must precede the health bar refresh, because it sets the health and maximum that the bar
        // shows.
        Initialize();
        RefreshHealthBar();
        RefreshExp();
        if (currentLevelText != null) currentLevelText.text = LevelLabel(expSystem.level);
        killCounter = 0;
        GameManager.Instance?.PrepareQuestSaves();
    }

    private void Initialize()
    {
        var profile = GameManager.Instance?.userData;
        if (profile == null) Log.Warning("Player: no game manager with a profile; using fish level 1 and the default name");
        int fishLevel = profile?.fishLevel ?? 1;
        var data = ChosenFish(listData ?? LevelTable.Default, fishLevel);
        anim?.SetSkin(data.skinID);
        healthSystem.health = healthSystem.maxHealth = data.health;
        damage = data.damage;
        // One step stands for 100 health, so a maximum of 600 gives the bar 6 steps.
        if (healthBar != null) healthBar.material.SetFloat("_Steps", healthSystem.maxHealth / 100);
        name = profile?.userName ?? "Player";
        if (userNameText != null) userNameText.text = name;
    }

    /// <summary>The data of the fish taken into the arena: 0 is the special fish, otherwise a 1-based level.</summary>
    public static ObjectData ChosenFish(LevelMergeListData list, int fishLevel)
    {
        if (fishLevel == 0) return list.specialData;
        var data = list.ForLevel(fishLevel);
        if (data != null) return data;
        // The chooser only offers levels that exist; a damaged profile must not cost the match.
        Log.Warning($"Player: fish level {fishLevel} is not in the level table ({list.listLevelData.Length} levels); using level 1");
        return list.listLevelData[0];
    }

    /// <summary>
    /// Bites another fish unless the match is paused. The victim's health after the hit decides
    /// between a plain bite and a kill, and the wait for the next attack follows in both cases.
    /// </summary>
    public override void OnFishAttack(AttackAbleFish fish)
    {
        if (fish == this || GameController.IsMatchPaused) return;
        anim?.PlayAttack();
        // With the destroyer active the hit equals the victim's whole maximum health, whatever
        // this fish's own damage is.
        fish.healthSystem.TakeDame(hasDestroyer ? fish.healthSystem.maxHealth : damage);
        if (fish.healthSystem.health != 0) AudioManager.Instance?.PlayBite();
        else
        {
            AudioManager.Instance?.PlayBigBite();
            // The reward is worked out from the victim's own experience system, before the kill is
            // counted.
            expSystem.GainExp(fish.expSystem.GetExpKilled());
            OnKillFish();
        }
        // The bite's consequences may have switched this object off, so the cooldown is started
        // only if it is still active.
        if (GameObject.ActiveInHierarchy) StartRoutine(WaitForNextAttack());
    }

    public override void OnEatFood(int exp)
    {
        base.OnEatFood(exp);
        AudioManager.Instance?.PlayEatFood();
        foodCount += 1;
    }

    public override void OnEatMeat(int healthValue)
    {
        base.OnEatMeat(healthValue);
        AudioManager.Instance?.PlayBite();
    }

    public void OnEatPearl()
    {
        AudioManager.Instance?.PlayEatPearl();
        anim?.PlayAttack();
    }

    public override void OnGainExp(int value)
    {
        base.OnGainExp(value);
        gainExpTextTemplate?.Spawn(Scene, Transform.Position).Active(NumberTexts.Plus(value));
        RefreshExp();
        shineExp?.DoShineEffect();
        // The score mirrors the experience total instead of being added to, so it cannot drift
        // from it.
        if (GameManager.Instance is { } gm) gm.playerScore = expSystem.currentExp;
    }

    public override void OnHealing(int value)
    {
        base.OnHealing(value);
        healingTextTemplate?.Spawn(Scene, Transform.Position).Active(NumberTexts.Plus(value));
    }

    public override void OnTakeDame(int value)
    {
        base.OnTakeDame(value);
        AudioManager.Instance?.PlayVibrate();
    }

    public override void OnLevelUp(int level)
    {
        base.OnLevelUp(level);
        levelUpText?.Active();
        LevelUpListeners.Raise(level);
        if (currentLevelText != null) currentLevelText.text = LevelLabel(level);
        AudioManager.Instance?.PlayLevelUp();
        if (levelUpEffect != null) StartRoutine(PlayEffect(levelUpEffect));
        // Scales from boostOrigin, not from the current size, so level-ups do not compound: level
        // 5 gives 1 + 0.2 * 5, twice the original.
        if (boostEffect != null) boostEffect.Transform.LocalScale = boostOrigin * (1f + 0.2f * level);
    }

    /// <summary>
    /// Extends the combo. The old timer is stopped before a new one starts, otherwise it would zero
    /// killCounter in the middle of the streak. With a five-second window, kills at 0, 4 and 8
    /// seconds count 1, 2 and 3, and the count resets at about 13.
    /// </summary>
    public override void OnKillFish()
    {
        base.OnKillFish();
        killCounter += 1;
        AudioManager.Instance?.PlayBigBite();
        StopRoutine(killStackCoro);
        killStackCoro = StartRoutine(KillStack());
        // One kill is reported to the daily quest and both main quests in a single call.
        GameManager.Instance?.AddProgress([
            (QuestData.QuestType.DAILY, QuestIds.DAILY_DEFEAT_FISH),
            (QuestData.QuestType.MAIN, QuestIds.MAIN_DEFEAT_100),
            (QuestData.QuestType.MAIN, QuestIds.MAIN_DEFEAT_500),
        ]);
    }

    public override void OnDead()
    {
        base.OnDead();
        OnPlayerDead?.Invoke();
        hasDestroyer = false;
        AudioManager.Instance?.PlaySlash();
        Hide(destroyerEffect);
        Hide(sheildEffect);
        Hide(boostEffect);
        Hide(healingEffect);
        oneshotSlider?.SetActive(false);
        sheildSlider?.SetActive(false);
        boostSlider?.SetActive(false);
        healSlider?.SetActive(false);
    }

    public void OnPlayerRevive()
    {
        // Activation comes first because the shield routine started at the end belongs to this
        // object.
        GameObject.SetActive(true);
        healthSystem.health = healthSystem.maxHealth;
        RefreshHealthBar();
        attackRange?.GameObject.SetActive(true);
        // Ends both kinds of boost; StopFreeBoost also puts the speed back to its original value
        // and lets the boost drain again.
        movement?.StopBoost();
        movement?.StopFreeBoost();
        anim?.ResetColor();
        sheildCoro = StartRoutine(SheildRuntime(5f));
    }

    // ---- items ----

    public void ActiveSheild(float time)
    {
        StopRoutine(sheildCoro);
        sheildCoro = StartRoutine(SheildRuntime(time));
    }

    public void ActiveBoost(float time, float speedup)
    {
        StopRoutine(boostCoro);
        boostCoro = StartRoutine(BoostRuntime(time, speedup));
    }

    public void ActiveDestroyer(float time)
    {
        StopRoutine(oneshotCoro);
        oneshotCoro = StartRoutine(DestroyerRuntime(time));
    }

    public void ActiveHealing(float time)
    {
        StopRoutine(healCoro);
        healCoro = StartRoutine(HealingRuntime(time));
    }

    /// <summary>
    /// Keeps no handle, so a second call within the half-second delay runs beside the first and
    /// raises the level again: 1 becomes 3, then 7.
    /// </summary>
    public void ActiveDoubleLevel() => StartRoutine(DoubleLevel());

    /// <summary>
    /// Not an iterator itself: the flag is set as soon as this is called, and only the returned
    /// countdown runs over later frames. The boost and destroyer versions work the same way.
    /// </summary>
    private IEnumerator<Wait> SheildRuntime(float time)
    {
        healthSystem.hasSheild = true;
        return ItemRuntime(time, sheildEffect, sheildSlider, static p => p.healthSystem.hasSheild = false, null);
    }

    private IEnumerator<Wait> BoostRuntime(float time, float speedup)
    {
        movement?.ActiveFreeBoost(speedup);
        return ItemRuntime(time, boostEffect, boostSlider, static p => p.movement?.StopFreeBoost(), null);
    }

    private IEnumerator<Wait> DestroyerRuntime(float time)
    {
        hasDestroyer = true;
        return ItemRuntime(time, destroyerEffect, oneshotSlider, static p => p.hasDestroyer = false, null);
    }

    private IEnumerator<Wait> HealingRuntime(float time) => ItemRuntime(time, healingEffect, healSlider, null, HealPulse);

    /// <summary>
    /// Seconds gathered since the last heal; ItemRuntime zeroes it when a healing item starts.
    /// </summary>
    private float _healPulse;

    private void HealPulse(float dt)
    {
        _healPulse += dt;
        // Strictly more than a second is needed, and the excess is dropped: at 0.25 s a frame the
        // heal comes on the fifth frame, at 1.25 s. It restores a tenth of the maximum, cut to a
        // whole number, so 455 gives 45.
        if (_healPulse > 1f)
        {
            healthSystem.Heal((int)(healthSystem.maxHealth * 0.1f));
            _healPulse = 0f;
        }
    }

    // The shared shape of every timed item: show it, count down while the match runs, hide it.
    private IEnumerator<Wait> ItemRuntime(float time, ParticleEffect? effect, Slider? slider, Action<Player>? off, Action<float>? eachFrame)
    {
        // A time of zero or less skips the loop, so the item is shown, hidden and switched off in
        // one go.
        float counter = time;
        if (eachFrame != null) _healPulse = 0f;
        Show(effect);
        slider?.SetActive(true);
        while (counter > 0f)
        {
            // Waiting before the frame time is read keeps a pause from using up the item.
            yield return Wait.Until(NotPaused);
            // Written before the subtraction, so the slider starts full; 4 s left of 10 shows 0.4.
            if (slider != null) slider.value = time > 0f ? counter / time : 0f;
            float dt = Clock.DeltaTime;
            eachFrame?.Invoke(dt);
            counter -= dt;
            yield return Wait.EndOfFrame;
        }
        Hide(effect);
        slider?.SetActive(false);
        // Runs only when the countdown finishes by itself, and receives the player as an argument
        // so the callbacks need capture nothing.
        off?.Invoke(this);
    }

    private IEnumerator<Wait> DoubleLevel()
    {
        yield return Wait.Seconds(0.5f);
        // Read after the delay, so a level gained meanwhile is included.
        int l = expSystem.level;
        // Past 20 the doubling would land below the current level; one level up instead.
        int n = l <= 20 ? 2 * l + 1 : l + 1;
        // Level 3 becomes 7, with damage 165 and maximum health 1000; level 20 becomes 41, while
        // 21 becomes 22.
        expSystem.level = n;
        damage = 15 * n + 60;
        expSystem.currentExp = expSystem.ExpLimit(n);
        healthSystem.health = healthSystem.maxHealth = 100 * n + 300;
        healthSystem.hasSheild = false;
        // Raised last, so that handlers see the new level, damage, experience and health together.
        expSystem.RaiseLevelUp(n);
    }

    private IEnumerator<Wait> KillStack()
    {
        killStackControl?.PlayKillEvent(killCounter);
        yield return Wait.Seconds(maxStackTime);
        killCounter = 0;
    }

    private IEnumerator<Wait> PlayEffect(ParticleEffect effect)
    {
        effect.GameObject.SetActive(true);
        effect.Play();
        yield return Wait.While(() => effect.IsPlaying);
        effect.GameObject.SetActive(false);
    }

    private void RefreshExp()
    {
        if (expBar != null) expBar.fillAmount = expSystem.GetCurrentProcess();
        if (processText == null) return;
        processText.text = ExpText();
        // The delegate is cached because converting the method anew would allocate on each gain.
        processText.rewrite = _expText ??= ExpText;
    }

    private Func<string>? _expText;

    private const string ExpKey = "{0} EXP";
    private string? _expBefore, _expAfter;
    private int _expFormatVersion = -1;

    // The line changes on every gain, so it is written straight from the looked-up format into its one
    // string; being no lookup's, the label asks for it again when the language changes.
    private string ExpText()
    {
        // The format is split only when the language version changes; other calls reuse the two
        // halves.
        if (_expFormatVersion != Lang.Version)
        {
            _expFormatVersion = Lang.Version;
            string format = Lang.T(ExpKey);
            int at = format.IndexOf("{0}", StringComparison.Ordinal);
            // Only a format whose sole braces are one {0} can be split: "{0} EXP" becomes an empty
            // start and " EXP". Further placeholders or escaped braces leave both halves null,
            // which sends the text through Lang.F.
            bool plain = at >= 0 && format.AsSpan(0, at).IndexOfAny('{', '}') < 0 && format.AsSpan(at + 3).IndexOfAny('{', '}') < 0;
            (_expBefore, _expAfter) = plain ? (format[..at], format[(at + 3)..]) : (null, null);
        }
        Span<char> process = stackalloc char[24];
        // Also falls back to full formatting when the progress does not fit the 24-character
        // buffer.
        if (_expBefore == null || !expSystem.TryWriteProcess(process, out int n)) return Lang.F(ExpKey, expSystem.DisplayProcess());
        return string.Concat(_expBefore, process[..n], _expAfter);
    }

    private static void Show(ParticleEffect? fx)
    {
        if (fx == null) return;
        fx.GameObject.SetActive(true);
        fx.Play();
    }

    private static void Hide(ParticleEffect? fx)
    {
        if (fx == null) return;
        fx.Stop();
        fx.GameObject.SetActive(false);
    }
}
