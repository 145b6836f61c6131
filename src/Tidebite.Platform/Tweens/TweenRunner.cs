using System.Numerics;

namespace Tidebite.Platform.Tweens;

/// <summary>
/// Runs every tween once per frame, after the routines. Tweens are pooled, indexed by target so a
/// destroyed object's tweens die at once, and stepped without allocating.
/// </summary>
public sealed class TweenRunner
{
    private readonly GameClock _clock;
    private readonly List<Tween> _active = new(64);
    private readonly Stack<Tween> _pool = new();
    private readonly Dictionary<object, List<Tween>> _byTarget = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<Tween>> _listPool = new();
    private long _lastUpdateFrame;

    internal TweenRunner(GameClock clock) => _clock = clock;

    /// <summary>Tweens alive now, sequence children included.</summary>
    public int ActiveCount { get; private set; }

    /// <summary>Tweens from <paramref name="target"/>'s runner: the target's scene loop, or the current loop.</summary>
    internal static TweenRunner For(object? target)
    {
        var loop = target switch
        {
            Component { GameObject: { } go } => go.Scene.Loop,
            GameObject go => go.Scene.Loop,
            Transform tr => tr.GameObject.Scene.Loop,
            _ => GameLoop.Current,
        };
        return loop?.Tweens ?? throw new InvalidOperationException("tweens need a running game loop");
    }

    /// <summary>True while at least one tween runs on <paramref name="target"/>.</summary>
    public bool IsTweening(object target) => _byTarget.TryGetValue(target, out var list) && list.Count > 0;

    /// <summary>
    /// The target of a running tween that will end by itself (not an endless loop) and that
    /// <paramref name="match"/> accepts, or null when there is none.
    /// </summary>
    public object? FirstEndingTarget(Func<object, bool> match)
    {
        foreach (var (target, list) in _byTarget)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (t.Alive && !t.Root.IsInfinite && match(target)) return target;
            }
        }
        return null;
    }

    /// <summary>Kills every tween on <paramref name="target"/>; returns how many went.</summary>
    public int Kill(object target, bool complete = false)
    {
        if (!_byTarget.TryGetValue(target, out var list)) return 0;
        // Callbacks of dying tweens may start new ones on the same target; those are left alone.
        int budget = list.Count, killed = 0;
        while (budget-- > 0 && _byTarget.TryGetValue(target, out list) && list.Count > 0)
        {
            var t = list[^1];
            // A tween inside a sequence goes with its whole sequence.
            Kill(t.Root, complete);
            if (t.Alive || t.Target == target) Kill(t, complete: false, force: true);
            killed++;
        }
        return killed;
    }

    /// <summary>Jumps every tween on <paramref name="target"/> to its end, completes and kills it.</summary>
    public int Complete(object target) => Kill(target, complete: true);

    /// <summary>Kills every tween there is.</summary>
    public void KillAll(bool complete = false)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (i >= _active.Count) continue;
            var t = _active[i];
            if (t.Alive && t.Parent == null) Kill(t, complete);
        }
    }

    internal void KillTarget(object target) => Kill(target, complete: false);

    internal void KillFromHandle(Tween t, bool complete)
    {
        if (t.Parent != null)
        {
            Log.Warning("a tween inside a sequence ends with its sequence; kill the sequence instead");
            return;
        }
        Kill(t, complete);
    }

    // ---- creation ----

    /// <summary>Tweens a float from its value when the tween starts to <paramref name="to"/>.</summary>
    public TweenHandle To(Func<float> get, Action<float> set, float to, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var t = Rent(TweenKind.Float, target, duration);
        t.GetState = get;
        t.SetState = set;
        t.GetFloat = Adapters.GetFloat;
        t.SetFloat = Adapters.SetFloat;
        t.Given.X = to;
        return t.Handle;
    }

    /// <summary>Tweens a float on <paramref name="target"/>, which the getter and setter receive (cache them static: no allocation).</summary>
    public TweenHandle To(object target, Func<object, float> get, Action<object, float> set, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = Rent(TweenKind.Float, target, duration);
        t.GetState = t.SetState = target;
        t.GetFloat = get ?? throw new ArgumentNullException(nameof(get));
        t.SetFloat = set ?? throw new ArgumentNullException(nameof(set));
        t.Given.X = to;
        return t.Handle;
    }

    public TweenHandle To(Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var t = Rent(TweenKind.Vector, target, duration);
        t.GetState = get;
        t.SetState = set;
        t.GetVector = Adapters.GetVector;
        t.SetVector = Adapters.SetVector;
        t.Given = new Vector4(to, 0f, 0f);
        return t.Handle;
    }

    public TweenHandle To(object target, Func<object, Vector2> get, Action<object, Vector2> set, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = Rent(TweenKind.Vector, target, duration);
        t.GetState = t.SetState = target;
        t.GetVector = get ?? throw new ArgumentNullException(nameof(get));
        t.SetVector = set ?? throw new ArgumentNullException(nameof(set));
        t.Given = new Vector4(to, 0f, 0f);
        return t.Handle;
    }

    public TweenHandle To(Func<Color> get, Action<Color> set, Color to, float duration, object? target = null) =>
        ColorTween(TweenKind.Color, get, set, Tween.ToVector(to), duration, target);

    public TweenHandle To(object target, Func<object, Color> get, Action<object, Color> set, Color to, float duration) =>
        ColorTween(TweenKind.Color, target, get, set, Tween.ToVector(to), duration);

    /// <summary>Tweens only the alpha (0 to 1) of a colour; its red, green and blue stay as the target has them.</summary>
    public TweenHandle Fade(Func<Color> get, Action<Color> set, float alpha, float duration, object? target = null) =>
        ColorTween(TweenKind.Alpha, get, set, new Vector4(AlphaByte(alpha), 0f, 0f, 0f), duration, target);

    public TweenHandle Fade(object target, Func<object, Color> get, Action<object, Color> set, float alpha, float duration) =>
        ColorTween(TweenKind.Alpha, target, get, set, new Vector4(AlphaByte(alpha), 0f, 0f, 0f), duration);

    /// <summary>Shakes a float around its start value and returns to it exactly.</summary>
    public TweenHandle Shake(object target, Func<object, float> get, Action<object, float> set, float duration,
        float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = Rent(TweenKind.ShakeFloat, target, duration);
        t.GetState = t.SetState = target;
        t.GetFloat = get ?? throw new ArgumentNullException(nameof(get));
        t.SetFloat = set ?? throw new ArgumentNullException(nameof(set));
        SetShake(t, new Vector2(strength, 0f), vibrato, randomness, fadeOut);
        return t.Handle;
    }

    /// <summary>Shakes a vector around its start value in random directions and returns to it exactly.</summary>
    public TweenHandle Shake(object target, Func<object, Vector2> get, Action<object, Vector2> set, float duration,
        Vector2 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = Rent(TweenKind.ShakeVector, target, duration);
        t.GetState = t.SetState = target;
        t.GetVector = get ?? throw new ArgumentNullException(nameof(get));
        t.SetVector = set ?? throw new ArgumentNullException(nameof(set));
        SetShake(t, strength, vibrato, randomness, fadeOut);
        return t.Handle;
    }

    public TweenHandle Shake(Func<Vector2> get, Action<Vector2> set, float duration, Vector2 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var t = Rent(TweenKind.ShakeVector, target, duration);
        t.GetState = get;
        t.SetState = set;
        t.GetVector = Adapters.GetVector;
        t.SetVector = Adapters.SetVector;
        SetShake(t, strength, vibrato, randomness, fadeOut);
        return t.Handle;
    }

    /// <summary>An empty sequence; fill it before the next frame, when it starts.</summary>
    public Sequence Sequence(object? target = null)
    {
        var t = Rent(TweenKind.Sequence, target, 0f);
        t.Ease = Ease.Linear;
        return new Sequence(t.Handle);
    }

    internal Tween CreateCallback(Action callback)
    {
        var t = Rent(TweenKind.Callback, null, 0f);
        t.StartCallback = callback;
        return t;
    }

    private TweenHandle ColorTween(TweenKind kind, Func<Color> get, Action<Color> set, Vector4 to, float duration, object? target)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var t = Rent(kind, target, duration);
        t.GetState = get;
        t.SetState = set;
        t.GetColor = Adapters.GetColor;
        t.SetColor = Adapters.SetColor;
        t.Given = to;
        return t.Handle;
    }

    private TweenHandle ColorTween(TweenKind kind, object target, Func<object, Color> get, Action<object, Color> set, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = Rent(kind, target, duration);
        t.GetState = t.SetState = target;
        t.GetColor = get ?? throw new ArgumentNullException(nameof(get));
        t.SetColor = set ?? throw new ArgumentNullException(nameof(set));
        t.Given = to;
        return t.Handle;
    }

    private static float AlphaByte(float alpha) => (float.IsFinite(alpha) ? Math.Clamp(alpha, 0f, 1f) : 1f) * 255f;

    private static void SetShake(Tween t, Vector2 strength, int vibrato, float randomness, bool fadeOut)
    {
        t.Ease = Ease.Linear;
        t.ShakeStrength = float.IsFinite(strength.X) && float.IsFinite(strength.Y) ? strength : Vector2.Zero;
        t.Vibrato = Math.Max(1, vibrato);
        t.Randomness = float.IsFinite(randomness) ? randomness : 90f;
        t.FadeOut = fadeOut;
    }

    internal static float SanitizeSeconds(float seconds, string what)
    {
        if (float.IsFinite(seconds) && seconds >= 0f) return seconds;
        Log.Warning($"tween {what} of {seconds} s is not a length of time; using 0");
        return 0f;
    }

    private Tween Rent(TweenKind kind, object? target, float duration)
    {
        var t = _pool.Count > 0 ? _pool.Pop() : new Tween();
        t.Reset();
        t.Runner = this;
        t.Alive = true;
        t.Kind = kind;
        t.Duration = SanitizeSeconds(duration, "duration");
        // Made before this frame's pass: it starts in the pass but its time counts from now, as a routine's wait does.
        t.BornFrame = _clock.FrameCount > _lastUpdateFrame ? _clock.FrameCount : -1;
        t.InActiveList = true;
        _active.Add(t);
        if (target != null) Register(t, target);
        ActiveCount++;
        return t;
    }

    // ---- stepping ----

    /// <summary>Steps every tween by the frame's game or real time; called once per frame by the loop.</summary>
    internal void Update()
    {
        long frame = _clock.FrameCount;
        _lastUpdateFrame = frame;
        float dt = _clock.DeltaTime, realDt = _clock.UnscaledDeltaTime;
        // Tweens made by callbacks during the pass join the list but first step next frame.
        int n = _active.Count, w = 0;
        for (int i = 0; i < n; i++)
        {
            var t = _active[i];
            if (t.Alive && t.Parent == null) Step(t, t.BornFrame == frame ? 0f : t.Unscaled ? realDt : dt);
            if (t.Alive && t.Parent == null) _active[w++] = t;
            else Drop(t);
        }
        for (int i = n; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Alive && t.Parent == null) _active[w++] = t;
            else Drop(t);
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    private void Step(Tween t, float dt)
    {
        try
        {
            t.Goto(t.Elapsed + dt);
            if (t.Alive && t.Completed && !t.IsInfinite) Kill(t, complete: false);
        }
        catch (Exception e)
        {
            Log.Error($"tween on {t.Target?.GetType().Name ?? "nothing"} failed and was killed: {e.Message}");
            Kill(t, complete: false);
        }
    }

    private void Drop(Tween t)
    {
        t.InActiveList = false;
        // A dead child goes back to the pool with its sequence.
        if (!t.Alive && t.Parent == null) Release(t);
    }

    private void Kill(Tween t, bool complete, bool force = false)
    {
        if (!t.Alive && !force) return;
        if (complete && t.Alive)
        {
            try { t.CompleteNow(); }
            catch (Exception e) { Log.Error($"tween on {t.Target?.GetType().Name ?? "nothing"} failed to complete: {e.Message}"); }
            if (!t.Alive) return;
        }
        if (t.Alive)
        {
            t.Alive = false;
            t.Generation++;
            ActiveCount--;
        }
        Unregister(t);
        if (t.Children is { } children)
            for (int i = 0; i < children.Count; i++) Kill(children[i], complete: false);
        var onKill = t.KillCallback;
        t.ReleaseReferences();
        if (onKill != null)
        {
            try { onKill(); }
            catch (Exception e) { Log.Error($"tween kill callback failed: {e.Message}"); }
        }
        if (!t.InActiveList && t.Parent == null) Release(t);
    }

    private void Release(Tween t)
    {
        if (t.Children is { } children)
        {
            for (int i = 0; i < children.Count; i++)
            {
                var c = children[i];
                c.Parent = null;
                if (!c.InActiveList && !c.Alive) Release(c);
            }
            children.Clear();
        }
        _pool.Push(t);
    }

    // ---- target index ----

    private void Register(Tween t, object target)
    {
        t.Target = target;
        if (!_byTarget.TryGetValue(target, out var list))
        {
            list = _listPool.Count > 0 ? _listPool.Pop() : new List<Tween>(4);
            _byTarget.Add(target, list);
        }
        t.TargetSlot = list.Count;
        list.Add(t);
    }

    private void Unregister(Tween t)
    {
        var target = t.Target;
        if (target == null) return;
        t.Target = null;
        if (_byTarget.TryGetValue(target, out var list))
        {
            int i = t.TargetSlot, last = list.Count - 1;
            if (i >= 0 && i <= last && list[i] == t)
            {
                var moved = list[last];
                list[i] = moved;
                moved.TargetSlot = i;
                list.RemoveAt(last);
            }
            if (list.Count == 0)
            {
                _byTarget.Remove(target);
                _listPool.Push(list);
            }
        }
        t.TargetSlot = -1;
    }

    /// <summary>Static adaptors that let a plain getter or setter ride in the state slot.</summary>
    private static class Adapters
    {
        public static readonly Func<object, float> GetFloat = static s => ((Func<float>)s)();
        public static readonly Action<object, float> SetFloat = static (s, v) => ((Action<float>)s)(v);
        public static readonly Func<object, Vector2> GetVector = static s => ((Func<Vector2>)s)();
        public static readonly Action<object, Vector2> SetVector = static (s, v) => ((Action<Vector2>)s)(v);
        public static readonly Func<object, Color> GetColor = static s => ((Func<Color>)s)();
        public static readonly Action<object, Color> SetColor = static (s, v) => ((Action<Color>)s)(v);
    }
}
