using Tidebite.Platform;
using Tidebite.Platform.Routines;

namespace Tidebite.Game.Services;

/// <summary>Delayed calls that live and die with the component that asked for them.</summary>
public static class ActionHelper
{
    /// <summary>Waits <paramref name="delay"/> seconds of game time on <paramref name="owner"/>, then runs <paramref name="action"/> if given.</summary>
    public static RoutineHandle StartAction(this Component owner, Action? action, float delay) => owner.StartRoutine(Delayed.Rent(action, delay));

    /// <summary>The wait-then-call body; reused once it has run or been stopped, as advertisement retries go on all session.</summary>
    private sealed class Delayed : IEnumerator<Wait>
    {
        // Each game loop (and each test running beside another) has its own thread.
        [ThreadStatic] private static Stack<Delayed>? _spare;

        private Action? _action;
        private float _delay;
        private int _step = -1;

        public static Delayed Rent(Action? action, float delay)
        {
            var body = _spare is { Count: > 0 } spare ? spare.Pop() : new Delayed();
            body._action = action;
            body._delay = delay;
            body._step = 0;
            return body;
        }

        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_step == 0)
            {
                _step = 1;
                Current = Wait.Seconds(_delay);
                return true;
            }
            if (_step != 1) return false;
            var action = _action;
            Return();
            action?.Invoke();
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose() => Return();

        private void Return()
        {
            if (_step < 0) return;
            _step = -1;
            _action = null;
            Current = default;
            (_spare ??= new Stack<Delayed>()).Push(this);
        }
    }
}
