using System.Numerics;
using Tidebite.Platform.Rendering;

namespace Tidebite.Platform.Tests;

public class SmoothEdgesTests
{
    /// <summary>Rasterises the triangles at pixel centres, as a GPU does, composing coverage like alpha blending.</summary>
    private sealed class CoverageRaster : DrawContext
    {
        public const int Size = 48;
        public readonly float[,] Cover = new float[Size, Size];
        public readonly List<Vector2> Corners = new();
        public int Vertices => Corners.Count;

        protected override void RawTriangles(ReadOnlySpan<Vertex> v)
        {
            foreach (var x in v) Corners.Add(x.Position);
            for (int t = 0; t + 2 < v.Length; t += 3) Fill(v[t], v[t + 1], v[t + 2]);
        }

        private void Fill(Vertex a, Vertex b, Vertex c)
        {
            float area = Cross(b.Position - a.Position, c.Position - a.Position);
            if (MathF.Abs(area) < 1e-9f) return;
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    float wa = Cross(b.Position - p, c.Position - p) / area;
                    float wb = Cross(c.Position - p, a.Position - p) / area;
                    float wc = 1f - wa - wb;
                    if (wa <= 0 || wb <= 0 || wc <= 0) continue;
                    float alpha = (wa * a.Color.A + wb * b.Color.A + wc * c.Color.A) / 255f;
                    Cover[x, y] += alpha * (1f - Cover[x, y]);
                }
        }

        /// <summary>Whether a point lies in any of the triangles drawn.</summary>
        public bool Covers(Vector2 p)
        {
            for (int t = 0; t + 2 < Corners.Count; t += 3)
            {
                Vector2 a = Corners[t], b = Corners[t + 1], c = Corners[t + 2];
                float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
                if ((d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0)) return true;
            }
            return false;
        }

        private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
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
                for (int sy = 0; sy < 16; sy++)
                    for (int sx = 0; sx < 16; sx++)
                        if (inside(new Vector2(x + (sx + 0.5f) / 16f, y + (sy + 0.5f) / 16f))) hits++;
                cover[x, y] = hits / 256f;
            }
        return cover;
    }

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

    private static readonly Vector2 Centre = new(24.3f, 23.7f);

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
        Assert.Equal(hard.Vertices * 3, smooth.Vertices);

        var grid = new CoverageRaster { SmoothEdges = true };
        grid.FillRect(new Rect(4, 4, 20, 10), new Color(255, 255, 255));
        Assert.Equal(6, grid.Vertices);
    }
}
