using Tidebite.Platform;

namespace Tidebite.Game.Arena.Ai;

/// <summary>The target an AI fish's behaviour tasks share: whom it chases, bites or flees.</summary>
public class AIController : Component
{
    public AttackAbleFish? target;
    public FishMovement? _fishMovement;
    public Platform.Routines.RoutineHandle boostCoro;

    public AttackAbleFish? Target
    {
        get => target;
        set => target = value;
    }

    /// <summary>A target is set and its object still exists; a destroyed one counts as none.</summary>
    public bool HasTarget => target is { GameObject: { IsDestroyed: false, IsDestroying: false } };

    public void ResetData() => target = null;
}
