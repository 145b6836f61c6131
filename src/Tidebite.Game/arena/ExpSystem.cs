using System.Globalization;

namespace Tidebite.Game.Arena;

/// <summary>
/// Experience and level of one fish. Levels are 0-based here and shown as level + 1. Level L is
/// reached at 25·L² + 75·L total experience; experience is never reset by a level-up.
/// </summary>
public class ExpSystem
{
    public event Action<int>? OnLevelUp;
    public event Action<int>? OnGainExp;

    public int level;
    public int currentExp;

    public ExpSystem(int value) => Reset(value);

    /// <summary>Back to level 0 with this much experience; whoever listens keeps listening.</summary>
    public void Reset(int value)
    {
        currentExp = value;
        level = 0;
    }

    public int Level { get => level; set => level = value; }
    public int CurrentExp { get => currentExp; set => currentExp = value; }

    public int ExpLimit(int level) => level * (25 * level + 75);

    public void GainExp(int value)
    {
        currentExp += value;
        if (level < 0) level = 0;
        // Handlers run between level-ups and may change either field, so both are read each turn.
        while (currentExp >= ExpLimit(level + 1))
        {
            level += 1;
            OnLevelUp?.Invoke(level);
        }
        OnGainExp?.Invoke(value);
    }

    public int GetExpKilled()
    {
        if (level < 0) level = 0;
        return 20 * level + 50;
    }

    public float GetCurrentProcess()
    {
        if (level < 0) level = 0;
        int from = ExpLimit(level);
        return (float)(currentExp - from) / (ExpLimit(level + 1) - from);
    }

    public string DisplayProcess()
    {
        Span<char> text = stackalloc char[24];
        TryWriteProcess(text, out int n);
        return new string(text[..n]);
    }

    /// <summary>The progress through this level as "gained/needed", written into <paramref name="destination"/>.</summary>
    public bool TryWriteProcess(Span<char> destination, out int written)
    {
        if (level < 0) level = 0;
        int from = ExpLimit(level);
        return destination.TryWrite(CultureInfo.InvariantCulture, $"{currentExp - from}/{ExpLimit(level + 1) - from}", out written);
    }

    /// <summary>Raises the level-up event for a level set directly (the level-double item).</summary>
    internal void RaiseLevelUp(int newLevel) => OnLevelUp?.Invoke(newLevel);
}
