namespace Tidebite.Platform.Tweens;

/// <summary>Runs every tween once per frame. (Placeholder until the tween library lands.)</summary>
public sealed class TweenRunner
{
    internal TweenRunner(GameClock clock) => _ = clock;

    internal void Update() { }

    internal void KillTarget(object target) => _ = target;
}
