using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.Hud;

/// <summary>
/// A fish's health bar over its head: a fill fraction and a segment count read from its own
/// material's "_Steps" float, one segment per 100 health.
/// </summary>
public class WorldBar : Renderer
{
    private float _fill = 1f;
    private float _shownFill = 1f;

    public WorldBar() => SortingLayer = ArenaLayers.Labels;

    /// <summary>0 to 1.</summary>
    public float fillAmount
    {
        get => _fill;
        set => _fill = float.IsFinite(value) ? MathUtil.Clamp01(value) : 0f;
    }

    /// <summary>This bar's own material; nothing else shares it.</summary>
    public UIMaterial material { get; } = new();

    /// <summary>Width and height in world units at scale 1.</summary>
    public Vector2 size = new(1.1f, 0.13f);

    public Color fillColor = Palette.Coral;
    public Color trackColor = Palette.Abyss;
    public Color lagColor = Color.FromHex("#ffe0a0");

    /// <summary>The lighter trail that shows recent damage drains at this share per second.</summary>
    public float lagSpeed = 0.8f;

    protected override void Tick()
    {
        // The pale part shows what was just lost and drains towards the real fill.
        float dt = Clock.DeltaTime;
        _shownFill = _shownFill > _fill ? MathF.Max(_fill, _shownFill - lagSpeed * dt) : _fill;
    }

    public override Rect? WorldBounds => Rect.FromCenter(Transform.Position, size * MathF.Abs(Transform.LossyScale.X) + new Vector2(0.1f, 0.1f));

    public override void Draw(DrawContext ctx)
    {
        float alpha = WorldFade.AlphaOf(GameObject) * Tint.Alpha;
        if (alpha <= 0.01f) return;
        float saved = ctx.Alpha;
        ctx.Alpha = saved * alpha;
        var s = size * MathF.Abs(Transform.LossyScale.X);
        var c = Transform.Position;
        var outer = Rect.FromCenter(c, s + new Vector2(s.Y * 0.5f, s.Y * 0.5f));
        ctx.FillRoundedRect(outer, outer.Height * 0.5f, trackColor.WithAlpha(0.85f));
        var inner = Rect.FromCenter(c, s);
        float r = inner.Height * 0.5f;
        if (_shownFill > _fill)
            ctx.FillRoundedRect(new Rect(inner.X, inner.Y, inner.Width * _shownFill, inner.Height), r, lagColor);
        if (_fill > 0f)
        {
            var fill = new Rect(inner.X, inner.Y, MathF.Max(inner.Height, inner.Width * _fill), inner.Height);
            // World y runs up: the lighter colour goes to the larger y.
            ctx.FillRoundedRectGradient(fill, r, fillColor.Shade(-0.15f), fillColor.Shade(0.35f));
        }
        int steps = (int)material.GetFloat("_Steps", 1f);
        if (steps > 1 && steps <= 60)
        {
            float w = inner.Width / steps;
            var tick = trackColor.WithAlpha(0.75f);
            for (int i = 1; i < steps; i++)
            {
                float x = inner.X + w * i;
                ctx.Line(new Vector2(x, inner.Y), new Vector2(x, inner.YMax), MathF.Min(w * 0.25f, inner.Height * 0.28f), tick);
            }
        }
        ctx.Alpha = saved;
    }
}
