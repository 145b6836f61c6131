namespace Tidebite.Platform.Audio;

/// <summary>The device of a machine without sound: every call is accepted and nothing is heard.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsAvailable => false;
    public bool IsMusicPlaying => false;
    public float MusicPosition => 0f;
    public void PlaySound(AudioClip clip, float volume) { }
    public void SetEffectsVolume(float volume) { }
    public void PlayMusic(AudioClip clip, bool loop) { }
    public void SetMusicLoop(bool loop) { }
    public void SetMusicVolume(float volume) { }
    public void PauseMusic() { }
    public void ResumeMusic() { }
    public void StopMusic() { }
    public void Update(float realDeltaSeconds) { }
    public void Dispose() { }
}
