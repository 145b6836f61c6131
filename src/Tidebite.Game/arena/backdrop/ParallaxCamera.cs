using Tidebite.Platform;

namespace Tidebite.Game.Arena.Backdrop;

/// <summary>Reports each sideways step of the camera to whoever scrolls with it.</summary>
public class ParallaxCamera : Component
{
    public Action<float>? onCameraTranslate;
    public float oldPosition;

    private float X => Loop.Camera.Position.X;

    protected override void Setup() => oldPosition = X;

    protected override void PhysicsStep()
    {
        float x = X;
        if (x == oldPosition) return;
        onCameraTranslate?.Invoke(oldPosition - x);
        oldPosition = x;
    }
}
