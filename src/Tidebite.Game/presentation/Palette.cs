using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Presentation;

/// <summary>The game's undersea palette, and the interface theme made from it.</summary>
public static class Palette
{
    public static readonly Color Abyss = Color.FromHex("#06243f");
    public static readonly Color Deep = Color.FromHex("#0d4d7a");
    public static readonly Color Shallow = Color.FromHex("#1f8fb8");
    public static readonly Color Caustic = Color.FromHex("#9fe3ff");
    public static readonly Color Coral = Color.FromHex("#ff6b57");
    public static readonly Color Gold = Color.FromHex("#ffc93c");
    public static readonly Color Diamond = Color.FromHex("#6ff3ff");
    public static readonly Color Kelp = Color.FromHex("#3fcf7a");
    public static readonly Color Ink = Color.FromHex("#08203a");
    public static readonly Color Text = Color.FromHex("#f4fbff");
    public static readonly Color MutedText = Color.FromHex("#a9c8dc");
    public static readonly Color Disabled = Color.FromHex("#5d7385");

    public static readonly Color RarityCommon = Color.FromHex("#3f8cff");
    public static readonly Color RarityEpic = Color.FromHex("#a45bff");
    public static readonly Color RarityLegendary = Color.FromHex("#ffc23c");
    public static readonly Color RarityMythic = Color.FromHex("#ff4a4a");

    /// <summary>Warm white for flashes, teeth, nails and the rims of bright marks.</summary>
    public static readonly Color Foam = Color.FromHex("#fff6ec");

    /// <summary>The dim behind popups.</summary>
    public static readonly Color Scrim = new(2, 12, 26, 170);

    /// <summary>Drop shadows: the abyss at its darkest.</summary>
    public static readonly Color Shadow = new(0, 8, 20, 40);

    private static UITheme? _theme;

    /// <summary>Built on first use, once the icons exist.</summary>
    public static UITheme Theme => _theme ??= new UITheme
    {
        Panel = Deep,
        Title = Coral,
        Button = Kelp,
        Text = Text,
        MutedText = MutedText,
        Outline = Ink,
        Disabled = Disabled,
        Well = Abyss,
        Highlight = Caustic,
        Fill = Shallow,
        On = Kelp,
        Warning = Coral,
        Knob = Color.FromHex("#d5e4ee"),
        Focus = Gold,
        Scrim = Scrim,
        Shadow = Shadow,
        CloseIcon = Icons.Close,
        // Tag colours tuned to read on the deep-blue panels rather than the pure primaries.
        TagColours = new Dictionary<string, Color>(StringComparer.OrdinalIgnoreCase)
        {
            ["white"] = Color.White,
            ["black"] = Color.Black,
            ["green"] = Color.FromHex("#5ef08a"),
            ["red"] = Color.FromHex("#ff5a4e"),
            ["yellow"] = Color.FromHex("#ffd84a"),
            ["orange"] = Color.FromHex("#ff9f3c"),
            ["blue"] = Color.FromHex("#5aa9ff"),
            ["lightblue"] = Caustic,
            ["cyan"] = Diamond,
            ["purple"] = Color.FromHex("#b57bff"),
            ["magenta"] = Color.FromHex("#ff6bd8"),
            ["grey"] = Color.FromHex("#a9b8c6"),
            ["gray"] = Color.FromHex("#a9b8c6"),
            ["gold"] = Gold,
        },
    };

    /// <summary>Gives the interface kit the game's look; called before any screen is built.</summary>
    public static void Install() => UITheme.Current = Theme;
}
