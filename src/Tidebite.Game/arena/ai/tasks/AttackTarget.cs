using Tidebite.Platform.Behaviour;
using Tidebite.Platform.Routines;

namespace Tidebite.Game.Arena.Ai.Tasks;

/// <summary>Pursues the target, re-aiming at random moments and boosting in bursts, until it dies or the chase time is spent.</summary>
public class AttackTarget : FishAction
{
    public float chaseTime = 5f;
    public float minChangeDirTime = 0f, maxChangeDirTime = 0.5f;
    public float minCoolDown = 0f, maxCoolDown = 1.5f;
    public float minBoostTime = 0f, maxBoostTime = 2f;
    public float chaseCounter;
    public bool isChasing;

    /// <summary>Each chase gets a full budget; otherwise a fish would hunt for five seconds in its whole life.</summary>
    public bool freshBudgetPerChase = true;

    public override void OnAwake()
    {
        base.OnAwake();
        isChasing = false;
    }

    public override NodeStatus OnUpdate()
    {
        var t = _controller?.target;
        if (t != null && t.healthSystem.health != 0 && chaseCounter < chaseTime)
        {
            chaseCounter += Clock.DeltaTime;
            if (isChasing) return NodeStatus.Running;
            isChasing = true;
            StartRoutine(Steer());
            StartRoutine(Bursts());
            return NodeStatus.Running;
        }
        isChasing = false;
        ClearTarget();
        if (freshBudgetPerChase) chaseCounter = 0f;
        return NodeStatus.Success;
    }

    private IEnumerator<Wait> Steer()
    {
        while (Target is { } t)
        {
            SteerTo(t.Transform.Position);
            yield return Wait.Seconds(Between(minChangeDirTime, maxChangeDirTime));
        }
    }

    private IEnumerator<Wait> Bursts()
    {
        while (Target != null)
        {
            yield return Wait.Seconds(Between(minCoolDown, maxCoolDown));
            _movement?.Boost();
            yield return Wait.Seconds(Between(minBoostTime, maxBoostTime));
            _movement?.StopBoost();
        }
    }
}
