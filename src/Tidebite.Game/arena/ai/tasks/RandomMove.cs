/*
 * Adds up tick time and, once it passes a randomly drawn interval, sets a random heading and draws
 * the next interval; it returns Success each time, so wandering depends on being ticked
 * repeatedly.
 */
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Behaviour;

namespace Tidebite.Game.Arena.Ai.Tasks;

/// <summary>Wanders: a new random heading every few seconds, turning back at the arena's edge.</summary>
public class RandomMove : FishAction
{
    public float minTime = 3f, maxTime = 5f;
    public float _changeDirTime;
    public float _changeDirCounter;

    public override void OnAwake()
    {
        base.OnAwake();
        _changeDirTime = Rng.Range(minTime, maxTime);
        // Starting full makes the first tick pick a heading: with 4 s drawn, 4 + 0.02 already
        // exceeds 4.
        _changeDirCounter = _changeDirTime;
    }

    public override NodeStatus OnUpdate()
    {
        _changeDirCounter += Clock.DeltaTime;
        if (_changeDirCounter > _changeDirTime)
        {
            _movement?.SetMoveVector(CustomLib.GetRandomDirection());
            _changeDirCounter = 0f;
            _changeDirTime = Rng.Range(minTime, maxTime);
        }
        _movement?.LeaveBound();
        return NodeStatus.Success;
    }
}
