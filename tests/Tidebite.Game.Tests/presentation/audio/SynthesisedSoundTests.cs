/*
 * Checks the synthesised sounds by their samples and recipes, without playing them. Effects are
 * tested one by one for level, clipping, length and a quiet ending, combo stingers for rising
 * pitch, and the two music loops for a smooth join between end and start. The last test pins the
 * names in the sound list.
 */
using Tidebite.Game.Presentation;
using Tidebite.Game.Presentation.Sounds;
using Tidebite.Platform.Audio;

namespace Tidebite.Game.Tests.Presentation.Audio;

public sealed class SynthesisedSoundTests
{
    public static TheoryData<string> EffectKeys()
    {
        // One test case per effect key, so a failure names the sound and a newly added effect is
        // covered without a change here.
        var data = new TheoryData<string>();
        foreach (var (key, _) in GameSounds.Effects) data.Add(key);
        return data;
    }

    [Theory]
    [MemberData(nameof(EffectKeys))]
    public void Each_effect_is_audible_unclipped_soft_edged_and_short(string key)
    {
        var sound = AudioManagerLibrary.Sounds.First(s => s.name == key);
        var clip = sound.clip!;
        var stats = PcmStats.Of(clip);
        Assert.True(stats.RmsDb > -40f, $"{key} is nearly silent: {stats}");
        Assert.Equal(0, stats.ClippedSamples);
        // Peaks must stay half a decibel below full scale, which is stricter than having no
        // clipped samples.
        Assert.True(stats.PeakDb < -0.5f, $"{key} peaks too hot: {stats}");
        Assert.InRange(clip.Duration, 0.03f, 2.5f);
        Assert.InRange(sound.volume, 0.05f, 1f);
        // The tail ends at silence, so an overlapped or cut sound never clicks.
        Assert.True(Math.Abs((int)clip.Samples[^1]) < 200, $"{key} ends on {clip.Samples[^1]}");
    }

    [Fact]
    public void Combo_stingers_rise_in_pitch_from_2_to_6()
    {
        // Noise, voices without a frequency and voices with a gain below 0.3 count as 0, so a
        // faint overtone cannot pass for the top note.
        static float HighestNote(int n) => GameSounds.Combo(n).Voices.Max(v => v.Frequency > 0 && v.Wave != Waveform.Noise && v.Gain >= 0.3f ? v.Frequency : 0f);
        // The second argument of Range is a count: this gives 2, 3, 4, 5 and 6.
        var tops = Enumerable.Range(2, 5).Select(HighestNote).ToArray();
        // Pairs each top note with the next, four pairs in all; two equal notes fail.
        Assert.True(tops.Zip(tops.Skip(1)).All(p => p.Second > p.First), string.Join(", ", tops));
        Assert.True(GameSounds.Combo(6).Voices.Count > GameSounds.Combo(2).Voices.Count);
    }

    public static TheoryData<string> Loops() => new() { "home", "sea" };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Music_loops_repeat_without_a_click_at_the_seam(string which)
    {
        var clip = which == "home" ? AudioManagerLibrary.Sounds.First(s => s.name == "HOMETHEME").clip! : AudioManagerLibrary.SeaTheme;
        var pcm = clip.Samples;
        var stats = PcmStats.Of(clip);
        Assert.Equal(0, stats.ClippedSamples);
        Assert.True(stats.RmsDb > -30f, stats.ToString());
        Assert.InRange(clip.Duration, 8f, 20f);

        // Jump from the last sample to the first, against the loop's own sample-to-sample movement.
        var steps = new int[pcm.Length - 1];
        for (int i = 1; i < pcm.Length; i++) steps[i - 1] = Math.Abs(pcm[i] - pcm[i - 1]);
        Array.Sort(steps);
        // With 441,000 steps this is index 440,559, leaving about 440 larger ones, so a few sharp
        // attacks in the music do not loosen the limit.
        int typical = steps[(int)(steps.Length * 0.999)];
        int seam = Math.Abs(pcm[0] - pcm[^1]);
        Assert.True(seam <= typical, $"seam step {seam} against the 99.9th percentile {typical}");
        // No silence gap around the seam either: the loop plays through it.
        double edge = 0;
        // Adds 2205 samples from either end, 4410 in all, so the division below gives their mean
        // size. The cast to int matters because Math.Abs throws on the lowest 16-bit value.
        for (int i = 0; i < 2205; i++) edge += Math.Abs((int)pcm[i]) + Math.Abs((int)pcm[^(i + 1)]);
        Assert.True(edge / 4410 > 100, "the loop fades out at its seam");
    }

    [Fact]
    public void Every_key_of_the_sound_list_has_a_sound()
    {
        string[] keys =
        [
            "HOMETHEME", "UICLICK", "MERGE", "MOVEFISH", "RELEASEFISH", "MAKEGOLD", "BITE", "BIGBITE", "EATFOOD", "BUBBLE",
            "COINTOTOP", "BOSSCOMMING", "COMBO2", "COMBO3", "COMBO4", "COMBO5", "COMBO6", "LEVELUP", "SLASH", "WIN", "LOSE",
            "COUNTDOWNTICK", "BUYITEM", "COINSELL", "COINUP", "CASUALLOSE", "EATPEARL", "WHISTLE", "SPINTICK", "SPINREWARD",
            "ITEMPOP", "ITEMACTIVE", "OPENGIFT", "PEARLSHAKING", "PEARLCLOSE",
        ];
        // Sorting both sides makes order irrelevant, while a missing, extra or repeated name still
        // fails.
        Assert.Equal(keys.Order(), AudioManagerLibrary.Sounds.Select(s => s.name).Order());
    }
}
