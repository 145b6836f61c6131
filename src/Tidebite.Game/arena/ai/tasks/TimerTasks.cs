using Tidebite.Platform.Behaviour;
using BtAction = Tidebite.Platform.Behaviour.Action;

namespace Tidebite.Game.Arena.Ai.Tasks;

/// <summary>A repeating timer: fails until more than the rush time has passed since it last succeeded.</summary>
public class FindPlayer : BtAction
{
    public float rushTime = 4f;
    public float rushCounter;

    public override NodeStatus OnUpdate()
    {
        rushCounter += Clock.DeltaTime;
        if (rushCounter > rushTime)
        {
            rushCounter = 0f;
            return NodeStatus.Success;
        }
        return NodeStatus.Failure;
    }
}

/// <summary>Counts the time it is ticked, never resetting; succeeds once the total passes the active time.</summary>
public class ActiveInPhase : BtAction
{
    public float _activeTime = 15f;
    public float _counter;
    private Fish? _fish;

    public override void OnAwake() => _fish = OlderModel.Of(GameObject);

    public override NodeStatus OnUpdate()
    {
        _counter += Clock.DeltaTime;
        return _counter > _activeTime ? NodeStatus.Success : NodeStatus.Failure;
    }
}
