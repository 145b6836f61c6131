using System.Numerics;

namespace Tidebite.Platform.Rendering;

/// <summary>
/// Directions around the circle in equal steps, worked out once per step count: round shapes are
/// drawn by the hundred a frame, and each used to pay a sine and a cosine per corner. Entry i is
/// exactly (cos a, sin a) for a = τ·i/n, so a shape built from it is the one built from the angle.
/// </summary>
public static class UnitCircle
{
    /// <summary>Step counts up to this are kept; beyond it directions are worked out each time.</summary>
    public const int MaxKept = 128;

    private static readonly Vector2[]?[] Full = new Vector2[MaxKept + 1][];
    private static readonly Vector2[]?[] Quarters = new Vector2[MaxKept + 1][];

    /// <summary>n + 1 directions, τ·i/n for i = 0..n (the last one is the turn's end, as the angle gives it).</summary>
    public static ReadOnlySpan<Vector2> Steps(int n)
    {
        if ((uint)n > MaxKept) return Build(n);
        return Full[n] ??= Build(n);
    }

    /// <summary>
    /// Four quarter arcs of <paramref name="seg"/> steps each, seg + 1 directions a quarter: quarter q,
    /// step i at (90·q + 90·i/seg) degrees, the corners of a rounded rectangle.
    /// </summary>
    public static ReadOnlySpan<Vector2> QuarterSteps(int seg)
    {
        if ((uint)seg > MaxKept) return BuildQuarters(seg);
        return Quarters[seg] ??= BuildQuarters(seg);
    }

    private static Vector2[] Build(int n)
    {
        var d = new Vector2[Math.Max(0, n) + 1];
        for (int i = 0; i < d.Length; i++)
        {
            float a = MathF.Tau * i / n;
            d[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return d;
    }

    private static Vector2[] BuildQuarters(int seg)
    {
        var d = new Vector2[4 * (seg + 1)];
        int k = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float start = corner * 90f;
            for (int i = 0; i <= seg; i++)
            {
                float a = (start + 90f * i / seg) * MathUtil.Deg2Rad;
                d[k++] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            }
        }
        return d;
    }
}
