namespace Tidebite.Platform.Audio;

/// <summary>
/// What a sound backend does: overlapping one-shot effects under one effects volume, and one
/// music stream. Volumes are 0 to 1. A device without hardware accepts every call and stays silent.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Sound actually reaches a speaker.</summary>
    bool IsAvailable { get; }

    /// <summary>Plays a clip once at a volume, over whatever already plays.</summary>
    void PlaySound(AudioClip clip, float volume);

    /// <summary>The volume of all effects, those playing now and those to come (0 mutes them).</summary>
    void SetEffectsVolume(float volume);

    /// <summary>Starts a clip as the music from its beginning, replacing the current music.</summary>
    void PlayMusic(AudioClip clip, bool loop);

    void SetMusicLoop(bool loop);
    void SetMusicVolume(float volume);
    void PauseMusic();
    void ResumeMusic();
    void StopMusic();

    bool IsMusicPlaying { get; }

    /// <summary>Seconds into the music clip.</summary>
    float MusicPosition { get; }

    /// <summary>Called once a frame with real seconds (streams refill here).</summary>
    void Update(float realDeltaSeconds);
}
