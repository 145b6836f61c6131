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

    private sealed class TwoAnims(AnimationControllerBase owner) : IEnumerator<Wait>
    {
        private string _first = "", _second = "";
        private bool _loop1, _loop2;
        private float _speed1, _speed2;
        private TrackEntry? _entry;
        private int _step;

        public bool Running { get; private set; }
        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public void Arm(string first, string second, bool loop1, bool loop2, float speed1, float speed2)
        {
            (_first, _second, _loop1, _loop2, _speed1, _speed2) = (first, second, loop1, loop2, speed1, speed2);
            _entry = null;
            _step = 0;
            Running = true;
        }

        public bool MoveNext()
        {
            var anim = owner.anim;
            if (_step++ == 0)
            {
                if (anim is not { IsValid: true }) return Stop();
                _entry = anim.State.SetAnimation(0, _first, _loop1);
                anim.State.TimeScale = _speed1;
                owner.currentAnim = _first;
                if (_entry == null) return Stop();
                Current = _entry.WaitForComplete();
                return true;
            }
            // Replaced before it finished (a newer bite): the newer call decides what follows.
            if (_entry is { IsComplete: true } && anim != null)
            {
                anim.State.SetAnimation(0, _second, _loop2)?.Release();
                anim.State.TimeScale = _speed2;
                owner.currentAnim = _second;
            }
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

    /// <summary>Plays an animation through once, then hides this object. One body per controller, reused mark after mark.</summary>
    public IEnumerator<Wait> PlayStillEnd(string animName, bool isLoop)
    {
        // A mark while the last one still plays gets a body of its own.
        var body = _stillEnd.Running ? new StillEnd(this) : _stillEnd;
        body.Arm(animName, isLoop);
        return body;
    }

    private sealed class StillEnd(AnimationControllerBase owner) : IEnumerator<Wait>
    {
        private string _name = "";
        private bool _loop;
        private TrackEntry? _entry;
        private int _step;

        public bool Running { get; private set; }
        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public void Arm(string name, bool loop)
        {
            (_name, _loop) = (name, loop);
            _entry = null;
            _step = 0;
            Running = true;
        }

        public bool MoveNext()
        {
            var anim = owner.anim;
            if (_step++ == 0)
            {
                if (anim is not { IsValid: true }) return Stop();
                _entry = anim.State.SetAnimation(0, _name, _loop);
                owner.currentAnim = _name;
                if (_entry != null)
                {
                    Current = _entry.WaitForComplete();
                    return true;
                }
                owner.GameObject.SetActive(false);
                return Stop();
            }
            if (_step != 2) return false;
            bool complete = _entry!.IsComplete;
            Stop();
            // Replaced before it finished (a second bite): the newer mark hides the object when it ends.
            if (complete) owner.GameObject.SetActive(false);
            return false;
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
}
