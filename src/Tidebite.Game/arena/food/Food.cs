using System.Numerics;
using Tidebite.Game.Arena.Flock;
using Tidebite.Game.Arena.Match;
using Tidebite.Platform;
using Tidebite.Platform.Routines;
using Tidebite.Platform.Tweens;

namespace Tidebite.Game.Arena.Food;

/// <summary>A small swimming creature that wanders the arena until a fish eats it for experience.</summary>
public class Food : Component, IFood
{
    public float minSpeed = 0.5f, maxSpeed = 1f;
    public GameObject? foodAnim;
    public Transform? upPos, downPos;
    public Template<ParticleEffect>? splatEffect;
    public RoutineHandle randomMoveCoro;
    public float xLimit = ArenaBounds.HalfWidth, yLimit = ArenaBounds.HalfHeight;
    public float minScale = 0.3f, maxScale = 0.65f;
    public int expValue;
    public float foodScale;
    public bool isAble;

    private static readonly Func<bool> NotPaused = static () => !GameController.IsMatchPaused;

    public int ExpValue => expValue;

    /// <summary>Food worth the larger amount from this size up.</summary>
    public const float BigFoodScale = 0.45f;

    public static int ExpForScale(float scale) => scale >= BigFoodScale ? 30 : 15;

    protected override void Init()
    {
        if (GetComponent<FlockAgent>() != null)
        {
            GameObject.Destroy();
            return;
        }
        foodScale = Rng.Range(minScale, maxScale);
        Transform.LocalScale = Vector2.Zero;
        Transform.TweenScale(foodScale, foodScale).SetEase(Ease.OutBack);
        expValue = ExpForScale(foodScale);
        isAble = true;
        randomMoveCoro = StartRoutine(RandomMove());
    }

    protected override void Teardown() => SpawnManager.RaiseDestroyFood(this);

    public void OnBeEaten(AttackAbleFish fish)
    {
        if (!isAble) return;
        isAble = false;
        fish.OnEatFood(expValue);
        StopRoutine(randomMoveCoro);
        if (splatEffect != null)
        {
            var fx = splatEffect.Spawn(Scene, Transform.Position);
            fx.Play();
            fx.GameObject.Destroy(2f);
        }
        GameObject.Destroy();
    }

    // Read-only, so a pooled food keeps its one body from spawn to spawn.
    private readonly Wander _wander;

    public Food() => _wander = new Wander(this);

    /// <summary>Swims to one random point after another while the food can be eaten.</summary>
    private IEnumerator<Wait> RandomMove()
    {
        _wander.Arm();
        return _wander;
    }

    private sealed class Wander(Food food) : IEnumerator<Wait>
    {
        private Vector2 _target;
        private float _speed, _facing;
        private bool _moving, _resumed;

        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public void Arm()
        {
            _moving = false;
            _resumed = false;
        }

        public bool MoveNext()
        {
            // Every piece of food runs this every frame: the transform and clock are looked up once a step.
            var t = food.Transform;
            if (_resumed)
            {
                // Back from a pause: the frame's own wait follows, as it did before the pause.
                _resumed = false;
                Current = Wait.EndOfFrame;
                return true;
            }
            while (true)
            {
                if (!_moving)
                {
                    if (!food.isAble) return false;
                    _target = new Vector2(Rng.Range(-food.xLimit, food.xLimit), Rng.Range(-food.yLimit, food.yLimit));
                    _speed = Rng.Range(food.minSpeed, food.maxSpeed);
                    var d = food.Facing(_target);
                    _facing = d == Vector2.Zero ? t.Rotation : MathUtil.Angle(-d);
                    _moving = true;
                }
                var p = t.Position;
                if (Vector2.DistanceSquared(p, _target) < 1e-10f)
                {
                    _moving = false;
                    continue;
                }
                var step = _target - p;
                float max = _speed * food.Clock.DeltaTime;
                if (step.LengthSquared() > max * max) step = Vector2.Normalize(step) * max;
                t.Position = p + step;
                if (MathF.Abs(MathUtil.DeltaAngle(t.Rotation, _facing)) > 0.01f) t.Rotation = _facing;
                if (GameController.IsMatchPaused)
                {
                    _resumed = true;
                    Current = Wait.Until(NotPaused);
                    return true;
                }
                Current = Wait.EndOfFrame;
                return true;
            }
        }

        public void Reset() => Arm();

        public void Dispose() { }
    }

    /// <summary>Turns the creature's art (which faces −x) toward the target and keeps it upright.</summary>
    private Vector2 Facing(Vector2 target)
    {
        var delta = target - Transform.Position;
        var d = delta.LengthSquared() < 1e-10f ? Vector2.Zero : Vector2.Normalize(delta);
        if (d != Vector2.Zero) Transform.Rotation = MathUtil.Angle(-d);
        if (foodAnim != null && upPos != null && downPos != null && upPos.Position.Y < downPos.Position.Y)
        {
            var s = foodAnim.Transform.LocalScale;
            foodAnim.Transform.LocalScale = new Vector2(s.X, -s.Y);
        }
        return d;
    }
}
