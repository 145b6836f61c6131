using System.Numerics;

namespace Tidebite.Platform.UI;

/// <summary>
/// The frame every popup is built in: a root that stays active (so the popup's logic hears events
/// while it is hidden), a dimmed holder that fades, a rounded panel, and optionally a title ribbon
/// and a close button that the back key presses. Built hidden; <see cref="PopupMotion"/> shows it.
/// </summary>
public sealed class PopupFrame
{
    public const float CloseSide = 64f;

    // The close glyph when the theme has none: a light cross on a dark disc.
    private static readonly DrawnSprite CrossSprite = new("close", new Vector2(64, 64), (ctx, r, tint) =>
    {
        var theme = UITheme.Current;
        var c = r.Center;
        float h = MathF.Min(r.Width, r.Height) * 0.5f;
        ctx.FillCircle(c, h * 0.9f, theme.Outline.Multiply(tint));
        var d = new Vector2(h * 0.38f, h * 0.38f);
        ctx.Line(c - d, c + d, h * 0.16f, theme.Text.Multiply(tint));
        var e = new Vector2(d.X, -d.Y);
        ctx.Line(c - e, c + e, h * 0.16f, theme.Text.Multiply(tint));
    });

    private PopupFrame(GameObject root, RectTransform holder, CanvasGroup group, Image panel)
    {
        Root = root;
        Holder = holder;
        Group = group;
        Panel = panel;
    }

    public GameObject Root { get; }
    public RectTransform Holder { get; }
    public CanvasGroup Group { get; }
    public Image Panel { get; }
    public RectTransform PanelRect => Panel.rectTransform;
    public Label? Title { get; private set; }
    public Button? Close { get; private set; }

    /// <summary>A frame under its own root, stretched over <paramref name="parent"/>.</summary>
    public static PopupFrame Create(GameObject parent, string name, Vector2 size, Vector2 position = default, Vector2? anchor = null,
        string panelName = "panel", Color? body = null)
    {
        var root = UIKit.Fill(parent, name).GameObject;
        return Build(root, size, position, anchor, panelName, body);
    }

    /// <summary>A frame on a canvas of its own, for popups that sit above every screen.</summary>
    public static PopupFrame OnCanvas(Scene scene, string name, int sortingOrder, Vector2 size, Vector2 position = default,
        string panelName = "panel", Color? body = null)
    {
        var canvas = UIKit.Canvas(scene, name, sortingOrder);
        return Build(canvas.GameObject, size, position, null, panelName, body);
    }

    /// <summary>A frame straight under <paramref name="root"/>, for a popup built onto an object it is given (a template's).</summary>
    public static PopupFrame Within(GameObject root, Vector2 size, Vector2 position = default, string panelName = "panel", Color? body = null) =>
        Build(root, size, position, null, panelName, body);

    private static PopupFrame Build(GameObject root, Vector2 size, Vector2 position, Vector2? anchor, string panelName, Color? body)
    {
        var holder = UIKit.Fill(root, "holder");
        var group = holder.GameObject.AddComponent<CanvasGroup>();
        UIKit.Scrim(holder);
        var panel = UIKit.Panel(holder, panelName, position, size, body ?? UITheme.Current.Panel, anchor);
        holder.GameObject.SetActive(false);
        return new PopupFrame(root, holder, group, panel);
    }

    /// <summary>Another panel on the same dimmed holder, for a popup that shows one of several cards.</summary>
    public Image AddPanel(string name, Vector2 size, Vector2 position = default, Color? body = null) =>
        UIKit.Panel(Holder, name, position, size, body ?? UITheme.Current.Panel);

    /// <summary>A ribbon across the panel's top edge carrying the title.</summary>
    public PopupFrame WithTitle(string title, Color? ribbon = null)
    {
        var size = PanelRect.sizeDelta;
        var band = UIKit.Panel(Panel, "title", new Vector2(0, size.Y * 0.5f - 8f), new Vector2(MathF.Min(420f, size.X - 120f), 70f), ribbon ?? UITheme.Current.Title);
        band.cornerRadius = 26f;
        band.raycastTarget = false;
        Title = UIKit.Label(band, "text", title, new Vector2(0, 2f), new Vector2(band.rectTransform.sizeDelta.X - 40f, 54f), 38f).Chunky(3f);
        return this;
    }

    /// <summary>A close button in the panel's top right corner; the back key presses it while the popup is on top.</summary>
    public PopupFrame WithClose(Action? onClose = null, string name = "closeBtn")
    {
        Close = UIKit.IconButton(Panel, name, UITheme.Current.CloseIcon ?? CrossSprite, new Vector2(-24f, -24f), CloseSide, UIKit.TopRight);
        if (onClose != null) Close.onClick.AddListener(onClose);
        UIKit.CancelWith(Holder, Close);
        return this;
    }
}
