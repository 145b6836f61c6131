/*
 * Shows an on/off switch and moves it between its states, at once through SetState or with a slide
 * through TurnOn and TurnOff. It doesn't flip itself when pressed: Build only exposes the button,
 * and the owner listens to it, changes its own setting and then asks for the slide. Owners can
 * read IsAnimRunning to ignore presses until a slide has ended, because a slide asked for during
 * another is dropped.
 */
using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Presentation.Settings;

/// <summary>One animated sliding switch of the settings popup.</summary>
public sealed class SettingBtn : Component
{
    /// <summary>
    /// Set when a slide starts and cleared when the knob's tween completes.
    /// </summary>
    private bool isAnimRunning;

    public Button? settingBtn;
    public Image? switchImage;
    public Ease easeType = Ease.OutBack;
    public Label? onText;
    public Label? offText;
    public Sprite? offSprite;
    public Sprite? onSprite;
    public RectTransform? iconMove;
    /// <summary>
    /// The knob's distance from the centre: +70 is on, -70 is off. With a 56 wide knob in a 220
    /// wide track, that leaves 12 at the end.
    /// </summary>
    public float offset = 70f;
    public float duration = 0.5f;

    public bool IsAnimRunning => isAnimRunning;

    /// <summary>The state shown, on or off (the last asked for while a slide runs).</summary>
    public bool IsOn { get; private set; }

    public void SetState(bool isOn)
    {
        IsOn = isOn;
        if (switchImage != null) switchImage.sprite = isOn ? onSprite : offSprite;
        if (iconMove != null)
        {
            // A slide still running would carry the knob away from the position set next.
            Loop.Tweens.Kill(iconMove);
            iconMove.anchoredPosition = iconMove.anchoredPosition with { X = isOn ? offset : -offset };
        }
        if (onText != null) onText.color = Color.White.WithAlpha(isOn ? 1f : 0f);
        if (offText != null) offText.color = Color.White.WithAlpha(isOn ? 0f : 1f);
    }

    public void TurnOn() => Slide(true);

    public void TurnOff() => Slide(false);

    /// <summary>
    /// The knob and the appearing text are animated; the track and the disappearing text change at
    /// once. IsOn already holds the new state while the knob is moving.
    /// </summary>
    private void Slide(bool on)
    {
        if (isAnimRunning) return;
        isAnimRunning = true;
        IsOn = on;
        var shown = on ? onText : offText;
        var hidden = on ? offText : onText;
        if (shown != null) shown.TweenFade(1f, duration);
        if (hidden != null)
        {
            // A fade-in left from an earlier slide would raise the alpha again after it is set to
            // 0.
            Loop.Tweens.Kill(hidden);
            hidden.color = Color.White.WithAlpha(0f);
        }
        if (switchImage != null) switchImage.sprite = on ? onSprite : offSprite;
        if (iconMove == null)
        {
            // Without a knob there is no tween to clear the flag, and the switch would refuse
            // every later slide.
            isAnimRunning = false;
            return;
        }
        // The default OutBack ease carries the knob a little past its target before it settles
        // there.
        iconMove.TweenAnchorPosX(on ? offset : -offset, duration).SetEase(easeType).OnComplete(() => isAnimRunning = false);
    }

    /// <summary>The switch's look: a pill that is kelp green when on and slate when off, with a white knob.</summary>
    public static SettingBtn Build(Component parent, string name, Vector2 position)
    {
        var root = UIKit.Element(parent, name, position, new Vector2(220f, 64f));
        var button = root.GameObject.AddComponent<Button>();
        var track = UIKit.Fill(root.GameObject, "track").GameObject.AddComponent<Image>();
        // The track, texts and knob don't take presses themselves, which leaves them to the button
        // on the root.
        track.raycastTarget = false;
        var s = root.GameObject.AddComponent<SettingBtn>();
        s.settingBtn = button;
        s.switchImage = track;
        s.onSprite = new DrawnSprite("switch on", new Vector2(220, 64), (ctx, r, tint) => Track(ctx, r, Palette.Kelp.Multiply(tint)));
        s.offSprite = new DrawnSprite("switch off", new Vector2(220, 64), (ctx, r, tint) => Track(ctx, r, Palette.Disabled.Multiply(tint)));
        s.onText = UIKit.Label(root, "on", Lang.T("ON"), new Vector2(-40f, 2f), new Vector2(90f, 44f), 28f).Chunky(2.5f);
        s.offText = UIKit.Label(root, "off", Lang.T("OFF"), new Vector2(40f, 2f), new Vector2(90f, 44f), 28f).Chunky(2.5f);
        s.onText.raycastTarget = false;
        s.offText.raycastTarget = false;
        // Starts at the off end; SetState moves it once the real setting is known.
        var knob = UIKit.Element(root, "knob", new Vector2(-s.offset, 0f), new Vector2(56f, 56f));
        var knobImage = knob.GameObject.AddComponent<Image>();
        knobImage.sprite = new DrawnSprite("knob", new Vector2(56, 56), (ctx, r, tint) => Knob(ctx, r, tint));
        knobImage.raycastTarget = false;
        s.iconMove = knob;
        return s;
    }

    private static void Track(Platform.Rendering.DrawContext ctx, Rect r, Color body)
    {
        // Half the height gives fully round ends: 32 for a 64 high track.
        float radius = r.Height * 0.5f;
        // Drawn first and 4 lower, so only a dark lip shows beneath the track.
        ctx.FillRoundedRect(r with { Y = r.Y + 4f }, radius, body.Shade(-0.55f));
        ctx.FillRoundedRectGradient(r, radius, body.Shade(-0.05f), body.Shade(-0.3f));
        // Inner shadow at the top: the knob runs in a groove.
        ctx.FillRoundedRectGradient(new Rect(r.X + 6f, r.Y + 3f, r.Width - 12f, r.Height * 0.4f), radius * 0.6f, Palette.Ink.WithAlpha(0.25f), Palette.Ink.WithAlpha(0f));
    }

    private static void Knob(Platform.Rendering.DrawContext ctx, Rect r, Color tint)
    {
        var c = r.Center;
        // The smaller side decides, so the knob stays a circle inside a rectangle that isn't
        // square.
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        ctx.FillCircle(c + new Vector2(0, 3f), radius, Palette.Ink.WithAlpha(0.35f));
        ctx.FillCircle(c, radius, Color.White.Multiply(tint), Color.FromHex("#cfe6f2").Multiply(tint));
        // The highlight goes on last, up and to the left: for a radius of 28 it is shifted by 7
        // and 8.4, with a radius of 9.8.
        ctx.FillCircle(c - new Vector2(radius * 0.25f, radius * 0.3f), radius * 0.35f, Color.White.WithAlpha(0.7f));
    }
}
