/*
 * Installs a theme as UITheme.Current, builds a popup, a button and a label through the normal
 * factories, then compares their colours and close icon with that theme.
 */
using System.Numerics;
using Tidebite.Platform.UI;

namespace Tidebite.Platform.Tests.UI;

public class UIThemeTests
{
    [Fact]
    public void Widgets_built_after_a_theme_is_installed_take_its_colours_and_close_glyph()
    {
        var before = UITheme.Current;
        var close = new DrawnSprite("x", new Vector2(64, 64), (_, _, _) => { });
        // No number repeats across the four colours, so a widget that took the wrong theme slot
        // fails its assertion.
        var theme = new UITheme { Panel = new Color(1, 2, 3), Button = new Color(4, 5, 6), Text = new Color(7, 8, 9), Outline = new Color(10, 11, 12), CloseIcon = close };
        try
        {
            UITheme.Current = theme;
            var f = new UiFixture();
            var frame = PopupFrame.Create(f.Canvas.GameObject, "popup", new Vector2(400, 300)).WithClose();
            var button = UIKit.Button(frame.Panel, "ok", "OK", Vector2.Zero, new Vector2(200, 80));
            var figure = UIKit.Label(frame.Panel, "n", "12", Vector2.Zero, new Vector2(100, 40)).Chunky();

            Assert.Equal(theme.Panel, frame.Panel.color);
            Assert.Equal(theme.Button, button.face);
            Assert.Equal(theme.Text, figure.color);
            Assert.Equal(theme.Outline, figure.outlineColor);
            Assert.Same(close, frame.Close!.GameObject.FindChild("icon")!.GetComponent<Image>()!.sprite);
        }
        finally
        {
            // Current is static, so without this the test theme would colour widgets built by
            // later tests.
            UITheme.Current = before;
        }
    }
}
