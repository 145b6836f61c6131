/*
 * Polls the shared target on each tick: Running while there is none, Failure once the wait exceeds
 * checkTime, and Success, with the around-range object switched off, as soon as one is set.
 */
using Tidebite.Platform;
using Tidebite.Platform.Behaviour;

namespace Tidebite.Game.Arena.Ai.Tasks;

/// <summary>Waits for the around area to pick a target, then closes the area so the target stays.</summary>
public class CheckTarget : FishAction
{
    public GameObject? aroundRange;
    public float checkTime = 3f;
    public float checkCounter;

    public override void OnAwake()
    {
        base.OnAwake();
        aroundRange ??= GameObject.GetComponentInChildren<CheckAroundRange>(includeInactive: true)?.GameObject;
    }

    public override NodeStatus OnUpdate()
    {
        if (Target == null)
        {
            checkCounter += Clock.DeltaTime;
            if (checkCounter > checkTime)
            {
                checkCounter = 0f;
                return NodeStatus.Failure;
            }
            return NodeStatus.Running;
        }
        aroundRange?.SetActive(false);
        // Both exits zero the counter, so the next wait gets its full time.
        checkCounter = 0f;
        return NodeStatus.Success;
    }
}
