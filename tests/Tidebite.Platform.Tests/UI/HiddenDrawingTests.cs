using System.Numerics;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Platform.Tests.UI;

/// <summary>What an opaque popup panel or a full-screen sheet hides wholly is not drawn, and draws again the frame it shows.</summary>
public class HiddenDrawingTests
{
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

    private sealed class Sheet : Graphic
    {
        protected internal override void Draw(DrawContext ctx, Rect rect) => ctx.FillRect(rect, color);
        protected internal override bool OpaqueArea(Rect rect, out Rect area)
        {
            area = rect;
            return color.A == 255;
        }
    }

    private sealed class WorldProbe : Renderer
    {
        public int Draws;
        public override void Draw(DrawContext ctx) => Draws++;
    }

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

        void Expect(bool underDrawn, bool straddlingDrawn, string when)
        {
            under.Draws = straddling.Draws = 0;
            ui.Draw();
            Assert.True(underDrawn == under.Draws > 0, $"{when}: under drawn {under.Draws}");
            Assert.True(straddlingDrawn == straddling.Draws > 0, $"{when}: straddling drawn {straddling.Draws}");
        }

        // The panel spans 340..940 by 160..560: the first probe lies inside it, the second pokes out left.
        Expect(false, true, "open");
        group.alpha = 0.98f;
        Expect(true, true, "fading");
        group.alpha = 1f;
        panel.color = panel.color.WithAlpha(0.9f);
        Expect(true, true, "see-through body");
        panel.color = panel.color.WithAlpha(1f);
        panel.rectTransform.anchoredPosition = new Vector2(0, 200);
        Expect(true, true, "slid up");
        panel.rectTransform.anchoredPosition = Vector2.Zero;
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
        var before = UIKit.Fill(top.GameObject, "before").GameObject.AddComponent<CountingGraphic>();
        var sheet = UIKit.Fill(top.GameObject, "sheet").GameObject.AddComponent<Sheet>();
        sheet.color = new Color(6, 36, 63);
        var after = UIKit.Fill(top.GameObject, "after").GameObject.AddComponent<CountingGraphic>();
        ui.Step();

        ui.Draw();
        Assert.Equal((0, 0, 0, 1), (world.Draws, low.Draws, before.Draws, after.Draws));
        sheet.color = sheet.color.WithAlpha(0.99f);
        ui.Draw();
        Assert.Equal((1, 1, 1, 2), (world.Draws, low.Draws, before.Draws, after.Draws));
        sheet.color = sheet.color.WithAlpha(1f);
        sheet.rectTransform.anchoredPosition = new Vector2(30f, 0f);
        ui.Draw();
        Assert.Equal((2, 2, 2, 3), (world.Draws, low.Draws, before.Draws, after.Draws));
    }
}
