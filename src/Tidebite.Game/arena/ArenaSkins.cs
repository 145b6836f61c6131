using Tidebite.Game.Presentation.Fish;
using Tidebite.Platform;

namespace Tidebite.Game.Arena;

/// <summary>
/// Every skin an arena fish can wear: the rig's catalogue ("1" to "8") and the arena's own
/// species. "12", "14" and "16" are the bosses; "12" is also the special fish.
/// </summary>
public static class ArenaSkins
{
    private static Color H(string hex) => Color.FromHex(hex);

    private static FishPalette P(string back, string belly, string fin, string tip, string outline, string pattern, string iris) =>
        new(H(back), H(belly), H(fin), H(tip), H(outline), H(pattern), H(iris));

    /// <summary>A teal parrotfish: blunt beak, scale spots in pink, broad fan tail.</summary>
    public static readonly FishSkin Parrotfish = new("9", P("#1fa88a", "#bff2d8", "#2fc7a0", "#ffd15c", "#0b4a3c", "#ff9cc4", "#1a2a24"))
    {
        Depth = 0.25f, BellyDepth = 0.95f, Bluntness = 0.95f, Peduncle = 0.06f, Tail = TailShape.Fan, TailSize = 0.95f,
        Dorsal = FinShape.Low, DorsalSize = 1.1f, EyeSize = 0.3f, JawLength = 0.08f, Pattern = PatternKind.Spots, PatternCount = 12, PatternWidth = 0.022f,
    };

    /// <summary>A lionfish: red and cream bars, a crown of spines and wide fan fins.</summary>
    public static readonly FishSkin Lionfish = new("10", P("#c8452c", "#ffe6d4", "#e8704e", "#fff0e4", "#4a140c", "#fff4ea", "#2a1008"))
    {
        Depth = 0.24f, BellyDepth = 0.9f, Bluntness = 0.6f, Peduncle = 0.05f, Tail = TailShape.Fan, TailSize = 1.05f,
        Dorsal = FinShape.Spiny, DorsalSize = 1.55f, PectoralSize = 1.7f, AnalSize = 1.3f, EyeSize = 0.3f, JawLength = 0.12f, Fierce = true,
        Pattern = PatternKind.Stripes, PatternCount = 7, PatternWidth = 0.035f, PatternEdged = true,
    };

    /// <summary>A mahi-mahi: steep blunt forehead, green-gold flank with blue flecks, a sail along the back.</summary>
    public static readonly FishSkin MahiMahi = new("11", P("#2e9a5a", "#ffe26a", "#3ab46a", "#7fd0ff", "#0f3a24", "#2a6fd0", "#1a2010"))
    {
        Depth = 0.23f, BellyDepth = 0.85f, DeepestAt = 0.15f, Bluntness = 1f, Peduncle = 0.035f, BodyLength = 0.82f,
        Tail = TailShape.Forked, TailSize = 1.1f, Dorsal = FinShape.Sail, DorsalSize = 0.9f, EyeSize = 0.28f, JawLength = 0.12f,
        Pattern = PatternKind.Spots, PatternCount = 14, PatternWidth = 0.014f,
    };

    /// <summary>The great white: slate back, white belly, blade fin, crescent tail, a mouth of teeth. The special fish and a boss.</summary>
    public static readonly FishSkin GreatWhite = new("12", P("#5c6f7e", "#f2f4f6", "#66798a", "#3c4a56", "#141c24", "#8a9aa6", "#0a0a0a"))
    {
        Depth = 0.2f, BellyDepth = 0.92f, DeepestAt = 0.04f, Bluntness = 0.32f, Peduncle = 0.03f, BodyLength = 0.84f,
        Tail = TailShape.Lunate, TailSize = 1.25f, Dorsal = FinShape.Blade, DorsalSize = 1.45f, PectoralSize = 1.35f, AnalSize = 0.6f,
        EyeSize = 0.2f, JawLength = 0.24f, Teeth = true, Fierce = true, OutlineWeight = 1.3f,
    };

    /// <summary>A blue tang: royal blue with a dark flank band and a yellow-tipped tail.</summary>
    public static readonly FishSkin BlueTang = new("13", P("#2d5fd6", "#6fa0ff", "#1d3f9e", "#ffd23c", "#0a1a4a", "#101a40", "#10142a"))
    {
        Depth = 0.29f, BellyDepth = 0.95f, Bluntness = 0.7f, Peduncle = 0.045f, BodyLength = 0.72f, Tail = TailShape.Forked, TailSize = 0.9f,
        Dorsal = FinShape.Low, DorsalSize = 1.2f, AnalSize = 1.3f, EyeSize = 0.28f, JawLength = 0.07f,
        Pattern = PatternKind.Band, PatternWidth = 0.07f,
    };

    /// <summary>A deep-sea fang: near-black violet, glowing cyan lights, red eyes and long teeth. A boss.</summary>
    public static readonly FishSkin DeepFang = new("14", P("#2a1a3a", "#4a2c66", "#3a2450", "#ff4a4a", "#06020c", "#6ff3ff", "#ff4a4a"))
    {
        Depth = 0.25f, BellyDepth = 1.05f, DeepestAt = 0.12f, Bluntness = 0.8f, Peduncle = 0.04f, BodyLength = 0.8f,
        Tail = TailShape.Forked, TailSize = 1.05f, Dorsal = FinShape.Spiny, DorsalSize = 1.3f, PectoralSize = 0.9f,
        EyeSize = 0.38f, JawLength = 0.26f, Teeth = true, Fierce = true, Pattern = PatternKind.Spots, PatternCount = 11, PatternWidth = 0.018f,
        OutlineWeight = 1.3f,
    };

    /// <summary>A sunset snapper: coral red with a golden band along the flank.</summary>
    public static readonly FishSkin Snapper = new("15", P("#e8503a", "#ffd0b0", "#ff7a50", "#ffc93c", "#5a160c", "#ffc93c", "#2a100a"))
    {
        Depth = 0.24f, BellyDepth = 0.9f, Bluntness = 0.5f, Peduncle = 0.05f, Tail = TailShape.Forked, TailSize = 1f,
        Dorsal = FinShape.Spiny, DorsalSize = 0.9f, EyeSize = 0.32f, JawLength = 0.13f, Pattern = PatternKind.Band, PatternWidth = 0.03f,
    };

    /// <summary>The megalodon: a scarred charcoal giant with red eyes and a gaping toothed jaw. A boss.</summary>
    public static readonly FishSkin Megalodon = new("16", P("#2f3b45", "#c9d2d8", "#36434e", "#1c242a", "#080c10", "#1a2228", "#ff4a4a"))
    {
        Depth = 0.24f, BellyDepth = 0.95f, DeepestAt = 0.06f, Bluntness = 0.45f, Peduncle = 0.035f, BodyLength = 0.84f,
        Tail = TailShape.Lunate, TailSize = 1.3f, Dorsal = FinShape.Blade, DorsalSize = 1.6f, PectoralSize = 1.45f, AnalSize = 0.6f,
        EyeSize = 0.2f, JawLength = 0.27f, Teeth = true, Fierce = true, Pattern = PatternKind.Stripes, PatternCount = 3, PatternWidth = 0.018f,
        OutlineWeight = 1.4f,
    };

    /// <summary>An Atlantic salmon: blue-grey back freckled black, a pink-silver flank.</summary>
    public static readonly FishSkin Salmon = new("17", P("#5a7a8c", "#f4d8d0", "#6a8898", "#ff9a80", "#1c2a34", "#1c2a34", "#1a1a1a"))
    {
        Depth = 0.19f, BellyDepth = 0.95f, Bluntness = 0.4f, Peduncle = 0.04f, BodyLength = 0.82f, Tail = TailShape.Forked, TailSize = 0.95f,
        Dorsal = FinShape.Low, DorsalSize = 0.85f, EyeSize = 0.28f, JawLength = 0.15f, Pattern = PatternKind.Spots, PatternCount = 18, PatternWidth = 0.011f,
    };

    /// <summary>A clown triggerfish: black with big white spots and golden fins.</summary>
    public static readonly FishSkin Triggerfish = new("18", P("#1a1f2e", "#2a3248", "#ffc93c", "#ffe27a", "#05070c", "#f4f4f4", "#ffc93c"))
    {
        Depth = 0.27f, BellyDepth = 0.95f, DeepestAt = 0.02f, Bluntness = 0.5f, Peduncle = 0.05f, BodyLength = 0.74f,
        Tail = TailShape.Rounded, TailSize = 0.85f, Dorsal = FinShape.Low, DorsalSize = 1.2f, AnalSize = 1.3f, EyeSize = 0.26f, JawLength = 0.07f,
        Pattern = PatternKind.Spots, PatternCount = 8, PatternWidth = 0.045f,
    };

    /// <summary>A mackerel: slim, green-blue back with dark wavy bars and a silver belly.</summary>
    public static readonly FishSkin Mackerel = new("19", P("#1f6f8a", "#e8f4f8", "#3c8aa0", "#bfe6ff", "#0a2a36", "#0a3a4a", "#0e1a20"))
    {
        Depth = 0.16f, BellyDepth = 0.9f, Bluntness = 0.3f, Peduncle = 0.03f, BodyLength = 0.82f, Tail = TailShape.Forked, TailSize = 1f,
        Dorsal = FinShape.Blade, DorsalSize = 0.7f, EyeSize = 0.36f, JawLength = 0.12f, Pattern = PatternKind.Stripes, PatternCount = 9, PatternWidth = 0.018f,
    };

    /// <summary>An emperor angelfish: deep blue with golden pinstripes, tall sail and fan tail.</summary>
    public static readonly FishSkin Emperor = new("20", P("#1e3fae", "#ffd23c", "#2a52c8", "#ffe27a", "#0a1444", "#ffd23c", "#10142a"))
    {
        Depth = 0.31f, BellyDepth = 0.95f, DeepestAt = 0.05f, Bluntness = 0.6f, Peduncle = 0.05f, BodyLength = 0.72f,
        Tail = TailShape.Fan, TailSize = 0.95f, Dorsal = FinShape.Sail, DorsalSize = 1.1f, AnalSize = 1.4f, EyeSize = 0.26f, JawLength = 0.07f,
        Pattern = PatternKind.Stripes, PatternCount = 8, PatternWidth = 0.016f,
    };

    /// <summary>A giant trevally: a heavy steel-grey hunter with a crescent tail and a scowl.</summary>
    public static readonly FishSkin Trevally = new("21", P("#3a4e5c", "#dfe8ec", "#2a3640", "#ffc93c", "#101a22", "#5a7080", "#ffc93c"))
    {
        Depth = 0.28f, BellyDepth = 1f, DeepestAt = 0.08f, Bluntness = 0.85f, Peduncle = 0.03f, BodyLength = 0.78f,
        Tail = TailShape.Lunate, TailSize = 1.15f, Dorsal = FinShape.Blade, DorsalSize = 1f, EyeSize = 0.28f, JawLength = 0.16f, Fierce = true,
    };

    /// <summary>A moorish idol: cream with two broad black bars and a tall golden sail.</summary>
    public static readonly FishSkin MoorishIdol = new("22", P("#f4f0e0", "#fff8e8", "#ffd23c", "#fff6d8", "#14140e", "#14140e", "#14140e"))
    {
        Depth = 0.33f, BellyDepth = 0.95f, DeepestAt = 0.02f, Bluntness = 0.3f, Peduncle = 0.04f, BodyLength = 0.7f,
        Tail = TailShape.Forked, TailSize = 0.85f, Dorsal = FinShape.Sail, DorsalSize = 1.7f, AnalSize = 1.4f, EyeSize = 0.24f, JawLength = 0.06f,
        Pattern = PatternKind.Stripes, PatternCount = 2, PatternWidth = 0.09f, PatternEdged = true,
    };

    /// <summary>A sailfish: long pointed bill, cobalt back, cyan bars and a towering sail.</summary>
    public static readonly FishSkin Sailfish = new("23", P("#1a3f8a", "#dde8f2", "#2a5ab8", "#6ff3ff", "#08163a", "#6ff3ff", "#0a1020"))
    {
        Depth = 0.15f, BellyDepth = 0.9f, DeepestAt = 0f, Bluntness = 0.05f, Peduncle = 0.03f, BodyLength = 0.88f,
        Tail = TailShape.Lunate, TailSize = 1.1f, Dorsal = FinShape.Sail, DorsalSize = 1.8f, EyeSize = 0.34f, JawLength = 0.22f, Fierce = true,
        Pattern = PatternKind.Stripes, PatternCount = 7, PatternWidth = 0.014f,
    };

    /// <summary>The skins of the bosses.</summary>
    public static readonly string[] BossSkins = ["12", "14", "16"];

    public static IReadOnlyList<FishSkin> All { get; } =
    [
        .. FishSkins.All,
        Parrotfish, Lionfish, MahiMahi, GreatWhite, BlueTang, DeepFang, Snapper, Megalodon,
        Salmon, Triggerfish, Mackerel, Emperor, Trevally, MoorishIdol, Sailfish,
    ];
}
