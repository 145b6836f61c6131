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
        if (entry != null) entry.TimeScale = timeScale;
    }

    public void SetTimeScale(float timeScale)
    {
        if (anim is { IsValid: true }) anim.State.TimeScale = timeScale;
    }

    protected void PlayTwoAnim(string animName_1, string animName_2, bool isLoop_1, bool isLoop_2, float timeScale_1, float timeScale_2)
    {
        if (!AnimActive) return;
        // The speeds handed in are not used: both halves play at normal speed.
        StartRoutine(PlayAnim_1To_2(animName_1, animName_2, isLoop_1, isLoop_2, 1f, 1f));
    }

    protected IEnumerator<Wait> PlayAnim_1To_2(string animName_1, string animName_2, bool isLoop_1, bool isLoop_2, float timeScale_1, float timeScale_2)
    {
        if (anim is not { IsValid: true }) yield break;
        var entry = anim.State.SetAnimation(0, animName_1, isLoop_1);
        anim.State.TimeScale = timeScale_1;
        currentAnim = animName_1;
        if (entry == null) yield break;
        yield return entry.WaitForComplete();
        // Replaced before it finished (a newer bite): the newer call decides what follows.
        if (!entry.IsComplete) yield break;
        anim.State.SetAnimation(0, animName_2, isLoop_2);
        anim.State.TimeScale = timeScale_2;
        currentAnim = animName_2;
    }

    /// <summary>Plays an animation through once, then hides this object.</summary>
    public IEnumerator<Wait> PlayStillEnd(string animName, bool isLoop)
    {
        if (anim is not { IsValid: true }) yield break;
        var entry = anim.State.SetAnimation(0, animName, isLoop);
        currentAnim = animName;
        if (entry != null)
        {
            yield return entry.WaitForComplete();
            // Replaced before it finished (a second bite): the newer mark hides the object when it ends.
            if (!entry.IsComplete) yield break;
        }
        GameObject.SetActive(false);
    }
}
