/*
 * Packs a colour into four bytes and converts it from hex text or 0-to-1 floats. Operations return
 * a new value and leave their inputs alone. Float channels pass through ToByte, which rounds and
 * clamps, while Multiply stays in integers and truncates. Shade reuses Lerp towards white or
 * black, keeping the alpha.
 */
using System.Globalization;

namespace Tidebite.Platform;

/// <summary>An 8-bit RGBA colour; the one colour type every layer draws with.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(255, 0, 0);
    public static readonly Color Green = new(0, 255, 0);
    public static readonly Color Blue = new(0, 0, 255);
    public static readonly Color Yellow = new(255, 235, 4);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa" (the leading '#' is optional).</summary>
    public static Color FromHex(string hex)
    {
        if (!TryParseHex(hex, out var c)) throw new FormatException($"not a colour: {hex}");
        return c;
    }

    /// <summary>
    /// On failure the result is false and color stays at default, transparent black; FromHex turns
    /// that into an exception.
    /// </summary>
    public static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        if (hex.Length > 0 && hex[0] == '#') hex = hex[1..];
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits carry no alpha, so an opaque one is appended: ff8000 becomes 0xff8000ff, and
        // the shifts below read both lengths alike.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public float Alpha => A / 255f;

    public Color WithAlpha(float alpha) => this with { A = ToByte(alpha) };

    /// <summary>Multiplies the alpha, as a fading group or tint does.</summary>
    public Color Faded(float alpha) => this with { A = ToByte(A / 255f * alpha) };

    /// <summary>
    /// Bytes widen to int before multiplying, so 255 * 255 does not overflow. A white tint changes
    /// nothing; 128 by 128 gives 64.
    /// </summary>
    public Color Multiply(Color tint) => new(
        (byte)(R * tint.R / 255), (byte)(G * tint.G / 255), (byte)(B * tint.B / 255), (byte)(A * tint.A / 255));

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // The cast truncates, so the added half rounds to nearest: 0 to 255 at t = 0.5 gives 128.
        return new Color(
            (byte)(a.R + (b.R - a.R) * t + 0.5f), (byte)(a.G + (b.G - a.G) * t + 0.5f),
            (byte)(a.B + (b.B - a.B) * t + 0.5f), (byte)(a.A + (b.A - a.A) * t + 0.5f));
    }

    /// <summary>Moves the colour towards white (positive) or black (negative).</summary>
    public Color Shade(float amount) => amount >= 0 ? Lerp(this, White with { A = A }, amount) : Lerp(this, Black with { A = A }, -amount);

    public static Color FromFloats(float r, float g, float b, float a = 1f) => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public override string ToString() => $"#{R:x2}{G:x2}{B:x2}{A:x2}";
}
