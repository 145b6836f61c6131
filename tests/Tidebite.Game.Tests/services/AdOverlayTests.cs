/*
 * Checks that the close button of an ad appears in the interface dump and obeys real mouse input.
 * The test shows an interstitial, finds the button with UiDump, and clicks where the dump says it
 * is, once too early and once when it is allowed.
 */
using System.Numerics;
using System.Text.Json;
using Tidebite.Game.Services;
using Tidebite.Platform.Input;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tests.Services;

public sealed class AdOverlayTests
{
    private static JsonElement Dump(ServicesRig rig) => JsonDocument.Parse(UiDump.ToJson(rig.Loop, 0)).RootElement;

    /// <summary>
    /// The dump gives x, y, width and height, so the centre of 1176, 16, 80, 80 is 1216, 56. Press
    /// and release go into separate frames, since a click needs both changes to be seen.
    /// </summary>
    private static void Click(ServicesRig rig, JsonElement element)
    {
        var r = element.GetProperty("rect").EnumerateArray().Select(v => (float)v.GetDouble()).ToArray();
        var at = new Vector2(r[0] + r[2] / 2, r[1] + r[3] / 2);
        foreach (bool down in new[] { true, false })
        {
            var input = rig.Loop.Input();
            input.BeginFrame();
            input.SetMouse(at, down);
            rig.Loop.UI().ProcessInput();
            rig.Loop.Frame(1f / 60);
        }
    }

    [Fact]
    public void The_close_button_is_listed_with_the_ad_and_closes_it_only_once_it_may()
    {
        using var rig = new ServicesRig();
        var canvas = AdCanvas.Create(rig.Loop.ActiveScene, rig.Services);
        rig.Loop.Frame(1f / 60);
        rig.RunUntil(() => rig.Ads.IsInterAdsReady());
        Assert.Null(UiDump.Find(Dump(rig), "AdCanvas/Overlay/closeBtn"));

        rig.Ads.ShowInterstitial("");
        rig.Run(0.5f);
        var counting = UiDump.Find(Dump(rig), "AdCanvas/Overlay/closeBtn")!.Value;
        Assert.False(counting.GetProperty("interactable").GetBoolean());
        // Where the drawn button sits, top right.
        Assert.Equal(new[] { 1176.0, 16, 80, 80 }, counting.GetProperty("rect").EnumerateArray().Select(v => v.GetDouble()));
        // A click during the countdown must leave the ad up.
        Click(rig, counting);
        Assert.True(rig.Services.Screen.IsCovered);

        rig.Run(3f);
        var ready = UiDump.Find(Dump(rig), "AdCanvas/Overlay/closeBtn")!.Value;
        Assert.True(ready.GetProperty("interactable").GetBoolean());
        Click(rig, ready);
        Assert.False(rig.Services.Screen.IsCovered);
        rig.Run(0.1f);
        Assert.Null(UiDump.Find(Dump(rig), "AdCanvas/Overlay/closeBtn"));
        // Still one presentation, so neither click opened another ad.
        Assert.Equal(1, rig.Services.Screen.PresentedCount);
        GC.KeepAlive(canvas);
    }
}
