/*
 * Checks the home settings popup from a button press to its effects: the language rewrites labels
 * already on screen, and the window buttons act on the current game window. Each test builds the
 * popup in a live scene, attaches the home rows and runs some frames before pressing anything.
 * Each choice must also reach the preferences under its own key. Language, window and preferences
 * are static.
 */
using Tidebite.Game.Core;
using Tidebite.Game.Presentation;
using Tidebite.Game.Presentation.Settings;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform;
using Tidebite.Platform.Storage;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tests.Presentation;

[Collection(GlobalStateCollection.Name)]
public sealed class SettingsTests
{
    /// <summary>
    /// Stands in for the window and only remembers what it was told, so the test can read back the
    /// size and mode without opening one.
    /// </summary>
    private sealed class FakeWindow : IGameWindow
    {
        public bool IsFullscreen { get; private set; }
        public (int Width, int Height) WindowedSize { get; private set; } = (1280, 720);
        public void SetFullscreen(bool on) => IsFullscreen = on;
        public void SetWindowedSize(int width, int height) => WindowedSize = (width, height);
    }

    private static void Run(GameLoop loop, float seconds)
    {
        // The cast drops any part of a frame: 0.1 s runs 6 frames and 0.4 s runs 24.
        for (int i = 0; i < (int)(seconds * 60f); i++) loop.Frame(1f / 60f);
    }

    [Fact]
    public void Choosing_Chinese_in_the_open_home_popup_rewrites_it_and_is_stored()
    {
        GameTexts.Install();
        Lang.Set(Language.English);
        var prefs = Prefs.Current;
        using var gm = new GameManagerFixture();
        var popup = SettingPopup.Build<SettingPopup>(gm.Loop.ActiveScene, wide: true);
        var rows = HomeSettingRows.Attach(popup);
        Run(gm.Loop, 0.1f);
        popup.OpenPopup();
        Run(gm.Loop, 0.4f);
        // The label is fetched once and read after each switch, so the open popup itself must
        // change; a rebuilt one would leave this label with its old text.
        var title = popup.popup!.GameObject.FindChild("title")!.GetComponentInChildren<Label>()!;
        Assert.Equal("SETTINGS", title.PlainText);

        rows.chineseBtn!.onClick.Invoke();
        Assert.Equal(Language.Chinese, Lang.Current);
        Assert.Equal("设置", title.PlainText);
        Assert.Equal("开", popup.musicBtn!.onText!.PlainText);
        Assert.Equal("zh", prefs.GetString(GameLanguage.PREFS_KEY));
        Assert.Equal(Palette.Kelp, rows.chineseBtn.face);

        rows.englishBtn!.onClick.Invoke();
        Assert.Equal("SETTINGS", title.PlainText);
        Assert.Equal("en", prefs.GetString(GameLanguage.PREFS_KEY));
    }

    [Fact]
    public void Fullscreen_and_window_size_act_on_the_window_and_are_stored()
    {
        var window = new FakeWindow();
        var before = GameWindow.Current;
        // Set before the popup is built, and put back in the finally block because the property is
        // static.
        GameWindow.Current = window;
        try
        {
            using var gm = new GameManagerFixture();
            var popup = SettingPopup.Build<SettingPopup>(gm.Loop.ActiveScene, wide: true);
            var rows = HomeSettingRows.Attach(popup);
            Run(gm.Loop, 0.1f);
            rows.sizeBtn!.onClick.Invoke();
            Assert.Equal((1600, 900), window.WindowedSize);
            Assert.Equal("1600x900", rows.sizeText!.PlainText);
            Assert.Equal("1600x900", Prefs.Current.GetString(HomeSettingRows.WINDOW_SIZE_KEY));

            rows.fullscreenBtn!.settingBtn!.onClick.Invoke();
            Assert.True(window.IsFullscreen);
            Assert.False(rows.sizeBtn.interactable);
            Assert.Equal(1, Prefs.Current.GetInt(HomeSettingRows.FULLSCREEN_KEY));
            // The largest size wraps round to the smallest.
            Assert.Equal((1280, 720), HomeSettingRows.NextSize((1920, 1080)));
            // A size outside the cycle goes up to the next one in it: 1366x768 lies between
            // 1280x720 and 1600x900.
            Assert.Equal((1600, 900), HomeSettingRows.NextSize((1366, 768)));
        }
        finally
        {
            GameWindow.Current = before;
        }
    }
}
