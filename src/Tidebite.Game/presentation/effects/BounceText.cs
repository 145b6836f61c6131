using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Physics;

namespace Tidebite.Game.Presentation.Effects;

/// <summary>A text on a physics body that can be knocked away.</summary>
public class BounceText : Component
{
    public Body2D? textRb;
    public float speed = 2f;

    protected override void Init() => textRb ??= GetComponent<Body2D>();

    /// <summary>Pushes the body for one physics step with (x + speed, y + speed), x and y its own world position.</summary>
    public void Force()
    {
        if (textRb == null) return;
        var p = Transform.Position;
        var force = new Vector2(p.X + speed, p.Y + speed);
        // Bodies here have unit mass: a force over one step changes the velocity by F·dt.
        textRb.Velocity += force * GameClock.FixedStep;
    }
}
