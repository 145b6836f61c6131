using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Input;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Services;

/// <summary>The exit confirmation the back key opens on the home screen.</summary>
public sealed class ExitGamePopup : Component
{
    public const string HomeSceneName = "HomeScene";

    public CanvasGroup? canvas;
    public RectTransform? popup;
    public float duration = 0.25f;

    public bool IsOpen => canvas != null && canvas.GameObject.ActiveSelf;

    protected override void Tick()
    {
        // The top popup hears the back key first; only a bare screen asks about leaving. The popup
        // lives on the home screen only, so the arena's back key stays its pause.
        if (!Loop.Input().Actions.WasPressed(GameAction.Back)) return;
        if (!Loop.UI().Back()) OpenPopup();
    }

    public void OpenPopup()
    {
        if (canvas == null || IsOpen) return;
        PopupMotion.Open(canvas, popup, PopupEntrance.Scale, duration);
    }

    public void ClosePopup()
    {
        if (canvas == null || !IsOpen) return;
        PopupMotion.Close(canvas, popup, PopupEntrance.Scale, duration);
    }

    public void OnExitApp() => Loop.RequestQuit();

    public static ExitGamePopup Build(Scene scene, int sortingOrder = 900) => scene.Build(() =>
    {
        var frame = PopupFrame.OnCanvas(scene, "ExitCanvas", sortingOrder, new Vector2(560f, 380f), panelName: "popup").WithTitle(Lang.T("LEAVING?"), Palette.Shallow);
        var panel = frame.Panel;
        var p = frame.Root.AddComponent<ExitGamePopup>();
        p.canvas = frame.Group;
        p.popup = frame.PanelRect;
        PopupText.Body(panel, Lang.T("Your fish will wait for you.\nDo you really want to quit?"), new Vector2(0, 40f), new Vector2(480f, 120f));
        UIKit.Button(panel, "stay", Lang.T("STAY"), new Vector2(-120f, -110f), new Vector2(200f, 76f), Palette.Kelp).onClick.AddListener(p.ClosePopup);
        UIKit.Button(panel, "quit", Lang.T("QUIT"), new Vector2(120f, -110f), new Vector2(200f, 76f), Palette.Coral).onClick.AddListener(p.OnExitApp);
        UIKit.BackWith(frame.Group, p.ClosePopup);
        return p;
    });
}
