using System.Globalization;
using System.Numerics;
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Storage;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Presentation.Settings;

/// <summary>The home settings' right-hand column: the language, fullscreen, the window size and smooth edges.</summary>
public sealed class HomeSettingRows : Component
{
    /// <summary>Stored settings: 1 when the game should open fullscreen, and the windowed size as "WxH".</summary>
    public const string FULLSCREEN_KEY = "Fullscreen";
    public const string WINDOW_SIZE_KEY = "WindowSize";

    public Button? englishBtn;
    public Button? chineseBtn;
    public SettingBtn? fullscreenBtn;
    public Button? sizeBtn;
    public Label? sizeText;
    public SettingBtn? edgesBtn;

    public void ChooseLanguage(Language language)
    {
        if (Lang.Current != language) GameLanguage.Switch(language);
        Show();
    }

    public void OnFullscreenPress()
    {
        var window = GameWindow.Current;
        if (window == null || fullscreenBtn == null || fullscreenBtn.IsAnimRunning) return;
        bool on = !window.IsFullscreen;
        window.SetFullscreen(on);
        Prefs.Current.SetInt(FULLSCREEN_KEY, on ? 1 : 0);
        if (on) fullscreenBtn.TurnOn();
        else fullscreenBtn.TurnOff();
        Show();
    }

    /// <summary>Multisampling or the game's own edges; the window is made with it, so it shows from the next start.</summary>
    public void OnEdgesPress()
    {
        if (edgesBtn == null || edgesBtn.IsAnimRunning) return;
        bool on = !EdgeSmoothing.Multisampling;
        EdgeSmoothing.Multisampling = on;
        if (on) edgesBtn.TurnOn();
        else edgesBtn.TurnOff();
    }

    /// <summary>Steps to the next window size, after the largest back to the smallest.</summary>
    public void OnSizePress()
    {
        var window = GameWindow.Current;
        if (window == null || window.IsFullscreen) return;
        var next = NextSize(window.WindowedSize);
        window.SetWindowedSize(next.Width, next.Height);
        Prefs.Current.SetString(WINDOW_SIZE_KEY, SizeText(next));
        Show();
    }

    public static (int Width, int Height) NextSize((int Width, int Height) now)
    {
        var sizes = GameWindow.Sizes;
        for (int i = 0; i < sizes.Length; i++)
            if (sizes[i].Width > now.Width || (sizes[i].Width == now.Width && sizes[i].Height > now.Height)) return sizes[i];
        return sizes[0];
    }

    public static string SizeText((int Width, int Height) size) =>
        string.Create(CultureInfo.InvariantCulture, $"{size.Width}x{size.Height}");

    /// <summary>Brings the rows up to date (the window may have changed by F11 while the popup was shut).</summary>
    public void Show()
    {
        bool zh = Lang.Current == Language.Chinese;
        if (englishBtn != null) englishBtn.face = zh ? Palette.Shallow : Palette.Kelp;
        if (chineseBtn != null) chineseBtn.face = zh ? Palette.Kelp : Palette.Shallow;
        var window = GameWindow.Current;
        fullscreenBtn?.SetState(window?.IsFullscreen ?? false);
        if (fullscreenBtn?.settingBtn != null) fullscreenBtn.settingBtn.interactable = window != null;
        if (sizeText != null) sizeText.text = window != null ? SizeText(window.WindowedSize) : "-";
        if (sizeBtn != null) sizeBtn.interactable = window is { IsFullscreen: false };
        if (edgesBtn is { IsAnimRunning: false }) edgesBtn.SetState(EdgeSmoothing.Multisampling);
    }

    /// <summary>Adds the column to a wide settings popup; it refreshes whenever the popup opens.</summary>
    public static HomeSettingRows Attach(SettingPopup popup) => popup.GameObject.Scene.Build(() =>
    {
        var panel = popup.popup!;
        var rows = popup.GameObject.AddComponent<HomeSettingRows>();
        float x = SettingPopup.ColumnOffset;
        float y0 = panel.sizeDelta.Y * 0.5f - 130f;

        var language = SettingPopup.SettingRow(panel, "LanguageRow", new Vector2(x, y0), 112f, Lang.T("Language"));
        // "English" reads the same in both; Chinese is named in the current language, so an English screen shows no Chinese.
        rows.englishBtn = UIKit.Button(language, "english", "English", new Vector2(95f, 26f), new Vector2(200f, 48f), Palette.Kelp);
        rows.chineseBtn = UIKit.Button(language, "chinese", Lang.T("中文"), new Vector2(95f, -28f), new Vector2(200f, 48f), Palette.Shallow);
        rows.englishBtn.onClick.AddListener(() => rows.ChooseLanguage(Language.English));
        rows.chineseBtn.onClick.AddListener(() => rows.ChooseLanguage(Language.Chinese));

        var full = SettingPopup.SettingRow(panel, "FullscreenRow", new Vector2(x, y0 - 125f), 86f, Lang.T("Fullscreen"));
        rows.fullscreenBtn = SettingBtn.Build(full, "switch", new Vector2(95f, 0f));
        rows.fullscreenBtn.settingBtn!.onClick.AddListener(rows.OnFullscreenPress);

        var size = SettingPopup.SettingRow(panel, "WindowRow", new Vector2(x, y0 - 235f), 86f, Lang.T("Window"));
        rows.sizeBtn = UIKit.Button(size, "size", "", new Vector2(95f, 0f), new Vector2(200f, 60f), Palette.Shallow);
        rows.sizeText = UIKit.Label(rows.sizeBtn, "label", "", new Vector2(0f, 2f), new Vector2(180f, 48f), 28f).Chunky(2.5f);
        rows.sizeBtn.onClick.AddListener(rows.OnSizePress);

        var edges = SettingPopup.SettingRow(panel, "SmoothEdgesRow", new Vector2(x, y0 - 345f), 86f, Lang.T("Smooth edges"));
        // The longest caption of the column: narrower, so it shrinks clear of its switch.
        if (edges.GameObject.FindChild("caption")?.GetComponent<RectTransform>() is { } caption)
        {
            caption.anchoredPosition = new Vector2(-112f, 2f);
            caption.sizeDelta = new Vector2(166f, 50f);
        }
        rows.edgesBtn = SettingBtn.Build(edges, "switch", new Vector2(95f, 0f));
        rows.edgesBtn.settingBtn!.onClick.AddListener(rows.OnEdgesPress);
        rows.Show();
        popup.Opened += rows.Show;
        return rows;
    });

    protected override void Setup() => Show();
}
