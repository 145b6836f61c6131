namespace Tidebite.Platform.Animation;

/// <summary>One animated channel of a clip: which skeleton channel it drives, and its curve.</summary>
public sealed record ChannelTrack(string Channel, Curve Curve);

/// <summary>A named animation: curves over channels, one cycle of a fixed length.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float duration, params ChannelTrack[] tracks)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("an animation needs a name", nameof(name));
        if (!(duration > 0f)) throw new ArgumentOutOfRangeException(nameof(duration), "an animation lasts longer than 0 s");
        Name = name;
        Duration = duration;
        Tracks = tracks;
    }

    public string Name { get; }

    /// <summary>Seconds of one cycle at speed 1.</summary>
    public float Duration { get; }

    public IReadOnlyList<ChannelTrack> Tracks { get; }

    // Channel indices, resolved once when the clip joins its skeleton's data.
    internal int[] ChannelIndex = Array.Empty<int>();
}
