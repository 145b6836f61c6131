using Tidebite.Platform;
using Tidebite.Platform.Behaviour;

namespace Tidebite.Game.Arena.Ai.Tasks;

/// <summary>Now and then a short burst of speed while wandering; works only when ticked continuously.</summary>
public class RandomBoost : FishAction
{
    public float minStart = 1f, maxStart = 10f;
    public float minBoost = 0f, maxBoost = 3f;
    public float _boostCounter;
    public float _randomStartBoostTime;
    public float _randomBoostTime;
    public bool isBoosting;

    // The first wait and burst are drawn as the tree is built, before the authored range is set.
    public RandomBoost() => DrawFirstBoost();

    public override void OnReset() => DrawFirstBoost();

    private void DrawFirstBoost()
    {
        _randomStartBoostTime = Rng.Range(1f, 10f);
        _randomBoostTime = Rng.Range(0f, 3f);
    }

    public override NodeStatus OnUpdate()
    {
        _boostCounter += Clock.DeltaTime;
        if (_boostCounter > _randomStartBoostTime && !isBoosting)
        {
            _movement?.Boost();
            isBoosting = true;
        }
        if (_boostCounter > _randomStartBoostTime + _randomBoostTime)
        {
            _movement?.StopBoost();
            isBoosting = false;
            _boostCounter = 0f;
            _randomStartBoostTime = Rng.Range(minStart, maxStart);
            _randomBoostTime = Rng.Range(minBoost, maxBoost);
        }
        return NodeStatus.Success;
    }
}
