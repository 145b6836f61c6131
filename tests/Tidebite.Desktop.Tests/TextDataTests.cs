/*
 * Checks the data that text drawing rests on: which codepoints are loaded up front, which font a
 * character goes to, and the vertical metrics read from a TrueType file. The metrics tests mostly
 * use a tiny font that Font and Table build in memory, so the expected numbers are known exactly.
 * The last test reads the real fonts and needs them installed.
 */
using System.Buffers.Binary;
using Tidebite.Desktop.Text;

namespace Tidebite.Desktop.Tests;

public class TextDataTests
{
    [Theory]
    [InlineData("等级 3")]
    [InlineData("未解锁")]
    [InlineData("免费")]
    [InlineData("欢迎来到海底世界！")]
    [InlineData("杀死你的对手以生存到底\n成为海洋之王")]
    [InlineData("现在!让我们一起玩吧！")]
    [InlineData("我会教你怎么玩这个游戏。")]
    public void The_game_texts_Chinese_characters_are_loaded_up_front(string text)
    {
        var cjk = Codepoints.Cjk().ToHashSet();
        var latin = Codepoints.Latin().ToHashSet();
        // Looks only in the set of the font that IsCjk picks, so a character preloaded for the
        // other font still fails.
        foreach (int cp in Codepoints.FromText(text))
            Assert.True(Codepoints.IsCjk(cp) ? cjk.Contains(cp) : latin.Contains(cp), $"U+{cp:X4} of \"{text}\" is not preloaded");
    }

    [Theory]
    [InlineData('A', false)]
    [InlineData('é', false)]
    [InlineData('—', false)]
    [InlineData('鱼', true)]
    [InlineData('！', true)]
    [InlineData('。', true)]
    public void Characters_go_to_the_right_font(char c, bool chinese) => Assert.Equal(chinese, Codepoints.IsCjk(c));

    [Fact]
    public void Surrogate_pairs_are_one_codepoint()
    {
        // U+20BB7 takes two UTF-16 chars, so this string has length 4 but holds three codepoints.
        string text = "a\U00020BB7b";
        Assert.Equal(['a', 0x20BB7, 'b'], Codepoints.FromText(text).ToArray());
    }

    [Fact]
    public void Vertical_metrics_are_read_from_the_head_and_hhea_tables()
    {
        Assert.True(TrueTypeMetrics.TryRead(Font(upem: 2048, ascender: 1901, descender: -483), out var m));
        Assert.Equal(new TrueTypeMetrics(2048, 1901, -483), m);
        // The descender is negative, so the full height is 1901 + 483 = 2384 units, and one em is
        // 2048 / 2384, about 0.859 of it.
        Assert.Equal(2048f / 2384f, m.EmPerSize, 5);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(40)]
    public void Truncated_or_foreign_data_gives_no_metrics(int keep)
    {
        // The whole font is 134 bytes. Keeping 11 cuts the 12-byte header, and keeping 40 cuts the
        // second table record, which spans bytes 28 to 43.
        var bytes = Font(1000, 800, -200);
        Assert.False(TrueTypeMetrics.TryRead(bytes.AsSpan(0, Math.Min(keep, bytes.Length)), out _));
        // These words are longer than the header, so a check for a missing header alone would not
        // refuse them.
        Assert.False(TrueTypeMetrics.TryRead("not a font at all, just words"u8, out _));
    }

    [Fact]
    public void The_installed_fonts_give_metrics()
    {
        foreach (var file in new[] { FontSet.LatinFile, FontSet.ChineseFile })
        {
            var path = FontLocator.Find(file);
            Assert.True(path != null, $"{file} is not installed (./test.sh installs fonts-dejavu-core and fonts-droid-fallback)");
            Assert.True(TrueTypeMetrics.TryRead(File.ReadAllBytes(path), out var m) && m.UnitsPerEm > 0, path);
        }
    }

    /// <summary>A font file with just the two tables the reader needs.</summary>
    private static byte[] Font(int upem, int ascender, int descender)
    {
        // Header, two 16-byte table records, then head at 44 and hhea at 98. Whatever is not
        // written below stays zero, including checksums and table lengths.
        var b = new byte[12 + 2 * 16 + 54 + 36];
        BinaryPrimitives.WriteUInt32BigEndian(b, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(4), 2);
        int head = 44, hhea = head + 54;
        Table(b, 12, "head", head);
        Table(b, 28, "hhea", hhea);
        // TrueType numbers are big-endian. The units per em are unsigned, while ascender and
        // descender are signed, which keeps -483 negative.
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(head + 18), (ushort)upem);
        BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(hhea + 4), (short)ascender);
        BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(hhea + 6), (short)descender);
        return b;
    }

    /// <summary>
    /// Fills one table record: the four-character tag first, then the table's offset from the start
    /// of the file at byte 8.
    /// </summary>
    private static void Table(byte[] b, int at, string tag, int offset)
    {
        for (int i = 0; i < 4; i++) b[at + i] = (byte)tag[i];
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at + 8), (uint)offset);
    }
}
