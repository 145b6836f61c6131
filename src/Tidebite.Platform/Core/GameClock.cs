namespace Tidebite.Platform;

/// <summary>
/// The loop's clock. It never reads a system timer itself: the loop hands it each frame's real
/// duration, so tests and the simulator can step it as fast as they like.
/// </summary>
public sealed class GameClock
{
    /// <summary>The physics step: 50 Hz.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Longest real time one frame may hand to the game; a stall beyond this is dropped.</summary>
    public const float MaxFrameDelta = 0.25f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (0 while the time scale is 0).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, capped at <see cref="MaxFrameDelta"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the loop started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the loop started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames begun since the loop started; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while physics steps run (the fixed delta is then what <see cref="DeltaTime"/> reads).</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Game seconds of one physics step; the accumulator is fed scaled time, so slow motion runs fewer steps.</summary>
    public float FixedDeltaTime => FixedStep;

    /// <summary>Global time scale: 1 is normal, 0.7 the revive's slow motion, 0 frozen.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    internal float SwapDelta(float delta)
    {
        float old = DeltaTime;
        DeltaTime = delta;
        return old;
    }

    /// <summary>A frame while the loop is held: real time is measured for the holder, game and real clocks stand still.</summary>
    internal void BeginHeldFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxFrameDelta);
        DeltaTime = 0f;
        FrameCount++;
    }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxFrameDelta);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        Time += DeltaTime;
        RealTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
