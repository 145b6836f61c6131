using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Game.Arena.Flock;

/// <summary>A small schooling fish facing its up axis; the skin picks the colours.</summary>
public sealed class SchoolFishRenderer : Renderer
{
    // Back and belly colours of the twelve skins: silvers, teals and a few warm reef tones.
    private static readonly (Color Back, Color Belly)[] Skins =
    {
        (Color.FromHex("#2a6f97"), Color.FromHex("#cfeefc")),
        (Color.FromHex("#1f8fb8"), Color.FromHex("#e6fbff")),
        (Color.FromHex("#3c7a89"), Color.FromHex("#d7f2e9")),
        (Color.FromHex("#2e5c8a"), Color.FromHex("#b9dcf2")),
        (Color.FromHex("#ff8a5c"), Color.FromHex("#ffe3c7")),
        (Color.FromHex("#ffc93c"), Color.FromHex("#fff4c9")),
        (Color.FromHex("#4fb3bf"), Color.FromHex("#e0fbfc")),
        (Color.FromHex("#5b7db1"), Color.FromHex("#dde6f7")),
        (Color.FromHex("#2d9c8f"), Color.FromHex("#d5f5ee")),
        (Color.FromHex("#ff6b57"), Color.FromHex("#ffd9cf")),
        (Color.FromHex("#7fa7c9"), Color.FromHex("#f1f7fc")),
        (Color.FromHex("#1c6e8c"), Color.FromHex("#9fe3ff")),
    };

    // The outline at three levels of detail, each within about a third of a pixel of the true
    // curve up to the length on screen it is picked for.
    private static readonly Vector2[] Body = BuildBody(20), BodyMid = BuildBody(16), BodyFar = BuildBody(12);
    private static readonly Vector2[] Tail = { new(0f, -0.28f), new(-0.17f, -0.52f), new(0f, -0.44f), new(0.17f, -0.52f) };

    public int skin = 1;

    /// <summary>Length of the fish in world units.</summary>
    public float length = 0.5f;

    /// <summary>Drawn this dark and this faint, so the school reads as far behind the arena.</summary>
    public float depthShade = -0.25f;

    public float depthAlpha = 0.7f;

    public override Rect? WorldBounds => Rect.FromCenter(Transform.Position, new Vector2(length * 1.4f, length * 1.4f));

    public override void Draw(DrawContext ctx)
    {
        var (back, belly) = Skins[Math.Clamp(skin, 1, Skins.Length) - 1];
        back = back.Shade(depthShade).Multiply(Tint).Faded(depthAlpha);
        belly = belly.Shade(depthShade).Multiply(Tint).Faded(depthAlpha);
        // A slow tail beat, phased per fish so the school does not flap in step.
        float beat = MathF.Sin((float)Clock.Time * 9f + Transform.Position.X * 1.7f) * 6f;
        ctx.PushTransform(Matrix3x2.CreateScale(length) * Matrix3x2.CreateRotation(Transform.Rotation * MathUtil.Deg2Rad) * Matrix3x2.CreateTranslation(Transform.Position));
        ctx.PushTransform(Matrix3x2.CreateRotation(beat * MathUtil.Deg2Rad, new Vector2(0f, -0.28f)));
        ctx.FillPolygon(Tail, back, back.Shade(-0.2f), new Vector2(0f, -0.4f));
        ctx.PopTransform();
        ctx.FillPolygon(BodyFor(ctx.Scale), belly, back, new Vector2(0.04f, 0.05f));
        PixelShapes.Disc(ctx, new Vector2(-0.035f, 0.3f), 0.045f, Color.FromHex("#06243f").Faded(depthAlpha));
        PixelShapes.Disc(ctx, new Vector2(-0.045f, 0.315f), 0.015f, Color.White.Faded(depthAlpha));
        ctx.PopTransform();
    }

    /// <summary>The outline for a fish this many pixels long.</summary>
    internal static Vector2[] BodyFor(float lengthPx) => lengthPx <= 30f ? BodyFar : lengthPx <= 48f ? BodyMid : Body;

    /// <summary>The teardrop outline in <paramref name="n"/> points, in units of the fish's length.</summary>
    internal static Vector2[] BuildBody(int n)
    {
        // A teardrop: blunt head at +y, thin towards the tail.
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            float y = MathF.Sin(a);
            float x = MathF.Cos(a) * 0.13f * (y > 0 ? 1f : 1f + y * 0.55f);
            pts[i] = new Vector2(x, y > 0 ? y * 0.45f : y * 0.32f);
        }
        return pts;
    }
}
