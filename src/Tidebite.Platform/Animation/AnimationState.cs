namespace Tidebite.Platform.Animation;

/// <summary>
/// Plays animations on numbered tracks and poses a skeleton from them. Later tracks are applied
/// over earlier ones. A new entry blends in from the one it replaces over the data's mix time.
/// </summary>
public sealed class AnimationState
{
    private readonly List<TrackEntry?> _tracks = new();
    private readonly Stack<TrackEntry> _spares = new();
    private float[] _poseFrom = Array.Empty<float>();
    private float[] _poseTo = Array.Empty<float>();

    public AnimationState(SkeletonData data) => Data = data;

    public SkeletonData Data { get; }

    /// <summary>Speed of the whole state, over every track entry's own speed.</summary>
    public float TimeScale { get; set; } = 1f;

    public int TrackCount => _tracks.Count;

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    /// <summary>
    /// Starts an animation on a track, replacing what plays there. An unknown name logs a warning,
    /// leaves the track as it is and returns null. The entry is the caller's to keep; call
    /// <see cref="TrackEntry.Release"/> when done with it so it can be reused.
    /// </summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var clip = Data.FindAnimation(name);
        if (clip == null)
        {
            Log.Warning($"skeleton {Data.Name} has no animation \"{name}\"");
            return null;
        }
        return SetAnimation(track, clip, loop);
    }

    public TrackEntry SetAnimation(int track, AnimationClip clip, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        while (_tracks.Count <= track) _tracks.Add(null);
        var previous = _tracks[track];
        var entry = _spares.Count > 0 ? _spares.Pop().Reuse(track, clip, loop) : new TrackEntry(track, clip, loop, this);
        if (previous != null)
        {
            // Only the latest pose blends away; an older blend ends here.
            if (previous.MixingFrom is { } older)
            {
                previous.MixingFrom = null;
                StopBlending(older);
            }
            if (Data.DefaultMix > 0f)
            {
                entry.MixingFrom = previous;
                entry.MixDuration = Data.DefaultMix;
                previous.BlendingOut = true;
            }
            previous.MarkEnded();
            Recycle(previous);
        }
        _tracks[track] = entry;
        return entry;
    }

    /// <summary>
    /// Builds spare entries ahead of need (while a scene loads), so the first animations of a
    /// reused object take them instead of making new ones. Enough for what one object holds at
    /// once: the playing entry, the one blending away and one a routine still waits on.
    /// </summary>
    public void Reserve(int entries)
    {
        foreach (var clip in Data.Animations)
        {
            while (_spares.Count < entries)
            {
                var e = new TrackEntry(0, clip, false, this);
                e.MarkSpare();
                _spares.Push(e);
            }
            return;
        }
    }

    public void ClearTrack(int track)
    {
        var e = GetCurrent(track);
        if (e == null) return;
        _tracks[track] = null;
        if (e.MixingFrom is { } from)
        {
            e.MixingFrom = null;
            StopBlending(from);
        }
        e.MarkEnded();
        Recycle(e);
    }

    private void StopBlending(TrackEntry from)
    {
        from.BlendingOut = false;
        from.MarkEnded();
        Recycle(from);
    }

    internal void Recycle(TrackEntry e)
    {
        if (!e.Reusable) return;
        e.MarkSpare();
        _spares.Push(e);
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrack(i);
    }

    /// <summary>Advances every track by game seconds (scaled by the state's and each entry's speed).</summary>
    public void Update(float deltaSeconds)
    {
        if (deltaSeconds <= 0f) return;
        float stateDelta = deltaSeconds * TimeScale;
        for (int i = 0; i < _tracks.Count; i++)
        {
            var e = _tracks[i];
            if (e == null) continue;
            if (e.MixingFrom is { } from)
            {
                from.Advance(stateDelta * from.TimeScale);
                e.MixTime += stateDelta;
                if (e.MixTime >= e.MixDuration)
                {
                    e.MixingFrom = null;
                    from.BlendingOut = false;
                    Recycle(from);
                }
            }
            e.Advance(stateDelta * e.TimeScale);
        }
    }

    /// <summary>Poses the skeleton: rest values, then each track in order.</summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.ResetPose();
        int n = Data.Channels.Count;
        if (_poseFrom.Length != n)
        {
            _poseFrom = new float[n];
            _poseTo = new float[n];
        }
        for (int t = 0; t < _tracks.Count; t++)
        {
            var e = _tracks[t];
            if (e == null) continue;
            if (e.MixingFrom is not { } from)
            {
                Sample(e, skeleton);
                continue;
            }
            for (int c = 0; c < n; c++) _poseFrom[c] = _poseTo[c] = skeleton[c];
            Sample(from, _poseFrom);
            Sample(e, _poseTo);
            float a = e.MixDuration <= 0f ? 1f : MathUtil.Clamp01(e.MixTime / e.MixDuration);
            for (int c = 0; c < n; c++) skeleton[c] = _poseFrom[c] + (_poseTo[c] - _poseFrom[c]) * a;
        }
    }

    private static void Sample(TrackEntry e, Skeleton skeleton)
    {
        float time = e.AnimationTime;
        var clip = e.Animation;
        for (int i = 0; i < clip.Tracks.Count; i++) skeleton[clip.ChannelIndex[i]] = clip.Tracks[i].Curve.Sample(time);
    }

    private static void Sample(TrackEntry e, float[] pose)
    {
        float time = e.AnimationTime;
        var clip = e.Animation;
        for (int i = 0; i < clip.Tracks.Count; i++) pose[clip.ChannelIndex[i]] = clip.Tracks[i].Curve.Sample(time);
    }
}
