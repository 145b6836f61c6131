using Tidebite.Platform.Audio;
using static Tidebite.Game.Presentation.Sounds.Voices;

namespace Tidebite.Game.Presentation.Sounds;

/// <summary>The two music loops, each rendered circularly so it repeats without a seam.</summary>
public static class GameMusic
{
    public const string HomeThemeKey = "HOMETHEME";
    public const string SeaThemeName = "SEATHEME";

    /// <summary>The calm home theme: 76 bpm, Fmaj7 – Em7 – Dm9 – Cmaj9 on soft pads, a sine bass and a slow mallet arpeggio.</summary>
    public static SynthSound HomeTheme(int sampleRate = 44100)
    {
        const float beat = 60f / 76f;
        const float bar = beat * 4;
        var s = new SynthSound(HomeThemeKey, sampleRate) { LoopLength = bar * 4, Peak = 0.21f }; // about SoundMix.MusicRmsDb
        int[][] chords = [[53, 57, 60, 64], [52, 55, 59, 62], [50, 57, 60, 64], [48, 55, 59, 62]];
        int[][] arps = [[65, 69, 72, 76], [64, 67, 71, 74], [62, 69, 72, 76], [60, 67, 71, 74]];
        for (int c = 0; c < chords.Length; c++)
        {
            float at = c * bar;
            foreach (int n in chords[c]) s.Add(Pad(n + 12, at, bar - 0.3f, 0.035f, 900f, 0.6f, 1.1f));
            s.Add(new SynthVoice { Frequency = Note(chords[c][0] - 12), Start = at, Length = bar - 0.4f, Envelope = new Envelope(0.3f, 0.6f, 0.7f, 0.8f), Gain = 0.2f });
            for (int i = 0; i < 8; i++)
            {
                int n = arps[c][i % 4] + (i >= 4 ? 12 : 0);
                s.Add(Mallet(n, at + i * beat * 0.5f, 0.6f, i % 2 == 0 ? 0.12f : 0.08f));
            }
        }
        return s;
    }

    /// <summary>The livelier sea theme heard from start-up and in the arena: 112 bpm, a plucked bass, a mallet tune and a soft shaker.</summary>
    public static SynthSound SeaTheme(int sampleRate = 44100)
    {
        const float beat = 60f / 112f;
        const float bar = beat * 4;
        var s = new SynthSound(SeaThemeName, sampleRate) { LoopLength = bar * 4, Peak = 0.48f }; // about SoundMix.MusicRmsDb
        int[] roots = [45, 41, 48, 43]; // Am F C G
        int[][] chords = [[57, 60, 64], [53, 57, 60], [55, 60, 64], [55, 59, 62]];
        int[][] tune = [[76, 74, 72, 69], [72, 74, 76, 77], [79, 76, 72, 76], [74, 71, 67, 71]];
        for (int b = 0; b < 4; b++)
        {
            float at = b * bar;
            // Bass: root on beats 1 and 3, fifth on the off-beats of 2 and 4.
            float[] bassAt = [0f, beat * 1.5f, beat * 2f, beat * 3.5f];
            int[] bassNote = [roots[b], roots[b] + 7, roots[b], roots[b] + 12];
            for (int i = 0; i < 4; i++)
            {
                s.Add(new SynthVoice
                {
                    Wave = Waveform.Saw, Frequency = Note(bassNote[i]), Start = at + bassAt[i], Length = beat * 0.35f,
                    Envelope = new Envelope(0.005f, 0.15f, 0.4f, 0.08f), Gain = 0.22f, Filter = FilterMode.LowPass, Cutoff = 420f,
                });
            }
            foreach (int n in chords[b]) s.Add(Pad(n, at, bar - 0.2f, 0.02f, 1400f, 0.08f, 0.3f));
            for (int i = 0; i < 4; i++) s.Add(Mallet(tune[b][i], at + i * beat, 0.35f, 0.2f));
            for (int i = 0; i < 8; i++)
                s.Add(Swish(6500f, 6000f, at + i * beat * 0.5f, 0.015f, i % 2 == 1 ? 0.06f : 0.035f, (uint)(100 + b * 8 + i), FilterMode.HighPass, 0.002f));
        }
        return s;
    }
}
