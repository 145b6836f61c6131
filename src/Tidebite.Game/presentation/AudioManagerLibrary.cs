using System.Diagnostics;
using Tidebite.Game.Presentation.Sounds;
using Tidebite.Platform;
using Tidebite.Platform.Audio;

namespace Tidebite.Game.Presentation;

/// <summary>The authored sound list and the start-up music, synthesised (or read from the cache) once per run.</summary>
public static class AudioManagerLibrary
{
    public const string CacheFolderName = "sounds";

    /// <summary>The music is rendered at 32 kHz: nothing in it reaches that band, and it renders in two thirds of the time.</summary>
    public const int MusicSampleRate = 32000;

    private static readonly object Gate = new();
    private static Task<(Sound[] Sounds, AudioClip Sea)>? _loading;

    /// <summary>Starts building the sounds in the background (call early at start-up); later calls change nothing.</summary>
    public static void Preload(string? cacheFolder)
    {
        lock (Gate) _loading ??= Task.Run(() => Build(cacheFolder));
    }

    /// <summary>The preload has finished: reading the sounds will not wait.</summary>
    public static bool IsReady => _loading is { IsCompleted: true };

    /// <summary>The running (or finished) build; starts one without a cache if none was preloaded.</summary>
    public static Task<(Sound[] Sounds, AudioClip Sea)> Loading
    {
        get
        {
            Preload(null);
            return _loading!;
        }
    }

    /// <summary>Every effect and the home theme; waits for the preload, or builds without a cache.</summary>
    public static Sound[] Sounds => Result.Sounds;

    /// <summary>The music the long output plays from start-up.</summary>
    public static AudioClip SeaTheme => Result.Sea;

    private static (Sound[] Sounds, AudioClip Sea) Result => Loading.GetAwaiter().GetResult();

    /// <summary>Renders the list in parallel (each sound is independent) and logs how long it took.</summary>
    public static (Sound[] Sounds, AudioClip Sea) Build(string? cacheFolder)
    {
        var watch = Stopwatch.StartNew();
        var cache = new SoundCache(cacheFolder);
        var effects = GameSounds.Effects;
        var sounds = new Sound[effects.Count + 1];
        AudioClip? sea = null;
        // The two loops are the long jobs: start them first.
        Parallel.For(-1, sounds.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount - 1) }, i =>
        {
            if (i == -1)
            {
                sea = cache.Get(GameMusic.SeaTheme(MusicSampleRate));
                return;
            }
            if (i == 0)
            {
                sounds[0] = new Sound { name = GameMusic.HomeThemeKey, clip = cache.Get(GameMusic.HomeTheme(MusicSampleRate)), isLoop = true, type = Sound.Type.MUSIC };
                return;
            }
            var (key, recipe) = effects[i - 1];
            var clip = cache.Get(recipe());
            sounds[i] = new Sound { name = key, clip = clip, volume = SoundMix.EffectVolume(clip) };
        });
        Log.Info($"sounds ready: {sounds.Length + 1} in {watch.ElapsedMilliseconds} ms ({cache.Rendered} synthesised, {cache.Loaded} from the cache)");
        return (sounds, sea!);
    }
}
