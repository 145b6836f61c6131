using Tidebite.Platform;

namespace Tidebite.Game.Arena.Backdrop;

/// <summary>The colours of one background set.</summary>
public sealed record BackdropPalette(
    Color Surface, Color Middle, Color Abyss, Color Ray, Color FarRock, Color NearRock, Color Sand,
    Color Kelp, Color KelpTip, Color Coral, Color CoralTip, Color Snow)
{
    private static Color H(string hex) => Color.FromHex(hex);

    /// <summary>Coral colours, used in turn along the floor; each has a pale tip of its own hue.</summary>
    public Color[] Corals { get; init; } = [];
    public Color Anemone { get; init; }
    public Color AnemoneTentacle { get; init; }
    public Color AnemoneTip { get; init; }

    /// <summary>The blue the distant silhouettes fade into.</summary>
    public Color Haze { get; init; }

    /// <summary>The nearest plants and rocks, dark against the water.</summary>
    public Color Foreground { get; init; }

    /// <summary>Deep open water: blue from the lit surface down to the abyss, pale rays, green kelp.</summary>
    public static readonly BackdropPalette OpenWater = new(
        H("#1f8fb8"), H("#0d4d7a"), H("#06243f"), H("#9fe3ff"), H("#0b3a5e"), H("#082a45"), H("#3c6f7a"),
        H("#1f7a5a"), H("#7fdc8f"), H("#ff6b57"), H("#ffc2a8"), H("#cfefff"))
    {
        Corals = [H("#ff6b57"), H("#ff8fb1"), H("#ffc93c")],
        Anemone = H("#7a3f8f"),
        AnemoneTentacle = H("#ff9ad5"),
        AnemoneTip = H("#6ff3ff"),
        Haze = H("#12588a"),
        Foreground = H("#04202f"),
    };

    /// <summary>A reef at dusk: teal water over violet rock, warm coral, golden kelp.</summary>
    public static readonly BackdropPalette DuskReef = new(
        H("#2a9aa8"), H("#145a78"), H("#0a1d3e"), H("#bff6ff"), H("#23305e"), H("#1a2048"), H("#6a6488"),
        H("#7a8a2a"), H("#e8c45a"), H("#ff6b57"), H("#ffd0b0"), H("#e8fbff"))
    {
        Corals = [H("#ff6b57"), H("#a45bff"), H("#ffb08a")],
        Anemone = H("#1f6a7a"),
        AnemoneTentacle = H("#6ff3ff"),
        AnemoneTip = H("#ffc93c"),
        Haze = H("#1a5a80"),
        Foreground = H("#0a1030"),
    };

    public static readonly BackdropPalette[] Sets = [OpenWater, DuskReef];
}
