namespace Tidebite.Platform.Tweens;

/// <summary>
/// Refers to one run of a tween. Tween slots are pooled and carry a generation, so a handle kept
/// after its tween ended does nothing, whichever tween reuses the slot. The setters are fluent.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    internal readonly Tween? Slot;
    internal readonly int Generation;

    internal TweenHandle(Tween slot, int generation)
    {
        Slot = slot;
        Generation = generation;
    }

    /// <summary>The tween is still running (or waiting out its delay).</summary>
    public bool IsActive => Slot != null && Slot.Alive && Slot.Generation == Generation;

    /// <summary>The delay is over and the tween has captured its start value.</summary>
    public bool HasStarted => Live is { } t && t.Started;

    /// <summary>Seconds of one loop (a sequence: its whole timeline); 0 for a stale handle.</summary>
    public float Duration => Live?.Duration ?? 0f;

    private Tween? Live => IsActive ? Slot : null;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end value and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } t) t.Runner.KillFromHandle(t, complete);
    }

    /// <param name="overshoot">How far the back eases overshoot; ignored by the others.</param>
    public TweenHandle SetEase(Ease ease, float overshoot = Easing.BackOvershoot)
    {
        if (Live is { } t)
        {
            t.Ease = ease;
            t.Overshoot = float.IsFinite(overshoot) ? overshoot : Easing.BackOvershoot;
        }
        return this;
    }

    /// <summary>Waits this long before starting; the start value is read when the delay ends.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { } t)
        {
            if (t.Started) Log.Warning("tween delay set after the tween started; ignored");
            else
            {
                t.Delay = TweenRunner.SanitizeSeconds(seconds, "delay");
                t.Parent?.RefreshSequenceDuration();
            }
        }
        return this;
    }

    /// <summary>Plays <paramref name="count"/> loops in all; -1 loops until killed.</summary>
    public TweenHandle SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Live is { } t)
        {
            if (count == 0) count = 1;
            if (count < 0 && t.Parent != null)
            {
                Log.Warning("a tween in a sequence cannot loop forever; it plays once");
                count = 1;
            }
            t.Loops = count < 0 ? -1 : count;
            t.LoopType = type;
            t.Parent?.RefreshSequenceDuration();
        }
        return this;
    }

    /// <summary>Runs on real time (ignoring the game's time scale) instead of game time.</summary>
    public TweenHandle SetUpdate(bool unscaled)
    {
        if (Live is { } t) t.Unscaled = unscaled;
        return this;
    }

    /// <summary>Treats the end value as a change added to the start value.</summary>
    public TweenHandle SetRelative(bool relative = true)
    {
        if (Live is { } t)
        {
            if (t.Started) Log.Warning("tween made relative after it started; ignored");
            else t.Relative = relative;
        }
        return this;
    }

    /// <summary>Called once when the delay ends, after the start value was read.</summary>
    public TweenHandle OnStart(Action callback)
    {
        if (Live is { } t) t.StartCallback = callback;
        return this;
    }

    /// <summary>Called after every step that moved the value.</summary>
    public TweenHandle OnUpdate(Action callback)
    {
        if (Live is { } t) t.UpdateCallback = callback;
        return this;
    }

    /// <summary>Called once when the last loop ends (or when killed with complete).</summary>
    public TweenHandle OnComplete(Action callback)
    {
        if (Live is { } t) t.CompleteCallback = callback;
        return this;
    }

    /// <summary>Called once when the tween goes away for any reason, completed or killed.</summary>
    public TweenHandle OnKill(Action callback)
    {
        if (Live is { } t) t.KillCallback = callback;
        return this;
    }

    public bool Equals(TweenHandle other) => Slot == other.Slot && Generation == other.Generation;
    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(Slot, Generation);
    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);
    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
