namespace Tidebite.Platform.Audio;

/// <summary>
/// The sound of the application: one device, its effects and music outputs, and vibration. The
/// shell makes one at start with its device and steps it once a frame; until then a silent one serves.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private static AudioSystem? _current;

    public AudioSystem(IAudioDevice device)
    {
        Device = device;
        Effects = new EffectsOutput(device);
        Music = new MusicOutput(device);
        _current = this;
    }

    /// <summary>The system made last, or a silent one.</summary>
    public static AudioSystem Current => _current ??= new AudioSystem(new SilentAudioDevice());

    public IAudioDevice Device { get; }
    public EffectsOutput Effects { get; }
    public MusicOutput Music { get; }
    public Vibration Vibration { get; } = new();

    /// <summary>Once a frame, with real seconds.</summary>
    public void Update(float realDeltaSeconds)
    {
        Music.Update(realDeltaSeconds);
        Device.Update(realDeltaSeconds);
    }

    public void Dispose()
    {
        Device.Dispose();
        if (_current == this) _current = null;
    }
}

/// <summary>Device vibration. Desktop machines have no motor, so a request is logged and does nothing else.</summary>
public sealed class Vibration
{
    public int Requests { get; private set; }

    public void Vibrate()
    {
        Requests++;
        Log.Info("vibrate (no vibration motor on this device)");
    }
}
