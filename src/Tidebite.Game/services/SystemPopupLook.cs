/*
 * Builds popups in code with one common look: Popup makes the canvas, the dimmed holder and the
 * panel, and Body adds wrapped text that takes no taps. Call Popup first and pass its panel to
 * Body. The returned group covers the dim and the panel together, so fading it fades both.
 */
using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Services;

/// <summary>The shared look of the system popups: a dimmed screen and a titled panel.</summary>
internal static class SystemPopupLook
{
    public static (UICanvas Canvas, CanvasGroup Group, Image Panel) Popup(Scene scene, string name, string title, Vector2 size, int sortingOrder)
    {
        var canvas = UIKit.Canvas(scene, name, sortingOrder);
        var holder = UIKit.Fill(canvas.GameObject, "holder");
        var group = holder.GameObject.AddComponent<CanvasGroup>();
        UIKit.Scrim(holder);
        var panel = UIKit.Panel(holder, "popup", Vector2.Zero, size, UIStyle.Deep);
        if (title.Length > 0)
        {
            // The band leaves 80 units of the panel free but stops at 380: a 400 wide panel gets
            // 320, a 600 wide one 380. An empty title skips the band; null is not accepted.
            var band = UIKit.Panel(panel, "title", new Vector2(0, size.Y * 0.5f - 10f), new Vector2(MathF.Min(size.X - 80f, 380f), 70f), UIStyle.Shallow);
            band.raycastTarget = false;
            UIKit.Label(band, "text", title, new Vector2(0, 2f), new Vector2(band.GetComponent<RectTransform>()!.sizeDelta.X - 30f, 54f), 36f).Chunky(3f);
        }
        return (canvas, group, panel);
    }

    public static Label Body(Component panel, string text, Vector2 pos, Vector2 size, float fontSize = 30f)
    {
        var label = UIKit.Label(panel, "body", text, pos, size, fontSize);
        label.wrap = true;
        label.color = UIStyle.Text;
        label.raycastTarget = false;
        return label;
    }
}
