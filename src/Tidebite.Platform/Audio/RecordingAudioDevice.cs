namespace Tidebite.Platform.Audio;

/// <summary>
/// A device that keeps a timeline instead of making sound: which effects started when and at
/// what volume, and where the music is. Tests and headless runs use it to see what would be heard.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<PlayedSound> _played = new();
    private AudioClip? _music;
    private bool _musicLoop;
    private bool _musicPaused;
    private double _musicPosition;

    public readonly record struct PlayedSound(AudioClip Clip, float Volume, double StartTime)
    {
        public bool IsSoundingAt(double time) => time >= StartTime && time < StartTime + Clip.Duration;
    }

    public bool IsAvailable => true;

    /// <summary>Seconds since the device was made, advanced by <see cref="Update"/>.</summary>
    public double Now { get; private set; }

    public IReadOnlyList<PlayedSound> Played => _played;

    public float EffectsVolume { get; private set; } = 1f;
    public float MusicVolume { get; private set; } = 1f;
    public AudioClip? Music => _music;
    public bool MusicLoops => _musicLoop;
    public bool IsMusicPlaying => _music != null && !_musicPaused;
    public bool IsMusicPaused => _music != null && _musicPaused;
    public float MusicPosition => (float)_musicPosition;

    /// <summary>Effects sounding now (overlapping one-shots count one each).</summary>
    public int VoicesSounding => _played.Count(p => p.IsSoundingAt(Now));

    /// <summary>Effects sounding now at a volume above zero after the effects volume.</summary>
    public int VoicesAudible => EffectsVolume <= 0f ? 0 : _played.Count(p => p.Volume > 0f && p.IsSoundingAt(Now));

    /// <summary>The music can be heard: playing, not paused, volume above zero.</summary>
    public bool MusicAudible => IsMusicPlaying && MusicVolume > 0f;

    public void PlaySound(AudioClip clip, float volume) => _played.Add(new PlayedSound(clip, volume, Now));

    public void SetEffectsVolume(float volume) => EffectsVolume = volume;

    public void PlayMusic(AudioClip clip, bool loop)
    {
        _music = clip;
        _musicLoop = loop;
        _musicPaused = false;
        _musicPosition = 0;
    }

    public void SetMusicLoop(bool loop) => _musicLoop = loop;
    public void SetMusicVolume(float volume) => MusicVolume = volume;

    public void PauseMusic() => _musicPaused = _music != null;

    public void ResumeMusic() => _musicPaused = false;

    public void StopMusic()
    {
        _music = null;
        _musicPaused = false;
        _musicPosition = 0;
    }

    public void Update(float realDeltaSeconds)
    {
        if (realDeltaSeconds <= 0f) return;
        Now += realDeltaSeconds;
        if (_music == null || _musicPaused) return;
        _musicPosition += realDeltaSeconds;
        double len = _music.Duration;
        if (_musicPosition < len) return;
        if (_musicLoop && len > 0) _musicPosition %= len;
        else StopMusic();
    }

    public void Dispose() { }
}
