/*
 * Plays effects and one piece of music through raylib and keeps the native objects behind them.
 * Open starts the device and records whether it is ready, and the methods check that before they
 * touch native sound. PlaySound gets a clip's voices from VoicesFor, which loads the clip on first
 * use, and picks one to play on. PlayMusic replaces the current stream, and Update has to be
 * called regularly while it plays. Dispose releases everything in dependency order.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Tidebite.Platform;
using Tidebite.Platform.Audio;

namespace Tidebite.Desktop.Audio;

/// <summary>
/// Sound through raylib. Effects are sounds loaded from our own PCM in memory, played on a few
/// aliases each so one clip can overlap itself; music is a stream read from pinned memory that
/// lives as long as the stream. Without a device every call is silent, said once in the log.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Copies of one clip that can sound at once; a further play restarts the oldest.</summary>
    public const int VoicesPerClip = 8;

    /// <summary>
    /// Keyed by object identity, so two clips with equal content load separately. A null value
    /// marks a clip that failed to load.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipVoices?> _clips = new(ReferenceEqualityComparer.Instance);
    private float _effectsVolume = 1f;
    private Music _music;
    private bool _hasMusic;
    private float _musicVolume = 1f;
    // raylib keeps reading the encoded file while the music plays: it must not move or be collected.
    private byte[]? _musicBytes;
    private bool _closed;

    /// <summary>
    /// The source is not played itself; its aliases share its samples, so it must be unloaded after
    /// them. Volumes[i] belongs to Aliases[i], and both lists grow together.
    /// </summary>
    private sealed class ClipVoices
    {
        public Sound Source;
        public readonly List<Sound> Aliases = new();
        public readonly List<float> Volumes = new();
        public int Next;
    }

    private RaylibAudioDevice(bool available) => IsAvailable = available;

    /// <summary>Opens the default output; a machine without one gets a device that stays silent.</summary>
    public static RaylibAudioDevice Open()
    {
        // Has to run before the device is opened, since that is when ALSA would print its
        // messages.
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready) Log.Warning("no audio device could be opened; the game runs without sound");
        else Log.Info("audio device ready");
        return new RaylibAudioDevice(ready);
    }

    public bool IsAvailable { get; }

    public bool IsMusicPlaying => IsAvailable && _hasMusic && Raylib.IsMusicStreamPlaying(_music);

    public float MusicPosition => IsAvailable && _hasMusic ? Raylib.GetMusicTimePlayed(_music) : 0f;

    public void PlaySound(AudioClip clip, float volume)
    {
        if (!IsAvailable || _closed) return;
        var voices = VoicesFor(clip);
        if (voices == null) return;
        int slot = -1;
        // Prefers an idle alias, then adds one up to the limit, and otherwise takes over a busy
        // one.
        for (int i = 0; i < voices.Aliases.Count; i++)
            if (!Raylib.IsSoundPlaying(voices.Aliases[i])) { slot = i; break; }
        if (slot < 0 && voices.Aliases.Count < VoicesPerClip)
        {
            voices.Aliases.Add(Raylib.LoadSoundAlias(voices.Source));
            voices.Volumes.Add(1f);
            slot = voices.Aliases.Count - 1;
        }
        if (slot < 0)
        {
            // Takes the slots in turn without looking at their age: with eight busy voices slot 0
            // goes first, then 1, and after 7 it is 0 again.
            slot = voices.Next;
            voices.Next = (voices.Next + 1) % voices.Aliases.Count;
            Raylib.StopSound(voices.Aliases[slot]);
        }
        // The play's own volume is kept apart from the master so the product can be redone: 0.5 at
        // master 0.8 sounds at 0.4, and at 0.25 once the master drops to 0.5.
        voices.Volumes[slot] = volume;
        Raylib.SetSoundVolume(voices.Aliases[slot], volume * _effectsVolume);
        Raylib.PlaySound(voices.Aliases[slot]);
    }

    public void SetEffectsVolume(float volume)
    {
        _effectsVolume = volume;
        if (!IsAvailable) return;
        foreach (var v in _clips.Values)
        {
            if (v == null) continue;
            for (int i = 0; i < v.Aliases.Count; i++) Raylib.SetSoundVolume(v.Aliases[i], v.Volumes[i] * volume);
        }
    }

    public void PlayMusic(AudioClip clip, bool loop)
    {
        if (!IsAvailable || _closed) return;
        // The old stream goes first, so if the new clip fails to load there is silence and not the
        // previous music.
        ReleaseMusic();
        // A pinned array keeps its address for life, so the pointer given to raylib stays valid
        // for as long as _musicBytes holds the array.
        var bytes = GC.AllocateArray<byte>(WaveFile.SizeOf(clip), pinned: true);
        WaveFile.Encode(clip, bytes);
        Music music;
        fixed (byte* type = ".wav\0"u8)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)Marshal.UnsafeAddrOfPinnedArrayElement(bytes, 0), bytes.Length);
        if (!Raylib.IsMusicValid(music))
        {
            Log.Warning($"music \"{clip.Name}\" could not be loaded; no music plays");
            return;
        }
        _music = music;
        _musicBytes = bytes;
        _hasMusic = true;
        // Looping is a field of the struct, so it is set on the stored copy, the one later passed
        // to Update.
        _music.Looping = loop;
        Raylib.SetMusicVolume(_music, _musicVolume);
        Raylib.PlayMusicStream(_music);
    }

    public void SetMusicLoop(bool loop)
    {
        if (_hasMusic) _music.Looping = loop;
    }

    public void SetMusicVolume(float volume)
    {
        _musicVolume = volume;
        if (IsAvailable && _hasMusic) Raylib.SetMusicVolume(_music, volume);
    }

    public void PauseMusic()
    {
        if (IsAvailable && _hasMusic) Raylib.PauseMusicStream(_music);
    }

    public void ResumeMusic()
    {
        if (IsAvailable && _hasMusic) Raylib.ResumeMusicStream(_music);
    }

    public void StopMusic()
    {
        // Unloads the stream, so ResumeMusic has nothing to resume afterwards; PlayMusic must load
        // it again.
        if (IsAvailable) ReleaseMusic();
    }

    public void Update(float realDeltaSeconds)
    {
        // Refills the stream's buffers from the encoded bytes; without regular calls the music
        // runs dry.
        if (IsAvailable && _hasMusic && !_closed) Raylib.UpdateMusicStream(_music);
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        if (!IsAvailable) return;
        ReleaseMusic();
        foreach (var v in _clips.Values)
        {
            if (v == null) continue;
            // Aliases go before the source whose samples they use, and all sounds go before the
            // device is closed.
            foreach (var a in v.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(v.Source);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private ClipVoices? VoicesFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var voices)) return voices;
        var wav = Raylib.LoadWaveFromMemory(".wav", WaveFile.Encode(clip));
        if (!Raylib.IsWaveValid(wav))
        {
            Log.Warning($"sound \"{clip.Name}\" could not be loaded; it plays nothing");
            // Caching the failure also keeps the warning to one line per clip.
            _clips[clip] = null; // not tried again
            return null;
        }
        var sound = Raylib.LoadSoundFromWave(wav);
        // The sound holds its own copy of the samples, so the decoded wave can go at once.
        Raylib.UnloadWave(wav);
        voices = new ClipVoices { Source = sound };
        _clips[clip] = voices;
        return voices;
    }

    private void ReleaseMusic()
    {
        if (!_hasMusic) return;
        Raylib.StopMusicStream(_music);
        // The stream must be unloaded before the reference to its bytes is dropped, as it reads
        // from them until then.
        Raylib.UnloadMusicStream(_music);
        _hasMusic = false;
        _musicBytes = null;
    }
}
