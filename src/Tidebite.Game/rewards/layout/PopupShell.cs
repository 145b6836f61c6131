/*
 * Makes the skeleton of a popup and the small pieces placed in it. Create nests root, holder and
 * panel, and returns them in a record with the title and close button. The caller puts its logic
 * on Root and its content in Panel, and has to add its own listener to Close, as Create adds none.
 * Text, Picture, Card and Halo are helpers that work under any parent, and Halo draws its sprite
 * through Picture.
 */
using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards;

/// <summary>
/// The frame every rewards popup is built in: a dimmed holder, a panel with its title and a close
/// button, under a root that stays active so the popup's logic hears events while it is hidden.
/// </summary>
internal sealed record PopupShell(GameObject Root, CanvasGroup Holder, Image Panel, Label Title, Button Close)
{
    public RectTransform PanelRect => Panel.rectTransform;

    public static PopupShell Create(Component parent, string name, string title, Vector2 size, Color? body = null)
    {
        var root = UIKit.Fill(parent.GameObject, name).GameObject;
        var holderRt = UIKit.Fill(root, "holder");
        var holder = holderRt.GameObject.AddComponent<CanvasGroup>();
        UIKit.Scrim(holderRt);
        var panel = UIKit.Panel(holderRt, "panel", Vector2.Zero, size, body ?? UIStyle.Deep);
        // The ribbon is 420 wide on panels of 540 or more and 120 less than the panel below that:
        // a 500 wide panel gives 380. Its centre is 4 below the top edge, so at 70 high it rises
        // 31 above the panel.
        var ribbon = UIKit.Element(panel, "ribbon", new Vector2(0, size.Y * 0.5f - 4f), new Vector2(MathF.Min(420f, size.X - 120f), 70f));
        var ribbonImg = ribbon.GameObject.AddComponent<Image>();
        ribbonImg.shape = ImageShape.Panel;
        ribbonImg.color = UIStyle.Coral;
        ribbonImg.cornerRadius = 26f;
        ribbonImg.raycastTarget = false;
        var label = UIKit.Label(ribbon, "titleText", title, new Vector2(0, 2), new Vector2(ribbon.sizeDelta.X - 40f, 54f), 38f).Chunky(3f);
        var close = UIKit.IconButton(panel, "closeBtn", IconKind.Close, new Vector2(-8, -8), 62, UIKit.TopRight);
        UIKit.CancelWith(holderRt, close);
        // Hidden once everything is in place, so the caller has to activate the holder to show the
        // popup.
        holderRt.GameObject.SetActive(false);
        return new PopupShell(root, holder, panel, label, close);
    }

    /// <summary>
    /// A null colour keeps the one UIKit.Label has set.
    /// </summary>
    public static Label Text(Component parent, string name, string text, Vector2 pos, Vector2 size, float fontSize, Color? colour = null, bool chunky = false)
    {
        var label = UIKit.Label(parent, name, text, pos, size, fontSize);
        if (chunky) label.Chunky(3f);
        if (colour is { } c) label.color = c;
        return label;
    }

    /// <summary>
    /// Raycasts are off, so a picture laid over a button does not take its presses.
    /// </summary>
    public static Image Picture(Component parent, string name, Sprite sprite, Vector2 pos, Vector2 size)
    {
        var rt = UIKit.Element(parent, name, pos, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>
    /// Unlike Picture, this leaves raycastTarget at the Image default.
    /// </summary>
    public static Image Card(Component parent, string name, Vector2 pos, Vector2 size, Color colour, float radius = 18f)
    {
        var rt = UIKit.Element(parent, name, pos, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.shape = ImageShape.Panel;
        img.color = colour;
        img.cornerRadius = radius;
        return img;
    }

    /// <summary>A soft spotlight behind a prize.</summary>
    public static Image Halo(Component parent, string name, Vector2 pos, float side, Color colour)
    {
        var sprite = new DrawnSprite("halo", new Vector2(side, side), (ctx, r, tint) =>
        {
            // The callback captures colour and multiplies it by the tint passed at drawing time,
            // so tinting the image still affects the halo.
            var col = colour.Multiply(tint);
            ctx.FillCircle(r.Center, MathF.Min(r.Width, r.Height) * 0.5f, col.Faded(0.45f), col.WithAlpha(0f));
            // Draws twelve thin triangles from the centre, one each 30 degrees and 9 wide, leaving
            // gaps of 21: the ray for i = 1 runs from 30 to 39 degrees. Each fades to clear at the
            // rim, like the disc beneath.
            for (int i = 0; i < 12; i++)
            {
                var d = MathUtil.FromAngle(i * 30f);
                var e = MathUtil.FromAngle(i * 30f + 9f);
                float R = MathF.Min(r.Width, r.Height) * 0.5f;
                Span<Vector2> ray = [r.Center, r.Center + d * R, r.Center + e * R];
                ctx.FillPolygon(ray, col.Faded(0.22f), col.WithAlpha(0f), r.Center);
            }
        });
        return Picture(parent, name, sprite, pos, new Vector2(side, side));
    }
}
