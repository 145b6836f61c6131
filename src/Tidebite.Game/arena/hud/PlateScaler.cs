using System.Numerics;
using Tidebite.Platform;

namespace Tidebite.Game.Arena.Hud;

/// <summary>
/// Keeps a fish's name plate readable at every size: it grows with the square root of the fish's
/// scale, so a boss's bar does not span half the screen and a small fish's stays legible.
/// </summary>
public class PlateScaler : Component
{
    protected override void LateTick()
    {
        var parent = GameObject.Parent;
        if (parent == null) return;
        float s = MathF.Abs(parent.Transform.LossyScale.X);
        if (s < 1e-3f) return;
        float k = MathF.Sqrt(s) / s;
        if (MathF.Abs(Transform.LocalScale.X - k) > 1e-4f) Transform.LocalScale = new Vector2(k, k);
    }
}
