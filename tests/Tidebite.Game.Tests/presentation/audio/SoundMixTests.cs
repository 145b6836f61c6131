/*
 * Measures the loudness balance of the sound library from its rendered samples. Effects are
 * compared with one another at their playback volume, then their mean is compared with the two
 * music themes. The figures are also written to the test output.
 */
using Tidebite.Game.Presentation;
using Tidebite.Game.Presentation.Sounds;
using Tidebite.Platform.Audio;
using Xunit.Abstractions;

namespace Tidebite.Game.Tests.Presentation.Audio;

public sealed class SoundMixTests(ITestOutputHelper output)
{
    /// <summary>How loud a sound is heard: the RMS of its rendered samples at the volume it is played with.</summary>
    private static float HeardDb(AudioClip clip, float volume) => PcmStats.Of(clip).RmsDb + 20f * MathF.Log10(volume);

    [Fact]
    public void Effects_sit_within_3_dB_of_one_another_and_the_music_about_6_dB_under_them()
    {
        var effects = AudioManagerLibrary.Sounds.Where(s => s.type != Sound.Type.MUSIC).ToList();
        // Volume 0.5 lowers a clip by about 6 dB. Effect names must be unique, as a duplicate key
        // throws here.
        var heard = effects.ToDictionary(s => s.name, s => HeardDb(s.clip!, s.volume));
        foreach (var (k, v) in heard.OrderBy(p => p.Value)) output.WriteLine($"{k,-14}{v,7:0.0} dB");
        // Halfway between the loudest and the quietest, so the 3 dB limit allows a total spread of
        // 6 dB: -20 and -15 give -17.5, with both 2.5 away.
        float mid = (heard.Values.Max() + heard.Values.Min()) / 2f;
        foreach (var (key, db) in heard)
            Assert.True(MathF.Abs(db - mid) <= 3f, $"{key} is heard at {db:0.0} dB, more than 3 dB from the effects' middle {mid:0.0} dB");

        float mean = heard.Values.Average();
        var home = AudioManagerLibrary.Sounds.First(s => s.name == GameMusic.HomeThemeKey);
        foreach (var (name, clip) in new[] { ("home theme", home.clip!), ("sea theme", AudioManagerLibrary.SeaTheme) })
        {
            float db = PcmStats.Of(clip).RmsDb;
            output.WriteLine($"{name,-14}{db,7:0.0} dB");
            Assert.InRange(mean - db, 4.5f, 7.5f);
        }
    }
}
