namespace Tidebite.Platform.Audio;

/// <summary>The output for short effects: any number of one-shots overlap on it; muting silences them all.</summary>
public sealed class EffectsOutput
{
    private readonly IAudioDevice _device;
    private float _volume = 1f;
    private bool _mute;

    internal EffectsOutput(IAudioDevice device) => _device = device;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
            Apply();
        }
    }

    /// <summary>A muted output still takes plays, silently, like a muted speaker.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            Apply();
        }
    }

    /// <summary>Plays a clip once at a volume (0 to 1) over what already plays; a missing clip plays nothing.</summary>
    public void PlayOneShot(AudioClip? clip, float volume = 1f)
    {
        if (clip == null) return;
        _device.PlaySound(clip, Math.Clamp(float.IsFinite(volume) ? volume : 1f, 0f, 1f));
    }

    private void Apply() => _device.SetEffectsVolume(_mute ? 0f : _volume);
}
