/*
 * Each tick either ends the visit through the boss's OnDead, by distance from the camera or by
 * elapsed time, or keeps it boosting directly away from the camera's position.
 */
using System.Numerics;
using Tidebite.Game.Core;
using Tidebite.Platform.Behaviour;

namespace Tidebite.Game.Arena.Ai.Tasks;

/// <summary>Ends a boss's visit: it boosts away from the screen centre and shrinks off once far enough or out of time.</summary>
public class GetOutOfCamera : FishAction
{
    public float _runTime = 5f;
    public float _counter;
    private BossFish? _boss;

    public override void OnAwake()
    {
        base.OnAwake();
        _boss = GetComponent<BossFish>();
    }

    public override NodeStatus OnUpdate()
    {
        var cam = GameObject.Scene.Loop.Camera.Position;
        var p = Transform.Position;
        // A boss already at zero health doesn't leave by distance; it swims on until the timer,
        // which doesn't check health.
        if (Vector2.Distance(cam, p) > CustomLib.CameraWidth() && _boss is { } b && b.healthSystem.health != 0)
        {
            b.OnDead();
            return NodeStatus.Success;
        }
        _counter += Clock.DeltaTime;
        if (_counter > _runTime)
        {
            _boss?.OnDead();
            return NodeStatus.Success;
        }
        _movement?.Boost();
        var away = p - cam;
        // At the camera's very centre there is no direction away, so it heads along positive X.
        _movement?.SetMoveVector(away.LengthSquared() < 1e-10f ? Vector2.UnitX : away);
        return NodeStatus.Running;
    }
}
