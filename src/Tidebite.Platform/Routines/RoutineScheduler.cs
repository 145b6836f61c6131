namespace Tidebite.Platform.Routines;

/// <summary>
/// Resumes routines once per frame after the ticks, and again at the end of the frame for those
/// waiting on it. Slots are pooled, so routines that loop forever allocate nothing per frame.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameClock _clock;
    private readonly List<Routine> _active = new();
    private readonly Stack<Routine> _free = new();
    private bool _endOfFramePass;

    internal RoutineScheduler(GameClock clock) => _clock = clock;

    public int RunningCount { get; private set; }

    internal RoutineHandle Start(Component owner, IEnumerator<Wait> body, Routine? parent = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.IsActiveAndEnabled)
        {
            // Matches the rule that routines end with an inactive owner: starting one there is a no-op.
            body.Dispose();
            return default;
        }
        var r = _free.Count > 0 ? _free.Pop() : new Routine();
        r.Generation++;
        r.Alive = true;
        r.Owner = owner;
        r.Body = body;
        r.Parent = parent;
        r.Child = null;
        RunningCount++;
        _active.Add(r);
        r.PrevOwned = null;
        r.NextOwned = owner.NewestOwnedRoutine;
        if (r.NextOwned != null) r.NextOwned.PrevOwned = r;
        owner.NewestOwnedRoutine = r;
        var handle = r.Handle;
        Advance(r);
        return handle;
    }

    internal void Stop(RoutineHandle handle)
    {
        if (handle.IsRunning) Kill(handle.Slot!);
    }

    internal void StopOwnedBy(Component owner)
    {
        // Newest first; each kill unlinks its routine (and any nested child of the same owner).
        while (owner.NewestOwnedRoutine is { } r) Kill(r);
    }

    /// <summary>Resumes every routine whose wait is over; called once per frame after the ticks.</summary>
    internal void Update()
    {
        _endOfFramePass = false;
        Pass(endOfFrame: false);
    }

    internal void EndOfFrame()
    {
        _endOfFramePass = true;
        Pass(endOfFrame: true);
        _endOfFramePass = false;
        Compact();
    }

    private void Pass(bool endOfFrame)
    {
        long frame = _clock.FrameCount;
        // Routines started during the pass already ran to their first wait; they are left for later.
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _active[i];
            if (!r.Alive) continue;
            if (r.Owner == null || !r.Owner.IsActiveAndEnabled)
            {
                Kill(r);
                continue;
            }
            if (Ready(r, frame, endOfFrame)) Advance(r);
        }
    }

    private bool Ready(Routine r, long frame, bool endOfFrame)
    {
        switch (r.Kind)
        {
            case WaitKind.EndOfFrame:
                return endOfFrame && (!r.YieldedAtEnd || frame > r.YieldFrame);
            case WaitKind.Nested:
            case WaitKind.Handle:
                return !r.ChildRunning;
        }
        if (endOfFrame || frame <= r.YieldFrame) return false;
        return r.Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.Seconds => _clock.Time >= r.ResumeAt,
            WaitKind.RealSeconds => _clock.RealTime >= r.ResumeAt,
            WaitKind.Until => r.Condition!(),
            WaitKind.While => !r.Condition!(),
            WaitKind.Completion => r.Completion!.IsDone,
            _ => true,
        };
    }

    /// <summary>Runs the body to its next wait; a wait that is already over continues at once.</summary>
    private void Advance(Routine r)
    {
        int gen = r.Generation;
        while (true)
        {
            bool more;
            try
            {
                more = r.Body!.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"routine of {r.Owner?.GetType().Name} failed: {e}");
                more = false;
            }
            if (r.Generation != gen || !r.Alive) return; // stopped from inside its own body
            if (!more)
            {
                Finish(r);
                return;
            }
            var w = r.Body!.Current;
            r.Kind = w.Kind;
            r.YieldFrame = _clock.FrameCount;
            r.Condition = w.Condition;
            r.Completion = w.Completion;
            switch (w.Kind)
            {
                case WaitKind.Seconds:
                    r.ResumeAt = _clock.Time + w.Duration;
                    break;
                case WaitKind.RealSeconds:
                    r.ResumeAt = _clock.RealTime + w.Duration;
                    break;
                case WaitKind.EndOfFrame:
                    // Yielded during the end-of-frame pass itself: wait for the next frame's end.
                    r.YieldedAtEnd = _endOfFramePass;
                    break;
                case WaitKind.Nested:
                    var child = Start(r.Owner!, w.Nested!, parent: r);
                    r.Child = child.Slot;
                    r.ChildGeneration = child.Generation;
                    r.ChildIsNested = true;
                    if (!r.ChildRunning) continue;
                    break;
                case WaitKind.Handle:
                    r.Child = w.Other.Slot;
                    r.ChildGeneration = w.Other.Generation;
                    r.ChildIsNested = false;
                    if (!r.ChildRunning) continue;
                    break;
            }
            return;
        }
    }

    private void Finish(Routine r)
    {
        var parent = r.Parent;
        Release(r);
        // A nested body that ends lets its parent go on in the same frame, as if it were inline.
        if (parent != null && parent.Alive && parent.Kind == WaitKind.Nested && !parent.ChildRunning) Advance(parent);
    }

    private void Kill(Routine r)
    {
        if (!r.Alive) return;
        if (r.ChildIsNested && r.ChildRunning) Kill(r.Child!);
        try { r.Body?.Dispose(); }
        catch (Exception e) { Log.Error($"routine cleanup failed: {e.Message}"); }
        Release(r);
    }

    private void Release(Routine r)
    {
        r.Alive = false;
        if (r.Owner is { } owner)
        {
            if (r.PrevOwned != null) r.PrevOwned.NextOwned = r.NextOwned;
            else if (owner.NewestOwnedRoutine == r) owner.NewestOwnedRoutine = r.NextOwned;
            if (r.NextOwned != null) r.NextOwned.PrevOwned = r.PrevOwned;
        }
        r.NextOwned = r.PrevOwned = null;
        r.Owner = null;
        r.Body = null;
        r.Condition = null;
        r.Completion = null;
        r.Child = null;
        r.Parent = null;
        r.ChildIsNested = false;
        RunningCount--;
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.Alive) _active[w++] = r;
            else _free.Push(r);
        }
        _active.RemoveRange(w, _active.Count - w);
    }
}
