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

    // Bodies kept per task and reused chase after chase. The last chase's routines may still be
    // waiting when the next begins, and then both run, so a chase takes any body not running.
    private readonly List<SteerBody> _steers;
    private readonly List<BurstsBody> _bursts;

    public AttackTarget()
    {
        _steers = new(2) { new SteerBody(this) };
        _bursts = new(2) { new BurstsBody(this) };
    }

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
            StartRoutine(Idle(_steers, static t => new SteerBody(t)).Start());
            StartRoutine(Idle(_bursts, static t => new BurstsBody(t)).Start());
            return NodeStatus.Running;
        }
        isChasing = false;
        ClearTarget();
        if (freshBudgetPerChase) chaseCounter = 0f;
        return NodeStatus.Success;
    }

    private interface IBody
    {
        bool Running { get; }
    }

    private T Idle<T>(List<T> bodies, Func<AttackTarget, T> make) where T : IBody
    {
        foreach (var b in bodies)
            if (!b.Running) return b;
        var body = make(this);
        bodies.Add(body);
        return body;
    }

    /// <summary>Re-aims at the target at random moments while there is one.</summary>
    private sealed class SteerBody(AttackTarget task) : IEnumerator<Wait>, IBody
    {
        public bool Running { get; private set; }
        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public SteerBody Start()
        {
            Running = true;
            return this;
        }

        public bool MoveNext()
        {
            if (!Running || task.Target is not { } t) return Running = false;
            task.SteerTo(t.Transform.Position);
            Current = Wait.Seconds(Between(task.minChangeDirTime, task.maxChangeDirTime));
            return true;
        }

        public void Reset() { }

        public void Dispose() => Running = false;
    }

    /// <summary>While there is a target: a random rest, then a boost of random length, over and over.</summary>
    private sealed class BurstsBody(AttackTarget task) : IEnumerator<Wait>, IBody
    {
        // 0: before a rest, 1: resting, 2: boosting.
        private int _step;

        public bool Running { get; private set; }
        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public BurstsBody Start()
        {
            Running = true;
            _step = 0;
            return this;
        }

        public bool MoveNext()
        {
            if (!Running) return false;
            if (_step == 1)
            {
                task._movement?.Boost();
                Current = Wait.Seconds(Between(task.minBoostTime, task.maxBoostTime));
                _step = 2;
                return true;
            }
            if (_step == 2) task._movement?.StopBoost();
            if (task.Target == null) return Running = false;
            Current = Wait.Seconds(Between(task.minCoolDown, task.maxCoolDown));
            _step = 1;
            return true;
        }

        public void Reset() { }

        public void Dispose() => Running = false;
    }
}
