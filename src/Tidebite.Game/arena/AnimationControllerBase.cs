using Tidebite.Platform;
using Tidebite.Platform.Animation;
using Tidebite.Platform.Routines;

namespace Tidebite.Game.Arena;

/// <summary>The game's thin layer over a skeletal animation: which animation plays on track 0, and how fast.</summary>
public abstract class AnimationControllerBase : Component
{
    public SkeletonAnimation? anim;
    public string currentAnim = "";

    protected bool AnimActive => anim != null && anim.IsValid && anim.GameObject.ActiveInHierarchy;

    protected void PlayAnimation(string animName, bool isLoop, float timeScale)
    {
        if (currentAnim == animName || !AnimActive) return;
        currentAnim = animName;
        var entry = anim!.State.SetAnimation(0, animName, isLoop);
        if (entry == null) return;
        entry.TimeScale = timeScale;
        entry.Release();
    }

    public void SetTimeScale(float timeScale)
    {
        if (anim is { IsValid: true }) anim.State.TimeScale = timeScale;
    }

    protected void PlayTwoAnim(string animName_1, string animName_2, bool isLoop_1, bool isLoop_2, float timeScale_1, float timeScale_2)
    {
        if (!AnimActive) return;
        // The newer call decides what follows, so the last one, still waiting on the animation this replaces, ends here.
        StopRoutine(_twoAnimsRun);
        // The speeds handed in are not used: both halves play at normal speed.
        _twoAnimsRun = StartRoutine(PlayAnim_1To_2(animName_1, animName_2, isLoop_1, isLoop_2, 1f, 1f));
    }

    private RoutineHandle _twoAnimsRun;

    // Made once per controller, so a pooled fish keeps them from life to life.
    private readonly TwoAnims _twoAnims;
    private readonly StillEnd _stillEnd;

    protected AnimationControllerBase()
    {
        _twoAnims = new TwoAnims(this);
        _stillEnd = new StillEnd(this);
    }

    /// <summary>The routine behind <see cref="PlayTwoAnim"/>; one body per controller, reused bite after bite.</summary>
    protected IEnumerator<Wait> PlayAnim_1To_2(string animName_1, string animName_2, bool isLoop_1, bool isLoop_2, float timeScale_1, float timeScale_2)
    {
        // A bite while the last one still waits on its animation gets a body of its own.
        var body = _twoAnims.Running ? new TwoAnims(this) : _twoAnims;
        body.Arm(animName_1, animName_2, isLoop_1, isLoop_2, timeScale_1, timeScale_2);
        return body;
    }

    /// <summary>
    /// A reusable routine body: plays one animation on track 0, waits for it to end or be replaced,
    /// then hands over to <see cref="Then"/>. Holds its track entry only while it waits.
    /// </summary>
    private abstract class AfterAnimation(AnimationControllerBase owner) : IEnumerator<Wait>
    {
        protected readonly AnimationControllerBase Owner = owner;
        private TrackEntry? _entry;
        private int _step;

        public bool Running { get; private set; }
        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        protected void Arm()
        {
            _entry = null;
            _step = 0;
            Running = true;
        }

        /// <summary>Starts the animation; null when it could not.</summary>
        protected abstract TrackEntry? Begin(SkeletonAnimation anim);

        /// <summary>The animation could not start.</summary>
        protected virtual void NotStarted() { }

        /// <summary>The wait is over: <paramref name="complete"/> is false when a newer animation replaced this one.</summary>
        protected abstract void Then(bool complete);

        public bool MoveNext()
        {
            if (_step++ == 0)
            {
                if (Owner.anim is not { IsValid: true } anim) return Stop();
                _entry = Begin(anim);
                if (_entry == null)
                {
                    NotStarted();
                    return Stop();
                }
                Current = _entry.WaitForComplete();
                return true;
            }
            if (_step != 2) return false;
            bool complete = _entry!.IsComplete;
            Then(complete);
            return Stop();
        }

        private bool Stop()
        {
            Running = false;
            _entry?.Release();
            _entry = null;
            return false;
        }

        public void Reset() => _step = 0;

        public void Dispose() => Stop();
    }

    private sealed class TwoAnims(AnimationControllerBase owner) : AfterAnimation(owner)
    {
        private string _first = "", _second = "";
        private bool _loop1, _loop2;
        private float _speed1, _speed2;

        public void Arm(string first, string second, bool loop1, bool loop2, float speed1, float speed2)
        {
            (_first, _second, _loop1, _loop2, _speed1, _speed2) = (first, second, loop1, loop2, speed1, speed2);
            Arm();
        }

        protected override TrackEntry? Begin(SkeletonAnimation anim)
        {
            var entry = anim.State.SetAnimation(0, _first, _loop1);
            anim.State.TimeScale = _speed1;
            Owner.currentAnim = _first;
            return entry;
        }

        protected override void Then(bool complete)
        {
            // Replaced before it finished (a newer bite): the newer call decides what follows.
            if (!complete || Owner.anim is not { } anim) return;
            anim.State.SetAnimation(0, _second, _loop2)?.Release();
            anim.State.TimeScale = _speed2;
            Owner.currentAnim = _second;
        }
    }

    /// <summary>Plays an animation through once, then hides this object. One body per controller, reused mark after mark.</summary>
    public IEnumerator<Wait> PlayStillEnd(string animName, bool isLoop)
    {
        // A mark while the last one still plays gets a body of its own.
        var body = _stillEnd.Running ? new StillEnd(this) : _stillEnd;
        body.Arm(animName, isLoop);
        return body;
    }

    private sealed class StillEnd(AnimationControllerBase owner) : AfterAnimation(owner)
    {
        private string _name = "";
        private bool _loop;

        public void Arm(string name, bool loop)
        {
            (_name, _loop) = (name, loop);
            Arm();
        }

        protected override TrackEntry? Begin(SkeletonAnimation anim)
        {
            var entry = anim.State.SetAnimation(0, _name, _loop);
            Owner.currentAnim = _name;
            return entry;
        }

        protected override void NotStarted() => Owner.GameObject.SetActive(false);

        // Replaced before it finished (a second bite): the newer mark hides the object when it ends.
        protected override void Then(bool complete)
        {
            if (complete) Owner.GameObject.SetActive(false);
        }
    }
}
