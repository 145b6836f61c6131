/*
 * Walks through the first-run popups: accepting the privacy popup opens the name popup, but only
 * while userData.isFirstTimePlay is set. The tests run 0.3 s after each step, so the popups have
 * finished moving before anything is checked. An accepted name ends up in userData and in the save
 * file, and then the tutorial callback runs.
 */
using Tidebite.Game.Core;
using Tidebite.Game.Services;

namespace Tidebite.Game.Tests.Services;

public sealed class FirstRunTests
{
    [Fact]
    public void Privacy_then_name_an_empty_name_is_refused_and_a_real_one_is_saved()
    {
        using var rig = new ServicesRig();
        rig.Manager.userData!.userName = "Player";
        var privacy = PrivacyPopup.Build(rig.Loop.ActiveScene, "https://tidebite.example/privacy");
        var names = privacy.namePopup!;
        int tutorials = 0;
        names.tutorial = () => tutorials++;
        rig.Run(0.05f);

        privacy.OpenPopup();
        rig.Run(0.3f);
        // Zero is the resting position, so the opening movement is over.
        Assert.Equal(System.Numerics.Vector2.Zero, privacy.popup!.anchoredPosition);
        privacy.OnAcceptPrivacy();
        rig.Run(0.3f);
        Assert.False(privacy.holder!.GameObject.ActiveSelf);
        Assert.True(names.popupHolder!.GameObject.ActiveSelf);
        Assert.Equal("Player", names.inputField!.text);

        // Spaces alone count as empty: a toast appears, the old name stays and the popup remains
        // open.
        names.inputField.text = "   ";
        names.OnNameAccept();
        names.OnNameAccept(); // a second toast is ignored while one shows
        rig.Run(0.3f);
        Assert.True(names.isToastOpen);
        Assert.Equal(InputNamePopup.ToastShown, names.toastPopup!.anchoredPosition);
        // 0.3 s + 2.4 s = 2.7 s after it was opened, the toast has gone by itself.
        rig.Run(2.4f);
        Assert.False(names.isToastOpen);
        Assert.False(names.toastPopup.GameObject.ActiveSelf);
        Assert.Equal("Player", rig.Manager.userData.userName);
        Assert.True(names.popupHolder.GameObject.ActiveSelf);

        // Spaces around the name are trimmed off before it is stored.
        names.inputField.text = "  Coral Queen ";
        names.OnNameAccept();
        rig.Run(0.3f);
        Assert.False(names.popupHolder.GameObject.ActiveSelf);
        Assert.Equal("Coral Queen", rig.Manager.userData.userName);
        // Reads the save back, which shows that the name was written and not only changed in
        // memory.
        Assert.Equal("Coral Queen", CustomLib.LoadPlayerData().userName);
        // Exactly one call: the two refused attempts must not have started the tutorial.
        Assert.Equal(1, tutorials);
    }

    [Fact]
    public void Accepting_privacy_after_the_first_run_opens_no_name_popup()
    {
        using var rig = new ServicesRig();
        // Has to be set before OnAcceptPrivacy, where the choice about the name popup is made.
        rig.Manager.userData!.isFirstTimePlay = false;
        var privacy = PrivacyPopup.Build(rig.Loop.ActiveScene, "https://tidebite.example/privacy");
        rig.Run(0.05f);
        privacy.OpenPopup();
        rig.Run(0.3f);
        privacy.OnAcceptPrivacy();
        rig.Run(0.3f);
        Assert.False(privacy.namePopup!.popupHolder!.GameObject.ActiveSelf);
    }
}
