using System.Numerics;
using Tidebite.Game.Services;
using Tidebite.Platform.Input;

namespace Tidebite.Game.Tests.Services;

public sealed class AFKInterTests
{
    [Fact]
    public void Idle_player_is_asked_at_most_once_per_35_s_and_a_touch_restarts_the_idle_time()
    {
        using var rig = new ServicesRig();
        var afk = rig.Loop.ActiveScene.CreateObject("afk").AddComponent<AFKInter>();
        int shown = 0;
        rig.Services.Mediation.InterstitialOpened += () => shown++;
        rig.RunUntil(() => rig.Ads.IsInterAdsReady());

        // Touching keeps it quiet however long it goes on.
        for (int i = 0; i < 40 * 60; i++)
        {
            var input = rig.Loop.Input();
            input.BeginFrame();
            input.SetMouse(new Vector2(100, 100), i % 120 < 60);
            rig.Loop.Frame(1f / 60);
        }
        Assert.Equal(0, shown);

        rig.Loop.Input().BeginFrame();
        rig.Loop.Input().SetMouse(Vector2.Zero, true);
        rig.Loop.Frame(1f / 60);
        rig.Loop.Input().BeginFrame();
        rig.Loop.Input().SetMouse(Vector2.Zero, false);
        rig.Run(19.5f);
        Assert.Equal(0, shown);
        rig.Run(0.7f);
        Assert.Equal(1, shown); // 40 s of game time have passed, so pacing lets it through
        rig.Services.Screen.RequestClose();
        rig.Run(5.5f);
        Assert.True(rig.Services.Screen.RequestClose());

        // The next idle moment comes 20 s later but pacing holds it back until 35 s after the first.
        rig.Run(20f);
        Assert.Equal(1, shown);
        afk.EnableAFKInter(false);
        rig.Run(30f);
        Assert.Equal(1, shown);
        afk.EnableAFKInter(true);
        rig.Run(20.5f);
        Assert.Equal(2, shown);
    }

    [Fact]
    public void Keys_and_the_gamepad_count_as_activity_and_no_idle_ad_covers_an_open_popup()
    {
        using var rig = new ServicesRig();
        rig.Loop.ActiveScene.CreateObject("afk").AddComponent<AFKInter>();
        int shown = 0;
        rig.Services.Mediation.InterstitialOpened += () => shown++;
        rig.RunUntil(() => rig.Ads.IsInterAdsReady());
        var input = rig.Loop.Input();

        // Steering by keys, then by a stick, for 40 s each.
        for (int i = 0; i < 40 * 60; i++)
        {
            input.BeginFrame();
            input.SetKey(Key.W, i % 120 < 60);
            rig.Loop.Frame(1f / 60);
        }
        input.SetKey(Key.W, false);
        input.GamepadConnected = true;
        for (int i = 0; i < 40 * 60; i++)
        {
            input.BeginFrame();
            input.SetGamepadAxis(GamepadAxis.LeftX, i % 120 < 60 ? 0.8f : 0f);
            rig.Loop.Frame(1f / 60);
        }
        input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        Assert.Equal(0, shown);

        // A popup the player is reading holds it however long they read.
        var canvas = Tidebite.Platform.UI.UIKit.Canvas(rig.Loop.ActiveScene, "Popup");
        Tidebite.Platform.UI.UIKit.Scrim(canvas);
        rig.Run(45f);
        Assert.Equal(0, shown);
        canvas.GameObject.Destroy();
        rig.Run(20.5f);
        Assert.Equal(1, shown);
    }
}
