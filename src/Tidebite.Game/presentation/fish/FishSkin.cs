using Tidebite.Platform;
using Tidebite.Platform.Animation;

namespace Tidebite.Game.Presentation.Fish;

public enum TailShape : byte
{
    Forked,
    Rounded,
    /// <summary>A stiff crescent, for fast open-water fish.</summary>
    Lunate,
    /// <summary>A broad flowing fan.</summary>
    Fan,
}

public enum FinShape : byte
{
    None,
    /// <summary>A low rounded fin along the back.</summary>
    Low,
    /// <summary>A tall swept sail.</summary>
    Sail,
    /// <summary>A row of spines.</summary>
    Spiny,
    /// <summary>A single swept triangle, shark-like.</summary>
    Blade,
}

public enum PatternKind : byte
{
    None,
    /// <summary>Upright bars across the body.</summary>
    Stripes,
    Spots,
    /// <summary>One lengthwise band along the flank.</summary>
    Band,
}

/// <summary>The colours of one skin.</summary>
public sealed record FishPalette(Color Back, Color Belly, Color Fin, Color FinTip, Color Outline, Color Pattern, Color Iris)
{
    /// <summary>Inside of the open mouth.</summary>
    public Color Mouth { get; init; } = Color.FromHex("#4a1020");
}

/// <summary>
/// One look of the procedural fish, entirely data: proportions of the outline, palette, pattern
/// and fin shapes. Lengths are in fish units: the whole fish is about 1 long, facing +x.
/// </summary>
public sealed class FishSkin : Skin
{
    public FishSkin(string name, FishPalette palette) : base(name) => Palette = palette;

    public FishPalette Palette { get; init; }

    /// <summary>Half the body's height at its deepest point, above the mouth line.</summary>
    public float Depth { get; init; } = 0.22f;

    /// <summary>How far the belly hangs, relative to <see cref="Depth"/>.</summary>
    public float BellyDepth { get; init; } = 0.9f;

    /// <summary>Where the body is deepest, from -0.2 (back) to 0.2 (towards the head).</summary>
    public float DeepestAt { get; init; } = 0.05f;

    /// <summary>0 for a pointed snout, 1 for a round, blunt head.</summary>
    public float Bluntness { get; init; } = 0.6f;

    /// <summary>Half-height of the narrow base of the tail.</summary>
    public float Peduncle { get; init; } = 0.05f;

    /// <summary>Nose-to-tail-base length (the tail fin extends beyond it).</summary>
    public float BodyLength { get; init; } = 0.78f;

    public TailShape Tail { get; init; } = TailShape.Forked;
    public float TailSize { get; init; } = 1f;

    public FinShape Dorsal { get; init; } = FinShape.Low;
    public float DorsalSize { get; init; } = 1f;

    public float PectoralSize { get; init; } = 1f;

    /// <summary>The small fin under the rear of the body.</summary>
    public float AnalSize { get; init; } = 1f;

    /// <summary>Eye radius relative to <see cref="Depth"/>.</summary>
    public float EyeSize { get; init; } = 0.32f;

    /// <summary>Length of the mouth from the nose to its corner.</summary>
    public float JawLength { get; init; } = 0.13f;

    public bool Teeth { get; init; }

    /// <summary>A heavy brow over the eye: predators look the part.</summary>
    public bool Fierce { get; init; }

    public PatternKind Pattern { get; init; }
    public int PatternCount { get; init; } = 3;

    /// <summary>Width of a bar, band or spot, in fish units.</summary>
    public float PatternWidth { get; init; } = 0.05f;

    /// <summary>Bars and spots get a dark rim, as on reef fish.</summary>
    public bool PatternEdged { get; init; }

    /// <summary>Outline thickness multiplier (tokens drawn small want a bolder line).</summary>
    public float OutlineWeight { get; init; } = 1f;
}
