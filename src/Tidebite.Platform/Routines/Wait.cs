namespace Tidebite.Platform.Routines;

internal enum WaitKind : byte
{
    NextFrame,
    Seconds,
    RealSeconds,
    EndOfFrame,
    Until,
    While,
    Nested,
    Handle,
    Completion,
}

/// <summary>Something a routine can wait on without a delegate: it says when it is done.</summary>
public interface ICompletion
{
    bool IsDone { get; }
}

/// <summary>
/// What a routine yields to pause until something happens. A value type, so yielding allocates
/// nothing; <c>yield return default</c> waits one frame.
/// </summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly float Duration;
    internal readonly Func<bool>? Condition;
    internal readonly IEnumerator<Wait>? Nested;
    internal readonly RoutineHandle Other;
    internal readonly ICompletion? Completion;

    private Wait(WaitKind kind, float duration = 0, Func<bool>? condition = null, IEnumerator<Wait>? nested = null, RoutineHandle other = default,
        ICompletion? completion = null)
    {
        Completion = completion;
        Kind = kind;
        Duration = duration;
        Condition = condition;
        Nested = nested;
        Other = other;
    }

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume once this many seconds of game time (scaled by the time scale) have passed.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Resume once this many real seconds have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);

    /// <summary>Resume at the end of this frame, after every tick and tween.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame);

    /// <summary>Resume on the first later frame where the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);

    /// <summary>Resume on the first later frame where the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new(WaitKind.While, condition: condition);

    /// <summary>Run another routine body as part of this one and resume when it ends.</summary>
    public static Wait Routine(IEnumerator<Wait> body) => new(WaitKind.Nested, nested: body);

    /// <summary>Resume on the first later frame where the thing is done; unlike <see cref="Until"/>, no delegate is made.</summary>
    public static Wait UntilDone(ICompletion thing) => new(WaitKind.Completion, completion: thing);

    /// <summary>Resume when another, independently started routine has ended.</summary>
    public static Wait For(RoutineHandle other) => new(WaitKind.Handle, other: other);
}
