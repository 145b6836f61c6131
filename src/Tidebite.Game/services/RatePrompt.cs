/*
 * Builds the rating prompt and draws its stars. Build creates the canvas, puts a RateController on
 * it, adds five clickable stars and the submit button, then plays the opening motion. Star clicks
 * go through RateItemHandler to the controller, which lights the row up to the chosen star. Both
 * star sprites share the Star routine and differ in colour and highlight.
 */
using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Services;

/// <summary>The look of the five-star rating prompt.</summary>
public static class RatePrompt
{
    private static readonly DrawnSprite LitStar = new("star lit", new Vector2(80, 80), (ctx, r, tint) => Star(ctx, r, Palette.Gold.Multiply(tint), true));
    private static readonly DrawnSprite DimStar = new("star dim", new Vector2(80, 80), (ctx, r, tint) => Star(ctx, r, Palette.Disabled.Multiply(tint), false));

    public static RateController Build(Scene scene, int sortingOrder = 950) => scene.Build(() =>
    {
        var frame = PopupFrame.OnCanvas(scene, "RateCanvas", sortingOrder, new Vector2(640f, 420f), panelName: "popup").WithTitle(Lang.T("RATE US"), Palette.Shallow);
        var panel = frame.Panel;
        var rate = frame.Root.AddComponent<RateController>();
        rate.canvas = frame.Root;
        PopupText.Body(panel, Lang.T("Enjoying Tidebite? Tap a star to rate it."), new Vector2(0, 90f), new Vector2(560f, 70f), 30f);
        for (int i = 0; i < 5; i++)
        {
            // Centres run from x = -200 to 200 in steps of 100, so the 88-wide stars leave gaps of
            // 12.
            var rt = UIKit.Element(panel, "Star" + i, new Vector2(-200f + i * 100f, -5f), new Vector2(88f, 88f));
            var hit = rt.GameObject.AddComponent<Button>();
            var item = rt.GameObject.AddComponent<RateItemHandler>();
            item.m_EnableSprite = StarImage(rt, "on", LitStar);
            item.m_DisableSprite = StarImage(rt, "off", DimStar);
            hit.onClick.AddListener(item.Click);
            // Starts unlit, which also hides one of the two overlapping images.
            item.SetEnable(false);
            // The order of adding is the rating order: the controller numbers the stars by list
            // position, and a click on index 2 lights three.
            rate.m_RateItems.Add(item);
        }
        UIKit.Button(panel, "submit", Lang.T("SUBMIT"), new Vector2(0, -130f), new Vector2(240f, 76f), Palette.Kelp).onClick.AddListener(rate.Rate);
        // Closing destroys the canvas without calling Rate, so no rating is evaluated.
        frame.WithClose(() => frame.Root.Destroy(), "close");
        PopupMotion.Open(frame.Group, frame.PanelRect);
        return rate;
    });

    private static GameObject StarImage(RectTransform parent, string name, Sprite sprite)
    {
        var img = UIKit.Fill(parent.GameObject, name).GameObject.AddComponent<Image>();
        img.sprite = sprite;
        // The image fills the star's button and must not catch the click meant for it.
        img.raycastTarget = false;
        return img.GameObject;
    }

    private static void Star(DrawContext ctx, Rect r, Color body, bool lit)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        var c = r.Center;
        // An 80 by 80 area gives an outer radius of 38.4 and an inner one of about 18.4, leaving a
        // small margin for the outline.
        float outer = MathF.Min(r.Width, r.Height) * 0.48f, inner = outer * 0.48f;
        for (int i = 0; i < 10; i++)
        {
            // Ten points 36 degrees apart, starting at (0, -outer) from the centre; even ones are
            // tips and odd ones are notches.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float rad = i % 2 == 0 ? outer : inner;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
        }
        // Drawn first, so the star body covers all but the offset edge of its shadow.
        Span<Vector2> shadow = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++) shadow[i] = pts[i] + new Vector2(0, 4f);
        ctx.FillPolygon(shadow, Palette.Ink.WithAlpha(0.4f));
        ctx.FillPolygonGradient(pts, c, body.Shade(0.3f), body.Shade(-0.2f), c.Y - outer, c.Y + outer);
        ctx.Polyline(pts, 3f, body.Shade(-0.5f), closed: true);
        if (lit) ctx.FillCircle(c - new Vector2(outer * 0.18f, outer * 0.25f), outer * 0.14f, Color.White.WithAlpha(0.6f));
    }
}
