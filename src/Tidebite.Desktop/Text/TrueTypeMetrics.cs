using System.Buffers.Binary;

namespace Tidebite.Desktop.Text;

/// <summary>
/// The vertical metrics raylib sizes a font by (the 'hhea' ascender and descender, in units of
/// the 'head' em). Two fonts loaded at the same pixel size have different em sizes and baselines;
/// these numbers let a line mixing Latin and Chinese share one baseline and one em.
/// </summary>
internal readonly record struct TrueTypeMetrics(int UnitsPerEm, int Ascender, int Descender)
{
    /// <summary>What raylib treats as the pixel size: ascender minus descender.</summary>
    public int LineUnits => Ascender - Descender;

    /// <summary>Em size as a fraction of the loaded pixel size.</summary>
    public float EmPerSize => LineUnits > 0 ? (float)UnitsPerEm / LineUnits : 1f;

    /// <summary>Baseline depth below the line top, as a fraction of the requested size in em units.</summary>
    public float AscentPerEm => UnitsPerEm > 0 ? (float)Ascender / UnitsPerEm : 0.8f;

    public static bool TryRead(ReadOnlySpan<byte> font, out TrueTypeMetrics metrics)
    {
        metrics = default;
        if (font.Length < 12) return false;
        uint version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000u or 0x4F54544Fu or 0x74727565u)) return false; // 1.0, 'OTTO', 'true'
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int head = -1, hhea = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            if (rec + 16 > font.Length) return false;
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(font[rec..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(font[(rec + 8)..]);
            if (offset > int.MaxValue) return false;
            if (tag == 0x68656164u) head = (int)offset;      // 'head'
            else if (tag == 0x68686561u) hhea = (int)offset; // 'hhea'
        }
        if (head < 0 || hhea < 0 || head + 20 > font.Length || hhea + 8 > font.Length) return false;
        int upem = BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
        int ascender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
        int descender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
        if (upem == 0 || ascender - descender <= 0) return false;
        metrics = new TrueTypeMetrics(upem, ascender, descender);
        return true;
    }
}
