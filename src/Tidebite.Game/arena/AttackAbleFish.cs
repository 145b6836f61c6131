/*
 * Runs a fighting fish from spawn to death. Setup hooks the fish's handlers to its health and
 * experience models and Teardown unhooks them; between the two, the models' events drive the bar,
 * labels, effects, growth and death. AttackRange calls OnFishAttack when another fish touches the
 * mouth, which damages the victim, collects experience for a kill and then rests the mouth.
 * SetLevel only prepares the models, so it belongs before Setup, which reads the level for label
 * and size.
 */
using System.Numerics;
using Tidebite.Game.Arena.Food;
using Tidebite.Game.Arena.Hud;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Presentation;
using Tidebite.Game.Presentation.Effects;
using Tidebite.Platform;
using Tidebite.Platform.Routines;
using Tidebite.Platform.Tweens;

namespace Tidebite.Game.Arena;

/// <summary>
/// A fish that fights: it bites whatever fish touches its mouth, rests, grows with every level
/// and leaves meat behind when it dies. Fish kinds differ through the virtual operations.
/// </summary>
public class AttackAbleFish : FishVer2
{
    public enum Rank
    {
        Gold = 0,
        Sliver = 1,
        Bronze = 2,
        NoRank = 3,
    }

    /// <summary>
    /// Seconds of rest after a bite, so a larger value means slower biting.
    /// </summary>
    public float attackSpeed = 1f;
    public int killCount;
    public float textAnimDuration = 0.25f;

    public FishAnim? anim;
    public AttackEffectAnim? attackAnim;
    public AttackRange? attackRange;
    public WorldBar? healthBar;
    public WorldLabel? levelText;
    public WorldLabel? killCountText;
    public WorldLabel? rankText;
    public Template<FlyUpText>? takeDameTextTemplate;
    public Template<FlyUpText>? healingTextTemplate;
    public Template<FlyUpText>? gainExpTextTemplate;
    public LevelUpText? levelUpText;
    public ParticleEffect? takeDameEffect;
    public Template<ParticleEffect>? deadthEffect;
    public Template<ParticleEffect>? splatRed;
    public Template<AttackEffectAnim>? attackEffect;
    public Template<ListMeat>? meatLst;

    public float AttackSpeed { get => attackSpeed; set => attackSpeed = value; }
    public int KillCount => killCount;

    // Made once per fish (a pooled fish keeps them from life to life), so binding and unbinding
    // never allocate and always match.
    private readonly Action _onDead;
    private readonly Action<int> _onHealing, _onTakeDame, _onGainExp, _onLevelUp;
    private readonly Countdown _rest;
    /// <summary>
    /// The very models the handlers were added to, so unbinding reaches them even if healthSystem
    /// or expSystem has been replaced since.
    /// </summary>
    private HealthSystem? _boundHealth;
    private ExpSystem? _boundExp;

    public AttackAbleFish()
    {
        _onDead = OnDead;
        _onHealing = OnHealing;
        _onTakeDame = OnTakeDame;
        _onGainExp = OnGainExp;
        _onLevelUp = OnLevelUp;
        // Both callbacks read attackRange when they run, not here, so the field may still be null
        // at construction and be assigned later.
        _rest = new Countdown(then: () => attackRange?.GameObject.SetActive(true), first: () => attackRange?.GameObject.SetActive(false));
    }

    /// <summary>Uniform size of the fish at a 0-based level.</summary>
    public static float ScaleForLevel(int level) => 1f + 0.2f * level;

    protected override void Setup()
    {
        BindModels();
        if (levelText != null) levelText.text = LevelLabel(expSystem.level);
        RefreshHealthBar();
        killCount = 0;
        // Integer division gives one step per full 100 health: a maximum of 250 yields 2.
        if (healthBar != null) healthBar.material.SetFloat("_Steps", healthSystem.maxHealth / 100);
        SetUniformScale(ScaleForLevel(expSystem.level));
    }

    protected override void Teardown() => UnbindModels();

    /// <summary>
    /// Level 3 gives 300 health above StartHealth and 105 extra damage. The damage is added to the
    /// current value, so a second call would stack on the first.
    /// </summary>
    public virtual void SetLevel(int level)
    {
        expSystem.level = level;
        expSystem.currentExp = expSystem.ExpLimit(level);
        healthSystem.Reset(100 * level + StartHealth);
        damage += 35 * level;
    }

    public virtual void OnFishAttack(AttackAbleFish fish)
    {
        // The mouth's area can touch the fish's own body, and a paused match must deal no damage.
        if (fish == this || GameController.IsMatchPaused) return;
        anim?.PlayAttack();
        fish.healthSystem.TakeDame(damage);
        // The kill is read from the victim's health after the blow, so the reward depends on
        // health stopping at exactly 0.
        if (fish.healthSystem.health == 0)
        {
            expSystem.GainExp(fish.expSystem.GetExpKilled());
            OnKillFish();
        }
        // The rest is a routine on this fish, so it is started only while the fish is still
        // active.
        if (GameObject.ActiveInHierarchy) StartRoutine(WaitForNextAttack());
    }

    public virtual void OnEatFood(int exp)
    {
        anim?.PlayAttack();
        expSystem.GainExp(exp);
    }

    /// <summary>
    /// Healing goes through the health model, whose event refreshes the bar; unlike a bite, eating
    /// starts no rest.
    /// </summary>
    public virtual void OnEatMeat(int healthValue)
    {
        anim?.PlayAttack();
        healthSystem.Heal(healthValue);
    }

    /// <summary>
    /// The remains are spawned into the scene at the fish's position, not under the fish, so they
    /// stay visible once it is switched off. The meat is told the level the fish died at.
    /// </summary>
    public virtual void OnDead()
    {
        var at = Transform.Position;
        SpawnForAWhile(deadthEffect, at);
        // No play call is needed when the template has playOnSetup set; the mark then starts by
        // itself and is removed after 3 seconds.
        if (attackEffect != null) attackEffect.Spawn(Scene, at).GameObject.Destroy(3f);
        SpawnForAWhile(splatRed, at);
        GameObject.SetActive(false);
        meatLst?.Spawn(Scene, at).OnSpawned(expSystem.level);
    }

    public virtual void OnHealing(int value) => RefreshHealthBar();

    public virtual void OnTakeDame(int value)
    {
        RefreshHealthBar();
        anim?.PlayTakeDame();
        if (attackAnim != null)
        {
            attackAnim.GameObject.SetActive(true);
            attackAnim.PlayAttack();
        }
        if (takeDameTextTemplate != null) takeDameTextTemplate.Spawn(Scene, Transform.Position).SlideDown(NumberTexts.Minus(value));
        if (takeDameEffect != null)
        {
            if (!takeDameEffect.GameObject.ActiveSelf) takeDameEffect.GameObject.SetActive(true);
            takeDameEffect.Play();
        }
    }

    public virtual void OnGainExp(int value) => SpawnManager.RaiseFishPointChange();

    private TweenHandle _levelWobble;

    /// <summary>
    /// Adds the same 35 damage and 100 health per level as SetLevel, so change both together to
    /// keep grown and placed fish equal.
    /// </summary>
    public virtual void OnLevelUp(int level)
    {
        if (levelText != null) levelText.text = LevelLabel(level);
        damage += 35;
        healthSystem.health += 100;
        healthSystem.maxHealth += 100;
        // Lifts a badly hurt fish to 70 percent. From 20 of 100, the level-up gives 120 of 200,
        // which is 0.6, so health becomes 140 and 20 is announced as healing. From 50 of 100 it
        // gives 150 of 200, and nothing more is added.
        if ((float)healthSystem.health / healthSystem.maxHealth < 0.7f)
        {
            int before = healthSystem.health;
            healthSystem.health = (int)(healthSystem.maxHealth * 0.7f);
            healthSystem.RaiseHealing(healthSystem.health - before);
            if (healthSystem.health > healthSystem.maxHealth) healthSystem.health = healthSystem.maxHealth;
        }
        if (healthBar != null) healthBar.material.SetFloat("_Steps", healthSystem.maxHealth / 100);
        // Start three levels smaller, then bounce up to the new size with a short wobble. A wobble
        // cut off mid-swing by the next level-up would leave the fish tilted, so it ends upright first.
        _levelWobble.Kill(complete: true);
        // An older size tween still running would otherwise go on writing the scale against the
        // new one.
        Loop.Tweens.Kill(Transform);
        // Reaching level 5 jumps to 1.4 and grows to 2.0; level 1 starts at 0.6 and grows to 1.2.
        SetUniformScale(ScaleForLevel(level - 3));
        _levelWobble = Transform.TweenShakeRotation(0.25f, 30f, 10, 90f, true);
        Transform.TweenScale(ScaleForLevel(level), 0.5f).SetEase(Ease.OutBounce);
    }

    public virtual void OnKillFish()
    {
        // Counted before the label check, so a fish without a label still keeps its tally.
        killCount += 1;
        if (killCountText == null) return;
        killCountText.text = killCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var t = killCountText.Transform;
        Loop.Tweens.Kill(t);
        // With the default 0.25 the label swells for 0.5 seconds, holds for 0.25 and shrinks for
        // 0.25, one second in all.
        Sequence.Create(killCountText.GameObject)
            .Append(t.TweenScale(1.7f, 2f * textAnimDuration).SetEase(Ease.OutBack))
            .AppendInterval(textAnimDuration)
            .Append(t.TweenScale(1f, textAnimDuration));
    }

    /// <summary>The rest after a bite: the mouth's area off for <see cref="attackSpeed"/> seconds, then on again. One body per fish, reused bite after bite.</summary>
    public IEnumerator<Wait> WaitForNextAttack()
    {
        // Without a mouth there is nothing to rest, so the caller gets a routine that ends at once
        // instead of null.
        if (attackRange == null) return ((IEnumerable<Wait>)Array.Empty<Wait>()).GetEnumerator();
        return _rest.Next(attackSpeed);
    }

    public bool IsInCam() => anim != null && anim.IsInCameraPos();

    public void SetRank(Rank rank) => rankText?.GameObject.SetActive(false);

    /// <summary>The level as players count it.</summary>
    public static string LevelLabel(int level) =>
        (uint)level < (uint)LevelLabels.Length
            ? LevelLabels[level] ??= (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Every spawn and level-up of every fish shows one: each is made once.
    private static readonly string?[] LevelLabels = new string?[64];

    protected void RefreshHealthBar()
    {
        if (healthBar != null) healthBar.fillAmount = healthSystem.GetHealthPercent();
    }

    protected void SetUniformScale(float s) => Transform.LocalScale = new Vector2(s, s);

    private void SpawnForAWhile(Template<ParticleEffect>? template, Vector2 at)
    {
        if (template == null) return;
        var fx = template.Spawn(Scene, at);
        fx.Play();
        fx.GameObject.Destroy(3f);
    }

    private void BindModels()
    {
        // Dropping earlier bindings first keeps a repeated Setup from running each handler twice
        // per event.
        UnbindModels();
        _boundHealth = healthSystem;
        _boundExp = expSystem;
        healthSystem.OnDead += _onDead;
        healthSystem.OnHealing += _onHealing;
        healthSystem.OnTakeDame += _onTakeDame;
        expSystem.OnGainExp += _onGainExp;
        expSystem.OnLevelUp += _onLevelUp;
    }

    private void UnbindModels()
    {
        if (_boundHealth != null)
        {
            _boundHealth.OnDead -= _onDead;
            _boundHealth.OnHealing -= _onHealing;
            _boundHealth.OnTakeDame -= _onTakeDame;
        }
        if (_boundExp != null)
        {
            _boundExp.OnGainExp -= _onGainExp;
            _boundExp.OnLevelUp -= _onLevelUp;
        }
        _boundHealth = null;
        _boundExp = null;
    }
}
