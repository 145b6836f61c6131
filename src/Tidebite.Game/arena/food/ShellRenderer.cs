/*
 * Draws the shell from a single eased value, _open, which Tick moves toward the state set in
 * isOpen. Draw layers shadow, lid, bowl and inside, and _open decides both how high the lid stands
 * and whether it goes behind the bowl or over it. Callers set only isOpen, so the picture trails
 * the state by a fraction of a second.
 */
using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Game.Arena.Food;

/// <summary>A scallop on the sea floor, drawn open (upper valve raised, inside showing) or shut.</summary>
public sealed class ShellRenderer : Renderer
{
    private static readonly Color Outer = Color.FromHex("#f2b8a0");
    private static readonly Color OuterDark = Color.FromHex("#c97b6a");
    private static readonly Color Inner = Color.FromHex("#ffe9de");
    private static readonly Color Rib = Color.FromHex("#a85e55");
    private static readonly Color Shadow = Color.FromHex("#031a2e");

    public bool isOpen;

    /// <summary>Width of the shell in world units.</summary>
    public float width = 2f;

    /// <summary>
    /// How far the lid is raised, from 0 for shut to 1 for fully open.
    /// </summary>
    private float _open;

    public override Rect? WorldBounds => Rect.FromCenter(Transform.Position + new Vector2(0, width * 0.3f), new Vector2(width * 1.3f, width * 1.3f));

    protected override void Tick()
    {
        // The lid eases toward its state rather than snapping.
        float target = isOpen ? 1f : 0f;
        // Each frame closes part of the remaining gap: at 60 frames a second about a sixth. The
        // cap at 1 stops a frame longer than a tenth of a second from carrying the lid past its
        // target.
        _open += (target - _open) * MathF.Min(1f, Clock.DeltaTime * 10f);
    }

    public override void Draw(DrawContext ctx)
    {
        // The scale is already in w and the matrix below carries none; adding it there would apply
        // it twice.
        float w = width * Transform.LossyScale.X;
        var p = Transform.Position;
        ctx.PushTransform(Matrix3x2.CreateRotation(Transform.Rotation * MathUtil.Deg2Rad) * Matrix3x2.CreateTranslation(p));
        var tint = Tint;
        var hinge = new Vector2(0, 0.08f * w);
        ctx.FillEllipse(new Vector2(0, -0.05f * w), new Vector2(w * 0.58f, w * 0.1f), Shadow.WithAlpha(0.45f));
        // Open, the upper valve stands up behind the soft inside; shut, it lies over the bowl.
        if (_open > 0.02f) Lid(ctx, w, hinge, tint, rise: _open);
        Span<Vector2> bowl = stackalloc Vector2[18];
        for (int i = 0; i < bowl.Length; i++)
        {
            float t = i / (float)(bowl.Length - 1);
            // From 180 to 360 degrees, the lower half of an ellipse, so the bowl's flat rim lies
            // level with the hinge.
            float a = MathF.PI * (1f + t);
            bowl[i] = new Vector2(MathF.Cos(a) * w * 0.5f, 0.08f * w + MathF.Sin(a) * w * 0.16f);
        }
        ctx.FillPolygon(bowl, OuterDark.Multiply(tint), Outer.Multiply(tint), new Vector2(0, 0.02f * w));
        // Must use the same threshold as the lid call above, so that the lid is drawn exactly
        // once. The easing only creeps toward zero, hence 0.02 counts as shut.
        if (_open > 0.02f)
        {
            ctx.FillEllipse(new Vector2(0, 0.1f * w), new Vector2(w * 0.46f, w * (0.04f + 0.09f * _open)), Inner.Multiply(tint));
            ctx.FillEllipse(new Vector2(0, 0.08f * w), new Vector2(w * 0.3f, w * 0.04f * _open), Inner.Shade(-0.12f).Multiply(tint));
        }
        else Lid(ctx, w, hinge, tint, rise: 0f);
        ctx.PopTransform();
    }

    /// <summary>The ribbed fan of the upper valve; raised it is taller and seen from inside, so darker.</summary>
    private static void Lid(DrawContext ctx, float w, Vector2 hinge, Color tint, float rise)
    {
        Span<Vector2> fan = stackalloc Vector2[26];
        // Shut, the fan is 0.38 of the width high; fully raised it is 0.88.
        float height = 0.38f + 0.5f * rise;
        for (int i = 0; i < fan.Length; i++)
        {
            float t = i / (float)(fan.Length - 1);
            float a = MathF.PI * t;
            // Seven bumps along the rim, each swelling it by up to 5 percent.
            float scallop = 1f + 0.05f * MathF.Abs(MathF.Sin(t * MathF.PI * 7f));
            fan[i] = hinge + new Vector2(MathF.Cos(a) * w * 0.5f * scallop, MathF.Sin(a) * w * height * scallop);
        }
        var face = rise > 0f ? Outer.Shade(-0.08f * rise) : Outer.Shade(0.15f);
        ctx.FillPolygon(fan, face.Multiply(tint), OuterDark.Multiply(tint), hinge + new Vector2(0, 0.15f * w));
        for (int k = 1; k < 7; k++)
        {
            // These angles fall where the scallop term is zero, so the six ribs end in the notches
            // between the seven bumps.
            float a = MathF.PI * k / 7f;
            var tip = hinge + new Vector2(MathF.Cos(a) * w * 0.46f, MathF.Sin(a) * w * (height - 0.03f));
            ctx.Line(hinge, tip, w * 0.025f, Rib.Multiply(tint).WithAlpha(0.6f));
        }
    }
}
