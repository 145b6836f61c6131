/*
 * Turns a tween's elapsed time into a value and writes it to the target, and holds the pooled
 * state this needs. TweenRunner rents a slot, calls Reset, fills in the fields and then passes a
 * new absolute time to Goto each frame; a sequence calls Goto on its children itself. Goto runs
 * Startup once the delay is over, splits the time into a loop and a fraction, and hands both to
 * Present, which calls Apply and then the callbacks. Callbacks may kill the tween, so Alive is
 * tested again before going on.
 */
using System.Numerics;

namespace Tidebite.Platform.Tweens;

/// <summary>
/// Selects the getter and setter pair that Startup and Apply use, so that pair must be filled in
/// before the first step. Alpha goes through the colour pair, Sequence moves its children, and
/// Callback writes no value.
/// </summary>
internal enum TweenKind : byte
{
    Float,
    Vector,
    Color,
    Alpha,
    ShakeFloat,
    ShakeVector,
    Sequence,
    Callback,
}

/// <summary>
/// One running tween. Instances are pooled and reused, so game code only ever holds a
/// <see cref="TweenHandle"/>; build tweens with the static factories or the transform extensions.
/// </summary>
public sealed partial class Tween
{
    internal TweenRunner Runner = null!;
    internal int Generation;
    internal bool Alive;
    /// <summary>
    /// True while the runner's active list still holds the slot. A tween killed in that time is not
    /// pooled until the list drops it, or one slot could be listed twice.
    /// </summary>
    internal bool InActiveList;
    internal TweenKind Kind;

    internal object? Target;
    /// <summary>
    /// Index in the runner's list for this target, which lets a tween be removed by swapping in the
    /// last entry; -1 when it is not registered.
    /// </summary>
    internal int TargetSlot = -1;
    internal Tween? Parent;
    internal float SequenceStart;

    internal float Duration;
    internal float Delay;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease;
    internal float Overshoot = Easing.BackOvershoot;
    internal bool Unscaled;
    internal bool Relative;
    /// <summary>
    /// Creation frame if made before that frame's pass, which then steps it by 0 s; otherwise -1.
    /// </summary>
    internal long BornFrame;
    internal double Elapsed;
    internal bool Started;
    internal bool Completed;

    // Getters and setters take a state object first, so one cached static lambda serves every target.
    internal object? GetState;
    /// <summary>
    /// Separate from GetState because a plain getter and setter are two delegate objects; in the
    /// target form both hold the target.
    /// </summary>
    internal object? SetState;
    internal Func<object, float>? GetFloat;
    internal Action<object, float>? SetFloat;
    internal Func<object, Vector2>? GetVector;
    internal Action<object, Vector2>? SetVector;
    internal Func<object, Color>? GetColor;
    internal Action<object, Color>? SetColor;

    // Floats in X, vectors in XY, colours as 0-255 channels in XYZW.
    internal Vector4 Given;
    /// <summary>
    /// Read in Startup together with EndValue, because a relative end can only be worked out once
    /// the start is known.
    /// </summary>
    internal Vector4 StartValue;
    internal Vector4 EndValue;

    internal Vector2 ShakeStrength;
    internal int Vibrato;
    internal float Randomness;
    internal bool FadeOut;
    internal float[]? ShakePoints;
    internal int ShakeSegments;

    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

    internal Tween() { }

    internal TweenHandle Handle => new(this, Generation);

    internal bool IsInfinite => Loops < 0;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    internal double Span => IsInfinite ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    internal Tween Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    /// <summary>Clears a slot for reuse; the generation and the reusable buffers stay.</summary>
    internal void Reset()
    {
        Alive = false;
        Kind = TweenKind.Float;
        Target = null;
        TargetSlot = -1;
        Parent = null;
        SequenceStart = 0f;
        Duration = 0f;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.OutQuad;
        Overshoot = Easing.BackOvershoot;
        Unscaled = false;
        Relative = false;
        BornFrame = -1;
        Elapsed = 0;
        Started = false;
        Completed = false;
        ReleaseReferences();
        Given = StartValue = EndValue = default;
        ShakeStrength = default;
        Vibrato = 0;
        Randomness = 0f;
        FadeOut = false;
        ShakeSegments = 0;
        ResetSequence();
    }

    /// <summary>Drops every reference to game objects and callbacks, so a pooled slot keeps nothing alive.</summary>
    internal void ReleaseReferences()
    {
        // Target is not cleared here: the runner needs it to find the index entry and clears it
        // when unregistering.
        GetState = SetState = null;
        GetFloat = null;
        SetFloat = null;
        GetVector = null;
        SetVector = null;
        GetColor = null;
        SetColor = null;
        // The runner copies KillCallback before calling this, so it can still invoke it
        // afterwards.
        StartCallback = UpdateCallback = CompleteCallback = KillCallback = null;
    }

    /// <summary>Moves the tween to <paramref name="elapsed"/> seconds after its creation (delay included).</summary>
    internal void Goto(double elapsed)
    {
        if (Started && elapsed == Elapsed) return;
        Elapsed = elapsed;
        if (!Started)
        {
            // The time is stored but nothing is read or written, so the target stays free to
            // change during the delay.
            if (elapsed < Delay) return;
            Startup();
            if (!Alive) return;
        }

        double p = elapsed - Delay;
        // A sequence running backwards can take a started child back into its delay; it then holds
        // its first value.
        if (p < 0) p = 0;
        int loop;
        float local;
        bool done = false;
        if (Duration <= 0f)
        {
            // Avoids dividing by zero and goes straight to the end of the last loop; with two yoyo
            // loops that is the start value.
            loop = Loops > 0 ? Loops - 1 : 0;
            local = 1f;
            done = true;
        }
        else if (!IsInfinite && p >= (double)Duration * Loops)
        {
            // At the exact end the division below would give the start of a loop too many: 3 loops
            // of 2 s at p = 6 would be loop 3 at 0, not loop 2 at 1.
            loop = Loops - 1;
            local = 1f;
            done = true;
        }
        else
        {
            // With 2 s loops, p = 4.5 gives loop 2 and a fraction of 0.25. The fraction uses the
            // unclamped count, so limiting the int does not distort it.
            double loops = Math.Floor(p / Duration);
            loop = loops > int.MaxValue ? int.MaxValue : (int)loops;
            local = (float)((p - loops * Duration) / Duration);
        }
        Present(loop, local, done);
    }

    /// <summary>Jumps to the end: the last loop's end, or the end of the current loop when it loops forever.</summary>
    internal void CompleteNow()
    {
        if (!IsInfinite)
        {
            Goto(Span);
            return;
        }
        // An endless tween has no finite Span to go to, so one still in its delay is started here
        // directly.
        if (!Started)
        {
            Startup();
            if (!Alive) return;
        }
        double p = Math.Max(0, Elapsed - Delay);
        double loops = Duration > 0f ? Math.Floor(p / Duration) : 0;
        Present(loops > int.MaxValue ? int.MaxValue : (int)loops, 1f, done: true);
    }

    private void Present(int loop, float local, bool done)
    {
        Apply(loop, local);
        if (!Alive) return;
        UpdateCallback?.Invoke();
        if (!Alive) return;
        if (done && !Completed)
        {
            Completed = true;
            CompleteCallback?.Invoke();
        }
        else if (!done)
        {
            // Lets a sequence child that was rewound complete again when its end is next reached.
            Completed = false;
        }
    }

    private void Startup()
    {
        // Set before the getter and callback run, so completing the tween from its own start
        // callback does not start it twice.
        Started = true;
        switch (Kind)
        {
            case TweenKind.Float:
                StartValue.X = GetFloat!(GetState!);
                EndValue.X = Relative ? StartValue.X + Given.X : Given.X;
                break;
            case TweenKind.Vector:
            {
                var v = GetVector!(GetState!);
                StartValue = new Vector4(v, 0f, 0f);
                EndValue = Relative ? StartValue + Given : Given;
                break;
            }
            case TweenKind.Color:
                StartValue = ToVector(GetColor!(GetState!));
                // The sum may pass 255 and is clamped only on writing: 200 plus 100 aims for 300,
                // so halfway shows 250 and the end 255.
                EndValue = Relative ? StartValue + Given : Given;
                break;
            case TweenKind.Alpha:
                StartValue.X = GetColor!(GetState!).A;
                EndValue.X = Relative ? StartValue.X + Given.X : Given.X;
                break;
            case TweenKind.ShakeFloat:
                StartValue.X = GetFloat!(GetState!);
                ShakePath.Build(this, dimensions: 1);
                break;
            case TweenKind.ShakeVector:
                StartValue = new Vector4(GetVector!(GetState!), 0f, 0f);
                ShakePath.Build(this, dimensions: 2);
                break;
            case TweenKind.Sequence:
                SeqPosition = 0f;
                SeqLoop = 0;
                break;
        }
        // Runs last so that the start value is already captured. For a Callback tween this call is
        // its whole effect.
        StartCallback?.Invoke();
    }

    private void Apply(int loop, float local)
    {
        // Odd yoyo loops run the fraction backwards before easing, so the way back retraces the
        // same curve.
        float t = LoopType == LoopType.Yoyo && (loop & 1) == 1 ? 1f - local : local;
        if (Kind == TweenKind.Callback) return;
        float k = Easing.Evaluate(Ease, t, Overshoot);
        if (Kind == TweenKind.Sequence)
        {
            // Back eases can leave 0 to 1, but a timeline position must stay within the sequence.
            SeqApply(loop, MathUtil.Clamp01(k) * Duration);
            return;
        }
        // Incremental loops carry on from where the previous loop ended.
        float k2 = LoopType == LoopType.Incremental ? k + loop : k;
        switch (Kind)
        {
            case TweenKind.Float:
                SetFloat!(SetState!, StartValue.X + (EndValue.X - StartValue.X) * k2);
                break;
            case TweenKind.Vector:
                SetVector!(SetState!, new Vector2(
                    StartValue.X + (EndValue.X - StartValue.X) * k2,
                    StartValue.Y + (EndValue.Y - StartValue.Y) * k2));
                break;
            case TweenKind.Color:
                SetColor!(SetState!, ToColor(StartValue + (EndValue - StartValue) * k2));
                break;
            case TweenKind.Alpha:
            {
                // Only the alpha moves; the colour itself stays whatever the target has now.
                var c = GetColor!(GetState!);
                SetColor!(SetState!, c with { A = ToByte(StartValue.X + (EndValue.X - StartValue.X) * k2) });
                break;
            }
            case TweenKind.ShakeFloat:
                SetFloat!(SetState!, StartValue.X + ShakePath.Evaluate1(this, MathUtil.Clamp01(k)));
                break;
            case TweenKind.ShakeVector:
                SetVector!(SetState!, new Vector2(StartValue.X, StartValue.Y) + ShakePath.Evaluate2(this, MathUtil.Clamp01(k)));
                break;
        }
    }

    internal static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    private static Color ToColor(Vector4 v) => new(ToByte(v.X), ToByte(v.Y), ToByte(v.Z), ToByte(v.W));

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest, so 127.5 becomes 128; the limits absorb
    /// overshooting eases.
    /// </summary>
    private static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 255f ? (byte)255 : (byte)(v + 0.5f);
}
