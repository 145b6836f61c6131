using System.Numerics;
using Tidebite.Game.Arena;
using Tidebite.Game.Arena.Ai;
using Tidebite.Game.Arena.Backdrop;
using Tidebite.Game.Arena.Hud;
using Tidebite.Game.Presentation;
using Tidebite.Game.Tests.Core;

namespace Tidebite.Game.Tests.Arena;

[Collection(GlobalStateCollection.Name)]
public class CameraTests
{
    [Fact]
    public void A_level_up_widens_the_lens_at_once_but_never_narrows_it()
    {
        var f = new ArenaFixture();
        f.Camera!.ZoomOutCam(5);
        Assert.Equal(6f, f.Rig!.lensSize, 4);
        f.Camera.ZoomOutCam(2);
        Assert.Equal(2, f.Camera.currentLevel);
        Assert.Equal(6f, f.Rig.lensSize, 4);
        f.Run(1f);
        Assert.Equal(5f, f.Rig.lensSize, 2); // settles back gradually to 4 × 1.2 + …
    }

    [Fact]
    public void Boosting_widens_from_4_4_to_5_2_holds_and_eases_back_at_one_unit_a_second()
    {
        var f = new ArenaFixture();
        f.Camera!.isBoosting = true;
        f.Run(0.4f);
        Assert.Equal(4.8f, f.Rig!.lensSize, 2);
        f.Run(1.6f);
        Assert.Equal(5.2f, f.Rig.lensSize, 1);
        f.Camera.isBoosting = false;
        f.Run(0.4f);
        Assert.Equal(4.8f, f.Rig.lensSize, 1);
        f.Run(1f);
        Assert.Equal(4.4f, f.Rig.lensSize, 1);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(1f, -1f)]
    public void At_a_world_corner_the_players_fish_stays_clear_of_the_controls_at_the_screens_sides(float x, float y)
    {
        var f = new ArenaFixture();
        var p = f.Player(new Vector2(x * ArenaBounds.PlayerHalfWidth, y * ArenaBounds.PlayerHalfHeight));
        f.Rig!.follow = p.Transform;
        f.Rig.SnapToTarget();
        f.Run(0.5f);
        var cam = f.Loop.Camera;
        float halfWidth = cam.HalfHeight * cam.Aspect;
        // The boost button, the joystick and the leaderboard fill the outer fifth of each side.
        Assert.InRange(MathF.Abs(p.Transform.Position.X - cam.Position.X) / halfWidth, 0f, 0.46f);
        Assert.InRange(MathF.Abs(p.Transform.Position.Y - cam.Position.Y) / cam.HalfHeight, 0f, 0.5f);
    }

    [Fact]
    public void The_boost_cannot_widen_past_the_maximum()
    {
        var f = new ArenaFixture();
        f.Camera!.ZoomOutCam(10);
        Assert.Equal(8f, f.Rig!.lensSize, 4);
        f.Camera.isBoosting = true;
        f.Run(1f);
        Assert.Equal(8f, f.Rig.lensSize, 4);
    }

    [Fact]
    public void The_player_level_up_reaches_the_camera_and_the_boost_flag_follows_the_player()
    {
        var f = new ArenaFixture();
        var p = f.Player(new Vector2(0, 10));
        p.expSystem.GainExp(1000); // to level 5
        Assert.Equal(5, f.Camera!.currentLevel);
        Assert.Equal(6f, f.Rig!.lensSize, 4);
        p.GetComponent<PlayerMovement>()!.OnPointerDown();
        f.Run(0.1f);
        Assert.True(f.Camera.isBoosting);
    }

    [Fact]
    public void The_zoom_routine_only_grows_and_lands_exactly()
    {
        var f = new ArenaFixture();
        f.Camera!.SetCameraSize(6);
        // The routine grows 3 a second while the lens rule pulls back 1 a second.
        f.Run(0.3f);
        Assert.InRange(f.Rig!.lensSize, 4.9f, 5.1f);
        f.Run(0.6f);
        Assert.Equal(12f, f.Camera.sizeY, 4); // the box is measured on the lens it lands on
        f.Camera.SetCameraSize(3); // below the lens: reached at once, no growth
        f.Run(0.02f);
        Assert.Equal(3f, f.Rig.lensSize, 3);
    }

    [Fact]
    public void The_view_lands_on_its_fish_at_the_first_frame_then_follows_it_smoothly()
    {
        var f = new ArenaFixture();
        var p = f.Player(new Vector2(3f, 2f));
        p.GetComponent<PlayerMovement>()!.speed = 0f;
        f.Rig!.follow = p.Transform;
        f.Loop.Frame(ArenaFixture.Frame);
        Assert.Equal(p.Transform.Position, f.Loop.Camera.Position);
        p.Transform.Position = new Vector2(6f, 2f);
        f.Loop.Frame(ArenaFixture.Frame);
        float x = f.Loop.Camera.Position.X;
        Assert.InRange(x, 3.01f, 4.5f); // damped: neither still nor a jump
        f.Run(2f);
        Assert.Equal(6f, f.Loop.Camera.Position.X, 2);
    }

    [Fact]
    public void Without_a_fish_to_follow_the_view_stays_put_but_still_shows_the_lens()
    {
        var f = new ArenaFixture();
        f.Loop.Camera.Position = new Vector2(1f, 1f);
        f.Loop.Camera.HalfHeight = 2f;
        f.Run(0.1f);
        Assert.Equal(new Vector2(1f, 1f), f.Loop.Camera.Position);
        Assert.Equal(f.Rig!.lensSize, f.Loop.Camera.HalfHeight);
        Assert.Equal(4.4f, f.Loop.Camera.HalfHeight, 3);
    }

    [Theory]
    // fish x, y → pointer x, y for a 10 × 6 view centred on (0, 0)
    [InlineData(2f, 8f, 2f, 3f)]     // straight above: top edge at the fish's x
    [InlineData(-1f, -9f, -1f, -3f)] // straight below
    [InlineData(12f, 1f, 5f, 1f)]    // to the right
    [InlineData(-12f, -2f, -5f, -2f)] // to the left
    [InlineData(-9f, 7f, -5f, 3f)]   // upper left: the corner
    [InlineData(9f, -7f, 5f, -3f)]   // lower right: the corner
    [InlineData(-5f, 8f, -5f, 8f)]   // exactly on an edge line: left where the fish is
    [InlineData(5f, 3f, 5f, 3f)]
    public void Pointer_position(float x, float y, float px, float py)
    {
        var p = Indicator.CaculatePos(new Vector2(x, y), Vector2.Zero, 10f, 6f);
        Assert.Equal(new Vector2(px, py), p);
    }

    [Fact]
    public void A_camera_move_of_2_moves_a_half_factor_layer_by_1()
    {
        var f = new ArenaFixture(withCamera: false);
        var bg = f.Scene.CreateObject("Background");
        var near = bg.CreateChild("near");
        var layer = near.AddComponent<ParallaxLayer>();
        layer.parallaxFactor = 0.5f;
        bg.CreateChild("plain");
        var far = bg.CreateChild("far").AddComponent<ParallaxLayer>();
        far.parallaxFactor = 1f;
        f.Scene.CreateObject("Camera").AddComponent<ParallaxCamera>();
        var set = bg.AddComponent<ParallaxBackground>();
        f.Loop.Frame(0f);
        Assert.Equal(2, set.parallaxLayers.Count);
        Assert.Equal("Layer-0", near.Name);
        Assert.Equal("Layer-2", far.GameObject.Name);
        f.Loop.Camera.Position = new Vector2(2f, 0f);
        f.Run(0.02f);
        Assert.Equal(1f, near.Transform.LocalPosition.X, 4);
        Assert.Equal(2f, far.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void The_pointer_shows_while_its_fish_is_out_of_view()
    {
        var f = new ArenaFixture();
        var p = f.Player(new Vector2(0, 0));
        p.GetComponent<PlayerMovement>()!.speed = 0f;
        var r = f.Rival(new Vector2(20f, 1f));
        var pointer = f.Scene.CreateObject("Pointer");
        pointer.SetActive(false);
        var ind = r.GameObject.AddComponent<Indicator>();
        ind.pointer = pointer;
        ind.renderer = r.anim!.anim;
        f.Run(0.1f);
        Assert.True(pointer.ActiveSelf);
        float halfW = Tidebite.Game.Core.CustomLib.CameraWidth() / 2f;
        Assert.Equal(f.Loop.Camera.Position.X + halfW - 0.125f, pointer.Transform.Position.X, 3);
        r.Transform.Position = new Vector2(1f, 1f);
        f.Run(0.1f);
        Assert.False(pointer.ActiveSelf);
    }

    // A camera 8.8 high at the origin: 81.8 canvas pixels a unit; the canvas middle is the world's 0.
    private static ArenaFixture ViewAtOrigin()
    {
        var f = new ArenaFixture(withCamera: false);
        f.Loop.Camera.Position = Vector2.Zero;
        f.Loop.Camera.HalfHeight = 4.4f;
        return f;
    }

    // An off-screen badge at its pointer's place on the border, with the level label it keeps under it.
    private static (LevelPointer Mark, WorldLabel Label) Badge(ArenaFixture f, int i, Vector2 at)
    {
        var go = f.Scene.CreateObject("Pointer " + i);
        go.Transform.Position = at;
        var mark = go.AddComponent<LevelPointer>();
        mark.label = go.CreateChild("Level").AddComponent<WorldLabel>();
        return (mark, mark.label);
    }

    [Theory]
    [InlineData(-7.4f, 4.0f, -7.4f, 3.03f)]  // under the gear at the top left: slides down the left edge
    [InlineData(-4.0f, 4.0f, -4.0f, 4.0f)]  // along the top edge clear of it: stays
    [InlineData(-7.4f, -3.0f, -7.4f, 1.09f)] // on the joystick: lifted over it and the plate stacked on it, with room for the label
    public void A_pointer_badge_slides_out_from_under_the_heads_up(float x, float y, float px, float py)
    {
        var f = ViewAtOrigin();
        var canvas = Tidebite.Platform.UI.UIKit.Canvas(f.Scene, "Hud");
        // The gear: 64 px at the top left; the joystick: 230 px at the bottom left, a plate on top of it.
        Tidebite.Platform.UI.UIKit.Element(canvas, "gear", new Vector2(50f, -46f), new Vector2(64f, 64f), Tidebite.Platform.UI.UIKit.TopLeft)
            .GameObject.AddComponent<PointerKeepOut>();
        Tidebite.Platform.UI.UIKit.Element(canvas, "plate", new Vector2(170f, 330f), new Vector2(230f, 60f), Tidebite.Platform.UI.UIKit.BottomLeft)
            .GameObject.AddComponent<PointerKeepOut>();
        Tidebite.Platform.UI.UIKit.Element(canvas, "stick", new Vector2(170f, 170f), new Vector2(230f, 230f), Tidebite.Platform.UI.UIKit.BottomLeft)
            .GameObject.AddComponent<PointerKeepOut>();
        f.Loop.Frame(0f);
        try
        {
            var p = LevelPointer.KeepClear(new Vector2(x, y), 0.42f, f.Loop.Camera);
            Assert.Equal(px, p.X, 1);
            Assert.Equal(py, p.Y, 1);
        }
        finally
        {
            canvas.GameObject.Destroy();
            f.Loop.Frame(0f);
        }
        Assert.Empty(PointerKeepOut.Shown);
    }

    [Fact]
    public void Pointers_at_one_bearing_line_up_along_the_edge_instead_of_piling_up()
    {
        var f = ViewAtOrigin();
        var view = f.Loop.Camera.ViewRect;
        var labels = new List<WorldLabel>();
        for (int i = 0; i < 3; i++)
        {
            var (mark, label) = Badge(f, i, new Vector2(view.X + 0.1f, 0.5f));
            mark.radius = 0.42f;
            labels.Add(label);
        }
        f.Loop.Frame(0.02f);
        var ys = labels.Select(l => l.Transform.Position.Y).OrderBy(y => y).ToArray();
        // Each badge clears the one before it and the label hanging under it, and all stay on the left edge.
        for (int i = 1; i < ys.Length; i++) Assert.True(ys[i] - ys[i - 1] > 0.42f * 2f * 1.5f, string.Join(", ", ys));
        Assert.All(labels, l => Assert.InRange(l.Transform.Position.X, view.X, view.X + 1f));
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(8, false)]
    [InlineData(8, true)]
    public void A_crowded_edge_lays_every_badge_out_apart_and_clear_of_the_heads_up(int rivals, bool bottom)
    {
        var f = ViewAtOrigin();
        var view = f.Loop.Camera.ViewRect;
        var canvas = Tidebite.Platform.UI.UIKit.Canvas(f.Scene, "Hud");
        var gear = Tidebite.Platform.UI.UIKit.Element(canvas, "gear", new Vector2(50f, -46f), new Vector2(64f, 64f), Tidebite.Platform.UI.UIKit.TopLeft);
        gear.GameObject.AddComponent<PointerKeepOut>();
        var stick = Tidebite.Platform.UI.UIKit.Element(canvas, "stick", new Vector2(170f, 170f), new Vector2(230f, 230f), Tidebite.Platform.UI.UIKit.BottomLeft);
        stick.GameObject.AddComponent<PointerKeepOut>();
        var marks = new List<(LevelPointer Mark, WorldLabel Label)>();
        for (int i = 0; i <= rivals; i++)
        {
            // All of them, the boss last, on the left edge near its top, under the gear, or on the bottom edge.
            var (mark, label) = Badge(f, i, bottom ? new Vector2(2f + i * 0.05f, view.Y + 0.1f) : new Vector2(view.X + 0.1f, 3.2f - i * 0.05f));
            if (i == rivals) mark.radius = 0.55f;
            marks.Add((mark, label));
        }
        f.Loop.Frame(0.02f);
        try
        {
            var badges = marks.Select(m => (At: m.Label.Transform.Position + new Vector2(0f, m.Mark.radius * 1.75f), R: m.Mark.radius)).ToList();
            for (int i = 0; i < badges.Count; i++)
            {
                var (a, ra) = badges[i];
                Assert.True(view.Contains(a), $"badge {i} at {a} is off the view");
                for (int j = 0; j < i; j++)
                {
                    var (b, rb) = badges[j];
                    var d = a - b;
                    // Side by side with room for both labels, or one above the other with room for the label between.
                    Assert.True(MathF.Abs(d.X) >= (ra + rb) * 1.45f || MathF.Abs(d.Y) >= (ra + rb) * 1.6f, $"badges {j} at {b} and {i} at {a} overlap");
                }
                foreach (var zone in new[] { gear, stick })
                {
                    var bz = zone.CanvasBounds();
                    var low = f.Loop.Camera.ScreenToWorld(new Vector2(bz.X, bz.YMax), new Vector2(Tidebite.Platform.UI.UICanvas.ReferenceWidth, Tidebite.Platform.UI.UICanvas.ReferenceHeight));
                    var high = f.Loop.Camera.ScreenToWorld(new Vector2(bz.XMax, bz.Y), new Vector2(Tidebite.Platform.UI.UICanvas.ReferenceWidth, Tidebite.Platform.UI.UICanvas.ReferenceHeight));
                    bool inside = a.X > low.X - ra && a.X < high.X + ra && a.Y > low.Y - ra && a.Y < high.Y + ra;
                    Assert.False(inside, $"badge {i} at {a} is on {zone.GameObject.Name}");
                }
            }
        }
        finally
        {
            canvas.GameObject.Destroy();
            f.Loop.Frame(0f);
        }
    }

    [Fact]
    public void A_full_edge_shows_the_nearest_rivals_and_the_boss_apart_and_the_far_ones_give_way()
    {
        var f = ViewAtOrigin();
        var view = f.Loop.Camera.ViewRect;
        var marks = new List<(LevelPointer Mark, WorldLabel Label, float Away)>();
        // Twenty rivals off the left edge, more than its height holds, and the boss farthest of all;
        // made farthest first, so the order they were made in is not the order they are placed in.
        for (int i = 0; i <= 20; i++)
        {
            float away = 20f - i;
            var fish = f.Scene.CreateObject("Fish " + i);
            fish.Transform.Position = new Vector2(view.X - away, 2.5f - i * 0.04f);
            var (mark, label) = Badge(f, i, new Vector2(view.X + 0.1f, fish.Transform.Position.Y));
            mark.fish = fish.Transform;
            if (i == 0)
            {
                mark.radius = 0.36f;
                mark.alwaysShown = true;
            }
            marks.Add((mark, label, i == 0 ? 100f : away));
        }
        f.Loop.Frame(0.02f);
        var shown = marks.Where(m => m.Label.Enabled).ToList();
        var hidden = marks.Where(m => !m.Label.Enabled).ToList();
        Assert.Contains(shown, m => m.Mark.alwaysShown);
        Assert.NotEmpty(hidden);
        Assert.True(shown.Count >= 8, $"{shown.Count} shown");
        // The badges that give way are the farthest rivals'.
        float nearestHidden = hidden.Min(m => m.Away);
        Assert.All(shown.Where(m => !m.Mark.alwaysShown), m => Assert.True(m.Away < nearestHidden, $"a rival {m.Away} away is shown, one {nearestHidden} away hidden"));
        // Those shown stay within three columns of the edge (further in they would cover the play), all apart.
        var badges = shown.Select(m => (At: m.Label.Transform.Position + new Vector2(0f, m.Mark.radius * 1.75f), R: m.Mark.radius)).ToList();
        for (int i = 0; i < badges.Count; i++)
        {
            var (a, ra) = badges[i];
            Assert.InRange(a.X, view.X, view.X + ra * 1.3f + 2f * (ra * 2f * 1.5f) + 0.01f);
            for (int j = 0; j < i; j++)
            {
                var (b, rb) = badges[j];
                var d = a - b;
                Assert.True(MathF.Abs(d.X) >= (ra + rb) * 1.45f || MathF.Abs(d.Y) >= (ra + rb) * 1.6f, $"badges at {b} and {a} overlap");
            }
        }
    }
}
