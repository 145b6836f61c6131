/*
 * Eases a camera towards a position and a zoom that are read again from delegates on each physics
 * step, so a moving target needs no further calls. A delegate left null leaves its part of the
 * view alone.
 */
using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Game.Arena.Camera;

/// <summary>A general follow camera: it glides towards a target position and zoom without overshooting either.</summary>
public class CameraFollow : Component
{
    public Camera2D? myCamera;

    private Func<Vector2>? _position;
    private Func<float>? _zoom;

    protected override void Init() => myCamera ??= Loop.Camera;

    public void Setup(Func<Vector2> position, Func<float> zoom)
    {
        _position = position;
        _zoom = zoom;
    }

    public void SetCameraFollowPosition(Vector2 point) => _position = () => point;

    public void SetCameraZoom(float zoom) => _zoom = () => zoom;

    protected override void PhysicsStep()
    {
        if (myCamera == null) return;
        float dt = Clock.DeltaTime;
        if (_position != null)
        {
            var target = _position();
            var d = target - myCamera.Position;
            if (d != Vector2.Zero)
            {
                var step = d * 3f * dt;
                // The step covers 3 * dt of the gap, so from a third of a second upwards it would
                // reach or pass the target and lands on it instead.
                myCamera.Position = step.LengthSquared() >= d.LengthSquared() ? target : myCamera.Position + step;
            }
        }
        if (_zoom != null)
        {
            float target = _zoom();
            float s = myCamera.HalfHeight;
            float next = s + (target - s) * dt;
            // The product is positive while next is still short of the target: from 5 towards 10
            // with dt 0.1, next is 5.5 and 5 * 4.5 keeps it.
            myCamera.HalfHeight = (target - s) * (target - next) <= 0f ? target : next;
        }
    }
}
