using Tidebite.Platform;

namespace Tidebite.Game.Arena.Ai;

/// <summary>The target an AI fish's behaviour tasks share: whom it chases, bites or flees.</summary>
public class AIController : Component
{
    public AttackAbleFish? target;
    public FishMovement? _fishMovement;
    public Platform.Routines.RoutineHandle boostCoro;

    // The life of the target's object when it was set: a pooled fish handed out again is someone else.
    private int _targetLife;

    public AttackAbleFish? Target
    {
        get => target;
        set
        {
            target = value;
            _targetLife = value?.GameObject.Life ?? 0;
        }
    }

    /// <summary>A target is set and its object still exists in the life it was set in; a destroyed or reused one counts as none.</summary>
    public bool HasTarget => target is { GameObject: { IsDestroyed: false, IsDestroying: false } go } && go.Life == _targetLife;

    public void ResetData() => Target = null;
}
