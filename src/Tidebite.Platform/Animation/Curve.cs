namespace Tidebite.Platform.Animation;

/// <summary>How a curve moves from one key to the next.</summary>
public enum CurveEase : byte
{
    /// <summary>Eases out of and into each key along half a cosine: keys at the turning points give a pure sway.</summary>
    Smooth,
    Linear,
    /// <summary>Holds the key's value until the next key.</summary>
    Step,
    /// <summary>Fast start, slow arrival: snaps and lunges.</summary>
    Out,
    /// <summary>Slow start, fast arrival.</summary>
    In,
    /// <summary>A quarter sine from a crossing to a turning point (a sway that starts mid-swing).</summary>
    SineOut,
    /// <summary>A quarter sine from a turning point to a crossing.</summary>
    SineIn,
}

/// <summary>A key of a curve: the value at a time, and the ease towards the next key.</summary>
public readonly record struct Keyframe(float Time, float Value, CurveEase Ease = CurveEase.Smooth);

/// <summary>A value over time given by keys sorted by time; held flat before the first and after the last.</summary>
public sealed class Curve
{
    private readonly Keyframe[] _keys;

    public Curve(params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    public float EndTime => _keys[^1].Time;

    public float Sample(float time)
    {
        var k = _keys;
        if (time <= k[0].Time) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;
        // Curves hold a handful of keys: a linear scan beats a search.
        int i = 0;
        while (time >= k[i + 1].Time) i++;
        var a = k[i];
        var b = k[i + 1];
        float span = b.Time - a.Time;
        float t = span <= 0f ? 1f : (time - a.Time) / span;
        t = a.Ease switch
        {
            CurveEase.Smooth => 0.5f - 0.5f * MathF.Cos(MathF.PI * t),
            CurveEase.SineOut => MathF.Sin(MathF.PI * 0.5f * t),
            CurveEase.SineIn => 1f - MathF.Cos(MathF.PI * 0.5f * t),
            CurveEase.Step => 0f,
            CurveEase.Out => 1f - (1f - t) * (1f - t) * (1f - t),
            CurveEase.In => t * t * t,
            _ => t,
        };
        return a.Value + (b.Value - a.Value) * t;
    }
}
