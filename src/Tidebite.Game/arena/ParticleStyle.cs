using System.Numerics;
using Tidebite.Platform;

namespace Tidebite.Game.Arena;

public enum ParticleShape : byte
{
    /// <summary>A ring with a highlight: air rising.</summary>
    Bubble,
    /// <summary>A soft round blob.</summary>
    Blob,
    /// <summary>A short streak along its motion.</summary>
    Spark,
    /// <summary>An expanding thin ring.</summary>
    Ring,
}

/// <summary>How one kind of effect looks and moves; the presets below are the arena's.</summary>
public sealed class ParticleStyle
{
    public int burst;
    /// <summary>Particles per second while playing, for effects that run until stopped.</summary>
    public float rate;
    public bool loop;
    public int capacity = 48;
    public float lifeMin = 0.5f, lifeMax = 1f;
    public float speedMin = 0.5f, speedMax = 2f;
    /// <summary>Where new particles appear: a disc of this radius around the effect.</summary>
    public float radius;
    /// <summary>World units per second squared; positive rises (bubbles).</summary>
    public float lift;
    /// <summary>Share of speed lost per second.</summary>
    public float drag = 1.5f;
    public float sizeStart = 0.1f, sizeEnd = 0.05f;
    public Color colorStart = Color.White, colorEnd = Color.White.WithAlpha(0f);
    public ParticleShape shape = ParticleShape.Blob;
    /// <summary>Start direction in degrees and the spread around it (360 for all round).</summary>
    public float direction = 90f, spread = 360f;

    /// <summary>Particles stay with the effect as it moves (auras) instead of staying where they were born (trails).</summary>
    public bool localSpace;

    private static Color H(string hex) => Color.FromHex(hex);

    public static readonly ParticleStyle Hurt = new()
    {
        burst = 10, capacity = 24, lifeMin = 0.25f, lifeMax = 0.5f, speedMin = 1.5f, speedMax = 3.5f, drag = 4f,
        sizeStart = 0.09f, sizeEnd = 0.02f, colorStart = H("#ff6b57"), colorEnd = H("#ffc93c").WithAlpha(0f), shape = ParticleShape.Spark,
    };

    public static readonly ParticleStyle DeathBurst = new()
    {
        burst = 26, capacity = 32, lifeMin = 0.6f, lifeMax = 1.3f, speedMin = 1.2f, speedMax = 4f, drag = 2.2f, lift = 0.8f,
        sizeStart = 0.16f, sizeEnd = 0.04f, colorStart = H("#d8f6ff"), colorEnd = H("#9fe3ff").WithAlpha(0f), shape = ParticleShape.Bubble,
    };

    public static readonly ParticleStyle SplatRed = new()
    {
        burst = 14, capacity = 16, lifeMin = 1.2f, lifeMax = 2.2f, speedMin = 0.3f, speedMax = 1.6f, drag = 2.5f, lift = -0.2f,
        sizeStart = 0.32f, sizeEnd = 0.5f, colorStart = H("#c8243a").WithAlpha(0.85f), colorEnd = H("#7a1024").WithAlpha(0f), shape = ParticleShape.Blob,
    };

    public static readonly ParticleStyle LevelUp = new()
    {
        localSpace = true,
        burst = 3, capacity = 24, rate = 0, lifeMin = 0.7f, lifeMax = 0.9f, speedMin = 0f, speedMax = 0f,
        sizeStart = 0.3f, sizeEnd = 1.6f, colorStart = H("#ffc93c"), colorEnd = H("#fff2c8").WithAlpha(0f), shape = ParticleShape.Ring,
    };

    public static readonly ParticleStyle Sparkles = new()
    {
        burst = 18, capacity = 24, lifeMin = 0.5f, lifeMax = 1f, speedMin = 1f, speedMax = 2.6f, drag = 2f, lift = 0.6f,
        sizeStart = 0.1f, sizeEnd = 0.02f, colorStart = H("#fff2c8"), colorEnd = H("#ffc93c").WithAlpha(0f), shape = ParticleShape.Spark,
    };

    public static readonly ParticleStyle BubbleTrail = new()
    {
        loop = true, rate = 22, capacity = 48, lifeMin = 0.6f, lifeMax = 1.1f, speedMin = 0.1f, speedMax = 0.5f, lift = 1.2f, drag = 1f,
        radius = 0.12f, sizeStart = 0.06f, sizeEnd = 0.12f, colorStart = H("#d8f6ff").WithAlpha(0.9f), colorEnd = H("#9fe3ff").WithAlpha(0f),
        shape = ParticleShape.Bubble,
    };

    public static readonly ParticleStyle ShieldGlow = new()
    {
        localSpace = true,
        loop = true, rate = 3, capacity = 8, lifeMin = 1.2f, lifeMax = 1.2f, speedMin = 0, speedMax = 0,
        sizeStart = 0.55f, sizeEnd = 0.8f, colorStart = H("#6ff3ff").WithAlpha(0.8f), colorEnd = H("#6ff3ff").WithAlpha(0f), shape = ParticleShape.Ring,
    };

    public static readonly ParticleStyle BoostGlow = new()
    {
        loop = true, rate = 30, capacity = 48, lifeMin = 0.3f, lifeMax = 0.5f, speedMin = 0.4f, speedMax = 1.2f, radius = 0.2f,
        sizeStart = 0.09f, sizeEnd = 0.02f, colorStart = H("#9fe3ff"), colorEnd = H("#1f8fb8").WithAlpha(0f), shape = ParticleShape.Spark,
    };

    public static readonly ParticleStyle DestroyerGlow = new()
    {
        localSpace = true,
        loop = true, rate = 26, capacity = 40, lifeMin = 0.3f, lifeMax = 0.6f, speedMin = 0.6f, speedMax = 1.6f, radius = 0.25f, lift = 0.5f,
        sizeStart = 0.1f, sizeEnd = 0.02f, colorStart = H("#ff4a4a"), colorEnd = H("#ffc93c").WithAlpha(0f), shape = ParticleShape.Spark,
    };

    public static readonly ParticleStyle HealingGlow = new()
    {
        localSpace = true,
        loop = true, rate = 10, capacity = 24, lifeMin = 0.8f, lifeMax = 1.2f, speedMin = 0.2f, speedMax = 0.5f, radius = 0.35f, lift = 0.8f,
        sizeStart = 0.1f, sizeEnd = 0.04f, colorStart = H("#7dff9a"), colorEnd = H("#d8ffe0").WithAlpha(0f), shape = ParticleShape.Blob,
    };

    internal Vector2 DirectionVector(float jitter01) => MathUtil.FromAngle(direction + (jitter01 - 0.5f) * spread);
}
