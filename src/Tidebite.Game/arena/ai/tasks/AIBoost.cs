using Tidebite.Platform.Behaviour;
using Tidebite.Platform.Routines;

namespace Tidebite.Game.Arena.Ai.Tasks;

/// <summary>One boost burst, then a cool-down during which it just succeeds.</summary>
public class AIBoost : FishAction
{
    public float chaseTime = 1f;
    public float boostCooldown = 2f;
    public float _chaseCounter;
    public bool _isCooldown;
    private readonly Countdown _cooldown;

    // Made with the tree, so no run of a tree (or a pooled fish's next life) makes it again.
    public AIBoost() => _cooldown = new Countdown(() => _isCooldown = false);
    public bool _boosting;

    public override void OnAwake()
    {
        base.OnAwake();
        _boosting = false;
    }

    public override NodeStatus OnUpdate()
    {
        if (_isCooldown) return NodeStatus.Success;
        if (!_boosting)
        {
            _movement?.Boost();
            _chaseCounter = 0f;
            _boosting = true;
            return NodeStatus.Running;
        }
        _chaseCounter += Clock.DeltaTime;
        if (_chaseCounter >= chaseTime)
        {
            _movement?.StopBoost();
            _chaseCounter = 0f;
            _boosting = false;
            _isCooldown = true;
            StartRoutine(_cooldown.Next(boostCooldown));
            return NodeStatus.Success;
        }
        return NodeStatus.Running;
    }
}

/// <summary>Ends any boost.</summary>
public class AIStopBoost : FishAction
{
    public override NodeStatus OnUpdate()
    {
        _movement?.StopBoost();
        return NodeStatus.Success;
    }
}
