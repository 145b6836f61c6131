using Tidebite.Platform.Routines;

namespace Tidebite.Platform.Animation;

/// <summary>One playing of an animation on a track, from the moment it is set until it is replaced.</summary>
/// <remarks>
/// An entry stays what it is for as long as anyone holds it. A holder that is done with it calls
/// <see cref="Release"/>; only a released entry that has ended and finished blending away is
/// handed out again for a later animation, so animation changes make no garbage.
/// </remarks>
public sealed class TrackEntry : ICompletion
{
    private readonly AnimationState? _owner;
    private bool _released;
    private bool _spare;

    internal TrackEntry(int track, AnimationClip animation, bool loop, AnimationState? owner = null)
    {
        _owner = owner;
        TrackIndex = track;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; private set; }
    public AnimationClip Animation { get; private set; }
    public bool Loop { get; set; }

    /// <summary>This entry's own speed; it multiplies with the state's speed.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// Animation seconds played since the entry started (not wrapped). Setting it jumps there
    /// without raising the completions passed over (to start a school of fish out of step).
    /// </summary>
    public float TrackTime
    {
        get => _trackTime;
        set
        {
            _trackTime = MathF.Max(0f, value);
            CompletedCycles = CyclesAt(_trackTime);
        }
    }

    private float _trackTime;

    private int CyclesAt(float time)
    {
        float d = Animation.Duration;
        return Loop ? (int)MathF.Floor(time / d) : time >= d ? 1 : 0;
    }

    /// <summary>Where in the cycle the entry is: wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Animation.Duration;
            if (!Loop) return MathF.Min(TrackTime, d);
            return MathUtil.Repeat(TrackTime, d);
        }
    }

    /// <summary>Cycles finished so far.</summary>
    public int CompletedCycles { get; internal set; }

    /// <summary>The entry has played its first cycle through.</summary>
    public bool IsComplete => CompletedCycles > 0;

    /// <summary>The entry was replaced or its track cleared; it will never complete after this.</summary>
    public bool IsEnded { get; internal set; }

    /// <summary>Raised at the end of every cycle (once for an entry that does not loop).</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Raised once when the entry is replaced or cleared.</summary>
    public event Action<TrackEntry>? End;

    // Blending from the entry this one replaced.
    internal TrackEntry? MixingFrom;
    // Still posed as the pose another entry blends away from.
    internal bool BlendingOut;
    internal float MixTime;
    internal float MixDuration;

    /// <summary>
    /// A routine wait that ends when the first cycle completes, or when the entry is replaced
    /// before that (check <see cref="IsComplete"/> to tell which), so a routine never hangs on an
    /// interrupted animation.
    /// </summary>
    public Wait WaitForComplete() => IsComplete || IsEnded ? Wait.NextFrame : Wait.UntilDone(this);

    bool ICompletion.IsDone => IsComplete || IsEnded;

    internal void Advance(float delta)
    {
        _trackTime += delta;
        int cycles = CyclesAt(_trackTime);
        while (CompletedCycles < cycles)
        {
            CompletedCycles++;
            Complete?.Invoke(this);
        }
    }

    internal void MarkEnded()
    {
        if (IsEnded) return;
        IsEnded = true;
        End?.Invoke(this);
    }

    /// <summary>
    /// The caller will not look at this entry again: once it has ended it may come back as another
    /// animation's entry. Not releasing is always safe; touching an entry after releasing it is not.
    /// </summary>
    public void Release()
    {
        if (_spare) return;
        _released = true;
        _owner?.Recycle(this);
    }

    internal bool Reusable => _released && IsEnded && !BlendingOut && !_spare;

    internal void MarkSpare() => _spare = true;

    internal TrackEntry Reuse(int track, AnimationClip animation, bool loop)
    {
        TrackIndex = track;
        Animation = animation;
        Loop = loop;
        TimeScale = 1f;
        _trackTime = 0f;
        CompletedCycles = 0;
        IsEnded = false;
        Complete = null;
        End = null;
        MixingFrom = null;
        MixTime = MixDuration = 0f;
        BlendingOut = false;
        _released = _spare = false;
        return this;
    }

    public override string ToString() => $"{Animation.Name}@{TrackIndex}{(Loop ? " loop" : "")}";
}
