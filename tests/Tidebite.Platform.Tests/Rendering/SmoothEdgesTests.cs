/*
 * Measures how well DrawContext smooths the edges of shapes, without a GPU. CoverageRaster stands
 * in as the drawing backend: it receives the triangles the context produces, fills a small pixel
 * grid in software and records coverage, colour and vertex counts. TrueCoverage samples the ideal
 * shape finely, and Error compares the two grids. The tests cover both ways of smoothing, a fringe
 * of extra triangles and round shapes shaded per pixel, which RoundQuads switches on. SmoothEdges
 * and RoundQuads must be set before drawing, and a raster keeps adding to its grid, so each
 * measurement takes a new one.
 */
using System.Numerics;
using Tidebite.Platform.Rendering;

namespace Tidebite.Platform.Tests;

public class SmoothEdgesTests
{
    /// <summary>Rasterises the triangles at pixel centres, as a GPU does, composing coverage like alpha blending.</summary>
    private sealed class CoverageRaster : DrawContext
    {
        public const int Size = 48;
        /// <summary>
        /// Coverage from 0 to 1, indexed [x, y]; it builds up over all draws and is not cleared.
        /// </summary>
        public readonly float[,] Cover = new float[Size, Size];
        /// <summary>Colour over black, blended as the window blends.</summary>
        public readonly Vector3[,] Paint = new Vector3[Size, Size];
        /// <summary>
        /// Corners of the bare triangles, three to a triangle. Round shapes shaded per pixel add
        /// nothing here, so Vertices tells which path a shape took.
        /// </summary>
        public readonly List<Vector2> Corners = new();
        public int Vertices => Corners.Count;

        protected override void RawTriangles(ReadOnlySpan<Vertex> v)
        {
            foreach (var x in v) Corners.Add(x.Position);
            for (int t = 0; t + 2 < v.Length; t += 3) Fill(v[t], v[t + 1], v[t + 2]);
        }

        /// <summary>
        /// Each weight is the area of a sub-triangle over the whole signed area. A reversed winding
        /// changes both signs, so the weights are positive inside for either winding, as mirrored
        /// drawing needs.
        /// </summary>
        private void Fill(Vertex a, Vertex b, Vertex c)
        {
            float area = Cross(b.Position - a.Position, c.Position - a.Position);
            // A triangle squeezed to a line covers nothing and would bring a division by zero
            // below.
            if (MathF.Abs(area) < 1e-9f) return;
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    float wa = Cross(b.Position - p, c.Position - p) / area;
                    float wb = Cross(c.Position - p, a.Position - p) / area;
                    float wc = 1f - wa - wb;
                    // The strict test leaves out centres that lie exactly on an edge, so two
                    // triangles sharing that edge cannot both blend the pixel.
                    if (wa <= 0 || wb <= 0 || wc <= 0) continue;
                    float alpha = (wa * a.Color.A + wb * b.Color.A + wc * c.Color.A) / 255f;
                    Blend(x, y, alpha, (Rgb(a.Color) * wa + Rgb(b.Color) * wb + Rgb(c.Color) * wc));
                }
        }

        /// <summary>Whether a point lies in any of the triangles drawn.</summary>
        public bool Covers(Vector2 p)
        {
            // Works from the recorded corners, so it answers for the shapes drawn so far and needs
            // no pixel grid. TrueCoverage can thus ask about points between pixel centres.
            for (int t = 0; t + 2 < Corners.Count; t += 3)
            {
                Vector2 a = Corners[t], b = Corners[t + 1], c = Corners[t + 2];
                float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
                // Three cross products of one sign mean inside, for either winding. Zero counts as
                // inside, unlike in Fill, so samples on a seam between two triangles are not lost.
                if ((d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0)) return true;
            }
            return false;
        }

        /// <summary>When set, round shapes arrive over a few corners whose coverage is worked out here per pixel centre.</summary>
        public bool RoundQuads;
        /// <summary>
        /// Counts calls to RawRoundTriangles, one per round shape or layer, not triangles or
        /// corners.
        /// </summary>
        public int Quads;
        protected override bool PerPixelRounds => RoundQuads;

        /// <summary>
        /// Each corner carries a unit position beside its place on screen, and the shape's edge
        /// lies where that position has length 1. Interpolating it to a pixel centre gives the
        /// distance to the true curve, so a few corners are enough for a smooth outline.
        /// </summary>
        protected override void RawRoundTriangles(ReadOnlySpan<Vertex> corners, ReadOnlySpan<Vector2> unit, ReadOnlySpan<int> indices, bool fading)
        {
            Quads++;
            // Each pixel centre once, though it may lie on an edge two triangles share.
            var done = new bool[Size, Size];
            for (int t = 0; t + 2 < indices.Length; t += 3)
            {
                Vertex a = corners[indices[t]], b = corners[indices[t + 1]], c = corners[indices[t + 2]];
                Vector2 ua = unit[indices[t]], ub = unit[indices[t + 1]], uc = unit[indices[t + 2]];
                float area = Cross(b.Position - a.Position, c.Position - a.Position);
                // Skips a flat triangle, whose zero area would spoil the weights.
                if (MathF.Abs(area) < 1e-9f) continue;
                (float, float, float) Weights(Vector2 p)
                {
                    float wa = Cross(b.Position - p, c.Position - p) / area;
                    float wb = Cross(c.Position - p, a.Position - p) / area;
                    return (wa, wb, 1f - wa - wb);
                }
                Vector2 UnitAt(Vector2 p)
                {
                    var (wa, wb, wc) = Weights(p);
                    return ua * wa + ub * wb + uc * wc;
                }
                // How the unit position changes a pixel across and down: the triangle's affine map.
                var origin = UnitAt(Vector2.Zero);
                // The map is affine, so the change over one pixel is the same all over the
                // triangle and two differences from the origin describe it fully.
                Vector2 ux = UnitAt(Vector2.UnitX) - origin, uy = UnitAt(Vector2.UnitY) - origin;
                for (int y = 0; y < Size; y++)
                    for (int x = 0; x < Size; x++)
                    {
                        var p = new Vector2(x + 0.5f, y + 0.5f);
                        var (wa, wb, wc) = Weights(p);
                        // The small negative margin keeps centres that rounding pushes just off a
                        // shared edge, and done stops the second triangle from blending them
                        // again.
                        if (done[x, y] || wa < -1e-6f || wb < -1e-6f || wc < -1e-6f) continue;
                        done[x, y] = true;
                        var u = UnitAt(p);
                        // r is 1 on the edge, less inside, more outside. Its slope across the
                        // screen is (u·ux, u·uy) / r, which has no value at r = 0, so there the
                        // longer of ux and uy is used.
                        float r = u.Length();
                        // Distance to the edge in pixels: 1 - r over how fast r grows across the screen.
                        float perPixel = r > 0f ? new Vector2(Vector2.Dot(u, ux), Vector2.Dot(u, uy)).Length() / r : MathF.Sqrt(MathF.Max(ux.LengthSquared(), uy.LengthSquared()));
                        // Positive inside, negative outside. If r grows by 1/15 a pixel, r = 0.98
                        // lies 0.02 · 15 = 0.3 pixels inside. Where r hardly changes the pixel
                        // counts as deep inside, which avoids dividing by nearly nothing.
                        float inside = perPixel > 1e-6f ? (1f - r) / perPixel : 1e6f;
                        float alpha = (wa * a.Color.A + wb * b.Color.A + wc * c.Color.A) / 255f;
                        // The ramp is one pixel wide and centred on the edge: 0.3 pixels inside
                        // gives 0.8, on the edge 0.5, and half a pixel outside 0. A fading shape
                        // also thins out evenly from full strength in the middle to nothing at the
                        // rim.
                        alpha *= Math.Clamp(inside + 0.5f, 0f, 1f) * (fading ? MathF.Max(0f, 1f - r) : 1f);
                        Blend(x, y, alpha, Rgb(a.Color) * wa + Rgb(b.Color) * wb + Rgb(c.Color) * wc);
                    }
            }
        }

        private static Vector3 Rgb(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

        private void Blend(int x, int y, float alpha, Vector3 rgb)
        {
            // Covers only what is still open, so the value cannot pass 1 for alphas in range: 0.5
            // laid over 0.5 gives 0.75.
            Cover[x, y] += alpha * (1f - Cover[x, y]);
            Paint[x, y] = Paint[x, y] * (1f - alpha) + rgb * alpha;
        }

        private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
        /// <summary>
        /// Text and clips have no effect here, so a shape is measured over the whole grid.
        /// </summary>
        protected override void RawText(string text, Vector2 position, float size, Color color) { }
        public override Vector2 MeasureTextRaw(string text, float size) => Vector2.Zero;
        protected override void RawPushClip(Rect pixels) { }
        protected override void RawPopClip() { }
    }

    /// <summary>The exact share of each pixel inside the shape, by 16×16 supersampling.</summary>
    /// <remarks>The shape is the bare geometry (circles are polygons), so only the edges' treatment is compared.</remarks>
    private static float[,] TrueCoverage(Func<Vector2, bool> inside)
    {
        var cover = new float[CoverageRaster.Size, CoverageRaster.Size];
        for (int y = 0; y < CoverageRaster.Size; y++)
            for (int x = 0; x < CoverageRaster.Size; x++)
            {
                int hits = 0;
                // Samples sit in the middle of 16 by 16 cells, so none falls on the pixel's
                // border. An upright edge through the pixel's middle takes 8 of 16 columns: 128
                // hits, or 0.5.
                for (int sy = 0; sy < 16; sy++)
                    for (int sx = 0; sx < 16; sx++)
                        if (inside(new Vector2(x + (sx + 0.5f) / 16f, y + (sy + 0.5f) / 16f))) hits++;
                cover[x, y] = hits / 256f;
            }
        return cover;
    }

    /// <summary>
    /// Cast flattens both grids in the same order, so pixels pair up by position. The mean runs
    /// over the whole grid, empty pixels too, so it only compares fairly between drawings of the
    /// same shape.
    /// </summary>
    private static (float Worst, float Mean) Error(float[,] got, float[,] want)
    {
        float worst = 0, sum = 0;
        foreach (var (g, w) in got.Cast<float>().Zip(want.Cast<float>()))
        {
            float e = MathF.Abs(g - w);
            worst = MathF.Max(worst, e);
            sum += e;
        }
        return (worst, sum / got.Length);
    }

    /// <summary>
    /// Off the pixel grid in both directions, so an outline cuts the pixels on its four sides by
    /// different shares.
    /// </summary>
    private static readonly Vector2 Centre = new(24.3f, 23.7f);

    /// <summary>
    /// Shape name, then whether to draw it mirrored. A name that Draw has no case for, such as
    /// "ring", falls through to its ring.
    /// </summary>
    public static TheoryData<string, bool> Shapes => new()
    {
        { "circle", false }, { "circle", true }, { "rounded rect", false }, { "rounded rect", true },
        { "stroke", false }, { "ring", false }, { "sliver", false },
    };

    private static void Draw(DrawContext ctx, string shape)
    {
        var white = new Color(255, 255, 255);
        switch (shape)
        {
            case "circle": ctx.FillCircle(Centre, 15f, white); break;
            case "rounded rect": ctx.FillRoundedRect(new Rect(8.4f, 10.2f, 30.5f, 22.3f), 6f, white); break;
            // Thinner than a pixel: it must come out faint, not as a full line.
            case "sliver": ctx.FillRect(new Rect(5.3f, 20.2f, 30f, 0.6f), white); break;
            case "stroke": ctx.Line(new Vector2(6.2f, 9.1f), new Vector2(41.7f, 37.4f), 3f, white); break;
            default: ctx.Ring(Centre, 9f, 14f, 0f, 360f, white); break;
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Smoothed_edges_give_each_pixel_about_its_true_coverage(string shape, bool mirrored)
    {
        // Mirroring flips the winding of every outline, as world space with y up does.
        var mirror = mirrored ? new Matrix3x2(1, 0, 0, -1, 0, CoverageRaster.Size) : Matrix3x2.Identity;

        var smooth = new CoverageRaster { SmoothEdges = true };
        smooth.BeginFrame(mirror);
        Draw(smooth, shape);
        var hard = new CoverageRaster();
        hard.BeginFrame(mirror);
        Draw(hard, shape);

        // The reference comes from the bare triangles themselves, so the flat facets of a round
        // shape are not charged to the smoothing. It needs hard to be drawn first, as Covers reads
        // its recorded corners.
        var want = TrueCoverage(hard.Covers);
        var (worst, mean) = Error(smooth.Cover, want);
        var (_, hardMean) = Error(hard.Cover, want);
        // A stroke's square-cut ends are left hard.
        Assert.True(worst < 0.4f, $"{shape}: worst pixel off by {worst:0.00}");
        // Bare triangles are all or nothing at the edge; the fringe must do clearly better on average.
        Assert.True(mean < hardMean * 0.5f, $"{shape}: mean error {mean:0.000} smoothed against {hardMean:0.000} bare");
    }

    [Fact]
    public void Off_keeps_the_bare_triangles_and_a_rectangle_on_whole_pixels_gets_no_fringe()
    {
        var hard = new CoverageRaster();
        hard.FillCircle(Centre, 15f, new Color(255, 255, 255));
        var smooth = new CoverageRaster { SmoothEdges = true };
        smooth.FillCircle(Centre, 15f, new Color(255, 255, 255));
        // Three times the corners fits one triangle for each edge of the outline plus two more for
        // that edge's fringe.
        Assert.Equal(hard.Vertices * 3, smooth.Vertices);

        var grid = new CoverageRaster { SmoothEdges = true };
        // The sides lie exactly between pixels, so there is no partly covered pixel to smooth and
        // two triangles, six corners, are enough.
        grid.FillRect(new Rect(4, 4, 20, 10), new Color(255, 255, 255));
        Assert.Equal(6, grid.Vertices);
    }

    /// <summary>
    /// The mirror maps y to 48 - y, which keeps shapes on the grid while reversing their winding.
    /// The uneven scale makes the edge's slope per pixel differ around the outline, which a single
    /// fixed ramp width would get wrong.
    /// </summary>
    public static TheoryData<string, Matrix3x2> RoundCases => new()
    {
        { "plain", Matrix3x2.Identity },
        { "mirrored", new Matrix3x2(1, 0, 0, -1, 0, CoverageRaster.Size) },
        { "turned and squeezed", Matrix3x2.CreateScale(1.3f, 0.7f, Centre) * Matrix3x2.CreateRotation(0.6f, Centre) },
    };

    [Theory]
    [MemberData(nameof(RoundCases))]
    public void Round_shapes_and_strokes_over_a_few_corners_are_as_smooth_as_the_fringe(string what, Matrix3x2 transform)
    {
        var white = new Color(255, 255, 255);
        var box = new Rect(8.4f, 10.2f, 30.5f, 22.3f);
        const float corner = 6f;
        var shapes = new (string Name, Action<DrawContext> Draw, Func<Vector2, bool> Inside)[]
        {
            ("disc", c => c.FillCircle(Centre, 15f, white), p => Vector2.Distance(p, Centre) <= 15f),
            ("ellipse", c => c.FillEllipse(Centre, new Vector2(14f, 6f), white), p => ((p - Centre) / new Vector2(14f, 6f)).LengthSquared() <= 1f),
            ("rounded rect", c => c.FillRoundedRect(box, corner, white), p =>
            {
                // q is the nearest point of the box shrunk by the corner radius. In the middle q
                // equals p and the distance is 0; at the box's very corner it is 6·sqrt(2), about
                // 8.5, which is more than 6 and so outside.
                var q = Vector2.Clamp(p, new Vector2(box.X + corner, box.Y + corner), new Vector2(box.XMax - corner, box.YMax - corner));
                return p.X >= box.X && p.X <= box.XMax && p.Y >= box.Y && p.Y <= box.YMax && Vector2.Distance(p, q) <= corner;
            }),
        };
        var loop = new Vector2[48];
        // With 48 points the straight pieces stray from the true circle by at most 12·(1 -
        // cos(pi/48)), about 0.03 pixels, so an exact ring from 10.5 to 13.5 can serve as the
        // reference.
        for (int i = 0; i < loop.Length; i++) loop[i] = Centre + new Vector2(MathF.Cos(i * MathF.Tau / 48), MathF.Sin(i * MathF.Tau / 48)) * 12f;
        shapes =
        [
            .. shapes,
            ("closed stroke", c => c.Polyline(loop, 3f, white, closed: true), p => MathF.Abs(Vector2.Distance(p, Centre) - 12f) <= 1.5f),
            ("arc band", c => c.Ring(Centre, 8f, 13f, 0f, 360f, white), p => Vector2.Distance(p, Centre) is >= 8f and <= 13f),
        ];
        foreach (var shape in shapes)
        {
            var quad = new CoverageRaster { SmoothEdges = true, RoundQuads = true };
            quad.BeginFrame(transform);
            shape.Draw(quad);
            // The whole shape must arrive in one call; a fall back to the fringe would leave this
            // at 0.
            Assert.Equal(1, quad.Quads);
            // Only a rounded rectangle's middle goes as bare triangles.
            Assert.Equal(shape.Name == "rounded rect" ? 6 : 0, quad.Vertices);

            // The true shape under the same transform, sampled finely.
            Matrix3x2.Invert(transform, out var back);
            // Samples are screen points, so they go back through the inverse to the space in which
            // the shapes' inside tests are written.
            var want = TrueCoverage(p => shape.Inside(Vector2.Transform(p, back)));
            var (worst, mean) = Error(quad.Cover, want);
            // A fan's fringe may be off by 0.4 where its corners cut the curve; coverage from the distance does far better.
            Assert.True(worst < 0.15f, $"{what} {shape.Name}: worst pixel off by {worst:0.00}");
            Assert.True(mean < 0.01f, $"{what} {shape.Name}: mean error {mean:0.000}");
        }
    }

    // A shape under a pixel across that sits on pixel centres puts its colour on one row or pixel,
    // where the ramp of a pixel's width gives it more than its share: within half as much again
    // (a fan's fringe loses most of such a shape instead).
    [Theory]
    [InlineData("disc", 0.3f, 0.12f)]
    [InlineData("disc", 0.8f, 0.12f)]
    [InlineData("disc", 2f, 0.12f)]
    [InlineData("disc", 6f, 0.12f)]
    [InlineData("disc on a pixel centre", 0.3f, 0.5f)]
    [InlineData("stroke along pixel centres", 0.3f, 0.55f)]
    [InlineData("stroke along pixel centres", 1f, 0.12f)]
    [InlineData("slanted stroke", 0.4f, 0.12f)]
    [InlineData("slanted stroke", 2.5f, 0.12f)]
    public void A_small_round_shape_or_a_thin_stroke_lays_down_as_much_colour_as_its_area(string what, float size, float slack)
    {
        var white = new Color(255, 255, 255);
        var quad = new CoverageRaster { SmoothEdges = true, RoundQuads = true };
        float area;
        switch (what)
        {
            case "disc":
                quad.FillCircle(Centre, size, white);
                area = MathF.PI * size * size;
                break;
            case "disc on a pixel centre":
                quad.FillCircle(new Vector2(20.5f, 20.5f), size, white);
                area = MathF.PI * size * size;
                break;
            case "stroke along pixel centres":
                quad.Line(new Vector2(10f, 20.5f), new Vector2(30f, 20.5f), size, white);
                area = 20f * size;
                break;
            // The slanted stroke: its ends differ by (28.7, 21.6), a length of about 35.9, so a
            // width of 0.4 has an area of about 14.4.
            default:
                quad.Line(new Vector2(8.2f, 9.7f), new Vector2(36.9f, 31.3f), size, white);
                area = new Vector2(28.7f, 21.6f).Length() * size;
                break;
        }
        Assert.Equal(1, quad.Quads);
        // A pixel has area 1, so the sum of all coverage is the area the drawing appears to have.
        float ink = quad.Cover.Cast<float>().Sum();
        // The fixed 0.02 keeps the limit workable for tiny shapes: a disc of radius 0.3 has area
        // 0.283 and may be off by about 0.054.
        Assert.True(MathF.Abs(ink - area) < slack * area + 0.02f, $"{what} {size}: {ink:0.000} of colour for an area of {area:0.000}");
    }

    /// <summary>
    /// The last value is the expected number of round calls: two layers between opaque colours, one
    /// when the same colour fades to clear, none when both colours are see-through.
    /// </summary>
    public static TheoryData<string, Color, Color, int> Gradients => new()
    {
        { "between opaque colours", new Color(255, 255, 255), new Color(20, 60, 200), 2 },
        { "fading to clear", new Color(120, 240, 255, 200), new Color(120, 240, 255, 0), 1 },
        { "between see-through colours", new Color(255, 255, 255, 120), new Color(20, 60, 200, 200), 0 },
    };

    [Theory]
    [MemberData(nameof(Gradients))]
    public void A_gradient_disc_as_quads_blends_to_the_colours_it_shades_between(string what, Color inner, Color outer, int quads)
    {
        var quad = new CoverageRaster { SmoothEdges = true, RoundQuads = true };
        quad.FillCircle(Centre, 15f, inner, outer);
        Assert.Equal(quads, quad.Quads);
        // Blending see-through colours in two layers would not give the fan's mix: those stay fans.
        if (quads == 0) return;
        // Holds the larger of the colour error and the coverage error, so one limit checks both.
        float worst = 0f;
        for (int y = 0; y < CoverageRaster.Size; y++)
            for (int x = 0; x < CoverageRaster.Size; x++)
            {
                // Inside the rim; the colour there runs straight from the middle's to the rim's, blended over black.
                float t = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), Centre) / 15f;
                // Leaves out the last 1.5 pixels before the rim, where edge smoothing lowers the
                // coverage and the plain gradient no longer applies.
                if (t > 0.9f) continue;
                var c = Color.Lerp(inner, outer, t);
                // Over black, a blended colour is the colour times its alpha, which is what Paint
                // holds.
                var want = new Vector3(c.R, c.G, c.B) / 255f * (c.A / 255f);
                worst = MathF.Max(worst, (quad.Paint[x, y] - want).Length());
                worst = MathF.Max(worst, MathF.Abs(quad.Cover[x, y] - c.A / 255f));
            }
        Assert.True(worst < 0.03f, $"{what}: off by {worst:0.000}");
    }

    [Fact]
    public void Hard_edges_keep_their_triangles()
    {
        // RoundQuads alone must not bring in the per-pixel path; SmoothEdges is left unset here.
        var hard = new CoverageRaster { RoundQuads = true };
        hard.FillCircle(Centre, 15f, new Color(255, 255, 255));
        hard.FillEllipse(Centre, new Vector2(9f, 4f), new Color(255, 255, 255));
        Assert.Equal(0, hard.Quads);
        // Asked directly, the context must refuse, which tells a caller to draw triangles instead.
        Assert.False(hard.TryFillRoundQuad(Centre, new Vector2(5f), new Color(255, 255, 255), new Color(255, 255, 255)));
    }
}
