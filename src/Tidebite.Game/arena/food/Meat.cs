using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Physics;
using Tidebite.Platform.Routines;
using Tidebite.Platform.Tweens;

namespace Tidebite.Game.Arena.Food;

/// <summary>A piece of a dead fish: flies out of the burst, slows to rest and heals whoever eats it.</summary>
public class Meat : Component, IFood
{
    public float originSpeed = 3f;
    public float speed;
    public Vector2 direction;
    public ListMeat? meatlst;
    public Body2D? meatRb;
    public int healthValue;

    public float OriginSpeed { get => originSpeed; set => originSpeed = value; }
    public int HealthValue { get => healthValue; set => healthValue = value; }
    public Vector2 Direction { get => direction; set => direction = value; }

    protected override void Init() => meatRb ??= GetComponent<Body2D>();

    public void Move()
    {
        float len = direction.Length();
        direction = len > 0.00001f ? direction / len : Vector2.Zero;
        if (meatRb != null) meatRb.Velocity = direction * originSpeed;
        Transform.TweenRotate(Rng.Range(0, 360), originSpeed);
        StartRoutine(SlowDown());
    }

    private IEnumerator<Wait> SlowDown()
    {
        speed = originSpeed;
        yield return Wait.Seconds(0.25f);
        while (meatRb != null)
        {
            var v = meatRb.Velocity;
            if (MathF.Abs(v.X) + MathF.Abs(v.Y) < 0.1f)
            {
                meatRb.Velocity = Vector2.Zero;
                yield break;
            }
            speed -= Clock.DeltaTime;
            meatRb.Velocity = speed * direction;
            yield return Wait.NextFrame;
        }
    }

    public void OnBeEaten(AttackAbleFish fish)
    {
        if (!GameObject.ActiveSelf || GameObject.IsDestroying) return;
        fish.OnEatMeat(healthValue);
        // Gone from the sea but kept in its burst, which is reused whole once its last piece is eaten.
        GameObject.SetActive(false);
        meatlst?.OnFoodEaten(this);
    }

    protected override void Teardown() => meatlst?.OnFoodEaten(this);
}
