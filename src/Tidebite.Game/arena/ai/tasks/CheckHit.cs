using Tidebite.Platform;
using Tidebite.Platform.Behaviour;

namespace Tidebite.Game.Arena.Ai.Tasks;

/// <summary>True once after each hurt; opens the around area so the biter, still close, becomes the target.</summary>
public class CheckHit : Conditional
{
    public GameObject? aroundRange;
    private FishAI? _fish;

    public override void OnAwake()
    {
        _fish = GetComponent<FishAI>();
        aroundRange ??= GameObject.GetComponentInChildren<CheckAroundRange>(includeInactive: true)?.GameObject;
    }

    public override NodeStatus OnUpdate()
    {
        if (_fish is not { isTakeDame: true }) return NodeStatus.Failure;
        _fish.isTakeDame = false;
        aroundRange?.SetActive(true);
        return NodeStatus.Success;
    }
}
