/*
 * Turns a simulation result into the bytes of a PNG file, doing both the drawing and the encoding
 * itself. Png derives the scales from the samples, draws grid, labels, axes and the two curves
 * into an RGB buffer, and passes that to Encode. Line and Text paint through Fill, which clips to
 * the image, so they may be given points outside it. Encode compresses the rows and writes them as
 * PNG chunks, each closed by a checksum.
 */
using System.Globalization;
using System.IO.Compression;

namespace Tidebite.Game.Scenes;

/// <summary>
/// Charts a board simulation as a PNG: coins on a log scale and the merge level as steps, against
/// simulated minutes. Drawn into a pixel buffer of its own, so no window or graphics device is needed.
/// </summary>
public static class HomeChart
{
    /// <summary>
    /// The margins hold the labels and leave a plot of 840 × 450 pixels, from (90, 50) to (930,
    /// 500).
    /// </summary>
    private const int W = 1000, H = 560, Left = 90, Right = 70, Top = 50, Bottom = 60;

    private static readonly (byte R, byte G, byte B) Back = (6, 36, 63);
    private static readonly (byte R, byte G, byte B) Grid = (22, 70, 104);
    private static readonly (byte R, byte G, byte B) Axis = (159, 227, 255);
    private static readonly (byte R, byte G, byte B) Gold = (255, 201, 60);
    private static readonly (byte R, byte G, byte B) Level = (111, 243, 255);

    public static byte[] Png(HomeSimulator.Result r)
    {
        var px = new byte[W * H * 3];
        Fill(px, 0, 0, W, H, Back);
        // The lower bounds here and below keep the scales from dividing by zero, so a run with no
        // samples still gives an empty chart.
        double maxMinute = Math.Max(1, r.SimulatedSeconds / 60.0);
        long maxCoins = Math.Max(10, r.Coins.Count == 0 ? 10 : r.Coins.Max(s => s.Coins));
        // Rounded up to whole powers of ten: 2,500 coins have a log of about 3.4, so the axis gets
        // 4 decades and ends at 10,000.
        int decades = Math.Max(1, (int)Math.Ceiling(Math.Log10(maxCoins)));
        // One level of headroom keeps the highest step off the top edge.
        int maxLevel = Math.Max(2, r.Coins.Count == 0 ? 2 : r.Coins.Max(s => s.MergeLevel) + 1);
        int pw = W - Left - Right, ph = H - Top - Bottom;

        int X(double minute) => Left + (int)Math.Round(minute / maxMinute * pw);
        // Pixel rows count downwards, so the height is taken from the bottom edge at 500. With 4
        // decades, 100 coins give 2 / 4 × 450 = 225 and land on row 275. Amounts below 1 count as
        // 1, since zero has no logarithm.
        int YCoins(long c) => Top + ph - (int)Math.Round(Math.Log10(Math.Max(1, c)) / decades * ph);
        int YLevel(int lv) => Top + ph - (int)Math.Round((double)lv / maxLevel * ph);

        // The limits are exclusive: a run of exactly 90 minutes still gets a tick every 10, one of
        // 91 every 30.
        int step = maxMinute > 240 ? 60 : maxMinute > 90 ? 30 : maxMinute > 30 ? 10 : 5;
        for (int m = 0; m <= maxMinute; m += step)
        {
            Line(px, X(m), Top, X(m), Top + ph, Grid, 1);
            Text(px, m.ToString(CultureInfo.InvariantCulture), X(m) - 6, Top + ph + 10, Axis);
        }
        for (int d = 0; d <= decades; d++)
        {
            // Multiplying before the integer division matters: 1 × 450 / 4 is 112, while 1 / 4
            // first would be 0.
            int y = Top + ph - d * ph / decades;
            Line(px, Left, y, Left + pw, y, Grid, 1);
            Text(px, "1E" + d.ToString(CultureInfo.InvariantCulture), 18, y - 7, Gold);
        }
        for (int lv = 0; lv <= maxLevel; lv += maxLevel > 12 ? 2 : 1)
            Text(px, lv.ToString(CultureInfo.InvariantCulture), Left + pw + 12, YLevel(lv) - 7, Level);
        Line(px, Left, Top, Left, Top + ph, Axis, 2);
        Line(px, Left, Top + ph, Left + pw, Top + ph, Axis, 2);
        Line(px, Left + pw, Top, Left + pw, Top + ph, Axis, 2);

        // Each pass joins a sample to the one before it, so fewer than two samples draw no curve.
        for (int i = 1; i < r.Coins.Count; i++)
        {
            var a = r.Coins[i - 1];
            var b = r.Coins[i];
            Line(px, X(a.Minute), YCoins(a.Coins), X(b.Minute), YCoins(b.Coins), Gold, 2);
            // The old level is held up to the later sample and then jumps, because a level has no
            // values in between.
            Line(px, X(a.Minute), YLevel(a.MergeLevel), X(b.Minute), YLevel(a.MergeLevel), Level, 3);
            if (b.MergeLevel != a.MergeLevel) Line(px, X(b.Minute), YLevel(a.MergeLevel), X(b.Minute), YLevel(b.MergeLevel), Level, 3);
        }
        Text(px, "COINS (LOG)", Left, 18, Gold);
        Text(px, "MERGE LEVEL", W - Right - 150, 18, Level);
        Text(px, "SIMULATED MINUTES", W / 2 - 100, H - 26, Axis);
        return Encode(px);
    }

    private static void Fill(byte[] px, int x0, int y0, int w, int h, (byte R, byte G, byte B) c)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(H, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(W, x0 + w); x++)
            {
                int i = (y * W + x) * 3;
                px[i] = c.R;
                px[i + 1] = c.G;
                px[i + 2] = c.B;
            }
    }

    /// <summary>
    /// Bresenham's line with both ends included, stamping a square of side thick at each point.
    /// From (0,0) to (2,1) it visits (0,0), (1,1) and (2,1). Equal ends stamp one square.
    /// </summary>
    private static void Line(byte[] px, int x0, int y0, int x1, int y1, (byte R, byte G, byte B) c, int thick)
    {
        int dx = Math.Abs(x1 - x0), dy = -Math.Abs(y1 - y0), sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1, err = dx + dy;
        while (true)
        {
            Fill(px, x0 - thick / 2, y0 - thick / 2, thick, thick, c);
            if (x0 == x1 && y0 == y1) break;
            // Taken once before both tests, so one pass can step in x and y together for a
            // diagonal move.
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    // A 5×7 face, two pixels a dot; each glyph is seven rows of five bits.
    private static readonly Dictionary<char, byte[]> Font = new()
    {
        ['0'] = [14, 17, 19, 21, 25, 17, 14], ['1'] = [4, 12, 4, 4, 4, 4, 14], ['2'] = [14, 17, 1, 2, 4, 8, 31],
        ['3'] = [31, 2, 4, 2, 1, 17, 14], ['4'] = [2, 6, 10, 18, 31, 2, 2], ['5'] = [31, 16, 30, 1, 1, 17, 14],
        ['6'] = [6, 8, 16, 30, 17, 17, 14], ['7'] = [31, 1, 2, 4, 8, 8, 8], ['8'] = [14, 17, 17, 14, 17, 17, 14],
        ['9'] = [14, 17, 17, 15, 1, 2, 12], ['A'] = [14, 17, 17, 31, 17, 17, 17], ['C'] = [14, 17, 16, 16, 16, 17, 14],
        ['D'] = [28, 18, 17, 17, 17, 18, 28], ['E'] = [31, 16, 16, 30, 16, 16, 31], ['G'] = [14, 17, 16, 23, 17, 17, 15],
        ['I'] = [14, 4, 4, 4, 4, 4, 14], ['L'] = [16, 16, 16, 16, 16, 16, 31], ['M'] = [17, 27, 21, 21, 17, 17, 17],
        ['N'] = [17, 17, 25, 21, 19, 17, 17], ['O'] = [14, 17, 17, 17, 17, 17, 14], ['R'] = [30, 17, 17, 30, 20, 18, 17],
        ['S'] = [15, 16, 16, 14, 1, 1, 30], ['T'] = [31, 4, 4, 4, 4, 4, 4], ['U'] = [17, 17, 17, 17, 17, 17, 14],
        ['V'] = [17, 17, 17, 17, 17, 10, 4], ['('] = [2, 4, 8, 8, 8, 4, 2], [')'] = [8, 4, 2, 2, 2, 4, 8],
    };

    /// <summary>
    /// Draws from the top left corner, with bit 4 of a row as its leftmost dot. A glyph is 10 × 14
    /// pixels and the advance 12. A character missing from Font, such as the space, just leaves a
    /// gap.
    /// </summary>
    private static void Text(byte[] px, string s, int x, int y, (byte R, byte G, byte B) c)
    {
        foreach (char ch in s)
        {
            if (Font.TryGetValue(ch, out var rows))
                for (int r = 0; r < 7; r++)
                    for (int b = 0; b < 5; b++)
                        if ((rows[r] >> (4 - b) & 1) != 0) Fill(px, x + b * 2, y + r * 2, 2, 2, c);
            x += 12;
        }
    }

    private static byte[] Encode(byte[] rgb)
    {
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, W);
        WriteBE(ihdr, 4, H);
        // Eight bits per channel and colour type 2, plain RGB, matching the buffer. The last three
        // header bytes stay 0: deflate, standard filtering, no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 2;
        Chunk(png, "IHDR", ihdr);
        using var raw = new MemoryStream();
        // The stream must be closed before raw is read, since closing writes the last compressed
        // data and the checksum.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < H; y++)
            {
                // PNG expects a filter type ahead of each row; 0 means the row is stored
                // unfiltered.
                z.WriteByte(0);
                z.Write(rgb, y * W * 3, W * 3);
            }
        }
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and CRC. The length counts the data alone, while the CRC covers
    /// type and data, which is why those two are joined in body. The type must be four ASCII
    /// characters.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBE(len, 0, data.Length);
        s.Write(len);
        var body = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) body[i] = (byte)type[i];
        data.CopyTo(body, 4);
        s.Write(body);
        var crc = new byte[4];
        WriteBE(crc, 0, (int)Crc32(body));
        s.Write(crc);
    }

    /// <summary>
    /// PNG stores numbers with the high byte first: 1000 becomes 0, 0, 3, 232.
    /// </summary>
    private static void WriteBE(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    /// <summary>
    /// The CRC-32 that PNG prescribes, worked out bit by bit without a table: it starts from all
    /// ones and is inverted at the end.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
