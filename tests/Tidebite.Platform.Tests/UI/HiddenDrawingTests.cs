/*
 * Measures what the renderer leaves out when something opaque lies on top. Probe graphics count
 * their Draw calls, Sheet declares itself opaque, and TriangleLog records triangles so a test can
 * ask which colours cover a point. The tests change alpha, position or scale between draws and
 * compare the results. Two levels are covered: whole graphics or canvases that are skipped, and
 * large fills or single shapes that are cut or dropped under a panel.
 */
using System.Numerics;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Platform.Tests.UI;

/// <summary>What an opaque popup panel or a full-screen sheet hides wholly is not drawn, and draws again the frame it shows.</summary>
public class HiddenDrawingTests
{
    /// <summary>
    /// Gives its own rect as the bounds it paints in. That lets the renderer decide that it is
    /// wholly covered and skip the Draw call counted here.
    /// </summary>
    private sealed class CountingGraphic : Graphic
    {
        public int Draws;
        protected internal override void Draw(DrawContext ctx, Rect rect) => Draws++;
        protected internal override bool PaintBounds(Rect rect, out Rect bounds)
        {
            bounds = rect;
            return true;
        }
    }

    /// <summary>
    /// Claims its whole rect as opaque only at alpha 255. At 0.99 the byte value is below that, so
    /// it hides nothing.
    /// </summary>
    private sealed class Sheet : Graphic
    {
        protected internal override void Draw(DrawContext ctx, Rect rect) => ctx.FillRect(rect, color);
        protected internal override bool OpaqueArea(Rect rect, out Rect area)
        {
            area = rect;
            return color.A == 255;
        }
    }

    /// <summary>
    /// Overrides neither PaintBounds nor OpaqueArea, so its Draw is called and only the circle
    /// itself can be dropped. The radius is half the rect's height: 15 for a box 30 high.
    /// </summary>
    private sealed class Pebble : Graphic
    {
        protected internal override void Draw(DrawContext ctx, Rect rect) => ctx.FillCircle(rect.Center, rect.Height * 0.5f, color);
    }

    private sealed class WorldProbe : Renderer
    {
        public int Draws;
        public override void Draw(DrawContext ctx) => Draws++;
    }

    /// <summary>
    /// Takes the placement from the fixture's Box, with x and y as the top left corner in canvas
    /// pixels. The Image that comes with it is switched off so that only the counter is left to
    /// draw.
    /// </summary>
    private static CountingGraphic Probe(UiFixture ui, string name, float x, float y, float w, float h)
    {
        var rt = ui.Box(ui.Canvas, name, x, y, w, h).rectTransform;
        rt.GameObject.GetComponent<Image>()!.Enabled = false;
        return rt.GameObject.AddComponent<CountingGraphic>();
    }

    [Fact]
    public void A_popup_panel_hides_only_what_lies_wholly_under_it_and_only_while_it_is_opaque()
    {
        var ui = new UiFixture();
        var under = Probe(ui, "under", 500, 300, 200, 100);
        var straddling = Probe(ui, "straddling", 300, 300, 200, 100);
        var popups = UIKit.Canvas(ui.Scene, "Popups", sortingOrder: 10);
        var holder = UIKit.Fill(popups.GameObject, "holder");
        var group = holder.GameObject.AddComponent<CanvasGroup>();
        var panel = UIKit.Panel(holder, "panel", Vector2.Zero, new Vector2(600, 400));
        panel.color = new Color(40, 120, 170);
        ui.Step();

        // Clears both counters and draws once with no step in between, so each change made to the
        // panel must take effect at draw time. The label tells which stage failed.
        void Expect(bool underDrawn, bool straddlingDrawn, string when)
        {
            under.Draws = straddling.Draws = 0;
            ui.Draw();
            Assert.True(underDrawn == under.Draws > 0, $"{when}: under drawn {under.Draws}");
            Assert.True(straddlingDrawn == straddling.Draws > 0, $"{when}: straddling drawn {straddling.Draws}");
        }

        // The panel spans 340..940 by 160..560: the first probe lies inside it, the second pokes out left.
        Expect(false, true, "open");
        // The panel's own colour is still opaque here; the group's alpha alone makes it
        // see-through.
        group.alpha = 0.98f;
        Expect(true, true, "fading");
        group.alpha = 1f;
        panel.color = panel.color.WithAlpha(0.9f);
        Expect(true, true, "see-through body");
        panel.color = panel.color.WithAlpha(1f);
        // Up is positive for anchored positions, so the panel now spans y -40..360. The first
        // probe reaches down to 400 and shows below it.
        panel.rectTransform.anchoredPosition = new Vector2(0, 200);
        Expect(true, true, "slid up");
        panel.rectTransform.anchoredPosition = Vector2.Zero;
        // At this scale the panel is 180 by 120, too narrow to cover a probe 200 wide.
        panel.Transform.LocalScale = new Vector2(0.3f, 0.3f);
        Expect(true, true, "still growing");
        panel.Transform.LocalScale = Vector2.One;
        Expect(false, true, "open again");
    }

    [Fact]
    public void A_sheet_over_the_whole_canvas_hides_the_world_the_canvases_below_and_what_its_own_canvas_drew_first()
    {
        var ui = new UiFixture();
        var world = ui.Scene.CreateObject("world").AddComponent<WorldProbe>();
        var low = Probe(ui, "low", 10, 10, 50, 50);
        var top = UIKit.Canvas(ui.Scene, "Top", sortingOrder: 50);
        // The three fills are siblings, so they draw in the order they are made: before, sheet,
        // after. Only the last one lies over the sheet.
        var before = UIKit.Fill(top.GameObject, "before").GameObject.AddComponent<CountingGraphic>();
        var sheet = UIKit.Fill(top.GameObject, "sheet").GameObject.AddComponent<Sheet>();
        sheet.color = new Color(6, 36, 63);
        var after = UIKit.Fill(top.GameObject, "after").GameObject.AddComponent<CountingGraphic>();
        ui.Step();

        ui.Draw();
        Assert.Equal((0, 0, 0, 1), (world.Draws, low.Draws, before.Draws, after.Draws));
        sheet.color = sheet.color.WithAlpha(0.99f);
        ui.Draw();
        // The counters are not reset between draws, so these are running totals: one more for
        // everything, including the graphic after the sheet.
        Assert.Equal((1, 1, 1, 2), (world.Draws, low.Draws, before.Draws, after.Draws));
        sheet.color = sheet.color.WithAlpha(1f);
        // The sheet is opaque again but moved 30 pixels to the right, which leaves a strip
        // uncovered at the left. The low probe starts at x 10 and shows there.
        sheet.rectTransform.anchoredPosition = new Vector2(30f, 0f);
        ui.Draw();
        Assert.Equal((2, 2, 2, 3), (world.Draws, low.Draws, before.Draws, after.Draws));
    }

    /// <summary>Keeps every triangle drawn with its colour, to ask what covers a point.</summary>
    private sealed class TriangleLog : DrawContext
    {
        public readonly List<(Vector2 A, Vector2 B, Vector2 C, Color Colour)> Drawn = new();

        protected override void RawTriangles(ReadOnlySpan<Vertex> v)
        {
            // Takes three vertices at a time and keeps the first one's colour for the triangle; a
            // leftover of one or two vertices is ignored.
            for (int t = 0; t + 2 < v.Length; t += 3) Drawn.Add((v[t].Position, v[t + 1].Position, v[t + 2].Position, v[t].Color));
        }

        public int Covering(Vector2 p, Color colour) => Drawn.Count(t => t.Colour == colour && Inside(t.A, t.B, t.C, p));

        /// <summary>
        /// The point is inside when it lies on the same side of all three edges, whichever way the
        /// triangle is wound. A point exactly on an edge counts as outside, so one on the diagonal
        /// shared by a rectangle's two triangles would be found in neither.
        /// </summary>
        private static bool Inside(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
        {
            static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
            float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
            return (d1 > 0 && d2 > 0 && d3 > 0) || (d1 < 0 && d2 < 0 && d3 < 0);
        }

        protected override void RawText(string text, Vector2 position, float size, Color color) { }
        public override Vector2 MeasureTextRaw(string text, float size) => Vector2.Zero;
        protected override void RawPushClip(Rect pixels) { }
        protected override void RawPopClip() { }
    }

    [Fact]
    public void The_water_and_the_dim_under_an_opaque_popup_panel_are_filled_around_it_and_whole_again_when_it_fades()
    {
        var ui = new UiFixture();
        var water = new Color(6, 36, 63);
        ui.Box(ui.Canvas, "water", 0, 0, 1280, 720, water);
        var pebble = new Color(200, 180, 90);
        // A graphic that may paint anywhere is drawn, but its shapes wholly under the panel are dropped.
        var stone = ui.Box(ui.Canvas, "pebble", 600, 330, 40, 30, pebble);
        stone.Enabled = false;
        stone.GameObject.AddComponent<Pebble>().color = pebble;
        var popups = UIKit.Canvas(ui.Scene, "Popups", sortingOrder: 10);
        var holder = UIKit.Fill(popups.GameObject, "holder");
        var group = holder.GameObject.AddComponent<CanvasGroup>();
        // The scrim's colour is read back so the test can look for it in the log without fixing
        // its value here.
        var dim = UIKit.Scrim(holder).color;
        var body = new Color(40, 120, 170);
        UIKit.Panel(holder, "panel", Vector2.Zero, new Vector2(600, 400), body);
        ui.Step();

        // The identity matrix leaves positions unscaled, so logged triangles can be compared with
        // points in canvas pixels.
        TriangleLog Frame()
        {
            var log = new TriangleLog();
            log.BeginFrame(Matrix3x2.Identity);
            ui.Loop.Render(log);
            return log;
        }

        // Lies within the panel and about a pixel from the pebble's centre at (620, 345). The
        // fractions keep both sample points off the edges of triangles.
        var middle = new Vector2(620.3f, 345.7f);
        var outside = new Vector2(100.3f, 80.7f);
        var open = Frame();
        Assert.Equal((0, 0, 0), (open.Covering(middle, water), open.Covering(middle, dim), open.Covering(middle, pebble)));
        // Exactly one each: the pieces filled around the panel must not leave a gap here, nor
        // overlap, which would darken the see-through dim twice.
        Assert.Equal((1, 1), (open.Covering(outside, water), open.Covering(outside, dim)));
        Assert.True(open.Drawn.Any(t => t.Colour.A == 255 && t.Colour != water), "the panel itself is drawn");

        // The panel is no longer opaque, so water must again be filled beneath it. The count of 1
        // also rules out a whole fill on top of the pieces.
        group.alpha = 0.9f;
        var fading = Frame();
        Assert.Equal(1, fading.Covering(middle, water));
        Assert.Equal(1, fading.Covering(outside, water));
        // Only more than zero is asked for, because the number of triangles that make up a circle
        // is not part of the rule.
        Assert.True(fading.Covering(middle, pebble) > 0, "the pebble shows through the fading panel");
    }
}
