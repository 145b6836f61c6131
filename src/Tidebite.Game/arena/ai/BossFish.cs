using System.Globalization;
using Tidebite.Platform;
using Tidebite.Platform.Tweens;

namespace Tidebite.Game.Arena;

/// <summary>A giant, shielded visitor: it bites for 500, gains nothing from anything and shrinks away when its visit ends.</summary>
public class BossFish : AttackAbleFish
{
    public const int BossLevel = 98;
    public const int BossHealth = 3000;
    public const int BossDamage = 500;
    public const float BossScale = 4.8f;

    /// <summary>A boss bit a fish (the simulator counts the deaths it causes).</summary>
    public static event Action<BossFish, AttackAbleFish>? OnBossBite;

    protected override void Setup()
    {
        anim?.SetSkin((10 + 2 * Rng.Range(1, 4)).ToString(CultureInfo.InvariantCulture));
        expSystem.level = BossLevel;
        healthSystem = new HealthSystem(BossHealth) { hasSheild = true };
        damage = BossDamage;
        base.Setup();
        SetUniformScale(BossScale);
    }

    public override void OnFishAttack(AttackAbleFish fish)
    {
        if (fish == this) return;
        anim?.PlayAttack();
        OnBossBite?.Invoke(this, fish);
        fish.healthSystem.TakeDame(damage);
        if (GameObject.ActiveInHierarchy) StartRoutine(WaitForNextAttack());
    }

    public override void OnDead()
    {
        Loop.Tweens.Kill(Transform);
        Transform.TweenScale(0f, 0.5f).OnComplete(() => GameObject.SetActive(false));
    }

    public override void OnEatFood(int exp) { }

    public override void OnHealing(int value) { }

    public override void OnTakeDame(int value) { }

    public override void OnGainExp(int value) { }

    public override void OnLevelUp(int level) { }

    public override void OnKillFish() { }
}
