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
    private readonly Countdown _flashBody;

    // One flash body per fish, reused hit after hit (a newer hit stops the last flash first).
    public FishAnim() => _flashBody = new Countdown(then: () => SetTint(Color.White), first: () => SetTint(HurtTint));

    // The last life may have ended mid-bite, mid-flash or mid-boost: a reused fish swims plainly again.
    protected override void Reused()
    {
        if (anim is not { IsValid: true }) return;
        anim.Skeleton.Tint = Color.White;
        anim.State.TimeScale = 1f;
        anim.State.SetAnimation(0, strIdle, loop: true)?.Release();
    }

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
        _flash = StartRoutine(_flashBody.Next(takeDameDuration));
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
