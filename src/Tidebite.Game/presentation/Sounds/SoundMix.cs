using Tidebite.Platform.Audio;

namespace Tidebite.Game.Presentation.Sounds;

/// <summary>
/// One loudness for every effect: each plays at the volume that brings its rendered RMS to
/// <see cref="EffectRmsDb"/> (never above full volume, so the quietest stay as rendered). The two
/// themes are rendered about 6 dB under that, so effects sit clearly over the music.
/// </summary>
public static class SoundMix
{
    public const float EffectRmsDb = -17f;
    public const float MusicRmsDb = EffectRmsDb - 6f;

    /// <summary>The play volume (0 to 1) that brings a clip to the effects' loudness.</summary>
    public static float EffectVolume(AudioClip clip)
    {
        float rms = PcmStats.Of(clip).RmsDb;
        if (!float.IsFinite(rms)) return 1f;
        return Math.Clamp(MathF.Pow(10f, (EffectRmsDb - rms) / 20f), 0.05f, 1f);
    }
}
