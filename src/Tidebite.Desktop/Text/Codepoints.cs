using System.Reflection;

namespace Tidebite.Desktop.Text;

/// <summary>Which characters the fonts load up front, and which font family a character belongs to.</summary>
internal static class Codepoints
{
    private const string CjkResource = "Tidebite.Desktop.Text.cjk-codepoints.txt";

    // Punctuation and symbols the interface uses beyond Latin-1.
    private static readonly int[] LatinExtras =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
        0x2190, 0x2191, 0x2192, 0x2193, 0x2194, 0x2212, 0x221E, 0x2260, 0x2264, 0x2265,
        0x25B2, 0x25BC, 0x2605, 0x2606, 0x2713, 0x2715,
    ];

    // The few Latin-1 characters the interface writes itself; the rest of Latin-1 comes when met.
    private static readonly int[] Latin1InUse = [0xA0, 0xB0, 0xB7, 0xD7, 0xE9];

    /// <summary>ASCII and the interface's own symbols, in order and without duplicates.</summary>
    public static int[] Latin()
    {
        var list = new List<int>(128);
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        list.AddRange(Latin1InUse);
        list.AddRange(LatinExtras);
        return list.Distinct().ToArray();
    }

    /// <summary>The Chinese characters the game's texts use, from the embedded list.</summary>
    public static int[] Cjk()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(CjkResource);
        if (stream == null) return [];
        using var reader = new StreamReader(stream);
        // The Chinese column of the text table is loaded up front too, so no line waits on a glyph.
        var table = Game.Core.GameTexts.Read(Platform.Storage.EmbeddedText.Read(typeof(Game.Core.GameTexts).Assembly, Game.Core.GameTexts.ResourceName));
        string all = reader.ReadToEnd() + string.Concat(table.Values.Select(r => r.Zh));
        return FromText(all).Where(IsCjk).ToArray();
    }

    /// <summary>Distinct codepoints of a text, surrogate pairs joined, whitespace left out.</summary>
    public static IEnumerable<int> FromText(string text)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < text.Length; i++)
        {
            int cp = Next(text, ref i);
            if (cp > 0x20 && seen.Add(cp)) yield return cp;
        }
    }

    /// <summary>The codepoint at <paramref name="i"/>; moves past the low half of a surrogate pair.</summary>
    public static int Next(string text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c;
    }

    /// <summary>Characters drawn from the Chinese font: CJK ideographs, kana, CJK and full-width punctuation.</summary>
    public static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x2FDF
            or >= 0x3000 and <= 0x31FF
            or >= 0x3400 and <= 0x4DBF
            or >= 0x4E00 and <= 0x9FFF
            or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F
            or >= 0xFF00 and <= 0xFFEF
            or >= 0x20000 and <= 0x2FA1F;
}
