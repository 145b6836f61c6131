/*
 * Moves a fish sideways at a steady speed and draws it from polygons worked out anew for each
 * frame. Init fixes the phase, the height to bob round and the scale; Tick then writes position
 * and tilt. Draw works in local units with the nose towards +x and leaves size, facing and tilt to
 * the world matrix. One phase feeds bob, tilt and tail, so two fish seldom move in step.
 */
using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Showcase.Demo;

/// <summary>A small fish that drifts across the view, bobbing, and comes round again from the other side.</summary>
internal sealed class DriftingFish : Renderer
{
    private const int BodyPoints = 28;

    public float Length = 1f;
    public float Speed = 0.8f;
    public Color Back = DemoPalette.Coral;
    public Color Belly = DemoPalette.Coral.Shade(0.55f);

    private readonly Vector2[] _body = new Vector2[BodyPoints];
    private readonly Vector2[] _tail = new Vector2[5];
    private readonly Vector2[] _fin = new Vector2[4];
    private float _phase;
    private float _baseY;

    protected override void Init()
    {
        _phase = Rng.Range(0f, MathF.Tau);
        _baseY = Transform.Position.Y;
        // A negative Speed mirrors x, which turns the nose at local +x the way the fish swims.
        // Changing Length after this point would not resize the drawing.
        Transform.LocalScale = new Vector2(Speed >= 0 ? 1 : -1, 1) * Length;
    }

    protected override void Tick()
    {
        float t = (float)Clock.Time;
        var p = Transform.Position;
        p.X += Speed * Clock.DeltaTime;
        p.Y = _baseY + MathF.Sin(t * 0.8f + _phase) * 0.25f;
        var view = Loop.Camera.ViewRect;
        float margin = Length * 1.2f;
        // The tail reaches about 0.62 lengths from the centre, so at 1.2 lengths past the edge the
        // fish is out of sight when it jumps.
        if (Speed > 0 && p.X > view.XMax + margin) p.X = view.X - margin;
        if (Speed < 0 && p.X < view.X - margin) p.X = view.XMax + margin;
        Transform.Position = p;
        // The cosine follows the slope of the bob, so the nose lifts while the fish climbs. A
        // mirrored fish needs the opposite angle, hence the sign.
        Transform.LocalRotation = MathF.Cos(t * 0.8f + _phase) * 6f * MathF.Sign(Speed);
    }

    public override Rect? WorldBounds => Rect.FromCenter(Transform.Position, new Vector2(Length * 2.4f, Length * 1.6f));

    public override void Draw(DrawContext ctx)
    {
        float t = (float)Clock.Time;
        float swish = MathF.Sin(t * 6f + _phase) * 0.12f;
        ctx.PushTransform(Transform.WorldMatrix);

        // Body: a teardrop, blunt at the nose (+x) and narrowing to the tail root.
        const float nose = 0.5f, root = -0.38f, height = 0.24f;
        int half = BodyPoints / 2;
        for (int i = 0; i < half; i++)
        {
            float u = i / (float)(half - 1);
            float x = MathUtil.LerpUnclamped(nose, root, u);
            // The sine's argument runs from 0.12 to about 3.01, inside 0 to pi, so the base stays
            // positive; a negative one would make this Pow return NaN.
            float s = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(u, 0.7f) * 0.92f + 0.12f), 0.9f);
            float w = height * s * (1f - 0.55f * u);
            // Upper points fill the array from the front and lower ones from the back, giving one
            // unbroken outline: i = 0 writes 0 and 27, i = 13 writes 13 and 14. The bend grows
            // with u squared, so the head stays still and the root moves by swish * 0.3, just
            // where the tail is attached.
            _body[i] = new Vector2(x, w * 1.05f + swish * u * u * 0.3f);
            _body[BodyPoints - 1 - i] = new Vector2(x, -w * 0.9f + swish * u * u * 0.3f);
        }

        // Tail: a forked fin swinging about the tail root.
        var tr = new Vector2(root + 0.02f, swish * 0.3f);
        _tail[0] = tr + new Vector2(0, 0.05f);
        _tail[1] = tr + new Vector2(-0.26f, 0.2f + swish);
        _tail[2] = tr + new Vector2(-0.17f, swish * 0.6f);
        _tail[3] = tr + new Vector2(-0.26f, -0.19f + swish);
        _tail[4] = tr + new Vector2(0, -0.05f);
        ctx.FillPolygon(_tail, Back.Shade(-0.15f), Back.Shade(0.1f), tr + new Vector2(-0.08f, swish * 0.4f));

        // Dorsal fin.
        _fin[0] = new Vector2(0.12f, 0.22f);
        _fin[1] = new Vector2(-0.02f, 0.36f);
        _fin[2] = new Vector2(-0.2f, 0.3f);
        _fin[3] = new Vector2(-0.22f, 0.15f);
        ctx.FillPolygon(_fin, Back.Shade(-0.2f), Back.Shade(0.05f), new Vector2(-0.06f, 0.22f));

        ctx.FillPolygonGradient(_body, new Vector2(0.05f, 0f), Back, Belly, -height, height);
        ctx.Polyline(_body, 0.025f, Back.Shade(-0.45f).WithAlpha(0.6f), closed: true);

        // Gill line and eye with a highlight.
        ctx.Ring(new Vector2(0.28f, 0.0f), 0.1f, 0.12f, 120f, 240f, Back.Shade(-0.35f).WithAlpha(0.7f));
        var eye = new Vector2(0.34f, 0.06f);
        ctx.FillCircle(eye, 0.065f, Color.White);
        ctx.FillCircle(eye + new Vector2(0.012f, 0), 0.038f, Color.FromHex("#0b1d2e"));
        ctx.FillCircle(eye + new Vector2(0.022f, 0.018f), 0.013f, Color.White);
        ctx.PopTransform();
    }
}
