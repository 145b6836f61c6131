/*
 * Turns a fish's points into body scale, boost and change events. The eater's Swallow reads the
 * prey's points without altering them, while the prey's own OnSwallowed zeroes them and shrinks it
 * away. Swallow must therefore run first, or there is nothing to gain. The prey's shield makes
 * both return early.
 */
using Tidebite.Platform;
using Tidebite.Platform.Tweens;

namespace Tidebite.Game.Arena.Ai;

/// <summary>The older fish model, with points instead of levels: it grows with its points and swallows smaller fish whole.</summary>
public class Fish : Component
{
    public const int MaxPoints = 99999;

    public event Action<int>? OnPointChange;

    public int point;
    public string name = "";
    public int score;
    public int scoreRange = 50;
    public int extraPoints;
    public float _tax = 0.75f;
    public FishMovement? fishMovement;
    public FishAnim? fishAnim;
    public bool isDead;
    public bool hasShield;
    public Template<ParticleEffect>? deadthEffect;
    public float duration = 0.25f;

    public int Point { get => point; set => point = value; }
    public string Name { get => name; set => name = value ?? ""; }
    public int Score { get => score; set => score = value; }
    public bool IsDead => isDead;
    public bool HasShield { get => hasShield; set => hasShield = value; }

    /// <summary>
    /// Linear in three pieces: 500 points give 1.5, 1500 give 2.5 and 5000 give 3.05, so growth
    /// nearly stops past 2000.
    /// </summary>
    public static float PointToSize(int point) => point switch
    {
        < 1000 => 1f + point / 1000f,
        < 2000 => 2f + (point - 1000) / 1000f,
        _ => 3f + point / 100000f,
    };

    public bool IsSwallowed() => point <= 0;

    public void Swallow(Fish other)
    {
        if (other.hasShield) return;
        Transform.TweenScale(PointToSize(point + other.point), duration);
        fishAnim?.PlayAttack();
        // Must precede the points gain, since the boost ratio divides by the eater's points before
        // the meal.
        AddBoostEnergy(other);
        point = Math.Min(MaxPoints, point + (int)(_tax * other.point));
        OnPointChange?.Invoke(point);
    }

    /// <summary>Boost gained by eating: a tenth of the tank for food, the points ratio for a fish, at least a tenth.</summary>
    protected void AddBoostEnergy(Fish? other)
    {
        if (fishMovement == null) return;
        float tank = fishMovement.boostTime;
        // With a tank of 4, a 200-point eater gains 2 from 100-point prey, but the 0.4 minimum
        // from 10-point prey.
        float gain = other == null || point <= 0 ? 0.1f * tank : MathF.Max(0.1f * tank, (float)other.point / point * tank);
        fishMovement.currentBoost = MathF.Min(tank, fishMovement.currentBoost + gain);
        fishMovement.AddBoostEnergy(0f);
    }

    public void EatFood() => AddBoostEnergy(null);

    public virtual void OnSwallowed()
    {
        if (hasShield) return;
        // The object outlives its death by the tween's length, so isDead is what tells a shrinking
        // fish from a live one.
        Transform.TweenScale(0f, duration).OnComplete(() => GameObject.Destroy());
        isDead = true;
        point = 0;
    }

    public void UpdateDisplay()
    {
        Transform.TweenScale(PointToSize(point), duration);
        OnPointChange?.Invoke(point);
    }

    protected void RaisePointChange() => OnPointChange?.Invoke(point);
}
