using System.Numerics;

namespace Tidebite.Platform.Tweens;

/// <summary>
/// The random path a shake follows: offsets that swing back and forth around the start, shrinking
/// when it fades out, and always ending at exactly zero.
/// </summary>
internal static class ShakePath
{
    private const int MaxSegments = 512;

    internal static void Build(Tween t, int dimensions)
    {
        int n = (int)MathF.Round(t.Vibrato * t.Duration);
        n = Math.Clamp(n, 2, MaxSegments);
        int needed = (n + 1) * dimensions;
        if (t.ShakePoints == null || t.ShakePoints.Length < needed) t.ShakePoints = new float[Math.Max(needed, 16)];
        var p = t.ShakePoints;
        t.ShakeSegments = n;

        // 0 keeps every swing at full strength and exactly opposite the last; 180 lets it go anywhere.
        float spread = Math.Clamp(t.Randomness, 0f, 180f);
        float angle = Rng.Range(0f, 360f);
        float sign = Rng.Chance(0.5f) ? 1f : -1f;
        for (int i = 0; i < dimensions; i++)
        {
            p[i] = 0f;
            p[n * dimensions + i] = 0f;
        }
        for (int i = 1; i < n; i++)
        {
            float fade = t.FadeOut ? 1f - (i - 1) / (float)(n - 1) : 1f;
            if (dimensions == 2)
            {
                if (i > 1) angle += 180f + Rng.Range(-spread, spread);
                var dir = MathUtil.FromAngle(angle) * t.ShakeStrength * fade;
                p[i * 2] = dir.X;
                p[i * 2 + 1] = dir.Y;
            }
            else
            {
                float amount = 1f - spread / 180f * 0.5f * Rng.Value;
                p[i] = sign * t.ShakeStrength.X * fade * amount;
                sign = -sign;
            }
        }
    }

    internal static float Evaluate1(Tween t, float u)
    {
        Locate(t, u, out int i, out float f);
        var p = t.ShakePoints!;
        return f >= 1f ? p[i + 1] : p[i] + (p[i + 1] - p[i]) * f;
    }

    internal static Vector2 Evaluate2(Tween t, float u)
    {
        Locate(t, u, out int i, out float f);
        var p = t.ShakePoints!;
        var a = new Vector2(p[i * 2], p[i * 2 + 1]);
        var b = new Vector2(p[i * 2 + 2], p[i * 2 + 3]);
        return f >= 1f ? b : a + (b - a) * f;
    }

    private static void Locate(Tween t, float u, out int segment, out float fraction)
    {
        int n = t.ShakeSegments;
        float s = u * n;
        segment = (int)s;
        if (segment >= n)
        {
            segment = n - 1;
            fraction = 1f;
        }
        else
        {
            // Smoothstep inside each swing: the shake eases in and out of every turn instead of zig-zagging.
            float f = s - segment;
            fraction = f * f * (3f - 2f * f);
        }
    }
}
