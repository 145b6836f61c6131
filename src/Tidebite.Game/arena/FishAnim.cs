using Tidebite.Platform;
using Tidebite.Platform.Routines;

namespace Tidebite.Game.Arena;

/// <summary>The body animation of an arena fish: idle swimming, the bite, the boost beat, the hurt flash and its skin.</summary>
public class FishAnim : AnimationControllerBase
{
    /// <summary>The hurt flash's colour; the art mixes it over the fish.</summary>
    public static readonly Color HurtTint = new(255, 0, 0);

    public string strIdle = "idle";
    public string strAttack = "attack";
    public float takeDameDuration = 0.15f;

    private RoutineHandle _flash;

    public void SetSkin(string skinID)
    {
        if (anim is { IsValid: true }) anim.Skeleton.SetSkin(skinID);
    }

    public void PlayIdle() => PlayAnimation(strIdle, true, 1f);

    public void PlayAttack() => PlayTwoAnim(strAttack, strIdle, false, true, 1f, 1f);

    public void PlayBoost() => SetTimeScale(4f);

    public void PlayStopBoost() => SetTimeScale(1f);

    public void PlayTakeDame()
    {
        // A newer hit restarts the flash, so the fish stays red until the last hit's flash ends.
        StopRoutine(_flash);
        _flash = StartRoutine(TakeDameFlash());
    }

    private IEnumerator<Wait> TakeDameFlash()
    {
        SetTint(HurtTint);
        yield return Wait.Seconds(takeDameDuration);
        SetTint(Color.White);
    }

    public void ResetColor()
    {
        StopRoutine(_flash);
        SetTint(Color.White);
    }

    public Color CurrentTint => anim is { IsValid: true } ? anim.Skeleton.Tint : Color.White;

    private void SetTint(Color c)
    {
        if (anim is { IsValid: true }) anim.Skeleton.Tint = c;
    }

    public bool IsInCameraPos() => anim != null && anim.IsActiveAndEnabled && anim.IsVisibleTo(Loop.Camera);
}
