using Tidebite.Platform;

namespace Tidebite.Game.Services;

/// <summary>Drives the platform services from the loop, also while an advertisement holds it.</summary>
public sealed class ServicesHost : Component
{
    public GameServices? services;

    protected override void Init() => Listen(() => Loop.HeldFrame += OnHeldFrame, () => Loop.HeldFrame -= OnHeldFrame);

    protected override void Tick() => Current?.Update(Clock.UnscaledDeltaTime);

    private GameServices? Current => services ?? GameServices.Current;

    private void OnHeldFrame(float realDelta) => Current?.Update(realDelta);
}
