using Tidebite.Platform;

namespace Tidebite.Game.Presentation.Effects;

/// <summary>
/// Keeps a world sprite facing the camera: the camera never rolls, so the sprite stays upright
/// whatever its parent turns to (a label over a fish that swims in circles).
/// </summary>
public class WorldSpriteHandler : Component
{
    protected override void LateTick() => Transform.Rotation = 0f;
}
