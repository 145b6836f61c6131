using System.Numerics;

namespace Tidebite.Game.Arena;

/// <summary>The size of the sea every fish, food piece, camera and background agrees on.</summary>
public static class ArenaBounds
{
    /// <summary>Half the width and height of the water fish swim in, in world units.</summary>
    public const float HalfWidth = 35f;
    public const float HalfHeight = 19f;

    /// <summary>How far the view may look past the water's edge.</summary>
    public const float CameraMargin = 2.5f;

    public static Vector2 HalfSize => new(HalfWidth, HalfHeight);
}
