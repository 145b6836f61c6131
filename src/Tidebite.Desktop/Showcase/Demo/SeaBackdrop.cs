/*
 * Paints the water in two steps on each draw: two stacked gradient bands that fill the camera's
 * view, then five translucent rays over them. Positions come from the current view rectangle and
 * the clock, so the backdrop follows the camera and no animation state is carried between frames.
 */
using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Desktop.Showcase.Demo;

/// <summary>The open water behind everything: depth gradient and slow light rays from the surface.</summary>
internal sealed class SeaBackdrop : Renderer
{
    private readonly Vertex[] _ray = new Vertex[6];

    protected override void Init() => SortingLayer = -100;

    public override void Draw(DrawContext ctx)
    {
        var view = Loop.Camera.ViewRect;
        // World y grows upwards, so the first colour is the bottom one.
        float split = view.Y + view.Height * 0.45f;
        ctx.FillRectGradient(new Rect(view.X, view.Y, view.Width, split - view.Y), DemoPalette.Abyss, DemoPalette.Mid);
        ctx.FillRectGradient(new Rect(view.X, split, view.Width, view.YMax - split), DemoPalette.Mid, DemoPalette.Surface);

        float t = (float)Clock.Time;
        for (int i = 0; i < 5; i++)
        {
            // The rays are anchored at 12, 32, 52, 72 and 92 percent of the view width, and each
            // sways up to 0.6 world units either way with its own phase.
            float x = view.X + view.Width * (0.12f + 0.2f * i) + MathF.Sin(t * 0.23f + i * 1.7f) * 0.6f;
            float lean = 1.6f + MathF.Sin(t * 0.17f + i) * 0.5f;
            // The remainder runs 0, 2, 4, 1, 3 for the five rays, giving half-widths from 0.35 to
            // 0.6 that don't grow steadily from left to right.
            float width = 0.35f + 0.25f * ((i * 37) % 5) / 4f;
            float alpha = 0.10f + 0.05f * MathF.Sin(t * 0.5f + i * 2.3f);
            var top = DemoPalette.Light.WithAlpha(alpha);
            var bottom = DemoPalette.Light.WithAlpha(0f);
            float y0 = view.YMax, y1 = view.Y + view.Height * 0.2f;
            var a = new Vertex(new Vector2(x - width, y0), top);
            var b = new Vertex(new Vector2(x + width, y0), top);
            var c = new Vertex(new Vector2(x + width * 2.6f - lean, y1), bottom);
            var d = new Vertex(new Vector2(x - width * 2.6f - lean, y1), bottom);
            _ray[0] = a; _ray[1] = b; _ray[2] = c;
            _ray[3] = a; _ray[4] = c; _ray[5] = d;
            ctx.Triangles(_ray);
        }
    }
}
