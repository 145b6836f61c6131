/*
 * Steers and drives a fish's rigid body once per physics step. Callers set a wish through
 * SetMoveVector, Boost or StopBoost; PhysicsStep then turns the body, derives a velocity from
 * where it points, applies boost, runs the energy bookkeeping and finally trims the velocity at
 * the arena edge. currentVelocity holds the last unboosted velocity between steps, which is what
 * lets a fish glide on without input. Subclasses can replace the boost and edge hooks. The part
 * references must be assigned from outside, and without fishRb a step does nothing.
 */
using System.Numerics;
using Tidebite.Game.Arena.Match;
using Tidebite.Platform;
using Tidebite.Platform.Physics;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena;

/// <summary>
/// Swims a fish: turns its body toward the wanted heading at a limited rate and pushes the body
/// along the way it points, so fish swim in arcs and glide on when given no new heading.
/// Boosting multiplies the speed and burns energy that refills after a short pause.
/// </summary>
public class FishMovement : Component
{
    /// <summary>Vectors this short count as no vector at all.</summary>
    protected const float ZeroLength = 0.00001f;

    public event Action<float>? OnAddBoostEnergy;

    public float xLimit = ArenaBounds.HalfWidth;
    public float yLimit = ArenaBounds.HalfHeight;
    public float speed = 10f;
    public float rotateSpeed = 200f;
    public float boostMultiply = 3f;
    public float boostTime = 4f;
    public float boostTimeSpeed = 1f;
    public float delayBoostTime = 0.5f;
    /// <summary>
    /// Pause left before energy refills. StopBoost sets it to delayBoostTime and OnStopBoosting
    /// counts it down.
    /// </summary>
    public float delayCounter;

    public Body2D? fishRb;
    public GameObject? fishBody;
    public FishAnim? fishAnim;
    public Transform? bodyFlip;
    public GameObject? trailRenderer;
    public Image? boostDisplay;

    public bool isFacingRight;
    public Vector2 direction;
    public float horizontal;
    public float vertical;
    public bool isBoosting;
    /// <summary>
    /// Energy left, in the same time units as boostTime, spent and refilled one for one with the
    /// clock. It starts at 0, so Boost is refused until some has been gained.
    /// </summary>
    public float currentBoost;
    public Vector2 _moveVec;
    /// <summary>
    /// Kept without the boost factor, so boosting over many steps multiplies the speed once instead
    /// of compounding.
    /// </summary>
    public Vector2 currentVelocity;

    public float Speed { get => speed; set => speed = value; }
    public float RotateSpeed { get => rotateSpeed; set => rotateSpeed = value; }
    public Vector2 Direction { get => direction; set => direction = value; }
    public float Horizontal => horizontal;
    public float Vertical => vertical;

    /// <summary>The body's rotation about z in degrees, in [0, 360).</summary>
    public float BodyAngle => fishBody == null ? 0f : Wrap360(fishBody.Transform.LocalRotation);

    protected override void Init()
    {
        isFacingRight = false;
        direction = new Vector2(1f, 0f);
        // At 90 degrees the body points left, which matches isFacingRight being false; the two
        // must agree or the first Flip turns the art the wrong way up.
        if (fishBody != null) fishBody.Transform.LocalRotation = 90f;
    }

    protected override void PhysicsStep()
    {
        if (fishRb == null) return;
        if (GameController.IsMatchPaused)
        {
            // Returning here also freezes turning, energy and the refill pause. currentVelocity is
            // left alone, so the fish resumes its glide when the pause ends.
            fishRb.Velocity = Vector2.Zero;
            return;
        }
        float dt = Clock.DeltaTime;
        _moveVec = NormalizedOrZero(new Vector2(horizontal, vertical));
        // Compares the squared length, so 1e-10 is ZeroLength squared. A zero heading leaves the
        // body's angle as it is.
        if (direction.LengthSquared() >= 1e-10f) TurnToward(direction, dt);
        if (_moveVec != Vector2.Zero)
        {
            float z = BodyAngle;
            float rad = z * MathUtil.Deg2Rad;
            // The wish only decides whether the fish swims; the way it goes comes from the body's
            // angle after this step's turn. That is what makes it swim in arcs.
            _moveVec = new Vector2(-MathF.Sin(rad), MathF.Cos(rad));
            // Angles between 0 and 180 point left and those between 180 and 360 point right.
            // Exactly 0 or 180 flips nothing, so a fish swimming straight up or down keeps its
            // side.
            if (isFacingRight && z > 0f && z < 180f) Flip();
            if (!isFacingRight && z > 180f && z < 360f) Flip();
            _moveVec = NormalizedOrZero(_moveVec);
            fishRb.Velocity = _moveVec * speed;
            currentVelocity = fishRb.Velocity;
        }
        if (isBoosting)
        {
            fishRb.Velocity = currentVelocity * boostMultiply;
            OnBoosting();
        }
        else
        {
            fishRb.Velocity = currentVelocity;
            OnStopBoosting();
        }
        // Has to come last, since it judges the final velocity, boost included. currentVelocity is
        // not trimmed, so the trimming is needed again on the next step.
        LimitBound();
    }

    private void TurnToward(Vector2 heading, float dt)
    {
        if (fishBody == null) return;
        // The body's up axis (−sin z, cos z) is the way it swims.
        float target = MathF.Atan2(-heading.X, heading.Y) * MathUtil.Rad2Deg;
        float current = fishBody.Transform.LocalRotation;
        float delta = MathUtil.DeltaAngle(current, target);
        float step = rotateSpeed * dt;
        // Snaps to the target once it is within one step, or within 0.16 degrees, since a full
        // step would overshoot and swing back and forth. At 200 degrees per second and a step of
        // 0.02 s, a turn is at most 4 degrees.
        float next = MathF.Abs(delta) <= MathF.Max(step, 0.16f) ? current + delta : current + MathF.Sign(delta) * step;
        fishBody.Transform.LocalRotation = Wrap360(next);
    }

    public virtual void OnBoosting()
    {
        currentBoost -= Clock.DeltaTime;
        if (currentBoost <= 0f)
        {
            currentBoost = 0f;
            StopBoost();
        }
        ShowBoostFill();
    }

    public virtual void OnStopBoosting()
    {
        delayCounter -= Clock.DeltaTime;
        if (delayCounter <= 0f && currentBoost < boostTime)
        {
            currentBoost = MathF.Min(boostTime, currentBoost + Clock.DeltaTime);
            ShowBoostFill();
        }
    }

    public virtual void LimitBound() => ClampToBounds();

    /// <summary>Drops the velocity parts that would carry the body out; true when one was dropped.</summary>
    protected bool ClampToBounds()
    {
        if (fishRb == null) return false;
        var p = fishRb.Position;
        var v = fishRb.Velocity;
        bool clamped = false;
        // Only outward motion is dropped and the position is never moved, so a fish at the edge
        // can still slide along it or swim back in.
        if ((p.X <= -xLimit && v.X < 0f) || (p.X >= xLimit && v.X > 0f))
        {
            v.X = 0f;
            clamped = true;
        }
        if ((p.Y >= yLimit && v.Y > 0f) || (p.Y <= -yLimit && v.Y < 0f))
        {
            v.Y = 0f;
            clamped = true;
        }
        if (clamped) fishRb.Velocity = v;
        return clamped;
    }

    public virtual void StopBoost()
    {
        // Without this check, a repeated call while not boosting would restart the pause and put
        // off the refill.
        if (!isBoosting) return;
        isBoosting = false;
        trailRenderer?.SetActive(false);
        delayCounter = delayBoostTime;
        fishAnim?.PlayStopBoost();
    }

    public void SetMoveVector(Vector2 move)
    {
        // Length is discarded, so a small push swims as fast as a full one. A zero vector clears
        // the heading too, and the fish glides on.
        var m = NormalizedOrZero(move);
        horizontal = m.X;
        vertical = m.Y;
        direction = m;
    }

    public void RunFromFish(Transform other) => SetMoveVector(Transform.Position - other.Position);

    public Vector2 VectorToRun(Transform other, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        var m = Transform.Position;
        var t = other.Position;
        return new Vector2(s * t.X - c * m.X, -(s * m.Y + c * t.Y));
    }

    public void LeaveBound()
    {
        if (fishRb == null) return;
        var p = Transform.Position;
        var v = fishRb.Velocity;
        // Zero velocity counts here, unlike in ClampToBounds, because a fish held at the edge has
        // had that part set to zero. It is sent toward a random point on the centre line; in a
        // corner the second check overrides the first.
        if ((p.X <= -xLimit && v.X <= 0f) || (p.X >= xLimit && v.X >= 0f))
            SetMoveVector(new Vector2(0f, Rng.Range(-yLimit, yLimit)) - p);
        if ((p.Y >= yLimit && v.Y >= 0f) || (p.Y <= -yLimit && v.Y <= 0f))
            SetMoveVector(new Vector2(Rng.Range(-xLimit, xLimit), 0f) - p);
    }

    public void Boost()
    {
        if (currentBoost <= 0f) return;
        isBoosting = true;
        trailRenderer?.SetActive(true);
        fishAnim?.PlayBoost();
    }

    public void AddBoostEnergy(float percent)
    {
        // percent is a fraction: 0.25 of a boostTime of 4 adds 1. The event carries the new total,
        // not the amount added.
        currentBoost = MathF.Min(boostTime, currentBoost + boostTime * percent);
        OnAddBoostEnergy?.Invoke(currentBoost);
    }

    protected void Flip()
    {
        if (bodyFlip != null)
        {
            var s = bodyFlip.LocalScale;
            // Mirrors the art across its swimming axis, so the back stays up when the fish changes
            // sides. The flag has to change together with the scale.
            bodyFlip.LocalScale = new Vector2(s.X, -s.Y);
        }
        isFacingRight = !isFacingRight;
    }

    protected void ShowBoostFill()
    {
        if (boostDisplay != null) boostDisplay.fillAmount = boostTime > 0f ? currentBoost / boostTime : 0f;
    }

    /// <summary>Facing rule shared by AI and player fish: right unless the body points into the left half.</summary>
    protected void FaceFromBody()
    {
        float z = BodyAngle;
        // Sets only the flag and leaves the art's scale alone. Exactly 0 or 180 counts as right.
        isFacingRight = !(z > 0f && z < 180f);
    }

    protected static Vector2 NormalizedOrZero(Vector2 v)
    {
        float len = v.Length();
        return len <= ZeroLength ? Vector2.Zero : v / len;
    }

    protected static float Wrap360(float degrees)
    {
        float z = degrees % 360f;
        if (z < 0f) z += 360f;
        // The remainder keeps the sign, so -90 becomes 270. A tiny negative angle plus 360 can
        // round to 360 itself, which would break the [0, 360) range.
        return z >= 360f ? 0f : z;
    }
}
