/*
 * Checks the mid-match break: a count from 5 to 0, a pause that lasts until a tap, then the start
 * countdown again. Fixture() wires a BreakTime and its three labels to the controller and returns
 * once the match is running; tests then call Count() and step frames. A revivable death delays the
 * count, which is tracked through isDelay.
 */
using Tidebite.Game.Arena;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform.Input;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tests.Arena;

[Collection(GlobalStateCollection.Name)]
public class BreakTimeTests
{
    private static (MatchFixture, BreakTime, Label count, Label banner, Label tap) Fixture()
    {
        var f = new MatchFixture();
        var canvas = UIKit.Canvas(f.Scene, "Hud");
        var b = f.Scene.CreateObject("Break").AddComponent<BreakTime>();
        var count = UIKit.Label(canvas, "Count", "", default, new(100, 40));
        var banner = UIKit.Label(canvas, "Banner", "", default, new(100, 40));
        var tap = UIKit.Label(canvas, "Tap", "", default, new(100, 40));
        // Both labels start hidden, so finding one active later shows that the break turned it on.
        banner.GameObject.SetActive(false);
        tap.GameObject.SetActive(false);
        b.countText = count;
        b.breakTimeText = banner;
        b.tapAnywhereText = tap;
        f.Controller.breakTime = b;
        f.Loop.Frame(0f);
        // The break begins with the match running, after the start countdown.
        Assert.True(f.RunUntil(() => !f.Controller.isPaused, 5f));
        return (f, b, count, banner, tap);
    }

    [Fact]
    public void Break_counts_5_to_0_then_pauses_and_waits_for_a_tap_which_counts_in_again()
    {
        var (f, b, count, banner, tap) = Fixture();
        using var _ = f;
        b.Count();
        Assert.True(banner.GameObject.ActiveSelf);
        Assert.Equal("5", count.text);
        // 5.01 s rounds to 301 frames, one past the fifth second, so the step that shows 0 has
        // surely run. The pause follows one step later.
        f.Run(5.01f);
        Assert.Equal("0", count.text);
        Assert.False(b.isActive);
        f.Run(1f);
        Assert.True(b.isActive);
        Assert.True(f.Controller.isPaused);
        Assert.True(tap.GameObject.ActiveSelf);
        Assert.False(banner.GameObject.ActiveSelf);

        f.Run(3f);
        Assert.True(b.isActive, "it waits as long as nobody touches the screen");
        var input = f.Loop.Input();
        input.SetTouch(1, new(640, 360), true);
        // The press needs a frame to be noticed. None follows the release, so the break has
        // already ended when the asserts run.
        f.Loop.Frame(MatchFixture.Frame);
        input.SetTouch(1, new(640, 360), false);
        Assert.False(b.isActive);
        Assert.False(tap.GameObject.ActiveSelf);
        Assert.True(f.Controller.isPaused, "the countdown holds the match");
        Assert.True(f.RunUntil(() => !f.Controller.isPaused, 4.5f));
    }

    [Fact]
    public void A_death_during_the_break_restarts_it_from_5_after_10_seconds()
    {
        var (f, b, count, _, _) = Fixture();
        using var _ = f;
        b.Count();
        // 121 frames take the count from 5 to 3. The next step comes about 1 s after the death and
        // waits 10 s more, so the text is still 3 after 10.5 s and back at 5 after 11.6 s.
        f.Run(2.01f);
        Assert.Equal("3", count.text);
        var player = FishSpawn.Player(f.Scene, default);
        f.Spawner.player = player;
        f.Loop.Frame(0f);
        player.healthSystem.Die();
        Assert.True(b.isDelay);
        // The step after the death starts over: 10 s of waiting, then 5 again.
        f.Run(10.5f);
        Assert.Equal("3", count.text);
        f.Run(1.1f);
        Assert.Equal("5", count.text);
        Assert.False(b.isDelay);
    }

    [Fact]
    public void A_death_that_cannot_be_revived_does_not_delay_the_break()
    {
        var (f, b, _, _, _) = Fixture();
        using var _ = f;
        // Set by hand here; in a running match the clock clears it near the end. Without a
        // possible revive there is nothing for the break to wait for.
        f.Controller.canRevive = false;
        var player = FishSpawn.Player(f.Scene, default);
        f.Loop.Frame(0f);
        player.healthSystem.Die();
        Assert.False(b.isDelay);
    }
}
