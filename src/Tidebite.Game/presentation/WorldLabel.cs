using System.Numerics;
using Tidebite.Game.Arena;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Game.Presentation;

/// <summary>
/// Text that belongs to a place in the sea (a fish's level, its name, a damage number): drawn
/// upright and outlined at its object's position, sized in world units with the object's scale.
/// </summary>
public class WorldLabel : Renderer
{
    private string _text = "";

    public WorldLabel() => SortingLayer = ArenaLayers.Labels;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Cap height in world units at scale 1.</summary>
    public float size = 0.32f;

    public Color color = Color.White;
    public Color outlineColor = Palette.Ink;

    /// <summary>Outline thickness as a share of the size; 0 draws none.</summary>
    public float outline = 0.09f;

    public bool bold = true;

    public override Rect? WorldBounds
    {
        get
        {
            float s = size * MathF.Abs(Transform.LossyScale.X);
            return Rect.FromCenter(Transform.Position, new Vector2(s * Math.Max(1, _text.Length), s * 2f));
        }
    }

    public override void Draw(DrawContext ctx)
    {
        if (_text.Length == 0) return;
        float alpha = WorldFade.AlphaOf(GameObject) * Tint.Alpha;
        if (alpha <= 0.01f) return;
        float s = size * MathF.Abs(Transform.LossyScale.X);
        // The font's line is about 1.2 of the cap height; centre the line on the anchor.
        float lineSize = s * 1.35f;
        var p = Transform.Position + new Vector2(0, lineSize * 0.5f);
        var weight = bold ? FontWeight.Bold : FontWeight.Regular;
        float saved = ctx.Alpha;
        ctx.Alpha = saved * alpha;
        if (outline > 0f)
        {
            float o = s * outline;
            for (int i = 0; i < 8; i++)
            {
                var d = MathUtil.FromAngle(i * 45f) * o;
                ctx.Text(_text, p + d, lineSize, outlineColor, TextAlign.Center, weight);
            }
        }
        ctx.Text(_text, p, lineSize, color.Multiply(Tint with { A = 255 }), TextAlign.Center, weight);
        ctx.Alpha = saved;
    }
}
