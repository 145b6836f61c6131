/*
 * Rasterises panels in software to prove that leaving out hidden shadow and rim pixels saves
 * filling without altering the picture. Each test draws the same shapes into two ColourRaster
 * contexts, one as the reference and one that leaves out or merges layers, then compares the
 * pictures with WorstDifference and the work with Filled. Both contexts need the same BeginFrame
 * transform and the same smoothing, or the pictures would differ for other reasons.
 */
using System.Numerics;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Platform.Tests;

/// <summary>
/// Panels leave out the parts of their shadows and rims that their own opaque body hides: the
/// picture must not change by a shade, and the pixels filled must really drop.
/// </summary>
public class PanelFillTests
{
    /// <summary>Rasterises at pixel centres and blends colours as the window does; counts every pixel a triangle fills.</summary>
    private sealed class ColourRaster : DrawContext
    {
        public const int Size = 160;
        public readonly Vector4[,] Pixels = new Vector4[Size, Size];
        /// <summary>
        /// A pixel counts again for each triangle that covers it, so overdraw shows here even where
        /// the final colour is the same.
        /// </summary>
        public long Filled;

        public ColourRaster(bool smooth)
        {
            SmoothEdges = smooth;
            // On a black background a missing piece of the black Shade would change nothing; on
            // this colour it shows.
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++) Pixels[x, y] = new Vector4(0.1f, 0.3f, 0.5f, 1f);
        }

        protected override void RawTriangles(ReadOnlySpan<Vertex> v)
        {
            // Three vertices in a row make one triangle; one or two left over at the end are
            // ignored.
            for (int t = 0; t + 2 < v.Length; t += 3) Fill(v[t], v[t + 1], v[t + 2]);
        }

        private void Fill(Vertex a, Vertex b, Vertex c)
        {
            // Twice the signed area. The weights below are divided by it, so they come out
            // positive inside the triangle for either winding, and a triangle with no area leaves
            // before the division.
            float area = Cross(b.Position - a.Position, c.Position - a.Position);
            if (MathF.Abs(area) < 1e-9f) return;
            // The bounds are clamped to the picture, so no index leaves the array. A triangle
            // wholly outside gives an empty loop or pixels that the weight test rejects.
            var lo = Vector2.Max(Vector2.Min(a.Position, Vector2.Min(b.Position, c.Position)), Vector2.Zero);
            var hi = Vector2.Min(Vector2.Max(a.Position, Vector2.Max(b.Position, c.Position)), new Vector2(Size - 1));
            for (int y = (int)lo.Y; y <= (int)hi.Y; y++)
                for (int x = (int)lo.X; x <= (int)hi.X; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    float wa = Cross(b.Position - p, c.Position - p) / area;
                    float wb = Cross(c.Position - p, a.Position - p) / area;
                    float wc = 1f - wa - wb;
                    // A centre exactly on an edge counts as outside, so two triangles sharing that
                    // edge would both skip the pixel; this is why Box sits off the grid.
                    if (wa <= 0 || wb <= 0 || wc <= 0) continue;
                    var src = (wa * C(a.Color) + wb * C(b.Color) + wc * C(c.Color)) / 255f;
                    var dst = Pixels[x, y];
                    // Blends by the source's own alpha: Shade, with alpha 110, keeps 145/255 of
                    // the colour already there. The stored alpha stays 1, which is why
                    // WorstDifference can leave it out.
                    Pixels[x, y] = new Vector4(Vector3.Lerp(new Vector3(dst.X, dst.Y, dst.Z), new Vector3(src.X, src.Y, src.Z), src.W), 1f);
                    Filled++;
                }
        }

        private static Vector4 C(Color c) => new(c.R, c.G, c.B, c.A);
        private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
        protected override void RawText(string text, Vector2 position, float size, Color color) { }
        /// <summary>
        /// Text draws nothing and takes no room, and clips are ignored, so only shape triangles
        /// reach Pixels and Filled.
        /// </summary>
        public override Vector2 MeasureTextRaw(string text, float size) => Vector2.Zero;
        protected override void RawPushClip(Rect pixels) { }
        protected override void RawPopClip() { }
    }

    private static float WorstDifference(ColourRaster a, ColourRaster b)
    {
        float worst = 0f;
        for (int y = 0; y < ColourRaster.Size; y++)
            for (int x = 0; x < ColourRaster.Size; x++)
            {
                var d = Vector4.Abs(a.Pixels[x, y] - b.Pixels[x, y]);
                worst = MathF.Max(worst, MathF.Max(d.X, MathF.Max(d.Y, d.Z)));
            }
        return worst;
    }

    private static readonly Color Shade = new(0, 0, 0, 110);
    private static readonly Color Body = new(40, 120, 170, 255);

    // Off the pixel grid, so no triangle edge runs exactly through a pixel centre.
    private static readonly Rect Box = new(20.37f, 30.21f, 110.5f, 70.3f);

    public static TheoryData<string, bool, float> Cases => new()
    {
        // what lies under the cover, smoothed, scale
        { "shadow below a panel", true, 1f },
        { "shadow below a panel", false, 1f },
        { "rim inside a panel", true, 1f },
        { "lip under a button", true, 1f },
        { "shadow below a panel", true, 0.6f },
        { "cover too small for a hole", true, 1f },
    };

    private static void Layer(DrawContext ctx, string what, bool leaveOut)
    {
        Rect under, cover;
        float radius = 18f, coverRadius = 18f;
        switch (what)
        {
            // The same numbers as the widest shadow in the see-through test below, where grow is
            // 7.5: 4.5 to the left, 3 + 6 = 9 down, and 7.5 more radius.
            case "shadow below a panel": under = new Rect(Box.X - 4.5f, Box.Y + 9f, Box.Width + 9f, Box.Height + 3f); cover = Box; radius = 25.5f; break;
            case "rim inside a panel": under = Box; cover = Box.Inflate(-2f); coverRadius = 16f; break;
            case "lip under a button": under = Box with { Y = Box.Y + 5f }; cover = Box; break;
            default: under = Box; cover = new Rect(Box.X + 40f, Box.Y + 20f, 12f, 10f); coverRadius = 4f; break;
        }
        // The pixels left out are only made good by the cover, so the same cover has to be drawn
        // opaque right after; Body has alpha 255.
        if (leaveOut) ctx.FillRoundedRectUnder(under, radius, Shade, cover, coverRadius);
        else ctx.FillRoundedRect(under, radius, Shade);
        ctx.FillRoundedRect(cover, coverRadius, Body);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Leaving_out_what_the_cover_hides_changes_no_pixel(string what, bool smooth, float scale)
    {
        var whole = new ColourRaster(smooth);
        var banded = new ColourRaster(smooth);
        foreach (var ctx in new[] { whole, banded })
        {
            ctx.BeginFrame(Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(3.1f, 2.7f));
            Layer(ctx, what, leaveOut: ctx == banded);
        }
        Assert.True(WorstDifference(whole, banded) < 1e-4f, $"{what}: {WorstDifference(whole, banded)}");
        // With a cover too small for a hole the picture must still match, but no saving is asked
        // for.
        if (what != "cover too small for a hole") Assert.True(banded.Filled < whole.Filled, $"{what}: {banded.Filled} of {whole.Filled} pixels filled");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_solid_panel_and_button_look_the_same_and_fill_far_less(bool button)
    {
        var whole = new ColourRaster(true);
        var banded = new ColourRaster(true);
        foreach (var ctx in new[] { whole, banded })
        {
            ctx.BeginFrame(Matrix3x2.Identity);
            // A panel seen through a hair of transparency takes the see-through path: the reference picture.
            var body = ctx == whole ? Body with { A = 254 } : Body;
            if (button) UIShapes.ButtonFace(ctx, Box, body, 22f, enabled: true);
            else UIShapes.Panel(ctx, Box, body, 22f);
        }
        // Alpha 254 lets 1/255, about 0.004, of the layers beneath show through, so the limit is
        // wider than the 1e-4 above.
        Assert.True(WorstDifference(whole, banded) < 0.01f, $"{WorstDifference(whole, banded)}");
        Assert.True(banded.Filled < whole.Filled * 0.95, $"{banded.Filled} of {whole.Filled} pixels filled");
    }

    [Fact]
    public void A_see_through_panel_blends_to_the_same_colours_as_its_layers_filled_whole()
    {
        var body = Body with { A = 140 };
        var layered = new ColourRaster(true);
        var once = new ColourRaster(true);
        layered.BeginFrame(Matrix3x2.Identity);
        once.BeginFrame(Matrix3x2.Identity);
        // Shadows, rim and body each filled whole, then the light on top as the panel draws it.
        var shade = UITheme.Current.Shadow;
        for (int i = 3; i >= 1; i--)
        {
            // grow runs 7.5, 5, 2.5 while the theme's shadow alpha is taken times 13/40, 20/40 and
            // 27/40, so the widest and faintest layer goes down first. These formulas have to
            // agree with what UIShapes.Panel draws, or the reference picture is wrong.
            float grow = i * 2.5f;
            var s = new Rect(Box.X - grow * 0.6f, Box.Y + 3f + grow * 0.8f, Box.Width + grow * 1.2f, Box.Height + grow * 0.4f);
            layered.FillRoundedRect(s, 22f + grow, shade with { A = (byte)(shade.A * (34 - i * 7) / 40) });
        }
        layered.FillRoundedRect(Box, 22f, body.Shade(-0.45f));
        layered.FillRoundedRectGradient(Box.Inflate(-2f), 20f, body.Shade(0.10f), body.Shade(-0.16f));
        UIShapes.Panel(once, Box, body, 22f);
        // Only the light on top is left: take it off the panel's picture by drawing it on the layered one too.
        var inner = Box.Inflate(-2f);
        // At a radius of 20 the Max gives 0, so the inset is 2 and the light is as wide as the
        // inner body less 4.
        float inset = 2f + MathF.Max(0f, 20f - 26f) * 0.6f;
        layered.FillRoundedRectGradient(new Rect(inner.X + inset, inner.Y + 1.5f, inner.Width - inset * 2f, 26f), 18f, Color.White.WithAlpha(0.26f), Color.White.WithAlpha(0f));
        // The limit is two and a half steps of an 8-bit colour channel.
        Assert.True(WorstDifference(layered, once) < 2.5f / 255f, $"{WorstDifference(layered, once) * 255f} / 255");
        Assert.True(once.Filled < layered.Filled * 0.7, $"{once.Filled} of {layered.Filled} pixels filled");
    }
}
