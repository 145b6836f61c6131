using Tidebite.Platform;

namespace Tidebite.Game.Arena.End;

/// <summary>Turns its element slowly and for ever (light rays behind a banner).</summary>
public class SlowSpin : Component
{
    public float degreesPerSecond = 12f;

    protected override void Tick() =>
        Transform.LocalRotation = (Transform.LocalRotation + degreesPerSecond * Clock.UnscaledDeltaTime) % 360f;
}
