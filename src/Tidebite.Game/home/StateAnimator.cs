using Tidebite.Platform;

namespace Tidebite.Game.Home;

/// <summary>
/// Named triggers and flags that a view's motion answers ("OutSlot", "Selling"): code sets them,
/// the view listens; the last values stay readable.
/// </summary>
public sealed class StateAnimator : Component
{
    private readonly Dictionary<string, bool> _flags = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _fired = new(StringComparer.Ordinal);

    public event Action<string>? Triggered;
    public event Action<string, bool>? FlagChanged;

    public void SetTrigger(string name)
    {
        _fired[name] = TimesFired(name) + 1;
        Triggered?.Invoke(name);
    }

    public int TimesFired(string name) => _fired.TryGetValue(name, out var n) ? n : 0;

    public void SetBool(string name, bool value)
    {
        if (GetBool(name) == value) return;
        _flags[name] = value;
        FlagChanged?.Invoke(name, value);
    }

    public bool GetBool(string name) => _flags.TryGetValue(name, out var v) && v;
}
