using System.Numerics;

namespace Tidebite.Platform.UI;

/// <summary>
/// Builders for the kit's widgets in its look, so screens read as layouts rather than plumbing.
/// Positions are anchored (y up); the anchor defaults to the parent's centre.
/// </summary>
public static class UIKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>A canvas root object.</summary>
    public static UICanvas Canvas(Scene scene, string name, int sortingOrder = 0)
    {
        var go = scene.CreateObject(name);
        var canvas = go.AddComponent<UICanvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty anchored element (a container).</summary>
    public static RectTransform Element(GameObject parent, string name, Vector2 anchoredPosition, Vector2 size, Vector2? anchor = null)
    {
        var go = parent.Scene.CreateObject(name, parent);
        return go.AddComponent<RectTransform>().Place(anchor ?? Center, anchoredPosition, size, Center);
    }

    public static RectTransform Element(Component parent, string name, Vector2 anchoredPosition, Vector2 size, Vector2? anchor = null) =>
        Element(parent.GameObject, name, anchoredPosition, size, anchor);

    /// <summary>An element stretched over its parent.</summary>
    public static RectTransform Fill(GameObject parent, string name)
    {
        var go = parent.Scene.CreateObject(name, parent);
        return go.AddComponent<RectTransform>().Stretch();
    }

    public static Image Panel(Component parent, string name, Vector2 pos, Vector2 size, Color? color = null, Vector2? anchor = null)
    {
        var rt = Element(parent, name, pos, size, anchor);
        var img = rt.GameObject.AddComponent<Image>();
        img.shape = ImageShape.Panel;
        img.color = color ?? UITheme.Current.Panel;
        img.cornerRadius = 22f;
        return img;
    }

    /// <summary>A full-screen dim layer that also stops pointers reaching what is below.</summary>
    public static Image Scrim(Component parent, string name = "scrim")
    {
        var rt = Fill(parent.GameObject, name);
        var img = rt.GameObject.AddComponent<Image>();
        img.color = UITheme.Current.Scrim;
        rt.GameObject.AddComponent<Modal>();
        return img;
    }

    /// <summary>The modal of the dim built under <paramref name="holder"/> by <see cref="Scrim"/>.</summary>
    public static Modal? ModalOf(Component holder)
    {
        foreach (var child in holder.GameObject.Children)
            if (child.GetComponent<Modal>() is { } m) return m;
        return null;
    }

    /// <summary>The back key presses <paramref name="cancel"/> while the dim under <paramref name="holder"/> is on top.</summary>
    public static void CancelWith(Component holder, Button cancel)
    {
        if (ModalOf(holder) is { } m) m.cancel = cancel;
    }

    /// <summary>The back key runs <paramref name="back"/> while the dim under <paramref name="holder"/> is on top.</summary>
    public static void BackWith(Component holder, Action back)
    {
        if (ModalOf(holder) is { } m) m.onBack = back;
    }

    public static Label Label(Component parent, string name, string text, Vector2 pos, Vector2 size, float fontSize = 28f, Vector2? anchor = null)
    {
        var rt = Element(parent, name, pos, size, anchor);
        var label = rt.GameObject.AddComponent<Label>();
        label.fontSize = fontSize;
        label.text = text;
        return label;
    }

    /// <summary>Makes a label into the chunky outlined figures used for currencies and timers.</summary>
    public static Label Chunky(this Label label, float outline = 3f)
    {
        label.bold = true;
        label.outlineWidth = outline;
        label.outlineColor = UITheme.Current.Outline;
        return label;
    }

    /// <summary>A raised button with a caption and an optional icon left of it.</summary>
    public static Button Button(Component parent, string name, string caption, Vector2 pos, Vector2 size, Color? face = null,
        Sprite? icon = null, Vector2? anchor = null)
    {
        var rt = Element(parent, name, pos, size, anchor);
        var button = rt.GameObject.AddComponent<Button>();
        button.face = face ?? UITheme.Current.Button;
        button.cornerRadius = MathF.Min(22f, size.Y * 0.4f);
        float iconSide = size.Y * 0.62f;
        float textLeft = 0f;
        if (icon != null)
        {
            Icon(button, "icon", icon, new Vector2(-size.X * 0.5f + iconSide * 0.5f + 14f, 2f), iconSide);
            textLeft = iconSide + 10f;
        }
        if (caption.Length > 0)
        {
            var label = Label(button, "label", caption, new Vector2(textLeft * 0.5f, 2f), new Vector2(size.X - 24f - textLeft, size.Y - 10f), MathF.Min(34f, size.Y * 0.46f));
            label.Chunky(2.5f);
        }
        return button;
    }

    /// <summary>A round icon-only button (close, settings).</summary>
    public static Button IconButton(Component parent, string name, Sprite icon, Vector2 pos, float side, Vector2? anchor = null)
    {
        var rt = Element(parent, name, pos, new Vector2(side, side), anchor);
        var button = rt.GameObject.AddComponent<Button>();
        Icon(button, "icon", icon, Vector2.Zero, side);
        return button;
    }

    public static Image Icon(Component parent, string name, Sprite icon, Vector2 pos, float side, Vector2? anchor = null)
    {
        var rt = Element(parent, name, pos, new Vector2(side, side), anchor);
        var img = rt.GameObject.AddComponent<Image>();
        img.sprite = icon;
        // Icons decorate; the button or panel under them takes the pointer.
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A currency pill: icon, chunky figure, on a dark rounded bar.</summary>
    public static Label Counter(Component parent, string name, Sprite icon, string value, Vector2 pos, Vector2? anchor = null, float width = 200f)
    {
        var bar = Element(parent, name, pos, new Vector2(width, 52), anchor);
        var bg = bar.GameObject.AddComponent<Image>();
        bg.shape = ImageShape.Pill;
        bg.color = UITheme.Current.Well.WithAlpha(0.78f);
        bg.raycastTarget = false;
        Icon(bar, "icon", icon, new Vector2(-width * 0.5f + 26f, 0f), 54f);
        var label = Label(bar, "value", value, new Vector2(16f, 1f), new Vector2(width - 70f, 44f), 30f);
        label.Chunky(2.5f);
        return label;
    }

    public static Slider Slider(Component parent, string name, Vector2 pos, Vector2 size, float value = 0.5f, Vector2? anchor = null)
    {
        var rt = Element(parent, name, pos, size, anchor);
        var s = rt.GameObject.AddComponent<Slider>();
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A bar that fills (energy, progress): a slider without a handle.</summary>
    public static Slider Bar(Component parent, string name, Vector2 pos, Vector2 size, Color fill, float value = 1f, Vector2? anchor = null)
    {
        var s = Slider(parent, name, pos, size, value, anchor);
        s.showHandle = false;
        s.interactable = false;
        s.fillColor = fill;
        return s;
    }

    public static Toggle Toggle(Component parent, string name, bool isOn, Vector2 pos, Vector2? size = null, Vector2? anchor = null)
    {
        var rt = Element(parent, name, pos, size ?? new Vector2(96, 48), anchor);
        var t = rt.GameObject.AddComponent<Toggle>();
        t.SetIsOnWithoutNotify(isOn);
        return t;
    }

    public static InputField Input(Component parent, string name, string placeholder, Vector2 pos, Vector2 size, Vector2? anchor = null)
    {
        var rt = Element(parent, name, pos, size, anchor);
        var f = rt.GameObject.AddComponent<InputField>();
        f.placeholder = placeholder;
        f.fontSize = MathF.Min(30f, size.Y * 0.5f);
        return f;
    }

    /// <summary>A vertical scrolling list whose content lays out its children in a column.</summary>
    public static ScrollList List(Component parent, string name, Vector2 pos, Vector2 size, out RectTransform content, Vector2? anchor = null)
    {
        var rt = Element(parent, name, pos, size, anchor);
        var list = rt.GameObject.AddComponent<ScrollList>();
        list.color = UITheme.Current.Well.WithAlpha(0.55f);
        var go = rt.Scene.CreateObject("content", rt.GameObject);
        content = go.AddComponent<RectTransform>();
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(0, size.Y);
        go.AddComponent<LayoutGroup>().kind = LayoutKind.Vertical;
        list.content = content;
        return list;
    }

    public static Joystick Joystick(Component parent, string name, Vector2 pos, float diameter = 220f, Vector2? anchor = null)
    {
        var rt = Element(parent, name, pos, new Vector2(diameter, diameter), anchor);
        return rt.GameObject.AddComponent<Joystick>();
    }
}
