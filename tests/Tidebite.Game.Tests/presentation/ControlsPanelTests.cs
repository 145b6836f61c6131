/*
 * Drives the controls panel through real input frames to check how a key is rebound. A click on a
 * cell makes the panel wait, and the next key pressed is then refused, bound or, for Escape, taken
 * as a cancel. The test follows each outcome into the shared bindings, the stored preference, the
 * cell's label and the steering value. The bindings are static state, so the test starts from the
 * defaults and puts the earlier ones back at the end.
 */
using Tidebite.Game.Presentation.Settings;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform;
using Tidebite.Platform.Input;
using Tidebite.Platform.Storage;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tests.Presentation;

/// <summary>
/// Classes of one xUnit collection do not run in parallel, which keeps others in it from seeing the
/// bindings swapped below.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class ControlsPanelTests
{
    /// <summary>
    /// Takes two frames, key down and then key up, so the key is no longer held when the next press
    /// begins.
    /// </summary>
    private static void Press(GameLoop loop, Key key)
    {
        var input = loop.Input();
        foreach (bool down in (bool[])[true, false])
        {
            input.BeginFrame();
            input.SetKey(key, down);
            // As the window's backend does each frame before the loop runs.
            loop.UI().ProcessInput();
            loop.Frame(1f / 60f);
        }
    }

    [Fact]
    public void Pressing_a_new_key_rebinds_refuses_a_taken_one_and_the_steering_follows()
    {
        var before = InputBindings.Current;
        InputBindings.Current = InputBindings.Defaults();
        try
        {
            using var gm = new GameManagerFixture();
            var panel = ControlsPanel.Build(gm.Loop.ActiveScene, 600);
            gm.Loop.Frame(1f / 60f);
            panel.OpenPopup();
            panel.cells[(int)BoundAction.SteerUp, 0].onClick.Invoke();
            Assert.Equal((BoundAction.SteerUp, 0), panel.Waiting);

            // Space is Boost's: refused, and the box keeps waiting.
            Press(gm.Loop, Key.Space);
            Assert.Equal(Key.W, InputBindings.Current.GetKey(BoundAction.SteerUp, 0));
            Assert.NotNull(panel.Waiting);
            Assert.Contains("Boost", panel.hintText!.PlainText);

            Press(gm.Loop, Key.I);
            Assert.Null(panel.Waiting);
            Assert.Equal(Key.I, InputBindings.Current.GetKey(BoundAction.SteerUp, 0));
            Assert.Contains("SteerUp=I,Up", Prefs.Current.GetString(ControlsPanel.PREFS_KEY));
            Assert.Equal("I", panel.cells[(int)BoundAction.SteerUp, 0].GameObject.GetComponentInChildren<Label>()!.PlainText);

            // What the arena's steering reads.
            var input = gm.Loop.Input();
            input.BeginFrame();
            input.SetKey(Key.I, true);
            gm.Loop.UI().ProcessInput();
            Assert.Equal(1f, input.Actions.Steer.Y, 3);
            // Lets go of I, so that it is not still held when the panel waits for its next key.
            input.BeginFrame();
            input.SetKey(Key.I, false);
            gm.Loop.UI().ProcessInput();

            // Escape while waiting cancels without closing or binding anything.
            panel.cells[(int)BoundAction.Boost, 0].onClick.Invoke();
            Press(gm.Loop, Key.Escape);
            Assert.Null(panel.Waiting);
            Assert.Equal(Key.Space, InputBindings.Current.GetKey(BoundAction.Boost, 0));

            panel.ResetDefaults();
            Assert.Equal(Key.W, InputBindings.Current.GetKey(BoundAction.SteerUp, 0));
            Assert.Equal(InputBindings.Defaults().Save(), Prefs.Current.GetString(ControlsPanel.PREFS_KEY));
        }
        finally
        {
            InputBindings.Current = before;
        }
    }
}
