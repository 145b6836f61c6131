/*
 * Paints the sea floor in back-to-front order: a pale hill band, the kelp, then a lower, opaque
 * band over the foot of the kelp. The waves are functions of world x, so the hills keep their
 * place when the camera moves sideways, while their height follows the view's lower edge. The
 * point and vertex arrays are scratch space shared by successive shapes, so each must be consumed
 * before the next is built.
 */
using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Showcase.Demo;

/// <summary>Rolling seabed silhouettes with kelp swaying on them.</summary>
internal sealed class Seabed : Renderer
{
    private const int HillPoints = 48;
    private const int KelpSegments = 14;

    private readonly Vector2[] _hill = new Vector2[HillPoints];
    private readonly Vector2[] _quad = new Vector2[4];
    /// <summary>
    /// Each segment is a quad made of two triangles, so 14 segments need 84 vertices.
    /// </summary>
    private readonly Vertex[] _ribbon = new Vertex[KelpSegments * 6];
    private readonly (float X, float Height, float Phase, float Width)[] _kelp =
    [
        (-7.6f, 3.4f, 0.0f, 0.20f), (-7.1f, 2.5f, 1.3f, 0.16f), (-4.2f, 2.1f, 2.2f, 0.15f),
        (-1.5f, 1.6f, 0.7f, 0.13f), (3.1f, 2.9f, 1.9f, 0.18f), (3.6f, 2.0f, 3.1f, 0.14f),
        (6.9f, 3.8f, 0.4f, 0.21f), (7.5f, 2.6f, 2.6f, 0.16f),
    ];

    protected override void Init() => SortingLayer = -50;

    public override void Draw(DrawContext ctx)
    {
        var view = Loop.Camera.ViewRect;
        float t = (float)Clock.Time;
        DrawHills(ctx, view, 0.95f, 1.3f, 0.6f, DemoPalette.Floor.Shade(0.08f).WithAlpha(0.7f), DemoPalette.Floor.WithAlpha(0.7f));
        foreach (var k in _kelp) DrawKelp(ctx, view, k.X, k.Height, k.Phase, k.Width, t);
        DrawHills(ctx, view, 0.45f, 2.1f, 3.4f, DemoPalette.Floor, DemoPalette.FloorDeep);
    }

    private void DrawHills(DrawContext ctx, Rect view, float height, float frequency, float phase, Color top, Color bottom)
    {
        float floorY = view.Y;
        for (int i = 0; i < HillPoints; i++)
        {
            float u = i / (float)(HillPoints - 1);
            float x = view.X + view.Width * u;
            // The two sines together add at most 0.5 either way. The front band, at height 0.45,
            // can thus dip to 0.05 below floorY, which is still above the strips' lower edge at
            // floorY - 0.1, so no strip turns inside out.
            float y = floorY + height + 0.35f * MathF.Sin(x * 0.5f * frequency + phase) + 0.15f * MathF.Sin(x * 1.7f + phase * 2f);
            _hill[i] = new Vector2(x, y);
        }
        // Drawn as vertical strips: a fan from one centre would be wrong for a wavy top edge.
        for (int i = 0; i < HillPoints - 1; i++)
        {
            var a = _hill[i];
            var b = _hill[i + 1];
            _quad[0] = a;
            _quad[1] = b;
            _quad[2] = new Vector2(b.X, floorY - 0.1f);
            _quad[3] = new Vector2(a.X, floorY - 0.1f);
            // The gradient ends at height + 0.5, the highest a crest can reach, so the top colour
            // belongs to the crests.
            ctx.FillPolygonGradient(_quad, (a + b) * 0.5f - new Vector2(0, 0.3f), top, bottom, floorY, floorY + height + 0.5f);
        }
    }

    private void DrawKelp(DrawContext ctx, Rect view, float x, float height, float phase, float width, float t)
    {
        var root = new Vector2(x, view.Y + 0.5f);
        int k = 0;
        Vector2 prevL = default, prevR = default;
        Color prevC = default;
        for (int i = 0; i <= KelpSegments; i++)
        {
            float u = i / (float)KelpSegments;
            // Squaring u pins the root and frees the tip, which swings up to 0.55 either way. The
            // u * 2.2 term shifts the wave along the blade, so it bends in a curve and not as a
            // stiff rod.
            float sway = MathF.Sin(t * 0.9f + phase + u * 2.2f) * 0.55f * u * u;
            var p = root + new Vector2(sway, height * u);
            // The blade tapers to a quarter of its width, and the ripple factor stays between 0.7
            // and 1, so the two edges never cross.
            float half = width * (1f - 0.75f * u) * (0.85f + 0.15f * MathF.Sin(u * 9f + phase));
            var l = p + new Vector2(-half, 0);
            var r = p + new Vector2(half, 0);
            var c = Color.Lerp(DemoPalette.Kelp.Shade(-0.3f), DemoPalette.KelpTip, u);
            // The first pass has no row below it and only fills the prev values; the other 14 each
            // add one quad.
            if (i > 0)
            {
                _ribbon[k++] = new Vertex(prevL, prevC); _ribbon[k++] = new Vertex(prevR, prevC); _ribbon[k++] = new Vertex(r, c);
                _ribbon[k++] = new Vertex(prevL, prevC); _ribbon[k++] = new Vertex(r, c); _ribbon[k++] = new Vertex(l, c);
            }
            prevL = l; prevR = r; prevC = c;
        }
        ctx.Triangles(_ribbon.AsSpan(0, k));
    }
}
