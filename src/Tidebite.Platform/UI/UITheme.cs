namespace Tidebite.Platform.UI;

/// <summary>
/// The colours and close glyph the kit's widgets are drawn with. The defaults are plain greys so
/// the kit works on its own; a game installs its own look before it builds any screen.
/// </summary>
public sealed class UITheme
{
    public static UITheme Current { get; set; } = new();

    /// <summary>Panels and popup bodies.</summary>
    public Color Panel { get; init; } = Color.FromHex("#3d434c");

    /// <summary>The ribbon a popup's title sits on.</summary>
    public Color Title { get; init; } = Color.FromHex("#6a7483");

    /// <summary>A button's face when the caller gives none.</summary>
    public Color Button { get; init; } = Color.FromHex("#5f7f6a");

    public Color Text { get; init; } = Color.FromHex("#f2f2f2");
    public Color MutedText { get; init; } = Color.FromHex("#a8adb3");

    /// <summary>Outlines of chunky figures, tracks and rims.</summary>
    public Color Outline { get; init; } = Color.FromHex("#1c1f24");

    public Color Disabled { get; init; } = Color.FromHex("#6b7077");

    /// <summary>Sunken backgrounds: counters, lists, text fields.</summary>
    public Color Well { get; init; } = Color.FromHex("#23272d");

    /// <summary>Focus rings, carets and the light parts of the joystick.</summary>
    public Color Highlight { get; init; } = Color.FromHex("#d5d9de");

    /// <summary>Slider fills, selections and the joystick's knob.</summary>
    public Color Fill { get; init; } = Color.FromHex("#8595a8");

    /// <summary>The shaded lower half of slider and switch knobs (their top is white).</summary>
    public Color Knob { get; init; } = Color.FromHex("#d8dade");

    /// <summary>The ring round the button the keyboard or gamepad is on.</summary>
    public Color Focus { get; init; } = Color.FromHex("#f0f0f0");

    /// <summary>Marks of warnings and alerts.</summary>
    public Color Warning { get; init; } = Color.FromHex("#d9534f");

    /// <summary>A switch that is on.</summary>
    public Color On { get; init; } = Color.FromHex("#5f9f6a");

    /// <summary>The dim behind popups.</summary>
    public Color Scrim { get; init; } = new(0, 0, 0, 160);

    /// <summary>Soft drop shadows under panels and buttons (its alpha is the strongest layer's).</summary>
    public Color Shadow { get; init; } = new(0, 0, 0, 40);

    /// <summary>The colours rich text names in its colour tags ("green", "gold", ...), any case.</summary>
    public IReadOnlyDictionary<string, Color> TagColours { get; init; } = new Dictionary<string, Color>(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["green"] = Color.FromHex("#3cb371"),
        ["red"] = Color.FromHex("#e04848"),
        ["yellow"] = Color.FromHex("#f0d048"),
        ["blue"] = Color.FromHex("#4a86e0"),
        ["grey"] = Color.FromHex("#a8adb3"),
        ["gray"] = Color.FromHex("#a8adb3"),
    };

    /// <summary>The close button's glyph; null draws a plain cross.</summary>
    public Sprite? CloseIcon { get; init; }
}
