using System.Numerics;
using Tidebite.Platform;
using BtAction = Tidebite.Platform.Behaviour.Action;

namespace Tidebite.Game.Arena.Ai.Tasks;

/// <summary>Base of the fish's action tasks: the movement and the shared target, looked up when the tree wakes.</summary>
public abstract class FishAction : BtAction
{
    protected FishMovement? _movement;
    protected AIController? _controller;

    public override void OnAwake()
    {
        _movement = GetComponent<FishMovement>();
        _controller = GetComponent<AIController>();
    }

    protected AttackAbleFish? Target => _controller is { HasTarget: true } c ? c.target : null;

    protected void ClearTarget()
    {
        if (_controller != null) _controller.Target = null;
    }

    /// <summary>Steers along the vector from the fish to a point; zero when the two all but coincide.</summary>
    protected void SteerTo(Vector2 point)
    {
        var d = point - Transform.Position;
        _movement?.SetMoveVector(d.LengthSquared() < 1e-10f ? Vector2.Zero : d);
    }

    protected static float Between(float min, float max) => Rng.Range(min, max);
}
