using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Audio;

namespace Tidebite.Game.Presentation;

/// <summary>The game's sound service: effects and music by key, and the sound, music and vibration switches.</summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    public Sound[] sounds = [];
    public EffectsOutput? sortSource;
    public MusicOutput? longSource;
    public bool playLoopSound;

    /// <summary>What the music output plays from start-up, before any theme is asked for.</summary>
    public AudioClip? startupMusic;

    /// <summary>Take the sound list and the start-up music from the synthesised library once it is ready.</summary>
    public bool useLibrary = true;

    /// <summary>Where the library comes from: the background build of start-up unless set before the first frame.</summary>
    public Task<(Sound[] Sounds, AudioClip Sea)>? library;

    /// <summary>An effect asked for while the library loads still sounds if it arrives within this many seconds.</summary>
    public const float EarlyRequestSeconds = 0.5f;

    private readonly List<(string Name, double At)> _early = new();
    private string? _earlyLongSound;

    private bool soundOn = true;
    private bool musicOn = true;
    private bool vibrateOn = true;

    public bool SoundOn
    {
        get => soundOn;
        set
        {
            soundOn = value;
            Store(d => d.isSoundOn = value);
        }
    }

    public bool MusicOn
    {
        get => musicOn;
        set
        {
            musicOn = value;
            Store(d => d.isMusicOn = value);
        }
    }

    public bool VibrateOn
    {
        get => vibrateOn;
        set
        {
            vibrateOn = value;
            Store(d => d.isVibrateOn = value);
        }
    }

    private static void Store(Action<UserData> set)
    {
        var data = GameManager.Instance?.userData;
        if (data == null) return;
        set(data);
        CustomLib.SavePlayerData(data);
    }

    protected override void OnInit()
    {
        var audio = AudioSystem.Current;
        sortSource ??= audio.Effects;
        longSource ??= audio.Music;
    }

    // Set while a game manager exists but its profile is not loaded yet (the start-up scene's first
    // half second): the stored switches are unknown, so nothing may sound until they are read.
    private bool _awaitingProfile;

    protected override void Setup()
    {
        var gm = GameManager.Instance;
        if (gm != null && gm.userData == null)
        {
            _awaitingProfile = true;
            if (sortSource != null) sortSource.Mute = true;
            if (longSource != null) longSource.Mute = true;
        }
        else ApplySwitches(gm?.userData);
        // First run synthesises in the background; what is asked for meanwhile waits for it (see PlaySFX).
        if (useLibrary) library ??= AudioManagerLibrary.Loading;
        if (library is { IsCompleted: false }) StartRoutine(WhenLibraryReady());
        else TakeLibrary();
    }

    protected override void Tick()
    {
        if (!_awaitingProfile || GameManager.Instance?.userData is not { } data) return;
        _awaitingProfile = false;
        ApplySwitches(data);
    }

    private void ApplySwitches(UserData? data)
    {
        if (data != null)
        {
            // Read, not stored: writing the profile back unchanged on every scene start is wasted disk work.
            soundOn = data.isSoundOn;
            musicOn = data.isMusicOn;
            vibrateOn = data.isVibrateOn;
            SetMusicVolume(data._musicVolumeSettings, store: false);
            SetSoundVolume(data._soundFXVolumeSettings, store: false);
        }
        if (sortSource != null) sortSource.Mute = !soundOn;
        if (longSource != null) longSource.Mute = !musicOn;
        if (data != null) Log.Info($"sound switches: music {OnOff(musicOn)}, effects {OnOff(soundOn)}, vibration {OnOff(vibrateOn)}");
    }

    private static string OnOff(bool on) => on ? "on" : "off";

    private IEnumerator<Tidebite.Platform.Routines.Wait> WhenLibraryReady()
    {
        yield return Tidebite.Platform.Routines.Wait.Until(() => library!.IsCompleted);
        TakeLibrary();
    }

    private bool Loading => library is { IsCompleted: false };

    private void TakeLibrary()
    {
        if (library != null)
        {
            var (libSounds, sea) = library.GetAwaiter().GetResult();
            if (sounds.Length == 0) sounds = libSounds;
            startupMusic ??= sea;
        }
        PlayEarlyRequests();
        if (_earlyLongSound is { } theme)
        {
            _earlyLongSound = null;
            PlayLongSound(theme);
        }
        else if (startupMusic != null && longSource != null)
        {
            // Plays even with music off, muted, so switching music on later is heard at once.
            longSource.Clip = startupMusic;
            longSource.Loop = true;
            longSource.Play();
        }
    }

    private bool _pausedByApp;

    // The game goes quiet while the application is paused (a full-screen advertisement).
    protected override void OnAppPause(bool paused)
    {
        if (longSource == null) return;
        if (paused && longSource.IsPlaying && !longSource.IsPaused)
        {
            longSource.Pause();
            _pausedByApp = true;
        }
        else if (!paused && _pausedByApp)
        {
            longSource.UnPause();
            _pausedByApp = false;
        }
    }

    public void TurnSound(bool isTurnOn)
    {
        SoundOn = isTurnOn;
        if (sortSource != null) sortSource.Mute = !isTurnOn;
    }

    public void TurnMusic(bool isTurnOn)
    {
        MusicOn = isTurnOn;
        if (longSource != null) longSource.Mute = !isTurnOn;
    }

    public void TurnVibrate(bool isTurnOn) => VibrateOn = isTurnOn;

    /// <summary>The player's music volume, 0 to 1 (the profile's <c>_musicVolumeSettings</c>).</summary>
    public float MusicVolume => longSource?.Level ?? 1f;

    /// <summary>The player's effects volume, 0 to 1 (the profile's <c>_soundFXVolumeSettings</c>).</summary>
    public float SoundVolume => sortSource?.Volume ?? 1f;

    /// <summary>Sets the music volume at once; <paramref name="store"/> also writes the profile (not on every step of a drag).</summary>
    public void SetMusicVolume(float volume, bool store = true)
    {
        volume = ValidVolume(volume);
        if (longSource != null) longSource.Level = volume;
        if (store) Store(d => d._musicVolumeSettings = volume);
    }

    public void SetSoundVolume(float volume, bool store = true)
    {
        volume = ValidVolume(volume);
        if (sortSource != null) sortSource.Volume = volume;
        if (store) Store(d => d._soundFXVolumeSettings = volume);
    }

    // A damaged profile's NaN or out-of-range volume plays at full rather than silently.
    private static float ValidVolume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    private Sound? Find(string name)
    {
        // Linear and first match wins: authored lists may repeat a key on purpose.
        foreach (var s in sounds)
            if (string.Equals(s.name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>Raised for every effect asked for, muted or not (tests and captions listen).</summary>
    public static event Action<string>? OnSoundRequested;

    public void PlaySFX(string name, float volumeScale = 1f)
    {
        _ = volumeScale;
        OnSoundRequested?.Invoke(name);
        if (!soundOn || sortSource == null) return;
        if (Loading)
        {
            // The first bite of a run must not be silent: it sounds the moment the library is there.
            if (_early.Count < 16) _early.Add((name, Clock.RealTime));
            return;
        }
        if (Find(name) is { clip: { } clip } s) sortSource.PlayOneShot(clip, s.volume);
    }

    private void PlayEarlyRequests()
    {
        double now = Clock.RealTime;
        foreach (var (name, at) in _early)
        {
            // Long after the moment it belonged to, a sound would only confuse.
            if (now - at > EarlyRequestSeconds || !soundOn || sortSource == null) continue;
            if (Find(name) is { clip: { } clip } s) sortSource.PlayOneShot(clip, s.volume);
        }
        _early.Clear();
    }

    public void PlayLongSound(string name, float volumeScale = 1f)
    {
        _ = volumeScale;
        if (!musicOn || longSource == null) return;
        if (Loading)
        {
            _earlyLongSound = name;
            return;
        }
        if (Find(name) is not { clip: { } clip }) return;
        longSource.Clip = clip;
        longSource.FadeTo(1f, 1.5f);
        longSource.Play();
        longSource.Loop = true;
    }

    public void StopLongSound()
    {
        if (!musicOn || longSource == null) return;
        var music = longSource;
        music.FadeTo(0f, 1f, music.Stop);
    }

    public void PauseLongSound()
    {
        if (!musicOn || longSource == null) return;
        var music = longSource;
        music.FadeTo(0f, 1f, music.Pause);
    }

    public void UnPauseLongSound()
    {
        if (!musicOn || longSource == null) return;
        longSource.UnPause();
        longSource.FadeTo(1f, 0.5f);
    }

    public void ContinueLongSound()
    {
        if (!musicOn || longSource == null) return;
        longSource.Play();
        longSource.FadeTo(1f, 0.5f);
    }

    public void PlayVibrate()
    {
        if (vibrateOn) AudioSystem.Current.Vibration.Vibrate();
    }

    public void PlayHomeTheme() => PlayLongSound("HOMETHEME");
    public void PlayUIClick() => PlaySFX("UICLICK");
    public void PlayMerge() => PlaySFX("MERGE");
    public void PlayMoveFish() => PlaySFX("MOVEFISH");
    public void PlayReleaseFish() => PlaySFX("RELEASEFISH");
    public void PlayMakeGold() => PlaySFX("MAKEGOLD");
    public void PlayBite() => PlaySFX("BITE");
    public void PlayBigBite() => PlaySFX("BIGBITE");
    public void PlayEatFood() => PlaySFX("EATFOOD");
    public void PlayBubble() => PlaySFX("BUBBLE");
    public void PlayCoinToTop() => PlaySFX("COINTOTOP");
    public void PlayBossComming() => PlaySFX("BOSSCOMMING");
    public void PlayCombo2() => PlaySFX("COMBO2");
    public void PlayCombo3() => PlaySFX("COMBO3");
    public void PlayCombo4() => PlaySFX("COMBO4");
    public void PlayCombo5() => PlaySFX("COMBO5");
    public void PlayCombo6() => PlaySFX("COMBO6");
    public void PlayLevelUp() => PlaySFX("LEVELUP");
    public void PlaySlash() => PlaySFX("SLASH");
    public void PlayWin() => PlaySFX("WIN");
    public void PlayLose() => PlaySFX("LOSE");
    public void PlayCountDownTick() => PlaySFX("COUNTDOWNTICK");
    public void PlayBuyItem() => PlaySFX("BUYITEM");
    public void PlayCoinSell() => PlaySFX("COINSELL");
    public void PlayCoinUp() => PlaySFX("COINUP");
    public void PlayCasualLose() => PlaySFX("CASUALLOSE");
    public void PlayEatPearl() => PlaySFX("EATPEARL");
    public void PlayWhistle() => PlaySFX("WHISTLE");
    public void PlaySpinTick() => PlaySFX("SPINTICK");
    public void PlaySpinReward() => PlaySFX("SPINREWARD");
    public void PlayItemPop() => PlaySFX("ITEMPOP");
    public void PlayItemActive() => PlaySFX("ITEMACTIVE");
    public void PlayOpenGift() => PlaySFX("OPENGIFT");
    public void PlayPearlShaking() => PlaySFX("PEARLSHAKING");
    public void PlayPearlClose() => PlaySFX("PEARLCLOSE");

    /// <summary>Does nothing; nothing calls it.</summary>
    public void PlayStopBoost() { }
}
