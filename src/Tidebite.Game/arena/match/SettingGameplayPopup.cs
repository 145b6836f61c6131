using System.Numerics;
using Tidebite.Game.Arena.Hud;
using Tidebite.Game.Core;
using Tidebite.Game.Presentation;
using Tidebite.Game.Presentation.Settings;
using Tidebite.Platform;
using Tidebite.Platform.Input;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.Match;

/// <summary>
/// The arena's settings: the same switches, and it holds the match while it is open; its home
/// button abandons the match. It also opens by itself when the window loses focus mid-match.
/// </summary>
public class SettingGameplayPopup : SettingPopup
{
    public RevivePopup? revive;

    /// <summary>"Back Home?": the leave button asks before the match is thrown away.</summary>
    public Rewards.OpenHomePopup? confirmHome;
    public BreakTime? breakTime;

    public bool IsOpen => canvas != null && canvas.GameObject.ActiveSelf;

    public override void OpenPopup()
    {
        base.OpenPopup();
        GameController.Instance?.PauseGame();
    }

    public override void ClosePopup()
    {
        base.ClosePopup();
        GameController.Instance?.ContinueGame();
    }

    public void AskToLeave()
    {
        if (confirmHome != null) confirmHome.OpenPopup();
        else OpenHomeScene();
    }

    public void OpenHomeScene()
    {
        GameManager.Instance?.ShowInterAds("");
        GameController.Instance?.OpenHome();
    }

    /// <summary>Whether a player who looks away now would leave a running match unattended.</summary>
    public bool MatchUnattended()
    {
        var gc = GameController.Instance;
        if (gc == null || gc.isPaused || !gc._gamePlayCounter.IsRunning) return false;
        if (IsOpen || revive is { IsShown: true } || breakTime is { isActive: true }) return false;
        return SpawnManager.Instance?.player is not { } p || !p.healthSystem.IsDead();
    }

    // The back key closes the top popup first; over a bare running match it pauses, as looking away does.
    protected override void Tick()
    {
        if (!Loop.Input().Actions.WasPressed(GameAction.Back)) return;
        if (!Loop.UI().Back() && MatchUnattended()) OpenPopup();
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused && MatchUnattended()) OpenPopup();
    }

    protected override void OnAppFocus(bool focused)
    {
        if (!focused && MatchUnattended()) OpenPopup();
    }

    /// <summary>The settings panel with a home button under the switches, and the gear that opens it.</summary>
    public static SettingGameplayPopup Build(Scene scene, UICanvas hud)
    {
        var popup = SettingPopup.Build<SettingGameplayPopup>(scene, sortingOrder: 45);
        scene.Build(() =>
        {
            var panel = popup.popup!;
            var home = UIKit.Button(panel, "Home", Lang.T("Leave match"), new Vector2(0, -128f), new Vector2(320f, 64f), Palette.Coral);
            var confirmCanvas = UIKit.Canvas(scene, "OpenHomeCanvas", sortingOrder: 46);
            popup.confirmHome = Rewards.Layout.OfferLayout.BuildOpenHome(confirmCanvas);
            home.onClick.AddListener(popup.AskToLeave);
            var gear = UIKit.IconButton(hud, "Settings", Icons.Settings, new Vector2(50f, -46f), 64f, UIKit.TopLeft);
            gear.GameObject.AddComponent<PointerKeepOut>();
            gear.onClick.AddListener(popup.OpenPopup);
        });
        return popup;
    }
}
