/*
 * Checks keyboard focus on the home screen: the order the UI reports, Tab reaching the settings
 * gear, Enter pressing it, and the order then staying inside the opened popup. Keys go through
 * Tap, which runs its own frames because HomeFixture.Step feeds only mouse and touch.
 */
using Tidebite.Game.Tests.Core;
using Tidebite.Platform.Input;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tests.Home;

[Collection(GlobalStateCollection.Name)]
public sealed class HomeFocusTests
{
    /// <summary>
    /// Runs one frame with the key down and one with it up, a whole press, while the mouse rests
    /// unpressed at (5, 5).
    /// </summary>
    private static void Tap(HomeFixture f, Key key)
    {
        foreach (bool down in (bool[])[true, false])
        {
            var input = f.Loop.Input();
            input.BeginFrame();
            input.SetMouse(new System.Numerics.Vector2(5, 5), false);
            input.SetKey(key, down);
            f.Loop.UI().ProcessInput();
            f.Loop.Frame(1f / 60f);
        }
    }

    [Fact]
    public void The_ring_walks_the_home_screen_top_down_and_Enter_on_the_gear_opens_settings_with_the_ring_kept_inside()
    {
        using var f = new HomeFixture();
        var ui = f.Loop.UI();
        var order = ui.FocusOrder();
        var names = order.Select(b => b.GameObject.Name).ToList();
        // The status bar's gear comes before the play button, which is on the bottom line.
        Assert.True(names.IndexOf("SettingBtn") >= 0 && names.IndexOf("SettingBtn") < names.IndexOf("Play"), string.Join(", ", names));
        Assert.All(order, b => Assert.True(b.IsInteractable()));

        // Bounded by the ring's length, so an unreachable gear fails the next assertion instead of
        // looping forever.
        for (int i = 0; i < order.Count && ui.Focused?.GameObject.Name != "SettingBtn"; i++) Tap(f, Key.Tab);
        Assert.Equal("SettingBtn", ui.Focused?.GameObject.Name);
        Tap(f, Key.Enter);
        f.Seconds(0.4f);

        var inPopup = ui.FocusOrder();
        Assert.NotEmpty(inPopup);
        Assert.All(inPopup, b => Assert.Contains("SettingCanvas", Path(b)));
        // Focus was last on the gear, outside the popup, yet the first Down must land on the
        // popup's first button.
        Tap(f, Key.Down);
        Assert.Same(inPopup[0], ui.Focused);
    }

    /// <summary>
    /// Joins the names from the button up to its root, leaf first, which is enough for a Contains
    /// check.
    /// </summary>
    private static string Path(Button b)
    {
        var parts = new List<string>();
        for (var o = b.GameObject; o != null; o = o.Parent) parts.Add(o.Name);
        return string.Join("/", parts);
    }
}
