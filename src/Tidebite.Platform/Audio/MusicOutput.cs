namespace Tidebite.Platform.Audio;

/// <summary>
/// The output for music: one clip, looping or not, with pause and resume, linear volume fades in
/// real time (a paused or slowed game still fades its music) and mute.
/// </summary>
public sealed class MusicOutput
{
    private readonly IAudioDevice _device;
    private float _volume = 1f;
    private bool _mute;
    private bool _loop;
    private Fade? _fade;

    private sealed class Fade(float from, float to, float seconds, System.Action? then)
    {
        public readonly float From = from;
        public readonly float To = to;
        public readonly float Seconds = seconds;
        public readonly System.Action? Then = then;
        public float Elapsed;
    }

    internal MusicOutput(IAudioDevice device) => _device = device;

    public AudioClip? Clip { get; set; }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            _device.SetMusicLoop(value);
        }
    }

    /// <summary>The output's volume, 0 to 1; fades move it.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _fade = null;
            SetVolume(value);
        }
    }

    /// <summary>The player's music volume (0 to 1), on top of <see cref="Volume"/> and its fades.</summary>
    public float Level
    {
        get => _level;
        set
        {
            _level = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
            Apply();
        }
    }

    private float _level = 1f;

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            Apply();
        }
    }

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    public bool IsFading => _fade != null;

    /// <summary>Seconds into the clip.</summary>
    public float Time => _device.MusicPosition;

    /// <summary>Starts the clip from its beginning.</summary>
    public void Play()
    {
        if (Clip == null)
        {
            Log.Warning("music output asked to play without a clip");
            return;
        }
        _device.PlayMusic(Clip, _loop);
        Apply();
        IsPlaying = true;
        IsPaused = false;
    }

    public void Stop()
    {
        _device.StopMusic();
        IsPlaying = false;
        IsPaused = false;
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        _device.PauseMusic();
        IsPaused = true;
    }

    /// <summary>Resumes where the music was paused.</summary>
    public void UnPause()
    {
        if (!IsPaused) return;
        _device.ResumeMusic();
        IsPaused = false;
    }

    /// <summary>
    /// Moves the volume linearly to a target over real seconds, then runs the callback. A new fade
    /// or a volume set replaces a running fade, whose callback is then dropped: a pause still
    /// fading out must not land after the music was asked to come back.
    /// </summary>
    public void FadeTo(float target, float seconds, System.Action? then = null)
    {
        target = Math.Clamp(float.IsFinite(target) ? target : 0f, 0f, 1f);
        if (!(seconds > 0f))
        {
            _fade = null;
            SetVolume(target);
            then?.Invoke();
            return;
        }
        _fade = new Fade(_volume, target, seconds, then);
    }

    /// <summary>Steps fades by real seconds and keeps the device's stream fed.</summary>
    public void Update(float realDeltaSeconds)
    {
        if (_fade is { } f && realDeltaSeconds > 0f)
        {
            f.Elapsed += realDeltaSeconds;
            // Frame times summed in floats fall a hair short of the whole; that counts as done.
            float t = f.Elapsed >= f.Seconds - 1e-4f ? 1f : MathUtil.Clamp01(f.Elapsed / f.Seconds);
            SetVolume(f.From + (f.To - f.From) * t);
            if (t >= 1f)
            {
                _fade = null;
                f.Then?.Invoke();
            }
        }
        // A clip that does not loop ends by itself.
        if (IsPlaying && !IsPaused && !_device.IsMusicPlaying && _device.IsAvailable) IsPlaying = false;
    }

    private void SetVolume(float v)
    {
        _volume = Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f);
        Apply();
    }

    private void Apply() => _device.SetMusicVolume(_mute ? 0f : _volume * _level);
}
