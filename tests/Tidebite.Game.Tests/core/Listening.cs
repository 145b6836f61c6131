namespace Tidebite.Game.Tests.Core;

/// <summary>
/// A test's subscription to a static event, undone on dispose, so a <c>using</c> keeps a failing
/// assertion from leaving a handler behind for the next test.
/// </summary>
internal sealed class Listening : IDisposable
{
    private Action? _unsubscribe;

    private Listening(Action unsubscribe) => _unsubscribe = unsubscribe;

    public static Listening To(Action subscribe, Action unsubscribe)
    {
        subscribe();
        return new Listening(unsubscribe);
    }

    public void Dispose()
    {
        var undo = _unsubscribe;
        _unsubscribe = null;
        undo?.Invoke();
    }
}
