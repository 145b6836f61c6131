namespace Tidebite.Platform;

public sealed partial class GameLoop
{
    private readonly List<object> _holders = new(1);

    /// <summary>
    /// Something covers the whole window (a full-screen advertisement): the game stands still as a
    /// phone app does in the background. No ticks, physics, routines or tweens run, and neither
    /// game time nor real time advances; only <see cref="HeldFrame"/> listeners get the frame.
    /// </summary>
    public bool IsHeld => _holders.Count > 0;

    /// <summary>Raised once per frame while the loop is held, with the frame's real duration.</summary>
    public event Action<float>? HeldFrame;

    /// <summary>
    /// Starts holding the loop for <paramref name="holder"/>; the first hold raises the application
    /// pause notification. Holding twice with one holder counts once.
    /// </summary>
    public void Hold(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (_holders.Contains(holder)) return;
        _holders.Add(holder);
        if (_holders.Count == 1) NotifyPause(true);
    }

    /// <summary>Ends <paramref name="holder"/>'s hold; the last release raises the resume notification.</summary>
    public void Release(object holder)
    {
        if (!_holders.Remove(holder) || _holders.Count > 0) return;
        NotifyPause(false);
    }

    private bool RunHeldFrame(float realDeltaSeconds)
    {
        if (_holders.Count == 0) return false;
        Clock.BeginHeldFrame(realDeltaSeconds);
        HeldFrame?.Invoke(Clock.UnscaledDeltaTime);
        return true;
    }
}
