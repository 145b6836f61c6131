using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Game.Arena.Items;

/// <summary>Draws a drifting item: its bubble bobs and breathes gently as it rises.</summary>
public sealed class ItemRenderer : Renderer
{
    public CombatItem.Type type;

    /// <summary>Radius of the bubble in world units at scale 1.</summary>
    public float radius = 0.55f;

    public ItemRenderer() => SortingLayer = ArenaLayers.Effects + 3;

    public override Rect? WorldBounds
    {
        get
        {
            float s = radius * 2.6f * MathF.Abs(Transform.LossyScale.X);
            return Rect.FromCenter(Transform.Position, new Vector2(s, s));
        }
    }

    public override void Draw(DrawContext ctx)
    {
        float t = (float)Clock.Time + Transform.Position.X;
        float breathe = 1f + 0.05f * MathF.Sin(t * 2.4f);
        var sc = Transform.LossyScale * radius * breathe;
        var at = Transform.Position + new Vector2(0.12f * MathF.Sin(t * 1.3f), 0f);
        ctx.PushTransform(Matrix3x2.CreateScale(sc) * Matrix3x2.CreateRotation(6f * MathF.Sin(t * 0.9f) * MathUtil.Deg2Rad) * Matrix3x2.CreateTranslation(at));
        ItemArt.DrawBubble(ctx, type, t, Tint.A / 255f);
        ctx.PopTransform();
    }
}
