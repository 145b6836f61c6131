/*
 * Draws the small pick-ups as vector art from one renderer, with the look field choosing the
 * drawing. Draw sets up a transform so that each shape method can work in local units around the
 * origin, then hands the animated ones a clock value. Every colour passes through C, which applies
 * the renderer's Tint. No animation state is stored: the motion is computed from the clock and the
 * position at each draw.
 */
using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Game.Arena.Food;

/// <summary>The looks of the arena's pick-ups.</summary>
public enum PickupLook : byte
{
    Shrimp,
    Jelly,
    Krill,
    Meat,
    Bone,
    Pearl,
}

/// <summary>Draws food creatures, meat, bones and pearls around the object's position, in its rotation and scale.</summary>
public sealed class PickupRenderer : Renderer
{
    public PickupLook look;

    /// <summary>Size of the drawing in world units at scale 1.</summary>
    public float size = 1f;

    public override Rect? WorldBounds
    {
        get
        {
            // The 1.4 leaves room for the longest parts in any rotation: at scale 1 the box
            // reaches 0.7 each way, while the shrimp's feelers reach about 0.63.
            float s = size * MathF.Abs(Transform.LossyScale.X) * 1.4f;
            return Rect.FromCenter(Transform.Position, new Vector2(s, s));
        }
    }

    public override void Draw(DrawContext ctx)
    {
        var sc = Transform.LossyScale * size;
        // Scale comes first, then rotation, then translation; in another order the art would swing
        // around the world origin or have its position scaled. The PopTransform below must match
        // this push.
        ctx.PushTransform(Matrix3x2.CreateScale(sc) * Matrix3x2.CreateRotation(Transform.Rotation * MathUtil.Deg2Rad) * Matrix3x2.CreateTranslation(Transform.Position));
        // The horizontal position shifts the phase, so creatures side by side do not move in step.
        // It also speeds or slows the motion slightly as one swims.
        float t = (float)Clock.Time + Transform.Position.X * 0.7f;
        switch (look)
        {
            case PickupLook.Shrimp: Shrimp(ctx, t); break;
            case PickupLook.Jelly: Jelly(ctx, t); break;
            case PickupLook.Krill: Krill(ctx, t); break;
            case PickupLook.Meat: Meat(ctx); break;
            case PickupLook.Bone: Bone(ctx); break;
            case PickupLook.Pearl: PearlArt(ctx, t); break;
        }
        ctx.PopTransform();
    }

    /// <summary>
    /// Tinting here lets a change of Tint, such as the fade MeatBone runs, reach every part of the
    /// drawing.
    /// </summary>
    private Color C(string hex) => Color.FromHex(hex).Multiply(Tint);

    // Food art faces −x, the way the creature swims.
    private void Shrimp(DrawContext ctx, float t)
    {
        // On the stack, so drawing many creatures each frame allocates nothing for their outlines.
        Span<Vector2> body = stackalloc Vector2[16];
        for (int i = 0; i < body.Length; i++)
        {
            float a = MathF.Tau * i / body.Length;
            float x = MathF.Cos(a) * 0.36f;
            // The body tapers from a half-height of 0.13 at the head (x = -0.36) to 0.08 at the
            // tail (x = 0.36). The curl below then lifts both ends by 0.05 and lowers the middle
            // by as much.
            float y = MathF.Sin(a) * (0.13f - 0.05f * (x + 0.36f) / 0.72f);
            // A gentle curl towards the tail.
            body[i] = new Vector2(x, y + 0.1f * (x / 0.36f) * (x / 0.36f) - 0.05f);
        }
        ctx.FillPolygon(body, C("#ffb38a"), C("#ff6b57"), new Vector2(-0.05f, -0.02f));
        for (int k = 0; k < 4; k++) ctx.Line(new Vector2(-0.1f + k * 0.11f, 0.05f), new Vector2(-0.08f + k * 0.11f, -0.13f), 0.018f, C("#e0533f"));
        float wag = MathF.Sin(t * 10f) * 0.05f;
        // The first point is the fixed root; the two tips share the wag, so the fan swings without
        // stretching.
        Span<Vector2> tail = stackalloc Vector2[] { new(0.32f, 0.03f), new(0.5f, 0.16f + wag), new(0.47f, -0.06f + wag) };
        ctx.FillPolygon(tail, C("#ff6b57"));
        // Added to one feeler and taken from the other, so they spread and close.
        float feel = MathF.Sin(t * 6f) * 0.06f;
        ctx.Line(new Vector2(-0.33f, 0.02f), new Vector2(-0.58f, 0.18f + feel), 0.014f, C("#ffd2b8"));
        ctx.Line(new Vector2(-0.33f, 0.0f), new Vector2(-0.6f, 0.06f - feel), 0.014f, C("#ffd2b8"));
        PixelShapes.Disc(ctx, new Vector2(-0.24f, 0.04f), 0.035f, C("#06243f"));
    }

    private void Jelly(DrawContext ctx, float t)
    {
        float pulse = 1f + 0.08f * MathF.Sin(t * 4f);
        // The tentacles go down before the bell, which hides their roots. Adding k to the phase
        // makes the sway ripple from one to the next.
        for (int k = 0; k < 5; k++)
        {
            float x = -0.2f + k * 0.1f;
            float sway = MathF.Sin(t * 3f + k) * 0.06f;
            ctx.Line(new Vector2(0.02f, x), new Vector2(0.42f, x + sway), 0.02f, C("#c9a7ff").WithAlpha(0.7f));
        }
        Span<Vector2> bell = stackalloc Vector2[18];
        for (int i = 0; i < bell.Length; i++)
        {
            // Runs from 90 to 270 degrees, the half circle on the -x side, so the dome leads.
            // Dividing by the length less one puts the last point exactly at 270.
            float a = MathF.PI * (0.5f + i / (float)(bell.Length - 1));
            // Length is multiplied by the pulse and width divided by it, so the bell narrows as it
            // stretches.
            bell[i] = new Vector2(MathF.Cos(a) * 0.3f * pulse + 0.04f, MathF.Sin(a) * 0.3f / pulse);
        }
        ctx.FillPolygon(bell, C("#f4e8ff").WithAlpha(0.95f), C("#a45bff").WithAlpha(0.85f), new Vector2(-0.08f, 0));
        PixelShapes.Disc(ctx, new Vector2(-0.12f, 0.08f), 0.05f, C("#ffffff").WithAlpha(0.6f));
    }

    private void Krill(DrawContext ctx, float t)
    {
        ctx.FillEllipse(Vector2.Zero, new Vector2(0.3f, 0.1f), C("#9fe3ff"));
        ctx.FillEllipse(new Vector2(-0.04f, 0.02f), new Vector2(0.22f, 0.05f), C("#e6fbff"));
        float kick = MathF.Sin(t * 14f) * 0.05f;
        for (int k = 0; k < 5; k++) ctx.Line(new Vector2(-0.15f + k * 0.07f, -0.06f), new Vector2(-0.13f + k * 0.07f + kick, -0.17f), 0.012f, C("#6ff3ff"));
        PixelShapes.Disc(ctx, new Vector2(-0.22f, 0.03f), 0.03f, C("#06243f"));
    }

    private void Meat(DrawContext ctx)
    {
        Span<Vector2> chunk = stackalloc Vector2[] { new(-0.28f, -0.05f), new(-0.16f, -0.2f), new(0.12f, -0.22f), new(0.3f, -0.04f), new(0.22f, 0.17f), new(-0.04f, 0.22f), new(-0.25f, 0.13f) };
        ctx.FillPolygon(chunk, C("#ffa3a3"), C("#d9415a"), new Vector2(-0.03f, 0.02f));
        ctx.Line(new Vector2(-0.16f, 0.06f), new Vector2(0.14f, -0.02f), 0.035f, C("#ffe0e0").WithAlpha(0.8f));
        ctx.Line(new Vector2(-0.1f, -0.08f), new Vector2(0.12f, -0.12f), 0.03f, C("#ffe0e0").WithAlpha(0.6f));
    }

    private void Bone(DrawContext ctx)
    {
        var c = C("#f4efe6");
        ctx.Line(new Vector2(-0.35f, 0), new Vector2(0.35f, 0), 0.07f, c);
        for (int k = 0; k < 5; k++)
        {
            // Rib pairs stand at -0.22 to 0.22, their tips leaning away from the disc at the -x
            // end.
            float x = -0.22f + k * 0.11f;
            ctx.Line(new Vector2(x, 0), new Vector2(x + 0.05f, 0.17f), 0.035f, c);
            ctx.Line(new Vector2(x, 0), new Vector2(x + 0.05f, -0.17f), 0.035f, c);
        }
        PixelShapes.Disc(ctx, new Vector2(-0.38f, 0), 0.09f, c);
    }

    private void PearlArt(DrawContext ctx, float t)
    {
        // Swings between 0.25 and 0.75, which gives the halo's centre an alpha of about 0.09 to
        // 0.26.
        float glow = 0.5f + 0.25f * MathF.Sin(t * 3f);
        PixelShapes.Glow(ctx, Vector2.Zero, 0.34f, C("#6ff3ff").WithAlpha(0.35f * glow), C("#6ff3ff").WithAlpha(0f));
        PixelShapes.Disc(ctx, Vector2.Zero, 0.2f, C("#ffffff"), C("#c6d7ff"));
        PixelShapes.Disc(ctx, new Vector2(-0.06f, 0.07f), 0.06f, C("#ffffff").WithAlpha(0.9f));
    }
}
