using System.Numerics;
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Storage;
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
        ShowVolumes();
    }

    /// <summary>Raised each time the popup opens, for rows that show state from elsewhere.</summary>
    public event Action? Opened;

    public virtual void OpenPopup()
    {
        if (canvas == null) return;
        Opened?.Invoke();
        ShowVolumes();
        PopupMotion.Open(canvas, popup, PopupEntrance.Scale, duration);
    }

    public virtual void ClosePopup()
    {
        if (canvas == null) return;
        PopupMotion.Close(canvas, popup, PopupEntrance.Scale, duration);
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

    /// <summary>The volume sliders; a drag is heard at once and written to the profile once it rests.</summary>
    public Slider? musicSlider;
    public Slider? soundSlider;

    /// <summary>Opens the Controls panel.</summary>
    public Button? controlsBtn;
    public ControlsPanel? controls;

    private double _volumeRestAt = -1;
    private double _nextSample;

    protected override void Tick()
    {
        if (_volumeRestAt >= 0 && Clock.RealTime >= _volumeRestAt)
        {
            _volumeRestAt = -1;
            var audio = AudioManager.Instance;
            audio?.SetMusicVolume(audio.MusicVolume);
            audio?.SetSoundVolume(audio.SoundVolume);
        }
    }

    public void OnMusicVolume(float v)
    {
        AudioManager.Instance?.SetMusicVolume(v, store: false);
        _volumeRestAt = Clock.RealTime + 0.4f;
    }

    public void OnSoundVolume(float v)
    {
        var audio = AudioManager.Instance;
        audio?.SetSoundVolume(v, store: false);
        _volumeRestAt = Clock.RealTime + 0.4f;
        // A tick every so often while dragging, so the player hears the level being set.
        if (Clock.RealTime >= _nextSample)
        {
            _nextSample = Clock.RealTime + 0.15f;
            audio?.PlaySFX("UICLICK");
        }
    }

    private void ShowVolumes()
    {
        var audio = AudioManager.Instance;
        var data = GameManager.Instance?.userData;
        musicSlider?.SetValueWithoutNotify(audio?.MusicVolume ?? data?._musicVolumeSettings ?? 1f);
        soundSlider?.SetValueWithoutNotify(audio?.SoundVolume ?? data?._soundFXVolumeSettings ?? 1f);
    }

    /// <summary>Half the width of the wide (home) panel: its left column holds the sound, its right the language and display.</summary>
    public const float ColumnOffset = 225f;

    /// <summary>
    /// The popup's look: a dimmed screen, a rounded panel with a title, the music, sound and
    /// vibration rows (with volume sliders), the Controls button and the version. The wide panel
    /// leaves a right-hand column for rows the home adds.
    /// </summary>
    public static T Build<T>(Scene scene, int sortingOrder = 500, bool wide = false) where T : SettingPopup, new()
    {
        return scene.Build(() =>
        {
            // The wide panel's right column holds four rows, so its buttons sit lower.
            var size = wide ? new Vector2(940f, 660f) : new Vector2(520f, 640f);
            var frame = PopupFrame.OnCanvas(scene, "SettingCanvas", sortingOrder, size, panelName: "popup").WithTitle(Lang.T("SETTINGS"), Palette.Shallow);
            var panel = frame.Panel;
            var p = frame.Root.AddComponent<T>();
            p.canvas = frame.Group;
            p.popup = frame.PanelRect;
            frame.WithClose(p.ClosePopup, "close");
            float top = size.Y * 0.5f;

            float x = wide ? -ColumnOffset : 0f;
            float y0 = top - 130f;
            (string Name, string Caption, bool Volume, float Y)[] rows =
            [
                ("Music", Lang.T("Music"), true, y0),
                ("Sound", Lang.T("Sound"), true, y0 - 125f),
                ("Vibration", Lang.T("Vibration"), false, y0 - 235f),
            ];
            var switches = new SettingBtn[3];
            var sliders = new Slider?[3];
            for (int i = 0; i < rows.Length; i++)
            {
                var row = SettingRow(panel, rows[i].Name + "Row", new Vector2(x, rows[i].Y), rows[i].Volume ? 112f : 86f, rows[i].Caption, rows[i].Volume ? 22f : 0f);
                switches[i] = SettingBtn.Build(row, "switch", new Vector2(95f, rows[i].Volume ? 22f : 0f));
                if (!rows[i].Volume) continue;
                var slider = UIKit.Slider(row, "volume", new Vector2(0f, -30f), new Vector2(360f, 22f), 1f);
                slider.fillColor = Palette.Caustic;
                sliders[i] = slider;
            }
            (p.musicBtn, p.soundBtn, p.vibrateBtn) = (switches[0], switches[1], switches[2]);
            (p.musicSlider, p.soundSlider) = (sliders[0], sliders[1]);
            p.musicBtn.settingBtn!.onClick.AddListener(p.OnMusicBtnPress);
            p.soundBtn.settingBtn!.onClick.AddListener(p.OnSoundBtnPress);
            p.vibrateBtn.settingBtn!.onClick.AddListener(p.OnVibrateBtnPress);
            p.musicSlider!.onValueChanged.AddListener(p.OnMusicVolume);
            p.soundSlider!.onValueChanged.AddListener(p.OnSoundVolume);
            p.controlsBtn = UIKit.Button(panel, "controls", Lang.T("Controls"), new Vector2(x, -top + (wide ? 90f : 118f)), new Vector2(wide ? 400f : 320f, 66f), Palette.Shallow);
            p.controls = ControlsPanel.Build(scene, sortingOrder + 1);
            p.controlsBtn.onClick.AddListener(p.controls.OpenPopup);
            p.versionText = UIKit.Label(panel, "version", "", new Vector2(0, -top + (wide ? 30f : 34f)), new Vector2(300f, 34f), 24f);
            p.versionText.color = Palette.MutedText;
            return p;
        });
    }

    /// <summary>A darker strip with a caption on the left, for one setting.</summary>
    public static Image SettingRow(Component panel, string name, Vector2 pos, float height, string caption, float captionY = 0f)
    {
        var row = UIKit.Panel(panel, name, pos, new Vector2(420f, height), Palette.Abyss.WithAlpha(0.55f));
        row.raycastTarget = false;
        var label = UIKit.Label(row, "caption", caption, new Vector2(-100f, captionY + 2f), new Vector2(190f, 50f), 30f).Chunky(2.5f);
        label.alignment = Platform.Rendering.TextAlign.Left;
        return row;
    }
}
