namespace Tidebite.Platform.Animation;

/// <summary>
/// The shared description of one kind of skeleton: its channels (the posable values the art
/// reads: angles, offsets, openings) with their rest values, its animations, its skins and the
/// art that draws it. Many <see cref="Skeleton"/> instances share one data.
/// </summary>
public sealed class SkeletonData
{
    private readonly List<string> _channels = new();
    private readonly List<float> _restValues = new();
    private readonly Dictionary<string, int> _channelIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationClip> _animations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Skin> _skins = new(StringComparer.Ordinal);
    private readonly List<Skin> _skinOrder = new();

    public SkeletonData(string name, ISkeletonArt art)
    {
        Name = name;
        Art = art;
    }

    public string Name { get; }
    public ISkeletonArt Art { get; }

    /// <summary>Seconds over which a new animation on a track blends in from the one it replaces.</summary>
    public float DefaultMix { get; set; }

    public IReadOnlyList<string> Channels => _channels;
    public IReadOnlyCollection<AnimationClip> Animations => _animations.Values;
    public IReadOnlyList<Skin> Skins => _skinOrder;

    /// <summary>The skin a new skeleton wears (the first one added).</summary>
    public Skin? DefaultSkin => _skinOrder.Count > 0 ? _skinOrder[0] : null;

    /// <summary>Declares a channel and its value at rest; returns its index.</summary>
    public int AddChannel(string name, float restValue = 0f)
    {
        if (_channelIndex.TryGetValue(name, out int existing)) return existing;
        _channelIndex[name] = _channels.Count;
        _channels.Add(name);
        _restValues.Add(restValue);
        return _channels.Count - 1;
    }

    /// <summary>Index of a channel, or -1.</summary>
    public int ChannelIndex(string name) => _channelIndex.TryGetValue(name, out int i) ? i : -1;

    public float RestValue(int channel) => _restValues[channel];

    public void AddAnimation(AnimationClip clip)
    {
        var index = new int[clip.Tracks.Count];
        for (int i = 0; i < index.Length; i++)
        {
            index[i] = ChannelIndex(clip.Tracks[i].Channel);
            if (index[i] < 0)
                throw new ArgumentException($"animation {clip.Name} drives unknown channel {clip.Tracks[i].Channel} of {Name}");
        }
        clip.ChannelIndex = index;
        _animations[clip.Name] = clip;
    }

    public AnimationClip? FindAnimation(string name) => _animations.GetValueOrDefault(name);

    public void AddSkin(Skin skin)
    {
        if (_skins.TryAdd(skin.Name, skin)) _skinOrder.Add(skin);
        else
        {
            _skins[skin.Name] = skin;
            _skinOrder[_skinOrder.FindIndex(s => s.Name == skin.Name)] = skin;
        }
    }

    public Skin? FindSkin(string name) => _skins.GetValueOrDefault(name);
}
