namespace Tidebite.Platform.Services;

/// <summary>A full-screen advertisement on the screen, timed in real seconds.</summary>
public sealed class ShownAd
{
    internal ShownAd(AdFormat format, string placement, float durationSeconds, float closeAfterSeconds)
    {
        Format = format;
        Placement = placement;
        DurationSeconds = durationSeconds;
        CloseAfterSeconds = Math.Min(closeAfterSeconds, durationSeconds);
    }

    public AdFormat Format { get; }
    public string Placement { get; }
    public float DurationSeconds { get; }
    public float CloseAfterSeconds { get; }
    public float ElapsedSeconds { get; private set; }

    /// <summary>Watched to the end; a rewarded video has then granted its reward.</summary>
    public bool Completed { get; private set; }

    public bool CanClose => Completed || ElapsedSeconds >= CloseAfterSeconds;

    /// <summary>Whole seconds left, rounded up, for the countdown.</summary>
    public int SecondsLeft => Completed ? 0 : (int)MathF.Ceiling(DurationSeconds - ElapsedSeconds - 1e-4f);

    public float Progress => DurationSeconds <= 0 ? 1f : Math.Clamp(ElapsedSeconds / DurationSeconds, 0f, 1f);

    internal Action? OnCompleted;
    internal Action<ShownAd>? OnClosed;

    internal void Advance(float realDelta)
    {
        if (Completed) return;
        ElapsedSeconds = MathF.Min(DurationSeconds, ElapsedSeconds + realDelta);
        if (ElapsedSeconds < DurationSeconds) return;
        Completed = true;
        OnCompleted?.Invoke();
    }
}
