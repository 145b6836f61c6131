using Tidebite.Platform;

namespace Tidebite.Game.Arena;

/// <summary>
/// Switching this object on starts an effect elsewhere and switching it off stops it, so a
/// boost trail's last bubbles rise and fade instead of vanishing with the switch.
/// </summary>
public class TrailEmitter : Component
{
    public ParticleEffect? effect;

    protected override void OnActivated() => effect?.Play();

    protected override void OnDeactivated() => effect?.Stop();
}
