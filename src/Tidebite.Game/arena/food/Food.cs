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

    private Vector2? _target;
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

    private IEnumerator<Wait> RandomMove()
    {
        // Every piece of food runs this every frame: the transform and clock are looked up once.
        var t = Transform;
        var clock = Clock;
        while (isAble)
        {
            var target = new Vector2(Rng.Range(-xLimit, xLimit), Rng.Range(-yLimit, yLimit));
            _target = target;
            float speed = Rng.Range(minSpeed, maxSpeed);
            var d = Facing(target);
            float facing = d == Vector2.Zero ? t.Rotation : MathUtil.Angle(-d);
            while (_target != null)
            {
                var p = t.Position;
                if (Vector2.DistanceSquared(p, target) < 1e-10f)
                {
                    _target = null;
                    break;
                }
                var step = target - p;
                float max = speed * clock.DeltaTime;
                if (step.LengthSquared() > max * max) step = Vector2.Normalize(step) * max;
                t.Position = p + step;
                if (MathF.Abs(MathUtil.DeltaAngle(t.Rotation, facing)) > 0.01f) t.Rotation = facing;
                if (GameController.IsMatchPaused) yield return Wait.Until(NotPaused);
                yield return Wait.EndOfFrame;
            }
        }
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
