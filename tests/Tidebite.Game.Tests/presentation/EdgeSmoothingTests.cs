/*
 * Presses the edge smoothing switch on the home settings popup on and off again, and checks that
 * the button's face, the static flag and the stored number agree. Preferences are swapped for an
 * in-memory store first and restored in the finally block, so the choice made here does not stay
 * behind in the shared ones.
 */
using Tidebite.Game.Presentation.Settings;
using Tidebite.Game.Tests.Tutorial;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Tests.Presentation;

public class EdgeSmoothingTests
{
    [Fact]
    public void The_home_settings_switch_stores_the_choice_for_the_next_window()
    {
        var previous = Prefs.Current;
        Prefs.Current = Prefs.CreateInMemory();
        try
        {
            using var rig = new TutorialRig();
            var popup = SettingPopup.Build<SettingPopup>(rig.Loop.ActiveScene, wide: true);
            var rows = HomeSettingRows.Attach(popup);
            rig.Run(0.05f);
            Assert.False(rows.edgesBtn!.IsOn);

            rows.OnEdgesPress();
            rig.Run(0.7f);
            Assert.True(EdgeSmoothing.Multisampling);
            Assert.Equal(1, Prefs.Current.GetInt(EdgeSmoothing.PrefKey));
            Assert.True(rows.edgesBtn.IsOn);

            rows.OnEdgesPress();
            rig.Run(0.7f);
            Assert.False(EdgeSmoothing.Multisampling);
            Assert.False(rows.edgesBtn.IsOn);
        }
        finally
        {
            Prefs.Current = previous;
        }
    }
}
