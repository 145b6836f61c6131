using System.Numerics;
using Tidebite.Platform;

namespace Tidebite.Game.Arena.Camera;

/// <summary>
/// Keeps the arena's orthographic view on a target with a soft, critically damped follow, shows
/// <see cref="lensSize"/> as the view's half-height, and keeps the view from wandering far past
/// the arena's edge.
/// </summary>
public class CameraRig : Component
{
    public Transform? follow;

    /// <summary>Half-height of the view in world units.</summary>
    public float lensSize = 7.7f;

    /// <summary>Seconds the view takes to catch up with its target, roughly.</summary>
    public float damping = 0.2f;

    /// <summary>Half-size of the sea; the view's centre stays within it plus <see cref="margin"/> beyond it.</summary>
    public Vector2 bounds = ArenaBounds.HalfSize;
    public float margin = ArenaBounds.CameraMargin;

    /// <summary>
    /// At the sea's side edges the followed fish stays within this share of the half-width from the
    /// middle, so it never swims under the controls and the leaderboard at the screen's sides.
    /// </summary>
    public float sideReach = 0.45f;

    private Vector2 _velocity;
    private bool _placed;

    /// <summary>Puts the view on the target at once (at the start of a match).</summary>
    public void SnapToTarget()
    {
        if (follow == null) return;
        var p = Clamp(follow.Position);
        Transform.Position = p;
        Loop.Camera.Position = p;
        _velocity = Vector2.Zero;
        _placed = true;
    }

    protected override void LateTick()
    {
        var cam = Loop.Camera;
        cam.HalfHeight = MathF.Max(0.5f, lensSize);
        if (follow == null) return;
        if (!_placed)
        {
            SnapToTarget();
            return;
        }
        var target = Clamp(follow.Position);
        float dt = Clock.DeltaTime;
        var p = Transform.Position;
        float x = p.X, y = p.Y, vx = _velocity.X, vy = _velocity.Y;
        x = MathUtil.SmoothDamp(x, target.X, ref vx, damping, dt);
        y = MathUtil.SmoothDamp(y, target.Y, ref vy, damping, dt);
        _velocity = new Vector2(vx, vy);
        Transform.Position = new Vector2(x, y);
        cam.Position = Transform.Position;
    }

    private Vector2 Clamp(Vector2 p)
    {
        var cam = Loop.Camera;
        // Near an edge the view stops following, so the sea never ends in the middle of the screen.
        float halfWidth = lensSize * cam.Aspect;
        float hx = MathF.Max(0f, MathF.Max(bounds.X + margin - halfWidth, bounds.X - sideReach * halfWidth));
        float hy = MathF.Max(0f, bounds.Y + margin - lensSize);
        return new Vector2(Math.Clamp(p.X, -hx, hx), Math.Clamp(p.Y, -hy, hy));
    }
}
