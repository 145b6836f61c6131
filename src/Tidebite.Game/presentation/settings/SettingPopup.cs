using System.Numerics;
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Storage;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Presentation.Settings;

/// <summary>The settings popup: music, sound and vibration switches and the version.</summary>
public class SettingPopup : Component
{
    public bool isMusicOn;
    public bool isSoundOn;
    public bool isVibrateOn;
    public Label? versionText;
    public SettingBtn? musicBtn;
    public SettingBtn? soundBtn;
    public SettingBtn? vibrateBtn;
    public CanvasGroup? canvas;
    public RectTransform? popup;
    public float duration = 0.25f;

    protected override void Setup()
    {
        if (versionText != null) versionText.text = "v" + AppInfo.Version;
        var data = GameManager.Instance?.userData;
        if (data != null)
        {
            isMusicOn = data.isMusicOn;
            isSoundOn = data.isSoundOn;
            isVibrateOn = data.isVibrateOn;
        }
        musicBtn?.SetState(isMusicOn);
        soundBtn?.SetState(isSoundOn);
        vibrateBtn?.SetState(isVibrateOn);
    }

    public virtual void OpenPopup()
    {
        if (canvas == null) return;
        Loop.Tweens.Kill(canvas);
        canvas.GameObject.SetActive(true);
        canvas.alpha = 0f;
        canvas.TweenFade(1f, duration);
        if (popup != null)
        {
            Loop.Tweens.Kill(popup.Transform);
            popup.TweenScale(1f, duration).SetEase(Ease.OutBack);
        }
    }

    public virtual void ClosePopup()
    {
        if (canvas == null) return;
        if (popup != null)
        {
            Loop.Tweens.Kill(popup.Transform);
            popup.TweenScale(0f, duration).SetEase(Ease.InBack);
        }
        var group = canvas;
        Loop.Tweens.Kill(group);
        group.TweenFade(0f, duration).OnComplete(() => group.GameObject.SetActive(false));
    }

    public void OnMusicBtnPress() => Press(musicBtn, ref isMusicOn, on => AudioManager.Instance?.TurnMusic(on));

    public void OnSoundBtnPress() => Press(soundBtn, ref isSoundOn, on => AudioManager.Instance?.TurnSound(on));

    public void OnVibrateBtnPress() => Press(vibrateBtn, ref isVibrateOn, on => AudioManager.Instance?.TurnVibrate(on));

    private static void Press(SettingBtn? button, ref bool copy, Action<bool> turn)
    {
        if (button == null || button.IsAnimRunning) return;
        copy = !copy;
        turn(copy);
        if (copy) button.TurnOn();
        else button.TurnOff();
    }

    /// <summary>The popup's look: a dimmed screen, a rounded panel with a title, three rows and the version.</summary>
    public static T Build<T>(Scene scene, int sortingOrder = 500) where T : SettingPopup, new()
    {
        return scene.Build(() =>
        {
            var root = UIKit.Canvas(scene, "SettingCanvas", sortingOrder);
            var holder = UIKit.Fill(root.GameObject, "holder");
            var group = holder.GameObject.AddComponent<CanvasGroup>();
            UIKit.Scrim(holder);
            var panel = UIKit.Panel(holder, "popup", Vector2.Zero, new Vector2(580f, 520f), UIStyle.Deep);
            var p = root.GameObject.AddComponent<T>();
            p.canvas = group;
            p.popup = panel.GetComponent<RectTransform>();
            var title = UIKit.Panel(panel, "title", new Vector2(0, 250f), new Vector2(320f, 72f), UIStyle.Shallow);
            UIKit.Label(title, "text", Lang.T("SETTINGS"), new Vector2(0, 2f), new Vector2(290f, 56f), 38f).Chunky(3f);
            var close = UIKit.IconButton(panel, "close", IconKind.Close, new Vector2(262f, 232f), 64f);
            close.onClick.AddListener(p.ClosePopup);

            (string Name, string Caption, float Y)[] rows = [("Music", Lang.T("Music"), 120f), ("Sound", Lang.T("Sound"), 20f), ("Vibration", Lang.T("Vibration"), -80f)];
            var switches = new SettingBtn[3];
            for (int i = 0; i < rows.Length; i++)
            {
                var row = UIKit.Panel(panel, rows[i].Name + "Row", new Vector2(0, rows[i].Y), new Vector2(500f, 86f), UIStyle.Abyss.WithAlpha(0.55f));
                row.raycastTarget = false;
                var caption = UIKit.Label(row, "caption", rows[i].Caption, new Vector2(-120f, 2f), new Vector2(220f, 50f), 32f).Chunky(2.5f);
                caption.alignment = Platform.Rendering.TextAlign.Left;
                switches[i] = SettingBtn.Build(row, "switch", new Vector2(125f, 0f));
            }
            (p.musicBtn, p.soundBtn, p.vibrateBtn) = (switches[0], switches[1], switches[2]);
            p.musicBtn.settingBtn!.onClick.AddListener(p.OnMusicBtnPress);
            p.soundBtn.settingBtn!.onClick.AddListener(p.OnSoundBtnPress);
            p.vibrateBtn.settingBtn!.onClick.AddListener(p.OnVibrateBtnPress);
            p.versionText = UIKit.Label(panel, "version", "", new Vector2(0, -200f), new Vector2(300f, 40f), 26f);
            p.versionText.color = UIStyle.MutedText;
            p.popup!.Transform.LocalScale = Vector2.Zero;
            holder.GameObject.SetActive(false);
            return p;
        });
    }
}
