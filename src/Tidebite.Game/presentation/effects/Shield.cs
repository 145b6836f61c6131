using Tidebite.Platform;

namespace Tidebite.Game.Presentation.Effects;

/// <summary>The shield bubble around a fish; its ending is played by its animator.</summary>
public class Shield : Component
{
    public const string OutShieldTrigger = "OutShield";

    public TriggerAnim? _shieldAnim;

    protected override void Init() => _shieldAnim ??= GetComponent<TriggerAnim>();

    public void OnOutOfShield() => _shieldAnim?.SetTrigger(OutShieldTrigger);
}
