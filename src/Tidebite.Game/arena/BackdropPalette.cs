using Tidebite.Platform;

namespace Tidebite.Game.Arena;

/// <summary>The colours of one background set.</summary>
public sealed record BackdropPalette(
    Color Surface, Color Middle, Color Abyss, Color Ray, Color FarRock, Color NearRock, Color Sand,
    Color Kelp, Color KelpTip, Color Coral, Color CoralTip, Color Snow)
{
    private static Color H(string hex) => Color.FromHex(hex);

    /// <summary>Deep open water: blue from the lit surface down to the abyss, pale rays, green kelp.</summary>
    public static readonly BackdropPalette OpenWater = new(
        H("#1f8fb8"), H("#0d4d7a"), H("#06243f"), H("#9fe3ff"), H("#0b3a5e"), H("#082a45"), H("#2a5a6e"),
        H("#1f7a5a"), H("#5fcf8a"), H("#c8574a"), H("#ff8a70"), H("#cfefff"));

    /// <summary>A reef at dusk: teal water over violet rock, warm coral, golden kelp.</summary>
    public static readonly BackdropPalette DuskReef = new(
        H("#2a9aa8"), H("#145a78"), H("#0a1d3e"), H("#bff6ff"), H("#23305e"), H("#1a2048"), H("#5a5a78"),
        H("#7a8a2a"), H("#e8c45a"), H("#ff6b57"), H("#ffb08a"), H("#e8fbff"));

    public static readonly BackdropPalette[] Sets = [OpenWater, DuskReef];
}
