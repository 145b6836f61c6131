/*
 * Holds the editable settings of one sound as plain data; a new entry is a non-looping effect with
 * no clip yet.
 */
using Tidebite.Platform.Audio;

namespace Tidebite.Game.Presentation;

/// <summary>One authored entry of the sound list.</summary>
public sealed class Sound
{
    public enum Type
    {
        MUSIC = 0,
        EFFECT = 1,
    }

    public string name = "";
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public object? audioSource;
    public bool isLoop;
    public Type type = Type.EFFECT;
}
