namespace Tidebite.Game.Arena;

/// <summary>Sorting layers of the arena's world pass, back to front.</summary>
public static class ArenaLayers
{
    public const int Background = -100;
    public const int Effects = 0;
    public const int Fish = 10;
    public const int FishFront = 12;
    public const int Labels = 20;
    public const int Overlay = 30;
}
