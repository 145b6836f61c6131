using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Platform;

namespace Tidebite.Game.Tests.Presentation;

public class PixelShapesTests
{
    [Theory]
    // radius in pixels, most sides it may take
    [InlineData(1.5f, 6)]
    [InlineData(3f, 8)]
    [InlineData(6f, 11)]
    [InlineData(40f, 24)]
    public void Sides_keep_the_outline_within_the_tolerance_and_no_finer(float radiusPx, int most)
    {
        int n = PixelShapes.SidesFor(radiusPx);
        Assert.InRange(n, 4, most);
        // The middle of a side is where the polygon strays furthest inside the circle.
        float sag = radiusPx * (1f - MathF.Cos(MathF.PI / n));
        Assert.True(sag <= PixelShapes.Tolerance + 1e-4f, $"{n} sides stray {sag:0.00} px at radius {radiusPx}");
    }

    /// <summary>
    /// Colour laid down (area times alpha, integrated over the triangles) by a ring of each width
    /// against a true band of that width: the soft and the cored forms both carry the same ink.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(1.6f)]
    [InlineData(4f)]
    public void A_ring_lays_down_as_much_colour_as_a_true_band_of_its_width(float widthPx)
    {
        var sink = new VertexSink { SmoothEdges = true };
        sink.Reset();
        const float radius = 12f;
        var color = Color.White.WithAlpha(0.6f);
        PixelShapes.Ring(sink, new Vector2(50f, 50f), radius, widthPx, color);
        double ink = 0;
        var v = sink.Drawn;
        for (int i = 0; i < v.Length; i += 3)
        {
            var a = v[i].Position; var b = v[i + 1].Position; var c = v[i + 2].Position;
            double area = Math.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5;
            ink += area * (v[i].Color.A + v[i + 1].Color.A + v[i + 2].Color.A) / (3.0 * 255.0);
        }
        double expected = Math.PI * (radius * radius - (radius - widthPx) * (radius - widthPx)) * 0.6;
        Assert.InRange(ink, expected * 0.93, expected * 1.07);
    }

    [Fact]
    public void A_glow_is_bare_triangles_fading_to_clear()
    {
        var sink = new VertexSink { SmoothEdges = true };
        sink.Reset();
        PixelShapes.Glow(sink, Vector2.Zero, 3f, Color.White);
        int n = PixelShapes.SidesFor(3f, PixelShapes.Tolerance * 2f);
        Assert.Equal(n * 3, sink.Count);
        for (int i = 0; i < sink.Count; i += 3)
        {
            Assert.Equal(255, sink.Drawn[i].Color.A);
            Assert.Equal(0, sink.Drawn[i + 1].Color.A);
            Assert.Equal(0, sink.Drawn[i + 2].Color.A);
        }
    }
}
