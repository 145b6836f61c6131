using Tidebite.Platform;

namespace Tidebite.Game.Arena.Backdrop;

/// <summary>One background layer; it follows that share of the camera's sideways movement (1 moves with it, 0 stays put).</summary>
public class ParallaxLayer : Component
{
    public float parallaxFactor;

    public void Move(float delta)
    {
        var p = Transform.LocalPosition;
        p.X -= parallaxFactor * delta;
        Transform.LocalPosition = p;
    }
}
