namespace Tidebite.Platform;

/// <summary>
/// The handlers of an event that many objects join and leave as they come and go. A multicast
/// delegate is rebuilt at every join and leave (garbage as long as its list); this list is not.
/// Raising calls those that listened when it was raised, in the order they joined, as a delegate does.
/// </summary>
public sealed class EventList<T>
{
    private readonly List<Action<T>> _handlers = new();
    private Action<T>?[] _calling = [];
    private bool _raising;

    public int Count
    {
        get { lock (_handlers) return _handlers.Count; }
    }

    public void Add(Action<T>? handler)
    {
        if (handler == null) return;
        lock (_handlers) _handlers.Add(handler);
    }

    /// <summary>Removes the last join of an equal handler, as <c>-=</c> on a delegate does.</summary>
    public void Remove(Action<T>? handler)
    {
        if (handler == null) return;
        lock (_handlers)
        {
            int i = _handlers.LastIndexOf(handler);
            if (i >= 0) _handlers.RemoveAt(i);
        }
    }

    public void Raise(T value)
    {
        Action<T>?[] calling;
        int n;
        lock (_handlers)
        {
            n = _handlers.Count;
            if (n == 0) return;
            // A raise from inside a handler gets a list of its own.
            if (_raising) calling = new Action<T>?[n];
            else
            {
                if (_calling.Length < n) _calling = new Action<T>?[Math.Max(n, 2 * _calling.Length)];
                calling = _calling;
                _raising = true;
            }
            _handlers.CopyTo(calling!);
        }
        try
        {
            for (int i = 0; i < n; i++)
            {
                var handler = calling[i]!;
                calling[i] = null;
                handler(value);
            }
        }
        finally
        {
            if (calling == _calling)
            {
                Array.Clear(calling, 0, n);
                lock (_handlers) _raising = false;
            }
        }
    }
}
