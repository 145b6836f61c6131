using System.Numerics;

namespace Tidebite.Game.Arena;

/// <summary>The size of the sea every fish, food piece, camera and background agrees on.</summary>
public static class ArenaBounds
{
    /// <summary>Half the width and height of the water rivals and food may swim in, in world units.</summary>
    public const float HalfWidth = 30f;
    public const float HalfHeight = 16f;

    /// <summary>New fish and food appear this far inside the sides, so none is born against a wall.</summary>
    public const float SpawnInset = 2.5f;

    /// <summary>The player's fish stops a little short of the edges, where the warning shows.</summary>
    public const float PlayerHalfWidth = HalfWidth - 0.5f;
    public const float PlayerHalfHeight = HalfHeight - 1f;

    /// <summary>How far the view may look past the water's edge.</summary>
    public const float CameraMargin = 2.5f;

    public static Vector2 HalfSize => new(HalfWidth, HalfHeight);
}
