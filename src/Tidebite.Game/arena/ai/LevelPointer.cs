using System.Numerics;
using Tidebite.Game.Arena.Hud;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.Ai;

/// <summary>
/// The marker at the view's edge for a rival out of sight: an arrow toward it and, while it
/// outranks the player, a pair of fangs, so the warning does not rest on red against green.
/// </summary>
public sealed class LevelPointer : Renderer
{
    private static readonly Color Plate = Palette.Abyss;
    private static readonly Color Danger = Palette.RarityMythic;
    private static readonly Color Safe = Color.FromHex("#58e07a");

    public Transform? fish;
    public bool outranks;

    /// <summary>The level label, kept under the badge.</summary>
    public WorldLabel? label;

    /// <summary>Badge radius in world units at the default zoom; small, since a busy sea shows many at once.</summary>
    public float radius = 0.27f;

    /// <summary>Shown even on an edge with no room left (the boss), where a far rival's badge gives way.</summary>
    public bool alwaysShown;

    // No clear spot was left for it this frame: the badges of nearer fish fill its edge.
    private bool _crowdedOut;

    protected override void LateTick()
    {
        if (label == null) return;
        float zoom = Loop.Camera.HalfHeight / 4.4f;
        float r = radius * zoom;
        label.size = radius * 0.72f * zoom;
        label.Transform.Position = Badge(r) + new Vector2(0f, -r * 1.75f);
        label.Enabled = !_crowdedOut;
    }

    // What the pointers share within a frame: the heads-up elements in world units, found once,
    // and the badges already placed, so pointers at one bearing line up along the edge instead of
    // piling up on one spot.
    private static readonly List<(Vector2 Low, Vector2 High)> Zones = new();

    // Room between two badges' centres, in sums of their radii: side by side for their labels,
    // which are wider than the badges ("LV 12" in bold); stacked for the label hanging under the upper one.
    private const float Beside = 1.5f, Below = 1.65f;
    private static readonly List<(Vector2 At, float R)> Placed = new();
    private static long _sharedFrame = -1;
    private static GameLoop? _sharedLoop;
    private Vector2 _badge;
    private long _badgeFrame = -1;

    // The pointers shown, placed nearest fish first each frame: when an edge runs out of room it is
    // the far rivals' badges that have to share a spot.
    private static readonly List<LevelPointer> Shown = new();
    private float _nearness;

    protected override void OnActivated()
    {
        base.OnActivated();
        if (!Shown.Contains(this)) Shown.Add(this);
    }

    protected override void OnDeactivated()
    {
        base.OnDeactivated();
        Shown.Remove(this);
    }

    protected override void Teardown() => Shown.Remove(this);

    /// <summary>Where this frame's badge sits: on the border, clear of the heads-up and of the badges placed before it.</summary>
    private Vector2 Badge(float r)
    {
        long frame = Clock.FrameCount;
        if (_badgeFrame == frame) return _badge;
        var camera = Loop.Camera;
        if (_sharedFrame != frame || _sharedLoop != Loop)
        {
            Placed.Clear();
            FindZones(camera, Zones);
            _sharedFrame = frame;
            _sharedLoop = Loop;
            PlaceNearestFirst(r / radius);
            if (_badgeFrame == frame) return _badge;
        }
        return Place(r, frame);
    }

    private void PlaceNearestFirst(float zoom)
    {
        var middle = Loop.Camera.Position;
        for (int i = 0; i < Shown.Count; i++)
        {
            var s = Shown[i];
            s._nearness = s.alwaysShown ? -1f : Vector2.DistanceSquared((s.fish ?? s.Transform).Position, middle);
        }
        // Insertion sort: the order barely changes from frame to frame, and it allocates nothing.
        for (int i = 1; i < Shown.Count; i++)
        {
            var s = Shown[i];
            int j = i - 1;
            for (; j >= 0 && Shown[j]._nearness > s._nearness; j--) Shown[j + 1] = Shown[j];
            Shown[j + 1] = s;
        }
        long frame = Clock.FrameCount;
        for (int i = 0; i < Shown.Count; i++)
        {
            var s = Shown[i];
            if (s.Loop == Loop && s._badgeFrame != frame) s.Place(s.radius * zoom, frame);
        }
    }

    private Vector2 Place(float r, long frame)
    {
        var camera = Loop.Camera;
        var view = camera.ViewRect;
        var middle = camera.Position;
        var start = KeepClear(InsideView(Transform.Position, r, view), r, middle, Zones);
        var p = start;
        _crowdedOut = false;
        if (!IsClear(p, r))
        {
            // Walk along the edge both ways, nearest spot first, to one clear of the heads-up and of
            // every badge placed before; with no room anywhere the badge gives way, or, shown always,
            // takes the least crowded spot.
            var spread = InsideView(Spread(start, r, view, towardsMiddle: true), r, view);
            p = KeepClear(spread, r, middle, Zones);
            if (!IsClear(p, r))
            {
                bool found = FindClear(start, r, view, out var clear, out float crowding);
                if (found || crowding < Crowding(p, r)) p = clear;
                _crowdedOut = !found && !alwaysShown;
            }
        }
        if (!_crowdedOut) Placed.Add((p, r));
        _badge = p;
        _badgeFrame = frame;
        return p;
    }

    /// <summary>Clear of the heads-up elements and of the badges (with their labels) placed so far this frame.</summary>
    private static bool IsClear(Vector2 p, float r) => Crowding(p, r) == 0f;

    // How much of the badges (with labels) a spot would cover, summed; covering the heads-up counts
    // as worse than covering any number of them.
    private const float OnHeadsUp = 1000f;

    private static float Crowding(Vector2 p, float r)
    {
        float n = 0f;
        for (int i = 0; i < Zones.Count; i++)
        {
            var (low, high) = Zones[i];
            if (p.X > low.X - r && p.X < high.X + r && p.Y > low.Y - r && p.Y < high.Y + r * 2.6f) n += OnHeadsUp;
        }
        for (int i = 0; i < Placed.Count; i++)
        {
            var (q, qr) = Placed[i];
            var d = p - q;
            float x = 1f - MathF.Abs(d.X) / ((r + qr) * Beside), y = 1f - MathF.Abs(d.Y) / ((r + qr) * Below);
            if (x > 0f && y > 0f) n += x * y;
        }
        return n;
    }

    // Columns of badges a full edge may grow inward: further in, they would cover the play itself.
    private const int Columns = 3;

    /// <summary>
    /// The nearest clear spot along the badge's edge, either way; a full edge starts a second
    /// column (or row) just inside the first, and a third.
    /// </summary>
    private static bool FindClear(Vector2 start, float r, Rect view, out Vector2 found, out float crowding)
    {
        var best = start;
        float least = float.MaxValue;
        float toSide = MathF.Min(start.X - view.X, view.XMax - start.X) / view.Width;
        float toEnd = MathF.Min(start.Y - view.Y, view.YMax - start.Y) / view.Height;
        bool sideEdge = toSide < toEnd;
        var along = sideEdge ? Vector2.UnitY : Vector2.UnitX;
        var middle = view.Center;
        var inward = sideEdge ? new Vector2(middle.X >= start.X ? 1f : -1f, 0f) : new Vector2(0f, middle.Y >= start.Y ? 1f : -1f);
        // Room for a neighbour in the next column: beside it, or under its hanging label.
        float columnStep = sideEdge ? r * 2f * Beside : r * 2f * Below;
        float step = r * 0.5f, reach = sideEdge ? view.Height : view.Width;
        for (int column = 0; column < Columns; column++)
        {
            var from = start + inward * (column * columnStep);
            if (Consider(from, r, ref best, ref least))
            {
                found = from;
                crowding = 0f;
                return true;
            }
            for (float d = step; d <= reach; d += step)
            {
                for (int sign = -1; sign <= 1; sign += 2)
                {
                    var c = InsideView(from + along * (d * sign), r, view);
                    if (Consider(c, r, ref best, ref least))
                    {
                        found = c;
                        crowding = 0f;
                        return true;
                    }
                }
            }
        }
        found = best;
        crowding = least;
        return false;
    }

    // True for a clear spot; otherwise keeps the least crowded seen so far (the nearest of equals).
    private static bool Consider(Vector2 p, float r, ref Vector2 best, ref float least)
    {
        float n = Crowding(p, r);
        if (n < least)
        {
            least = n;
            best = p;
        }
        return n == 0f;
    }

    /// <summary>
    /// Slides a badge along its edge, towards the edge's middle and away from the heads-up in the
    /// corners, until it no longer covers an earlier one (or its label).
    /// </summary>
    private static Vector2 Spread(Vector2 p, float r, Rect view, bool towardsMiddle)
    {
        float toSide = MathF.Min(p.X - view.X, view.XMax - p.X) / view.Width;
        float toEnd = MathF.Min(p.Y - view.Y, view.YMax - p.Y) / view.Height;
        bool alongY = toSide < toEnd;
        // One way for the whole slide, so the badge moves steadily past the ones in its way.
        var middle = view.Center;
        float dir = alongY ? (middle.Y >= p.Y ? 1f : -1f) : (middle.X >= p.X ? 1f : -1f);
        if (!towardsMiddle) dir = -dir;
        for (int pass = 0; pass < 6; pass++)
        {
            bool moved = false;
            for (int i = 0; i < Placed.Count; i++)
            {
                var (q, qr) = Placed[i];
                var d = p - q;
                float needY = (r + qr) * Below, needX = (r + qr) * Beside;
                if (MathF.Abs(d.X) >= needX || MathF.Abs(d.Y) >= needY) continue;
                if (alongY) p.Y = q.Y + dir * needY;
                else p.X = q.X + dir * needX;
                moved = true;
            }
            if (!moved) break;
        }
        return p;
    }

    /// <summary>The pointer sits on the view's border; the badge and its label are pulled inside so they show whole.</summary>
    private static Vector2 InsideView(Vector2 p, float r, Rect view)
    {
        float m = r * 1.3f;
        return new Vector2(Math.Clamp(p.X, view.X + m, view.XMax - m), Math.Clamp(p.Y, view.Y + m + r * 2.2f, view.YMax - m));
    }

    /// <summary>The shown heads-up elements that pointers keep clear of, as world corners for this camera.</summary>
    private static void FindZones(Camera2D camera, List<(Vector2 Low, Vector2 High)> zones)
    {
        zones.Clear();
        var canvas = new Vector2(UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
        var shown = PointerKeepOut.Shown;
        for (int i = 0; i < shown.Count; i++)
        {
            if (!shown[i].GameObject.ActiveInHierarchy) continue;
            var b = shown[i].CanvasBounds();
            zones.Add((camera.ScreenToWorld(new Vector2(b.X, b.YMax), canvas), camera.ScreenToWorld(new Vector2(b.XMax, b.Y), canvas)));
        }
    }

    /// <summary>
    /// Slides a badge out from under the heads-up elements, the shorter way towards the middle of
    /// the view; above an element it also leaves room for the label hanging under the badge.
    /// <paramref name="r"/> is the badge radius in world units.
    /// </summary>
    internal static Vector2 KeepClear(Vector2 p, float r, Camera2D camera)
    {
        var zones = new List<(Vector2 Low, Vector2 High)>();
        FindZones(camera, zones);
        return KeepClear(p, r, camera.Position, zones);
    }

    private static Vector2 KeepClear(Vector2 p, float r, Vector2 middle, List<(Vector2 Low, Vector2 High)> zones)
    {
        // Stacked elements can push a badge from one into the next; a few passes settle it.
        for (int pass = 0; pass < 4; pass++)
        {
            bool moved = false;
            for (int i = 0; i < zones.Count; i++)
            {
                var (low, high) = zones[i];
                float x0 = low.X - r, x1 = high.X + r, y0 = low.Y - r, y1 = high.Y + r * 2.6f;
                if (p.X <= x0 || p.X >= x1 || p.Y <= y0 || p.Y >= y1) continue;
                // Away from the screen edge the element hangs on, so stacked elements agree on the way out.
                var centre = (low + high) * 0.5f;
                float dx = (middle.X > centre.X ? x1 : x0) - p.X;
                float dy = (middle.Y > centre.Y ? y1 : y0) - p.Y;
                if (MathF.Abs(dx) < MathF.Abs(dy)) p.X += dx;
                else p.Y += dy;
                moved = true;
            }
            if (!moved) break;
        }
        return p;
    }

    public override void Draw(DrawContext ctx)
    {
        // Keep the marker the same size on screen while the camera zooms out with the player's level.
        float zoom = Loop.Camera.HalfHeight / 4.4f;
        float r = radius * zoom;
        var p = Badge(r);
        if (_crowdedOut) return;
        var edge = Transform.Position;
        var toFish = fish == null ? Vector2.UnitX : MathUtil.NormalizedOrZero(fish.Position - edge);
        if (toFish == Vector2.Zero) toFish = Vector2.UnitX;
        var side = new Vector2(-toFish.Y, toFish.X);
        var accent = outranks ? Danger : Safe;
        float pulse = outranks ? 1f + 0.08f * MathF.Sin((float)Clock.RealTime * 8f) : 1f;

        Span<Vector2> arrow = stackalloc Vector2[] { p + toFish * r * 1.75f * pulse, p + toFish * r * 0.7f + side * r * 0.62f, p + toFish * r * 0.7f - side * r * 0.62f };
        ctx.FillPolygon(arrow, accent.Shade(0.2f), accent, p + toFish * r);
        ctx.FillCircle(p, r * 1.08f, accent.WithAlpha(0.9f));
        ctx.FillCircle(p, r * 0.92f, Plate.Shade(0.1f), Plate);
        // A small fish facing the rival, so the badge says "fish over there" at a glance.
        var fishColor = accent.Shade(0.35f);
        var along = toFish * r;
        var across = side * r;
        Span<Vector2> body = stackalloc Vector2[8];
        for (int i = 0; i < body.Length; i++)
        {
            float a = MathF.Tau * i / body.Length;
            body[i] = p + along * (MathF.Cos(a) * 0.42f + 0.08f) + across * (MathF.Sin(a) * 0.24f);
        }
        ctx.FillPolygon(body, fishColor);
        Span<Vector2> tail = stackalloc Vector2[] { p - along * 0.28f, p - along * 0.62f + across * 0.24f, p - along * 0.62f - across * 0.24f };
        ctx.FillPolygon(tail, fishColor);
        if (outranks)
        {
            // Two fangs hanging from the top of the badge.
            var w = Palette.Foam;
            Span<Vector2> left = stackalloc Vector2[] { p + new Vector2(-0.46f, 0.75f) * r, p + new Vector2(-0.1f, 0.75f) * r, p + new Vector2(-0.28f, 0.3f) * r };
            Span<Vector2> right = stackalloc Vector2[] { p + new Vector2(0.1f, 0.75f) * r, p + new Vector2(0.46f, 0.75f) * r, p + new Vector2(0.28f, 0.3f) * r };
            ctx.FillPolygon(left, w);
            ctx.FillPolygon(right, w);
        }
    }
}
