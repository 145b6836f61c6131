using Tidebite.Platform;

namespace Tidebite.Game.Presentation.Fish;

/// <summary>
/// The authored skins of the fish rig, named as the game's data names them ("1", "2", ...). Each
/// is a different body plan, so the catalogue shows the range of the rig.
/// </summary>
public static class FishSkins
{
    private static Color H(string hex) => Color.FromHex(hex);

    /// <summary>A small silver-blue shoaler with a pale flank band.</summary>
    public static readonly FishSkin Sardine = new("1", new FishPalette(H("#2f6f9f"), H("#e3f4ff"), H("#7fb8dc"), H("#bfe6ff"), H("#123a5c"), H("#9fe3ff"), H("#1b2c3a")))
    {
        Depth = 0.17f, BellyDepth = 0.85f, Bluntness = 0.35f, Peduncle = 0.04f, Tail = TailShape.Forked, TailSize = 0.95f,
        Dorsal = FinShape.Low, DorsalSize = 0.8f, EyeSize = 0.4f, JawLength = 0.1f, Pattern = PatternKind.Band, PatternWidth = 0.035f,
    };

    /// <summary>An orange reef fish with white bars edged in black.</summary>
    public static readonly FishSkin Clown = new("2", new FishPalette(H("#ff7b2e"), H("#ffc27a"), H("#ff8f3a"), H("#ffb27a"), H("#6b2a0c"), H("#fff6ec"), H("#2a1a10")))
    {
        Depth = 0.24f, BellyDepth = 0.92f, Bluntness = 0.85f, Peduncle = 0.07f, Tail = TailShape.Rounded, TailSize = 0.8f,
        Dorsal = FinShape.Low, DorsalSize = 1.1f, PectoralSize = 1.1f, EyeSize = 0.34f, JawLength = 0.1f,
        Pattern = PatternKind.Stripes, PatternCount = 3, PatternWidth = 0.07f, PatternEdged = true,
    };

    /// <summary>A heavy coral grouper, spotted, with a wide toothy jaw.</summary>
    public static readonly FishSkin Grouper = new("3", new FishPalette(H("#d9473a"), H("#ffb08a"), H("#e2584a"), H("#ffd0a8"), H("#5a1414"), H("#ffe0b8"), H("#3a1410")))
    {
        Depth = 0.27f, BellyDepth = 1f, DeepestAt = 0.08f, Bluntness = 0.7f, Peduncle = 0.08f, Tail = TailShape.Rounded, TailSize = 0.9f,
        Dorsal = FinShape.Spiny, DorsalSize = 1f, EyeSize = 0.26f, JawLength = 0.17f, Teeth = true, Fierce = true,
        Pattern = PatternKind.Spots, PatternCount = 14, PatternWidth = 0.028f,
    };

    /// <summary>A deep-blue tuna: torpedo body, crescent tail, silver belly.</summary>
    public static readonly FishSkin Tuna = new("4", new FishPalette(H("#163d6e"), H("#cfe3ef"), H("#2c5a8c"), H("#ffc93c"), H("#0a1f3c"), H("#ffc93c"), H("#0e1a26")))
    {
        Depth = 0.21f, BellyDepth = 0.95f, DeepestAt = 0.02f, Bluntness = 0.45f, Peduncle = 0.03f, Tail = TailShape.Lunate, TailSize = 1.1f,
        Dorsal = FinShape.Blade, DorsalSize = 0.8f, PectoralSize = 0.9f, EyeSize = 0.3f, JawLength = 0.12f,
        Pattern = PatternKind.Band, PatternWidth = 0.02f,
    };

    /// <summary>A tall violet angelfish with dark bars and a high sail.</summary>
    public static readonly FishSkin Angel = new("5", new FishPalette(H("#7b45d6"), H("#e4d4ff"), H("#a45bff"), H("#f0e2ff"), H("#2a145a"), H("#3a1c78"), H("#1a1030")))
    {
        Depth = 0.32f, BellyDepth = 0.95f, DeepestAt = 0.06f, Bluntness = 0.55f, Peduncle = 0.05f, BodyLength = 0.7f,
        Tail = TailShape.Fan, TailSize = 0.95f, Dorsal = FinShape.Sail, DorsalSize = 1.25f, AnalSize = 1.6f, EyeSize = 0.26f, JawLength = 0.08f,
        Pattern = PatternKind.Stripes, PatternCount = 2, PatternWidth = 0.06f,
    };

    /// <summary>An olive piranha with a blood-red belly, a heavy brow and teeth.</summary>
    public static readonly FishSkin Piranha = new("6", new FishPalette(H("#4d5e68"), H("#ff5a48"), H("#5f707a"), H("#ff8a70"), H("#1c2328"), H("#9fb4c0"), H("#ff4a4a")))
    {
        Depth = 0.27f, BellyDepth = 1.05f, DeepestAt = 0.1f, Bluntness = 0.9f, Peduncle = 0.055f, BodyLength = 0.74f,
        Tail = TailShape.Forked, TailSize = 0.85f, Dorsal = FinShape.Low, DorsalSize = 0.9f, EyeSize = 0.3f, JawLength = 0.15f,
        Teeth = true, Fierce = true, Pattern = PatternKind.Spots, PatternCount = 18, PatternWidth = 0.014f,
    };

    /// <summary>A golden koi with a flowing fan tail and orange blotches.</summary>
    public static readonly FishSkin Koi = new("7", new FishPalette(H("#ffc93c"), H("#fff2c8"), H("#ffd978"), H("#fff6e0"), H("#7a4a08"), H("#ff6b2e"), H("#2a1a08")))
    {
        Depth = 0.2f, BellyDepth = 0.9f, Bluntness = 0.75f, Peduncle = 0.05f, Tail = TailShape.Fan, TailSize = 1.15f,
        Dorsal = FinShape.Low, DorsalSize = 1.2f, PectoralSize = 1.2f, EyeSize = 0.32f, JawLength = 0.09f,
        Pattern = PatternKind.Spots, PatternCount = 6, PatternWidth = 0.055f,
    };

    /// <summary>A lean steel-grey barracuda: long snout, blade fin, faint bars, all teeth.</summary>
    public static readonly FishSkin Barracuda = new("8", new FishPalette(H("#4f6f86"), H("#dce8f0"), H("#5f8098"), H("#a8c4d6"), H("#1a2a38"), H("#2e4558"), H("#e8e0a0")))
    {
        Depth = 0.13f, BellyDepth = 0.95f, DeepestAt = -0.05f, Bluntness = 0.1f, Peduncle = 0.035f, BodyLength = 0.84f,
        Tail = TailShape.Forked, TailSize = 0.8f, Dorsal = FinShape.Blade, DorsalSize = 0.9f, PectoralSize = 0.8f, AnalSize = 0.8f,
        EyeSize = 0.42f, JawLength = 0.2f, Teeth = true, Fierce = true, Pattern = PatternKind.Stripes, PatternCount = 7, PatternWidth = 0.03f,
    };

    public static IReadOnlyList<FishSkin> All { get; } = [Sardine, Clown, Grouper, Tuna, Angel, Piranha, Koi, Barracuda];
}
