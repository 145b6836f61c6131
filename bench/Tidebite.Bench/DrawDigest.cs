/*
 * Prints a hash of the drawing calls of three scenes, or with Time how long drawing them takes.
 * Both drive the arena, the crowd and the home board through a pair of callbacks, one to step and
 * one to render, sharing one context across the scenes. Run uses DigestContext, which folds each
 * raw call into a running hash in the order it comes; Time uses NullContext, which does next to no
 * work, so that tessellation is what gets timed. Digests can be compared only between runs with
 * the same scenes, warm-up and frame counts.
 */
using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Bench;

/// <summary>
/// A digest of everything fixed frames draw (corners, colours, indices, texts, clips) in the arena
/// mid-match, the fish crowd and the bare home, as the window draws them (round shapes as quads):
/// a change to how shapes are tessellated that prints the same digests draws the same pixels.
/// </summary>
internal static class DrawDigest
{
    public static int Run()
    {
        var ctx = new DigestContext { SmoothEdges = true };

        var match = ArenaMatch.Start(seed: 5);
        match.Advance(45);
        // Calls Update and the loop's Render rather than Step, so the frame goes into the digest
        // and not into the match's own counting context.
        Print("arena", ctx, 60, () => match.Update(), () => match.Loop.Render(ctx));

        var crowd = new GameLoop();
        new Tidebite.Showcase.FishSchoolScene.Crowd().Build(crowd.ActiveScene);
        // 300 frames let the crowd play for 5 s before the first one is hashed.
        for (int i = 0; i < 300; i++) crowd.Frame(1f / 60f);
        Print("fish-60", ctx, 60, () => crowd.Frame(1f / 60f), () => crowd.Render(ctx));

        var home = HomeLayers.Build();
        Print("home", ctx, 60, () => home.Frame(1f / 60f), () => home.Render(ctx));
        return 0;
    }

    /// <summary>With --time: the median time to draw a frame of each into a context that keeps nothing (tessellation alone).</summary>
    public static int Time()
    {
        var ctx = new NullContext { SmoothEdges = true };
        var match = ArenaMatch.Start(seed: 5);
        match.Advance(45);
        Measure("arena", ctx, () => match.Update(), () => match.Loop.Render(ctx));
        var crowd = new GameLoop();
        new Tidebite.Showcase.FishSchoolScene.Crowd().Build(crowd.ActiveScene);
        for (int i = 0; i < 300; i++) crowd.Frame(1f / 60f);
        Measure("fish-60", ctx, () => crowd.Frame(1f / 60f), () => crowd.Render(ctx));
        var home = HomeLayers.Build();
        Measure("home", ctx, () => home.Frame(1f / 60f), () => home.Render(ctx));
        return 0;
    }

    /// <summary>
    /// Times 600 frames one by one. The step runs before the clock starts, so only BeginFrame and
    /// the drawing are measured.
    /// </summary>
    private static void Measure(string name, NullContext ctx, Action step, Action render)
    {
        const int frames = 600;
        var ms = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            step();
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            ctx.BeginFrame(Matrix3x2.Identity);
            render();
            ms[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        // Once sorted, index 300 is the median and index 60 the time that about a tenth of the
        // frames beat. A few slow frames hardly move either.
        Array.Sort(ms);
        Console.WriteLine($"{name,-8} drawing {ms[frames / 2]:F3} ms median, {ms[frames / 10]:F3} p10 a frame");
    }

    private sealed class NullContext : DrawContext
    {
        public long Corners;
        protected override bool PerPixelRounds => true;
        protected override void RawRoundTriangles(ReadOnlySpan<Vertex> corners, ReadOnlySpan<Vector2> unit, ReadOnlySpan<int> indices, bool fading) => Corners += corners.Length;
        protected override void RawTriangles(ReadOnlySpan<Vertex> vertices) => Corners += vertices.Length;
        /// <summary>
        /// The base isn't called, so the cost of handling indices one by one stays out of the
        /// timing.
        /// </summary>
        protected override void RawIndexedTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices) => Corners += vertices.Length;
        protected override void RawText(string text, Vector2 position, float size, Color color) => Corners += text.Length;
        public override Vector2 MeasureTextRaw(string text, float size) => new(text.Length * size * 0.55f, size);
        protected override void RawPushClip(Rect pixels) { }
        protected override void RawPopClip() { }
    }

    /// <summary>
    /// Resets first, so each scene's digest stands alone, then hashes all its frames into one
    /// value: a change in a single frame changes the line. The corner and index averages are
    /// whole-number divisions and drop the remainder.
    /// </summary>
    private static void Print(string name, DigestContext ctx, int frames, Action step, Action render)
    {
        ctx.Reset();
        for (int i = 0; i < frames; i++)
        {
            step();
            ctx.BeginFrame(Matrix3x2.Identity);
            render();
        }
        Console.WriteLine($"{name,-8} {ctx.Hash:x16}  {ctx.Corners / frames} corners, {ctx.Indices / frames} indices a frame");
    }

    /// <summary>
    /// Each call mixes a tag of its own before its data, so the same corners sent as plain or as
    /// indexed triangles give different digests. Changing a tag, or the order in which fields are
    /// mixed, changes the digests that use it.
    /// </summary>
    private sealed class DigestContext : DrawContext
    {
        public ulong Hash;
        public long Corners, Indices;

        public void Reset()
        {
            // The hash works as FNV-1a does, and starts from this value rather than zero; Reset
            // must therefore run before the first frame.
            Hash = 14695981039346656037UL;
            Corners = Indices = 0;
        }

        private void Mix(uint v)
        {
            // Takes the low byte first: 0x01020304 goes in as 04, 03, 02, 01. The multiplication
            // after each byte makes the order count, so swapped values don't cancel out.
            for (int b = 0; b < 4; b++)
            {
                Hash ^= (byte)(v >> (8 * b));
                Hash *= 1099511628211UL;
            }
        }

        /// <summary>
        /// The exact bits are mixed, with no tolerance: the smallest rounding difference in a
        /// position changes the digest, and so does 0 against -0.
        /// </summary>
        private void Mix(float v) => Mix(BitConverter.SingleToUInt32Bits(v));

        private void Mix(in Vertex v)
        {
            Mix(v.Position.X);
            Mix(v.Position.Y);
            // Packs the colour into one number with red lowest: 1, 2, 3, 4 becomes 0x04030201.
            Mix((uint)(v.Color.R | v.Color.G << 8 | v.Color.B << 16 | v.Color.A << 24));
        }

        protected override void RawTriangles(ReadOnlySpan<Vertex> vertices)
        {
            Mix(0xA1u);
            foreach (var v in vertices) Mix(v);
            Corners += vertices.Length;
            Indices += vertices.Length;
        }

        // As the window draws them: round shapes over a few corners whose coverage comes per pixel.
        protected override bool PerPixelRounds => true;

        protected override void RawRoundTriangles(ReadOnlySpan<Vertex> corners, ReadOnlySpan<Vector2> unit, ReadOnlySpan<int> indices, bool fading)
        {
            // The fading flag goes in through the choice of tag, so turning it over shows even
            // when the corners stay the same.
            Mix(fading ? 0xF7u : 0xF6u);
            foreach (var v in corners) Mix(v);
            foreach (var u in unit)
            {
                Mix(u.X);
                Mix(u.Y);
            }
            foreach (int i in indices) Mix((uint)i);
            Corners += corners.Length;
            Indices += indices.Length;
        }

        /// <summary>
        /// Hashes corners and indices as they were sent, without expanding them; sharing corners
        /// differently changes the digest even where the triangles come out the same.
        /// </summary>
        protected override void RawIndexedTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices)
        {
            Mix(0xB2u);
            foreach (var v in vertices) Mix(v);
            foreach (int i in indices) Mix((uint)i);
            Corners += vertices.Length;
            Indices += indices.Length;
        }

        protected override void RawText(string text, Vector2 position, float size, Color color)
        {
            Mix(0xC3u);
            // A char converts to the uint overload here, so 'A' goes in as the bytes 65, 0, 0, 0.
            foreach (char c in text) Mix(c);
            Mix(position.X);
            Mix(position.Y);
            Mix(size);
            Mix((uint)(color.R | color.G << 8 | color.B << 16 | color.A << 24));
        }

        /// <summary>
        /// The width is a fixed 0.55 of the size for each character, so 10 characters of size 20
        /// measure 110. No font is read, so layout can't vary with the fonts installed.
        /// </summary>
        public override Vector2 MeasureTextRaw(string text, float size) => new(text.Length * size * 0.55f, size);

        protected override void RawPushClip(Rect pixels)
        {
            Mix(0xD4u);
            Mix(pixels.X);
            Mix(pixels.Y);
            Mix(pixels.Width);
            Mix(pixels.Height);
        }

        /// <summary>
        /// Pops are hashed as well, so it shows when a draw moves from inside a clip to after it.
        /// </summary>
        protected override void RawPopClip() => Mix(0xE5u);
    }
}
