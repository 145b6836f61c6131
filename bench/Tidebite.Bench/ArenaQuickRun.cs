/*
 * Console measurements of what arena and home frames cost, each started through a static Run or
 * Probe that returns 0. The arena ones step an ArenaMatch past its opening and then sample time,
 * bytes and allocated types, or draw its renderers one by one. The home one redraws an unchanged
 * frame with elements switched off and takes the difference as their share. Both layer reports
 * draw into Tally, which keeps only running sums, so whoever uses it must zero the sums that
 * should cover a single draw.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tidebite.Bench;

/// <summary>The arena frame without BenchmarkDotNet: time and bytes a frame, update and drawing apart, over 20 s from 40 s in.</summary>
internal static class ArenaQuickRun
{
    /// <summary>
    /// Plays six matches, seeds 5 to 10, and samples 3,600 frames (60 s) of each. The probe is on
    /// only during those frames, so building a match and its first 30 s stay out of the list. The
    /// printed numbers count samples, not single allocations.
    /// </summary>
    public static int Probe()
    {
        using var probe = new AllocProbe();
        for (int m = 0; m < 6; m++)
        {
            var match = ArenaMatch.Start(seed: 5 + m);
            match.Advance(30);
            probe.On = true;
            for (int i = 0; i < 60 * 60; i++) match.Step();
            probe.On = false;
        }
        foreach (var kv in probe.Types.OrderByDescending(k => k.Value)) Console.WriteLine($"{kv.Value,5} {kv.Key}");
        return 0;
    }

    public static int Run()
    {
        var match = ArenaMatch.Start(seed: 5);
        match.Advance(40);
        const int frames = 1200;
        long updateBytes = 0, renderBytes = 0, updateTicks = 0, renderTicks = 0;
        for (int i = 0; i < frames; i++)
        {
            // The middle readings end the update and begin the drawing, so nothing falls between
            // the two. Bytes are those of this thread alone; what other threads allocate isn't in
            // them.
            long a0 = GC.GetAllocatedBytesForCurrentThread(), t0 = Stopwatch.GetTimestamp();
            match.Update();
            long a1 = GC.GetAllocatedBytesForCurrentThread(), t1 = Stopwatch.GetTimestamp();
            match.Render();
            long a2 = GC.GetAllocatedBytesForCurrentThread(), t2 = Stopwatch.GetTimestamp();
            updateBytes += a1 - a0;
            renderBytes += a2 - a1;
            updateTicks += t1 - t0;
            renderTicks += t2 - t1;
        }
        // Turns summed ticks straight into milliseconds a frame. At 10,000,000 ticks a second, a
        // sum of 12,000,000 over 1,200 frames is 1.2 s, or 1 ms each.
        double ms = 1000.0 / Stopwatch.Frequency / frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"arena 40-60 s: update {updateTicks * ms:F3} ms {updateBytes / (double)frames:F1} B, drawing {renderTicks * ms:F3} ms {renderBytes / (double)frames:F1} B a frame ({match.Draw.Vertices / frames} vertices)"));
        return 0;
    }
}

/// <summary>Vertices and covered pixels a frame by renderer type, mid-match: what each layer of the arena costs to draw.</summary>
internal static class ArenaLayers
{
    public static int Run()
    {
        var match = ArenaMatch.Start(seed: 5);
        match.Advance(45);
        var rows = new Dictionary<string, (long Vertices, long Corners, double Area, double OnScreen)>();
        var ctx = new Tally { SmoothEdges = true };
        var renderers = new List<Tidebite.Platform.Rendering.Renderer>();
        match.Loop.ActiveScene.FindComponents(renderers);
        var camera = match.Loop.Camera;
        var view = camera.WorldToCanvas(ctx.CanvasSize);
        foreach (var r in renderers)
        {
            if (!r.Visible || !r.IsActiveAndEnabled) continue;
            // Only world renderers are tested against the camera; those in other spaces are drawn
            // with the identity transform below.
            if (r.Space == Tidebite.Platform.Rendering.RenderSpace.World && !r.IsVisibleTo(camera)) continue;
            ctx.BeginFrame(r.Space == Tidebite.Platform.Rendering.RenderSpace.World ? view : System.Numerics.Matrix3x2.Identity);
            // Zeroed before each draw, so that what Draw adds belongs to this renderer alone.
            ctx.Vertices = 0;
            ctx.Area = 0;
            ctx.OnScreen = 0;
            ctx.Corners = 0;
            r.Draw(ctx);
            string key = r.GetType().Name;
            // A type not met before yields a tuple of zeros, so its first renderer needs no
            // special case.
            var t = rows.GetValueOrDefault(key);
            rows[key] = (t.Vertices + ctx.Vertices, t.Corners + ctx.Corners, t.Area + ctx.Area, t.OnScreen + ctx.OnScreen);
        }
        // Area counts every triangle whole; on screen only what falls inside the canvas, which is what the rasteriser fills.
        // Vertices are the triangles' corners as drawn; uploaded the corners sent once each (indexed drawing shares them).
        Console.WriteLine("renderer                      vertices  uploaded   screens (area)   screens (on screen)");
        // Areas are divided by 1280 × 720 pixels, so 1,843,200 pixels print as 2.00 screens. The
        // order is by on-screen fill, heaviest first.
        foreach (var (k, v) in rows.OrderByDescending(x => x.Value.OnScreen))
            Console.WriteLine($"{k,-28} {v.Vertices,9} {v.Corners,9} {v.Area / (1280.0 * 720.0),10:F2} {v.OnScreen / (1280.0 * 720.0),14:F2}");
        Console.WriteLine($"{"all",-28} {rows.Values.Sum(v => v.Vertices),9} {rows.Values.Sum(v => v.Corners),9}");
        return 0;
    }

    internal sealed class Tally : Tidebite.Platform.Rendering.DrawContext
    {
        public long Vertices;
        public double Area;
        public double OnScreen;
        public long Corners;
        private bool _indexed;

        // As the window draws them: round shapes over a few corners, which fill a pixel past their edge.
        protected override bool PerPixelRounds => true;

        /// <summary>
        /// Round shapes are tallied by the triangles that carry them, so their area includes the
        /// parts of a quad outside the round edge.
        /// </summary>
        protected override void RawRoundTriangles(ReadOnlySpan<Tidebite.Platform.Rendering.Vertex> corners, ReadOnlySpan<System.Numerics.Vector2> unit, ReadOnlySpan<int> indices, bool fading) =>
            RawIndexedTriangles(corners, indices);

        protected override void RawIndexedTriangles(ReadOnlySpan<Tidebite.Platform.Rendering.Vertex> vertices, ReadOnlySpan<int> indices)
        {
            Corners += vertices.Length;
            // While the flag is set, triangles that the base passes on to RawTriangles add to
            // Vertices and the areas but not to Corners again. A quad of 4 corners and 6 indices
            // thus counts as 4 uploaded and 6 drawn.
            _indexed = true;
            base.RawIndexedTriangles(vertices, indices);
            _indexed = false;
        }

        protected override void RawTriangles(ReadOnlySpan<Tidebite.Platform.Rendering.Vertex> v)
        {
            Vertices += v.Length;
            if (!_indexed) Corners += v.Length;
            // Sixteen slots are ample: each of the four clips adds at most one corner to a convex
            // polygon, so a triangle ends with 7 at most. The buffers are taken once, outside the
            // loop, so stack use doesn't grow with the triangles.
            Span<System.Numerics.Vector2> poly = stackalloc System.Numerics.Vector2[16];
            Span<System.Numerics.Vector2> tmp = stackalloc System.Numerics.Vector2[16];
            for (int i = 0; i + 2 < v.Length; i += 3)
            {
                var a = v[i].Position; var b = v[i + 1].Position; var c = v[i + 2].Position;
                // Half the cross product of two sides; the absolute value makes the winding
                // irrelevant. Corners (0,0), (10,0), (0,10) give 50.
                Area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5;
                poly[0] = a; poly[1] = b; poly[2] = c;
                int n = 3;
                // Left, right, top and bottom in turn, swapping the two buffers each time. The
                // number of passes is even, so the result is back in poly, where the sum below
                // reads it.
                n = Clip(poly, n, tmp, 0, 0f, false); n = Clip(tmp, n, poly, 0, CanvasSize.X, true);
                n = Clip(poly, n, tmp, 1, 0f, false); n = Clip(tmp, n, poly, 1, CanvasSize.Y, true);
                // The shoelace sum gives twice the signed area. A triangle wholly outside leaves n
                // at 0, and the loop adds nothing.
                double twice = 0;
                for (int k = 0; k < n; k++)
                {
                    var p = poly[k]; var q = poly[(k + 1) % n];
                    twice += p.X * q.Y - q.X * p.Y;
                }
                OnScreen += Math.Abs(twice) * 0.5;
            }
        }

        // One side of the canvas: keeps the part of a convex polygon on the inner side of axis = limit.
        private static int Clip(ReadOnlySpan<System.Numerics.Vector2> src, int n, Span<System.Numerics.Vector2> dst, int axis, float limit, bool below)
        {
            // Walks the edges p to q, the last one closing back to the first corner, and returns
            // how many corners were written. src and dst must be different buffers, as dst is
            // filled while src is still being read.
            int m = 0;
            for (int k = 0; k < n; k++)
            {
                var p = src[k]; var q = src[(k + 1) % n];
                float dp = (axis == 0 ? p.X : p.Y) - limit, dq = (axis == 0 ? q.X : q.Y) - limit;
                // Flipping the signs lets one test, distance at or above zero, serve for both the
                // lower and the upper limit.
                if (below) { dp = -dp; dq = -dq; }
                if (dp >= 0) dst[m++] = p;
                // The edge crosses the limit, so the crossing point is added. Distances -2 and 6
                // give -2 / -8 = 0.25, a quarter of the way from p to q. The signs differ here, so
                // the divisor can't be zero.
                if (dp >= 0 != dq >= 0) dst[m++] = p + (q - p) * (dp / (dp - dq));
            }
            return m;
        }
        /// <summary>
        /// Text is an estimate: 10 characters of size 20 add 60 vertices, 40 corners and 2,000
        /// pixels of area. OnScreen is left alone, so the on-screen figures are without text.
        /// </summary>
        protected override void RawText(string text, System.Numerics.Vector2 position, float size, Tidebite.Platform.Color color) { Vertices += text.Length * 6; Corners += text.Length * 4; Area += text.Length * size * size * 0.5; }
        public override System.Numerics.Vector2 MeasureTextRaw(string text, float size) => new(text.Length * size * 0.55f, size);
        /// <summary>
        /// Clips aren't applied here; OnScreen is cut by the canvas edges alone.
        /// </summary>
        protected override void RawPushClip(Tidebite.Platform.Rect pixels) { }
        protected override void RawPopClip() { }
    }
}

/// <summary>
/// The bare home board's fill: screens covered on the canvas in one frame, and what each kind of
/// interface element adds (the frame drawn again with that kind switched off).
/// </summary>
internal static class HomeLayers
{
    /// <summary>The bare home board of a returning player, ten seconds after it opened.</summary>
    public static Tidebite.Platform.GameLoop Build()
    {
        Tidebite.Game.Core.GameContent.Register();
        Tidebite.Platform.Rng.Seed(5);
        Tidebite.Platform.Storage.Prefs.Current = Tidebite.Platform.Storage.Prefs.CreateInMemory();
        Tidebite.Game.Core.SaveFiles.Folder = new Tidebite.Platform.Storage.DataFolder(Path.Combine(Path.GetTempPath(), "tidebite-bench-home-" + Environment.ProcessId));
        var loop = new Tidebite.Platform.GameLoop();
        var scene = loop.ActiveScene;
        scene.Build(() =>
        {
            var gm = scene.CreateObject("GameManager").AddComponent<Tidebite.Game.Core.GameManager>();
            gm.userData = new Tidebite.Game.Core.UserData { userName = "Bench", isFirstTimePlay = false, hasMergeTutorial = false };
            gm.userData.slotsMergeData = [1, 0, 0];
            scene.CreateObject("AudioManager").AddComponent<Tidebite.Game.Presentation.AudioManager>().useLibrary = false;
        });
        // Matches the 1280 × 720 that the fill is divided by, and is set before the screen is
        // built.
        Tidebite.Platform.Input.LoopInput.Input(loop).WindowSize = new System.Numerics.Vector2(1280, 720);
        Tidebite.Game.Scenes.HomeScreen.Build(scene, Tidebite.Game.Content.Levels.LevelTable.Default);
        for (int i = 0; i < 600; i++) loop.Frame(1f / 60f);
        return loop;
    }

    public static int Run()
    {
        var loop = Build();
        var scene = loop.ActiveScene;
        var ctx = new ArenaLayers.Tally { SmoothEdges = true };
        // Draws the current state without stepping the loop, so two calls differ only by what was
        // switched in between. Only OnScreen is zeroed; Vertices and Corners go on adding up,
        // which is why they're printed right after the first call.
        double Frame()
        {
            ctx.BeginFrame(System.Numerics.Matrix3x2.Identity);
            ctx.OnScreen = 0;
            loop.Render(ctx);
            return ctx.OnScreen / (1280.0 * 720.0);
        }
        double all = Frame();
        Console.WriteLine($"home frame: {all:F2} screens on screen, {ctx.Vertices} vertices, {ctx.Corners} uploaded");
        var graphics = new List<Tidebite.Platform.UI.Graphic>();
        scene.FindComponents(graphics);
        // Grouping reads the whole list before the first group is handed out, so the active test
        // runs before anything is switched off. Elements that were already off are in no group and
        // aren't switched on by mistake.
        foreach (var kind in graphics.Where(g => g.IsActiveAndEnabled).GroupBy(g => g.GetType().Name))
        {
            foreach (var g in kind) g.Enabled = false;
            double without = Frame();
            foreach (var g in kind) g.Enabled = true;
            // A fill of 3.20 screens that drops to 2.95 without the kind prints as 0.25.
            // Differences too small to show in two decimals are left out.
            if (all - without > 0.005) Console.WriteLine($"  {kind.Key,-24} x{kind.Count(),-3} {all - without,6:F2} screens");
        }
        // The costliest single elements, so a heavy panel or shadow can be found by name.
        void Costliest(double whole, int count)
        {
            // Searched anew at each call, because an open popup changes which elements are active.
            // The whole passed in must be the fill of the state now showing, and each element
            // costs one more drawn frame.
            var shown = new List<Tidebite.Platform.UI.Graphic>();
            loop.ActiveScene.FindComponents(shown);
            var single = new List<(string Name, double Screens)>();
            foreach (var g in shown.Where(g => g.IsActiveAndEnabled))
            {
                g.Enabled = false;
                single.Add((g.GameObject.Name + " (" + g.GetType().Name + ")", whole - Frame()));
                g.Enabled = true;
            }
            foreach (var (name, screens) in single.OrderByDescending(x => x.Screens).Take(count)) Console.WriteLine($"  {name,-40} {screens,6:F3} screens");
        }
        Console.WriteLine("costliest elements:");
        Costliest(all, 10);
        // Each popup open and settled: what the frame then covers, and what its panel hides below.
        var buttons = new List<Tidebite.Platform.UI.Button>();
        scene.FindComponents(buttons);
        // Pairs of object names: the button that opens a popup and the one that shuts it. A popup
        // whose opening button isn't found is skipped.
        foreach (var (open, close) in new[] { ("ShopButton", "CloseShop"), ("CollectionButton", "CloseCollection"), ("calendarBtn", "closeBtn"), ("SettingBtn", "close") })
        {
            var button = buttons.FirstOrDefault(b => b.GameObject.Name == open);
            if (button == null) continue;
            button.onClick.Invoke();
            // 90 frames are 1.5 s of game time for the popup to open and settle.
            for (int i = 0; i < 90; i++) loop.Frame(1f / 60f);
            double screens = Frame();
            Console.WriteLine($"{open} open: {screens:F2} screens, {Tidebite.Platform.UI.LoopUI.UI(loop).GraphicsHidden} graphics hidden under it");
            Costliest(screens, 6);
            // The closing buttons are looked up only now, with the popup open, and must be active
            // to be pressed. The frames after that let it shut before the next popup is measured.
            var shut = new List<Tidebite.Platform.UI.Button>();
            loop.ActiveScene.FindComponents(shut);
            foreach (var b in shut.Where(b => b.GameObject.Name == close && b.IsActiveAndEnabled)) b.onClick.Invoke();
            for (int i = 0; i < 90; i++) loop.Frame(1f / 60f);
        }
        return 0;
    }
}
