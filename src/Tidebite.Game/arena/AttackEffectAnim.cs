namespace Tidebite.Game.Arena;

/// <summary>The one-shot bite mark shown on a hurt fish; it hides itself when the animation ends.</summary>
public class AttackEffectAnim : AnimationControllerBase
{
    public string strAttack = BiteMarkArt.Bite;
    public string strFinishOff = BiteMarkArt.FinishOff;

    /// <summary>Plays on its own when it is spawned (the mark left where a fish died).</summary>
    public bool playOnSetup;

    protected override void Setup()
    {
        if (playOnSetup) PlayAttack();
    }

    public void PlayAttack()
    {
        currentAnim = "";
        StartRoutine(PlayStillEnd(strAttack, false));
    }

    public void PlayFinishOff()
    {
        currentAnim = "";
        StartRoutine(PlayStillEnd(strFinishOff, false));
    }
}
