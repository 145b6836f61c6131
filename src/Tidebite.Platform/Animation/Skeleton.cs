namespace Tidebite.Platform.Animation;

/// <summary>One posable instance of a <see cref="SkeletonData"/>: its channel values, its skin and its tint.</summary>
public sealed class Skeleton
{
    private readonly float[] _values;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        _values = new float[data.Channels.Count];
        Skin = data.DefaultSkin;
        ResetPose();
    }

    public SkeletonData Data { get; }

    public Skin? Skin { get; private set; }

    /// <summary>Multiplies every colour the skeleton draws: red for a hurt flash, black for a silhouette.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Switches to the named skin. An unknown name keeps the current skin and logs a warning.</summary>
    public bool SetSkin(string name)
    {
        var skin = Data.FindSkin(name);
        if (skin == null)
        {
            Log.Warning($"skeleton {Data.Name} has no skin \"{name}\"; keeping \"{Skin?.Name}\"");
            return false;
        }
        Skin = skin;
        return true;
    }

    public float this[int channel]
    {
        get => _values[channel];
        set => _values[channel] = value;
    }

    /// <summary>The value of a channel by name (its rest value if the channel is unknown).</summary>
    public float Get(string channel)
    {
        int i = Data.ChannelIndex(channel);
        return i < 0 ? 0f : _values[i];
    }

    public void ResetPose()
    {
        for (int i = 0; i < _values.Length; i++) _values[i] = Data.RestValue(i);
    }
}
