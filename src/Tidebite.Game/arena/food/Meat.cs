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

    // One body per piece, made with it (bursts are built while the arena loads and reused whole).
    private readonly SlowDownBody _slowDown;

    public Meat() => _slowDown = new SlowDownBody(this);

    private IEnumerator<Wait> SlowDown()
    {
        _slowDown.Reset();
        return _slowDown;
    }

    /// <summary>Flies out at full speed for a quarter second, then slows frame by frame to rest.</summary>
    private sealed class SlowDownBody(Meat meat) : IEnumerator<Wait>
    {
        private int _step;

        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_step == 0)
            {
                _step = 1;
                meat.speed = meat.originSpeed;
                Current = Wait.Seconds(0.25f);
                return true;
            }
            if (_step != 1 || meat.meatRb is not { } rb) return Done();
            var v = rb.Velocity;
            if (MathF.Abs(v.X) + MathF.Abs(v.Y) < 0.1f)
            {
                rb.Velocity = Vector2.Zero;
                return Done();
            }
            meat.speed -= meat.Clock.DeltaTime;
            rb.Velocity = meat.speed * meat.direction;
            Current = Wait.NextFrame;
            return true;
        }

        private bool Done()
        {
            _step = 2;
            return false;
        }

        public void Reset() => _step = 0;

        public void Dispose() { }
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
