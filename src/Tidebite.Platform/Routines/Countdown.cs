using System.Collections;

namespace Tidebite.Platform.Routines;

/// <summary>
/// A routine body that waits some seconds of game time and then runs its action (optionally one before), made once and
/// started again each time: a cool-down that comes round every few seconds allocates nothing.
/// </summary>
/// <example><c>_cooldown ??= new Countdown(() => _isCooldown = false); StartRoutine(_cooldown.Next(seconds));</c></example>
public sealed class Countdown : IEnumerator<Wait>
{
    private readonly Action _then;
    private readonly Action? _first;
    private float _seconds;
    private int _step;
    private bool _inUse;

    /// <param name="then">Runs when the wait is over (not when the routine is stopped first).</param>
    /// <param name="first">Runs as the routine starts, before it waits.</param>
    public Countdown(Action then, Action? first = null)
    {
        _then = then;
        _first = first;
    }

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    /// <summary>
    /// The body to start for a wait of this many seconds: this one, or a fresh one while this one
    /// is still waiting (two waits then run side by side, as two routines would).
    /// </summary>
    public IEnumerator<Wait> Next(float seconds)
    {
        var body = _inUse ? new Countdown(_then, _first) : this;
        body._inUse = true;
        body._seconds = seconds;
        body._step = 0;
        return body;
    }

    public bool MoveNext()
    {
        switch (_step++)
        {
            case 0:
                _first?.Invoke();
                Current = Wait.Seconds(_seconds);
                return true;
            case 1:
                _inUse = false;
                _then();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => _step = 0;

    // A routine stopped while waiting never runs the action.
    public void Dispose()
    {
        _step = 2;
        _inUse = false;
    }
}
