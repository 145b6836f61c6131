/*
 * Works in two stages told apart by isRun: the first tick sets the heading, drops the target,
 * boosts and draws a duration, and later ticks count until that has passed, then stop the boost
 * and return Success.
 */
using Tidebite.Platform;
using Tidebite.Platform.Behaviour;

namespace Tidebite.Game.Arena.Ai.Tasks;

/// <summary>Bolts off at a random angle with its boost on, for a random short while.</summary>
public class RunWhenHit : FishAction
{
    public float minRun = 0.5f, maxRun = 2f;
    public bool isRun;
    public float _runTime;
    public float _runCounter;

    public override void OnAwake()
    {
        base.OnAwake();
        isRun = false;
    }

    public override NodeStatus OnUpdate()
    {
        if (!isRun)
        {
            isRun = true;
            if (_movement != null) _movement.SetMoveVector(_movement.VectorToRun(Transform, Rng.Range(-90, 90)));
            // The target lives on the controller, so tasks sharing it lose it too.
            ClearTarget();
            _movement?.Boost();
            _runTime = Between(minRun, maxRun);
            return NodeStatus.Running;
        }
        _runCounter += Clock.DeltaTime;
        _movement?.LeaveBound();
        if (_runCounter > _runTime)
        {
            _movement?.StopBoost();
            // Cleared together with isRun so the next hit starts a whole new run.
            _runCounter = 0f;
            isRun = false;
            return NodeStatus.Success;
        }
        return NodeStatus.Running;
    }
}
