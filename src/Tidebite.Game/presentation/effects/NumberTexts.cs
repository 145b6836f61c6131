using System.Globalization;

namespace Tidebite.Game.Presentation.Effects;

/// <summary>
/// "+50" and "-35" for the floating numbers: a match shows the same few values hundreds of times,
/// so each is built once and kept.
/// </summary>
public static class NumberTexts
{
    private const int Cached = 4096;
    private static readonly string?[] PlusTexts = new string?[Cached];
    private static readonly string?[] MinusTexts = new string?[Cached];

    public static string Plus(int value) => Signed(PlusTexts, "+", value);

    public static string Minus(int value) => Signed(MinusTexts, "-", value);

    private static string Signed(string?[] cache, string sign, int value)
    {
        if ((uint)value >= Cached) return sign + value.ToString(CultureInfo.InvariantCulture);
        return cache[value] ??= sign + value.ToString(CultureInfo.InvariantCulture);
    }
}
