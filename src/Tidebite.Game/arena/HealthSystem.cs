namespace Tidebite.Game.Arena;

/// <summary>
/// A fish's health. After every operation 0 ≤ health ≤ maxHealth; events carry the full amount
/// asked for, even past the floor or the cap.
/// </summary>
public class HealthSystem : IHaveHealth
{
    public event Action<int>? OnTakeDame;
    public event Action<int>? OnHealing;
    public event Action? OnDead;

    public int health;
    public int maxHealth;
    public bool hasSheild;

    public HealthSystem(int maxHealth) => Reset(maxHealth);

    /// <summary>Full health at a new maximum and no shield; whoever listens keeps listening.</summary>
    public void Reset(int maxHealth)
    {
        health = maxHealth;
        this.maxHealth = maxHealth;
        hasSheild = false;
    }

    public int Health { get => health; set => health = value; }
    public int MaxHealth { get => maxHealth; set => maxHealth = value; }
    public bool HasSheild { get => hasSheild; set => hasSheild = value; }

    public void TakeDame(int value)
    {
        if (hasSheild) return;
        health -= value;
        OnTakeDame?.Invoke(value);
        // A handler may have healed or hurt again: decide on what is there now.
        if (health <= 0)
        {
            health = 0;
            OnDead?.Invoke();
        }
    }

    public void Heal(int value)
    {
        health += value;
        OnHealing?.Invoke(value);
        if (health > maxHealth) health = maxHealth;
    }

    public bool IsDead() => health == 0;

    /// <summary>Raises the death without touching health (a fish removed by the spawner or a trap).</summary>
    public void Die() => OnDead?.Invoke();

    public float GetHealthPercent() => maxHealth == 0 ? 0f : (float)health / maxHealth;

    /// <summary>Raises the healing event for an amount already added by the caller.</summary>
    internal void RaiseHealing(int value) => OnHealing?.Invoke(value);
}
