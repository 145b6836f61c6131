using Tidebite.Game.Core;

namespace Tidebite.Game.Arena;

/// <summary>Silent stand-in for the sound service until it lands; counts what was asked for, so tests can see it.</summary>
public class AudioManager : Singleton<AudioManager>
{
    public readonly List<string> played = new(64);

    private void Note(string key)
    {
        // Bounded so a long run keeps no growing history.
        if (played.Count >= 64) played.RemoveAt(0);
        played.Add(key);
    }

    public void PlayEatFood() => Note("EATFOOD");
    public void PlayBite() => Note("BITE");
    public void PlayBigBite() => Note("BIGBITE");
    public void PlayEatPearl() => Note("EATPEARL");
    public void PlayLevelUp() => Note("LEVELUP");
    public void PlaySlash() => Note("SLASH");
    public void PlayBubble() => Note("BUBBLE");
    public void PlayVibrate() => Note("VIBRATE");
}
