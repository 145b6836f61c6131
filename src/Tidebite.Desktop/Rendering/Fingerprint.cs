using System.Numerics;
using System.Runtime.InteropServices;

namespace Tidebite.Desktop.Rendering;

/// <summary>A 64-bit fingerprint of what an element sent, mixed eight bytes at a time: fast enough to take for every corner of every frame.</summary>
internal static class Fingerprint
{
    private const ulong Prime1 = 0x9E3779B185EBCA87UL;
    private const ulong Prime2 = 0xC2B2AE3D27D4EB4FUL;

    public static ulong Start(ScissorBox scissor) => Mix(0x27D4EB2F165667C5UL, scissor);

    public static ulong Mix(ulong h, ulong word) => BitOperations.RotateLeft(h ^ BitOperations.RotateLeft(word * Prime2, 31) * Prime1, 27) * Prime1 + Prime2;

    public static ulong Mix(ulong h, ScissorBox s) =>
        Mix(Mix(Mix(h, s.Enabled ? 1UL : 0UL), (ulong)(uint)s.X | (ulong)(uint)s.Y << 32), (ulong)(uint)s.Width | (ulong)(uint)s.Height << 32);

    public static ulong Mix(ulong h, ReadOnlySpan<byte> bytes)
    {
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (ulong w in words) h = Mix(h, w);
        ulong tail = (ulong)bytes.Length;
        for (int i = words.Length * 8; i < bytes.Length; i++) tail = tail << 8 | bytes[i];
        return Mix(h, tail);
    }
}
