using System.Globalization;
using Tidebite.Platform;
using Tidebite.Platform.Tweens;

namespace Tidebite.Game.Arena.Ai;

/// <summary>A giant, shielded visitor: it bites for 500, gains nothing from anything and shrinks away when its visit ends.</summary>
public class BossFish : AttackAbleFish
{
    public const int BossLevel = 98;
    public const int BossHealth = 3000;
    public const int BossDamage = 500;
    public const float BossScale = 4.8f;

    /// <summary>A boss bit a fish (the simulator counts the deaths it causes).</summary>
    public static event Action<BossFish, AttackAbleFish>? OnBossBite;

    /// <summary>A boss's visit is over: it has shrunk away and is deactivated.</summary>
    public static event Action<BossFish>? OnBossGone;

    /// <summary>Which announcement brought it: 1 or 2 (0 for a boss placed by hand).</summary>
    public int wave;

    private readonly Action _gone;

    public BossFish() => _gone = Gone;

    /// <summary>The loop time of its first frame in the arena.</summary>
    public double SpawnedAt { get; private set; }

    /// <summary>Its visit is over and it is shrinking away.</summary>
    public bool IsLeaving { get; private set; }

    protected override void Setup()
    {
        anim?.SetSkin((10 + 2 * Rng.Range(1, 4)).ToString(CultureInfo.InvariantCulture));
        expSystem.level = BossLevel;
        healthSystem.Reset(BossHealth);
        healthSystem.hasSheild = true;
        damage = BossDamage;
        base.Setup();
        SetUniformScale(BossScale);
        SpawnedAt = Clock.Time;
        IsLeaving = false;
    }

    public override void OnFishAttack(AttackAbleFish fish)
    {
        // A boss on its way out bites nobody.
        if (fish == this || IsLeaving) return;
        anim?.PlayAttack();
        OnBossBite?.Invoke(this, fish);
        fish.healthSystem.TakeDame(damage);
        if (GameObject.ActiveInHierarchy) StartRoutine(WaitForNextAttack());
    }

    public override void OnDead()
    {
        // Its tree starts over after leaving and asks again each frame; a second call would restart the shrink.
        if (IsLeaving) return;
        IsLeaving = true;
        Loop.Tweens.Kill(Transform);
        Transform.TweenScale(0f, 0.5f).OnComplete(_gone);
    }

    // It stays in the scene, hidden, until the spawner puts it back in its pool for a later visit.
    private void Gone()
    {
        GameObject.SetActive(false);
        OnBossGone?.Invoke(this);
    }

    public override void OnEatFood(int exp) { }

    public override void OnHealing(int value) { }

    public override void OnTakeDame(int value) { }

    public override void OnGainExp(int value) { }

    public override void OnLevelUp(int level) { }

    public override void OnKillFish() { }
}
