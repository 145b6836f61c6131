namespace Tidebite.Platform.Tweens;

public sealed partial class Tween
{
    internal List<Tween>? Children;
    internal float SeqPosition;
    internal int SeqLoop;
    internal float SeqLastStart;
    internal float SeqIntervalEnd;

    private void ResetSequence()
    {
        Children?.Clear();
        SeqPosition = 0f;
        SeqLoop = 0;
        SeqLastStart = 0f;
        SeqIntervalEnd = 0f;
    }

    /// <summary>Places a child on this sequence's timeline at <paramref name="at"/> seconds.</summary>
    internal void AddChild(Tween child, float at)
    {
        if (child.IsInfinite)
        {
            Log.Warning("a tween that loops forever cannot sit in a sequence; it plays once");
            child.Loops = 1;
        }
        child.Parent = this;
        child.SequenceStart = at;
        (Children ??= new List<Tween>(4)).Add(child);
        SeqLastStart = at;
        RefreshSequenceDuration();
    }

    internal void ExtendBy(float seconds)
    {
        SeqIntervalEnd = Duration + seconds;
        RefreshSequenceDuration();
    }

    /// <summary>The sequence lasts until its last child or interval ends; a child's span may change after it joined.</summary>
    internal void RefreshSequenceDuration()
    {
        double end = SeqIntervalEnd;
        if (Children != null)
            for (int i = 0; i < Children.Count; i++)
                end = Math.Max(end, Children[i].SequenceStart + Children[i].Span);
        Duration = (float)end;
        Parent?.RefreshSequenceDuration();
    }

    internal bool Contains(Tween other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    private void SeqApply(int loop, float position)
    {
        if (loop != SeqLoop)
        {
            // Finish the loop that ended in its own direction, so every child and callback on the way is seen.
            bool wasBackwards = LoopType == LoopType.Yoyo && (SeqLoop & 1) == 1;
            SeqMoveTo(wasBackwards ? 0f : Duration);
            if (!Alive) return;
            if (LoopType != LoopType.Yoyo)
            {
                SeqMoveTo(0f);
                if (!Alive) return;
            }
            SeqLoop = loop;
        }
        SeqMoveTo(position);
    }

    private void SeqMoveTo(float target)
    {
        var list = Children;
        float from = SeqPosition;
        SeqPosition = target;
        if (list == null) return;
        if (target >= from)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                float start = c.SequenceStart;
                double end = start + c.Span;
                if (end < from || start > target) continue;
                c.Goto(Math.Clamp(target - start, 0.0, c.Span));
                if (!Alive) return;
            }
        }
        else
        {
            // Backwards in reverse order, so the earliest child is the last to write a shared value.
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var c = list[i];
                float start = c.SequenceStart;
                double end = start + c.Span;
                if (start > from || end < target) continue;
                c.Goto(Math.Clamp(target - start, 0.0, c.Span));
                if (!Alive) return;
                // Passed backwards: the callback fires again the next time it is reached.
                if (c.Kind == TweenKind.Callback && target <= start) c.Started = false;
            }
        }
    }
}
