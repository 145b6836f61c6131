namespace Tidebite.Platform.Tweens;

/// <summary>
/// A timeline of tweens played as one tween: appended ones run one after another, joined ones
/// together, inserted ones at a given time. Build it in the frame it was made; it starts with
/// the next tween step. Its children live and die with it.
/// </summary>
public readonly struct Sequence
{
    internal Sequence(TweenHandle handle) => Handle = handle;

    /// <summary>The sequence as a tween: loops, delay, time mode, callbacks and kill go through it.</summary>
    public TweenHandle Handle { get; }

    public bool IsActive => Handle.IsActive;

    /// <summary>A new sequence on the target's loop (or the current loop); it dies with <paramref name="target"/>.</summary>
    public static Sequence Create(object? target = null) => TweenRunner.For(target).Sequence(target);

    /// <summary>Adds the tween after everything already in the sequence.</summary>
    public Sequence Append(TweenHandle tween)
    {
        if (Editable(tween, out var seq, out var child)) seq.AddChild(child, seq.Duration);
        return this;
    }

    /// <summary>Adds the tween at the same time as the last one appended, joined or inserted.</summary>
    public Sequence Join(TweenHandle tween)
    {
        if (Editable(tween, out var seq, out var child)) seq.AddChild(child, seq.SeqLastStart);
        return this;
    }

    /// <summary>Adds the tween at <paramref name="atSeconds"/> from the sequence's start.</summary>
    public Sequence Insert(float atSeconds, TweenHandle tween)
    {
        if (Editable(tween, out var seq, out var child)) seq.AddChild(child, TweenRunner.SanitizeSeconds(atSeconds, "insert time"));
        return this;
    }

    /// <summary>Adds a pause after everything already in the sequence.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Editable(out var seq)) seq.ExtendBy(TweenRunner.SanitizeSeconds(seconds, "interval"));
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches the end of what was added so far.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Editable(out var seq)) seq.AddChild(seq.Runner.CreateCallback(callback), seq.Duration);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches <paramref name="atSeconds"/>.</summary>
    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Editable(out var seq)) seq.AddChild(seq.Runner.CreateCallback(callback), TweenRunner.SanitizeSeconds(atSeconds, "insert time"));
        return this;
    }

    public Sequence SetLoops(int count, LoopType type = LoopType.Restart)
    {
        Handle.SetLoops(count, type);
        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        Handle.SetDelay(seconds);
        return this;
    }

    public Sequence SetUpdate(bool unscaled)
    {
        Handle.SetUpdate(unscaled);
        return this;
    }

    public Sequence OnComplete(Action callback)
    {
        Handle.OnComplete(callback);
        return this;
    }

    public Sequence OnKill(Action callback)
    {
        Handle.OnKill(callback);
        return this;
    }

    public void Kill(bool complete = false) => Handle.Kill(complete);

    public static implicit operator TweenHandle(Sequence sequence) => sequence.Handle;

    private bool Editable(out Tween seq)
    {
        seq = null!;
        if (!Handle.IsActive) return false;
        seq = Handle.Slot!;
        if (seq.Started)
        {
            Log.Warning("sequence changed after it started; the change is ignored");
            return false;
        }
        return true;
    }

    private bool Editable(TweenHandle tween, out Tween seq, out Tween child)
    {
        child = null!;
        if (!Editable(out seq)) return false;
        if (!tween.IsActive)
        {
            Log.Warning("a finished or stale tween cannot join a sequence");
            return false;
        }
        child = tween.Slot!;
        if (child.Parent != null || child.Started || seq.Contains(child) || child.Runner != seq.Runner)
        {
            Log.Warning("a tween that already runs, or sits in a sequence, cannot join another");
            return false;
        }
        return true;
    }
}
