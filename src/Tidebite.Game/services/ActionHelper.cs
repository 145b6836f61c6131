using Tidebite.Platform;
using Tidebite.Platform.Routines;

namespace Tidebite.Game.Services;

/// <summary>Delayed calls that live and die with the component that asked for them.</summary>
public static class ActionHelper
{
    /// <summary>Waits <paramref name="delay"/> seconds of game time on <paramref name="owner"/>, then runs <paramref name="action"/> if given.</summary>
    public static RoutineHandle StartAction(this Component owner, Action? action, float delay) => owner.StartRoutine(Delayed(action, delay));

    private static IEnumerator<Wait> Delayed(Action? action, float delay)
    {
        yield return Wait.Seconds(delay);
        action?.Invoke();
    }
}
