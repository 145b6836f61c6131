/*
 * Drives the animator of one rival fish and checks which animation plays, at what speed, and how
 * long the hurt tint lasts. Fish() builds an arena with just that rival; a test then calls the
 * Play methods and steps the loop with Run, so timings count in 0.02 s frames. Results are read
 * from track 0 of the animation state and from currentAnim and CurrentTint.
 */
using System.Numerics;
using Tidebite.Game.Arena;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform;

namespace Tidebite.Game.Tests.Arena;

[Collection(GlobalStateCollection.Name)]
public class AnimationTests
{
    private static (ArenaFixture f, FishAnim a) Fish()
    {
        var f = new ArenaFixture();
        var r = f.Rival(new Vector2(0, 10));
        return (f, r.anim!);
    }

    [Fact]
    public void A_new_rival_swims_on_cycle_after_cycle_before_it_ever_bites()
    {
        var (f, a) = Fish();
        using var _ = f;
        f.Run(3.6f); // three of its 1.2 s swim cycles
        var swim = a.anim!.State.GetCurrent(0)!;
        float pose = swim.AnimationTime;
        // A quarter of a cycle further the pose must differ; a swim that had stopped after one
        // pass would stand at the same time.
        f.Run(0.3f);
        Assert.Equal(Tidebite.Game.Presentation.Fish.FishRig.Idle, swim.Animation.Name);
        Assert.NotEqual(pose, swim.AnimationTime);
    }

    [Fact]
    public void Asking_again_for_the_playing_animation_restarts_nothing()
    {
        var (f, a) = Fish();
        a.PlayIdle();
        var entry = a.anim!.State.GetCurrent(0);
        f.Run(0.3f);
        a.PlayIdle();
        // The same entry object means the track was not set again, so the swim did not jump back
        // to its start.
        Assert.Same(entry, a.anim.State.GetCurrent(0));
    }

    [Fact]
    public void A_bite_while_boosting_plays_at_normal_speed_then_idles_at_normal_speed()
    {
        var (f, a) = Fish();
        a.PlayIdle();
        a.PlayBoost();
        // The time scale belongs to the whole state, not to one animation, so the bite has to put
        // it back to 1 itself.
        Assert.Equal(4f, a.anim!.State.TimeScale);
        a.PlayAttack();
        Assert.Equal("attack", a.currentAnim);
        Assert.Equal(1f, a.anim.State.TimeScale);
        f.Run(0.6f);
        Assert.Equal("idle", a.currentAnim);
        Assert.Equal("idle", a.anim.State.GetCurrent(0)!.Animation.Name);
        Assert.Equal(1f, a.anim.State.TimeScale);

        // A boost that starts during a bite is cut back to normal speed when the bite ends.
        a.PlayAttack();
        f.Run(0.1f);
        a.PlayBoost();
        f.Run(0.6f);
        Assert.Equal("idle", a.currentAnim);
        Assert.Equal(1f, a.anim.State.TimeScale);
    }

    [Fact]
    public void A_second_bite_during_the_first_is_not_cut_short()
    {
        var (f, a) = Fish();
        a.PlayAttack();
        f.Run(0.2f);
        a.PlayAttack();
        var second = a.anim!.State.GetCurrent(0);
        f.Run(0.1f);
        Assert.Same(second, a.anim.State.GetCurrent(0));
        // By now 0.8 s have passed since the first bite and 0.6 s since the second.
        f.Run(0.5f);
        Assert.Equal("idle", a.currentAnim);
    }

    [Fact]
    public void Two_hits_0_1_s_apart_stay_red_until_0_15_s_after_the_second()
    {
        var (f, a) = Fish();
        a.PlayTakeDame();
        f.Run(0.1f);
        a.PlayTakeDame();
        f.Run(0.1f); // 0.2 s after the first hit, 0.1 s after the second
        Assert.Equal(FishAnim.HurtTint, a.CurrentTint);
        // Now 0.28 s after the first hit and 0.18 s after the second, just past the 0.15 s hold.
        f.Run(0.08f);
        Assert.Equal(Color.White, a.CurrentTint);
    }

    [Fact]
    public void Requests_on_a_hidden_fish_are_ignored()
    {
        var (f, a) = Fish();
        a.GameObject.SetActive(false);
        a.PlayIdle();
        a.PlayAttack();
        Assert.Equal("", a.currentAnim);
    }
}
