using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Input;
using Tidebite.Platform.Tweens;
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
        canvas.GameObject.SetActive(true);
        canvas.alpha = 0f;
        canvas.TweenFade(1f, duration);
        if (popup != null)
        {
            popup.Transform.LocalScale = Vector2.Zero;
            popup.TweenScale(1f, duration).SetEase(Ease.OutBack);
        }
    }

    public void ClosePopup()
    {
        if (canvas == null || !IsOpen) return;
        popup?.TweenScale(0f, duration);
        var group = canvas;
        group.TweenFade(0f, duration).SetEase(Ease.InBack).OnComplete(() => group.GameObject.SetActive(false));
    }

    public void OnExitApp() => Loop.RequestQuit();

    public static ExitGamePopup Build(Scene scene, int sortingOrder = 900) => scene.Build(() =>
    {
        var (root, group, panel) = SystemPopupLook.Popup(scene, "ExitCanvas", Lang.T("LEAVING?"), new Vector2(560f, 380f), sortingOrder);
        var p = root.GameObject.AddComponent<ExitGamePopup>();
        p.canvas = group;
        p.popup = panel.GetComponent<RectTransform>();
        SystemPopupLook.Body(panel, Lang.T("Your fish will wait for you.\nDo you really want to quit?"), new Vector2(0, 40f), new Vector2(480f, 120f));
        UIKit.Button(panel, "stay", Lang.T("STAY"), new Vector2(-120f, -110f), new Vector2(200f, 76f), UIStyle.Kelp).onClick.AddListener(p.ClosePopup);
        UIKit.Button(panel, "quit", Lang.T("QUIT"), new Vector2(120f, -110f), new Vector2(200f, 76f), UIStyle.Coral).onClick.AddListener(p.OnExitApp);
        UIKit.BackWith(group, p.ClosePopup);
        group.GameObject.SetActive(false);
        return p;
    });
}
