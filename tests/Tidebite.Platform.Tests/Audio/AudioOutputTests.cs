/*
 * Checks how AudioSystem drives its output, with a recording device in place of real sound. Each
 * test plays clips through the Effects or Music source, moves time on with Step, and then compares
 * the source's state with what the device saw. Nothing advances between Step calls, so fades, clip
 * ends and loop positions can be worked out from the seconds stepped. The vibration test stands
 * apart and needs no audio system.
 */
using Tidebite.Platform.Audio;

namespace Tidebite.Platform.Tests.Audio;

public class AudioOutputTests
{
    /// <summary>
    /// The samples are zeros, since only the length matters here: 0.5 s gives 4000 samples at 8000
    /// Hz.
    /// </summary>
    private static AudioClip Tone(string name, float seconds) => new(name, new short[(int)(seconds * 8000)], 8000);

    private static void Step(AudioSystem audio, float seconds, float frame = 1f / 60)
    {
        // The small margin keeps rounding in t from adding an extra frame: 0.1 s must be 6 updates
        // of 1/60 s, not 7.
        for (float t = 0; t < seconds - 1e-5f; t += frame) audio.Update(frame);
    }

    [Fact]
    public void One_shots_overlap_and_mute_silences_them_without_stopping_them()
    {
        var dev = new RecordingAudioDevice();
        using var audio = new AudioSystem(dev);
        var pop = Tone("pop", 0.5f);
        audio.Effects.PlayOneShot(pop, 0.8f);
        Step(audio, 0.1f);
        audio.Effects.PlayOneShot(pop);
        audio.Effects.PlayOneShot(Tone("chime", 1f), 2f); // volumes past 1 are held at 1
        Assert.Equal(3, dev.VoicesSounding);
        Assert.Equal([0.8f, 1f, 1f], dev.Played.Select(p => p.Volume));

        audio.Effects.Mute = true;
        Assert.Equal(0, dev.VoicesAudible);
        Step(audio, 0.2f);
        audio.Effects.Mute = false;
        Assert.Equal(3, dev.VoicesAudible); // still sounding, audible again
        // This reaches 0.6 s. The first pop ended at 0.5 s and the second, started at 0.1 s, ends
        // at 0.6 s, while the chime lasts until 1.1 s. Time spent muted counts, as muting does not
        // hold a voice back.
        Step(audio, 0.3f);
        Assert.Equal(1, dev.VoicesSounding); // the pops ended, the long chime rings on

        // A null clip is ignored: no voice is started and nothing is recorded.
        audio.Effects.PlayOneShot(null);
        Assert.Equal(3, dev.Played.Count);
    }

    [Fact]
    public void Fades_move_the_volume_linearly_in_real_time_and_a_new_fade_replaces_the_old()
    {
        var dev = new RecordingAudioDevice();
        using var audio = new AudioSystem(dev);
        audio.Music.Clip = Tone("theme", 10f);
        audio.Music.Loop = true;
        audio.Music.Play();
        bool paused = false;
        audio.Music.FadeTo(0f, 1f, () => { audio.Music.Pause(); paused = true; });
        Step(audio, 0.5f);
        Assert.Equal(0.5f, dev.MusicVolume, 0.02f);
        Step(audio, 0.25f);
        Assert.Equal(0.25f, dev.MusicVolume, 0.02f);

        // Asked back before the pause landed: the pause is dropped and the fade turns round.
        audio.Music.FadeTo(1f, 0.5f);
        // The new fade starts from 0.25, where the old one stood. One second also covers the
        // moment when the old fade would have ended, so "paused" staying false shows that its
        // callback was dropped.
        Step(audio, 1f);
        Assert.False(paused);
        Assert.True(dev.MusicAudible);
        Assert.Equal(1f, dev.MusicVolume, 3);

        audio.Music.Mute = true;
        Assert.False(dev.MusicAudible);
        Assert.True(dev.IsMusicPlaying);
        audio.Music.Mute = false;
        Assert.True(dev.MusicAudible);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_resumes_there()
    {
        var dev = new RecordingAudioDevice();
        using var audio = new AudioSystem(dev);
        audio.Music.Clip = Tone("theme", 2.5f);
        audio.Music.Loop = true;
        audio.Music.Play();
        Step(audio, 2f);
        // Pause runs as the fade's end callback, so the music plays on through the whole fade and
        // stops 3 s in.
        audio.Music.FadeTo(0f, 1f, audio.Music.Pause);
        Step(audio, 1f);
        Assert.True(audio.Music.IsPaused);
        float at = audio.Music.Time;
        Assert.Equal(0.5f, at, 0.05f); // 3 s played of a 2.5 s loop: wrapped round
        Step(audio, 2f);
        Assert.Equal(at, audio.Music.Time);

        audio.Music.UnPause();
        audio.Music.FadeTo(1f, 0.5f);
        // Halfway through a 0.5 s fade up from 0 the volume is 0.5, and the position has moved on
        // by 0.25 s from where it was held.
        Step(audio, 0.25f);
        Assert.Equal(at + 0.25f, audio.Music.Time, 0.02f);
        Assert.Equal(0.5f, dev.MusicVolume, 0.02f);
    }

    [Fact]
    public void Music_that_does_not_loop_ends_by_itself()
    {
        var dev = new RecordingAudioDevice();
        using var audio = new AudioSystem(dev);
        audio.Music.Clip = Tone("sting", 0.5f);
        audio.Music.Play();
        Step(audio, 0.6f);
        Assert.False(audio.Music.IsPlaying);
    }

    [Fact]
    public void Vibration_is_logged_and_counted()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var v = new Vibration();
            v.Vibrate();
            Assert.Equal(1, v.Requests);
            Assert.True(sink.Contains("vibrate"));
        }
        finally { Log.RemoveSink(sink); }
    }
}
