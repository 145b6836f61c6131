/*
 * Tests the game's sound service against a recording device that keeps what was played, the
 * volumes and the music's state. The constructor sets up the audio system, a save folder and a
 * game manager holding the profile; Start then adds the service with chosen switches. Two clocks
 * are moved separately: loop frames run the components, and Step moves the audio system, where
 * fades and the music's position advance. Expected volumes follow from how much of a fade has been
 * stepped through.
 */
using Tidebite.Game.Core;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Audio;

namespace Tidebite.Game.Tests.Presentation.Audio;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// A folder of its own for each test instance, since the switches are written to disk when
    /// pressed.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidebite-audio-" + Guid.NewGuid().ToString("N"));
    private readonly GameLoop _loop = new();
    private readonly RecordingAudioDevice _device = new();
    private readonly AudioSystem _audio;
    private readonly GameManager _manager;
    /// <summary>
    /// Null until Start has run; tests that build the service themselves leave it unset and use
    /// their own variable.
    /// </summary>
    private AudioManager _sound = null!;

    public AudioManagerTests()
    {
        _audio = new AudioSystem(_device);
        SaveFiles.Folder = new Tidebite.Platform.Storage.DataFolder(_dir);
        var scene = _loop.ActiveScene;
        _manager = scene.Build(() => scene.CreateObject("game").AddComponent<GameManager>());
        _manager.userData = new Tidebite.Game.Core.UserData();
    }

    /// <summary>
    /// The switches go into the profile before the service is created, and the one frame afterwards
    /// lets it start up with them, so callers get a service whose start-up music is already on the
    /// device.
    /// </summary>
    private AudioManager Start(bool sound = true, bool music = true, bool vibrate = true)
    {
        _manager.userData!.isSoundOn = sound;
        _manager.userData.isMusicOn = music;
        _manager.userData.isVibrateOn = vibrate;
        var scene = _loop.ActiveScene;
        _sound = scene.Build(() =>
        {
            var a = scene.CreateObject("audio").AddComponent<AudioManager>();
            a.startupMusic = AudioManagerLibrary.SeaTheme;
            return a;
        });
        _loop.Frame(1f / 60);
        return _sound;
    }

    /// <summary>
    /// Moves only the audio system, in whole ticks of 0.05 s. The time is rounded up, so even
    /// Step(1f / 60) advances it by a full tick.
    /// </summary>
    private void Step(float seconds)
    {
        for (float t = 0; t < seconds; t += 0.05f) _audio.Update(0.05f);
    }

    public void Dispose()
    {
        _audio.Dispose();
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    [Fact]
    public void Effects_follow_the_sound_switch_and_unknown_keys_play_nothing()
    {
        var a = Start(sound: false);
        a.PlayBite();
        Assert.Empty(_device.Played);
        Assert.Equal(0f, _device.EffectsVolume);

        a.TurnSound(true);
        a.PlayBite();
        a.PlaySFX("NOSUCHKEY", 1f);
        a.PlayStopBoost();
        // A single entry shows three things: the bite asked for while muted is not played late,
        // the unknown key is skipped, and stopping a boost starts no effect.
        var played = Assert.Single(_device.Played);
        Assert.Equal("BITE", played.Clip.Name);
        Assert.Equal(a.sounds.First(s => s.name == "BITE").volume, played.Volume);
        Assert.Equal(1f, _device.EffectsVolume);
        Assert.True(_manager.userData!.isSoundOn);
    }

    [Fact]
    public void What_is_asked_for_while_the_sounds_load_is_heard_when_they_arrive_unless_its_moment_has_passed()
    {
        // Completed by hand further down, so the test decides in which frame the sounds arrive.
        var pending = new TaskCompletionSource<(Sound[] Sounds, AudioClip Sea)>();
        var scene = _loop.ActiveScene;
        var a = scene.Build(() =>
        {
            var m = scene.CreateObject("audio").AddComponent<AudioManager>();
            m.library = pending.Task;
            return m;
        });
        _loop.Frame(1f / 60);
        a.PlaySFX("MERGE");          // asked for long before the sounds are there: dropped
        // Sixty frames let a second pass, which makes the MERGE request stale while the bite below
        // is only one frame old.
        for (int i = 0; i < 60; i++) _loop.Frame(1f / 60);
        a.PlayBite();                // the first bite, just before they arrive: heard
        a.PlayHomeTheme();           // home asked for its theme: it, not the start-up music, plays
        _loop.Frame(1f / 60);
        Assert.Empty(_device.Played);
        Assert.Null(_device.Music);

        var bite = new AudioClip("bite", new short[800], 8000);
        var merge = new AudioClip("merge", new short[800], 8000);
        var home = new AudioClip("HOMETHEME", new short[8000], 8000);
        pending.SetResult((
            [new Sound { name = "BITE", clip = bite, volume = 0.7f }, new Sound { name = "MERGE", clip = merge }, new Sound { name = "HOMETHEME", clip = home, isLoop = true, type = Sound.Type.MUSIC }],
            new AudioClip(GameMusicNames.Sea, new short[8000], 8000)));
        // The finished library is picked up in the next frame, and the waiting requests are
        // settled there.
        _loop.Frame(1f / 60);

        var played = Assert.Single(_device.Played);
        Assert.Same(bite, played.Clip);
        Assert.Equal("HOMETHEME", _device.Music!.Name);
        a.PlaySFX("MERGE");          // from now on at once
        Assert.Same(merge, _device.Played[^1].Clip);
    }

    [Fact]
    public void First_record_of_a_repeated_key_wins()
    {
        var a = Start();
        var first = new AudioClip("first", new short[100], 22050);
        // Replaces the list on a running service; the lookup must take the first BITE and not let
        // the second overwrite it.
        a.sounds = [new Sound { name = "BITE", clip = first, volume = 0.3f }, new Sound { name = "BITE", clip = new AudioClip("second", new short[100], 22050) }];
        a.PlayBite();
        Assert.Same(first, _device.Played.Single().Clip);
    }

    [Fact]
    public void Start_up_music_plays_and_the_home_theme_fades_in_over_1_5_s()
    {
        var a = Start();
        Assert.Equal(GameMusicNames.Sea, _device.Music!.Name);
        Assert.True(_device.MusicLoops && _device.MusicAudible);

        a.PauseLongSound();
        // Slightly more than the 1 s fade, as the device is paused only once the fade has ended.
        Step(1.05f);
        Assert.True(_device.IsMusicPaused);
        a.PlayHomeTheme();
        Assert.Equal("HOMETHEME", _device.Music!.Name);
        Step(0.75f);
        // 0.75 s is half of the 1.5 s fade, so about 0.5; the margin allows for whole ticks. The
        // next 0.8 s goes past the end.
        Assert.InRange(_device.MusicVolume, 0.4f, 0.6f);
        Step(0.8f);
        Assert.Equal(1f, _device.MusicVolume);
        Assert.True(_device.MusicLoops);
    }

    [Fact]
    public void Pause_fades_out_over_1_s_and_unpause_resumes_where_it_was_over_0_5_s()
    {
        Start();
        var a = _sound;
        Step(2f);
        a.PauseLongSound();
        Step(0.5f);
        Assert.True(_device.MusicAudible); // still fading, audibly
        Step(0.55f);
        Assert.True(_device.IsMusicPaused);
        float at = _device.MusicPosition;
        // Time spent paused must not move the position, which is compared exactly right after the
        // resume.
        Step(3f);
        a.UnPauseLongSound();
        Assert.Equal(at, _device.MusicPosition);
        Step(0.25f);
        // Halfway through the 0.5 s fade, so around 0.5.
        Assert.InRange(_device.MusicVolume, 0.35f, 0.65f);
        Step(0.3f);
        Assert.Equal(1f, _device.MusicVolume);
        Assert.True(_device.MusicPosition > at);
    }

    [Fact]
    public void With_music_off_the_music_runs_muted_and_switching_it_on_is_heard_at_once()
    {
        var a = Start(music: false);
        Assert.True(_device.IsMusicPlaying);
        Assert.False(_device.MusicAudible);
        a.PauseLongSound();
        a.PlayHomeTheme();
        // Longer than the 1 s pause fade, so a pause that had taken effect would show by now. With
        // music off, neither the pause nor the home theme changes what runs.
        Step(1.2f);
        Assert.True(_device.IsMusicPlaying);
        Assert.Equal(GameMusicNames.Sea, _device.Music!.Name);

        a.TurnMusic(true);
        Assert.True(_device.MusicAudible);
        Assert.True(_manager.userData!.isMusicOn);
    }

    [Fact]
    public void Stop_fades_out_then_stops_and_continue_starts_again()
    {
        var a = Start();
        a.StopLongSound();
        Step(1.05f);
        Assert.False(_device.IsMusicPlaying);
        a.ContinueLongSound();
        Assert.True(_device.IsMusicPlaying);
        Step(0.55f);
        Assert.Equal(1f, _device.MusicVolume);
    }

    [Fact]
    public void Vibration_follows_its_switch_and_switches_land_in_the_profile()
    {
        var a = Start(vibrate: false);
        a.PlayVibrate();
        Assert.Equal(0, _audio.Vibration.Requests);
        a.TurnVibrate(true);
        a.PlayVibrate();
        Assert.Equal(1, _audio.Vibration.Requests);
        a.TurnSound(false);
        a.TurnMusic(false);
        var d = _manager.userData!;
        Assert.Equal((false, false, true), (d.isSoundOn, d.isMusicOn, d.isVibrateOn));

        // Written at the press: a restart reads the switches back and mutes accordingly.
        var reloaded = CustomLib.LoadPlayerData();
        Assert.Equal((false, false, true), (reloaded.isSoundOn, reloaded.isMusicOn, reloaded.isVibrateOn));
        _manager.userData = reloaded;
        // The first service is removed before a second starts on the same device, so the volumes
        // read below come from the reloaded switches.
        _sound.GameObject.Destroy();
        _loop.Frame(1f / 60);
        Start(reloaded.isSoundOn, reloaded.isMusicOn, reloaded.isVibrateOn);
        Assert.Equal((0f, 0f), (_device.EffectsVolume, _device.MusicVolume));
    }

    // Start-up's order: the sound service starts in the first frame, the profile is read half a second later.
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void Stored_switches_hold_from_the_first_frame_when_the_profile_is_read_after_the_sound_service(bool sound, bool music, bool vibrate)
    {
        _manager.userData = null!;
        var scene = _loop.ActiveScene;
        var a = scene.Build(() =>
        {
            var m = scene.CreateObject("audio").AddComponent<AudioManager>();
            m.startupMusic = AudioManagerLibrary.SeaTheme;
            return m;
        });
        // Half a second without a profile. Both volumes must stay at zero, because a switch not
        // yet read may turn out to be off.
        for (int i = 0; i < 30; i++)
        {
            _loop.Frame(1f / 60);
            Step(1f / 60);
            Assert.Equal((0f, 0f), (_device.EffectsVolume, _device.MusicVolume));
        }

        _manager.userData = new Tidebite.Game.Core.UserData { isSoundOn = sound, isMusicOn = music, isVibrateOn = vibrate };
        _loop.Frame(1f / 60);
        // Long enough for the music to reach full volume when its switch is on.
        Step(0.6f);
        Assert.Equal((sound, music, vibrate), (a.SoundOn, a.MusicOn, a.VibrateOn));
        Assert.Equal(sound ? 1f : 0f, _device.EffectsVolume);
        Assert.Equal(music ? 1f : 0f, _device.MusicVolume);
        a.PlayVibrate();
        Assert.Equal(vibrate ? 1 : 0, _audio.Vibration.Requests);
    }

    [Fact]
    public void Music_stands_still_while_an_advertisement_holds_the_game()
    {
        Start();
        Step(1f);
        // The hold is tied to this object, and the same one is handed back to release it.
        var holder = new object();
        _loop.Hold(holder);
        Assert.True(_device.IsMusicPaused);
        float at = _device.MusicPosition;
        Step(2f);
        Assert.Equal(at, _device.MusicPosition);
        _loop.Release(holder);
        Assert.True(_device.MusicAudible);

        // A pause the game asked for itself is not undone by the advertisement closing.
        _sound.PauseLongSound();
        // Lets the 1 s fade finish, so the music is already paused by the game when the hold
        // begins.
        Step(1.1f);
        _loop.Hold(holder);
        _loop.Release(holder);
        Assert.True(_device.IsMusicPaused);
    }

    private static class GameMusicNames
    {
        public const string Sea = Tidebite.Game.Presentation.Sounds.GameMusic.SeaThemeName;
    }
}
