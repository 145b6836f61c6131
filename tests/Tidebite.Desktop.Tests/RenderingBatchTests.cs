using System.Numerics;
using Tidebite.Desktop.Rendering;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Desktop.Tests;

/// <summary>The frame recorder behind the batched drawing path, with a sink that keeps what it was handed.</summary>
public class RenderingBatchTests
{
    private const uint White = 1;
    private static readonly ScissorBox Box = new(true, 10, 20, 30, 40);

    private sealed class KeepingSink : IBatchSink
    {
        public readonly List<(BatchVertex[] Vertices, BatchCommand[] Commands)> Flushes = new();

        /// <summary>Corners uploaded per flush, before the indices repeat them.</summary>
        public readonly List<int> Corners = new();

        /// <summary>Keeps the triangles' corners as the GPU reads them, index by index.</summary>
        public void Submit(ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<ushort> indices, ReadOnlySpan<BatchCommand> commands)
        {
            // Every run must lie inside the indices handed over, and every index inside the corners, or the GPU reads stale data.
            foreach (var c in commands) Assert.InRange(c.First + c.Count, c.First, indices.Length);
            foreach (var i in indices) Assert.InRange(i, 0, vertices.Length - 1);
            var read = new BatchVertex[indices.Length];
            for (int i = 0; i < read.Length; i++) read[i] = vertices[indices[i]];
            Flushes.Add((read, commands.ToArray()));
            Corners.Add(vertices.Length);
        }

        public IEnumerable<BatchVertex> AllVertices => Flushes.SelectMany(f => f.Vertices);
    }

    private sealed class CountingSink : IBatchSink
    {
        public int Vertices;

        public void Submit(ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<ushort> indices, ReadOnlySpan<BatchCommand> commands) => Vertices += indices.Length;
    }

    private static Vertex[] Tris(int count, int from = 0) =>
        Enumerable.Range(from, count).Select(i => new Vertex(new Vector2(i, -i), new Color((byte)i, 2, 3, 4))).ToArray();

    private static void Glyph(VertexRecorder r, uint texture, float x) =>
        r.Glyph(texture, x, 0, x + 8, 10, 0.25f, 0.5f, 0.75f, 1f, Color.White);

    /// <summary>Two triangles over a square, tagged by <paramref name="tag"/> in their red channel; opaque ones are drawn unblended.</summary>
    private static Vertex[] Square(char tag, float x, float y, float size = 10, byte alpha = 4)
    {
        var c = new Color((byte)tag, 2, 3, alpha);
        Vertex V(float px, float py) => new(new Vector2(px, py), c);
        return [V(x, y), V(x + size, y), V(x + size, y + size), V(x, y), V(x + size, y + size), V(x, y + size)];
    }

    /// <summary>
    /// Records a script: "S" a shape, "O" an opaque 200 × 200 panel, "G" a glyph of atlas 7, "H" one of atlas 9, each with its tag and
    /// place ("SA 0 0"), "clip" and "unclip"; returns the runs as drawn: atlas, then the tags in draw order.
    /// </summary>
    private static string Runs(params string[] script)
    {
        var sink = new KeepingSink();
        var r = new VertexRecorder(sink, White);
        foreach (var step in script)
        {
            var p = step.Split(' ');
            if (p[0] == "clip") r.SetScissor(Box);
            else if (p[0] == "unclip") r.SetScissor(ScissorBox.Off);
            else
            {
                char tag = p[0][1];
                float x = float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture), y = float.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture);
                if (p[0][0] == 'S') r.Triangles(Square(tag, x, y));
                else if (p[0][0] == 'O') r.Triangles(Square(tag, x, y, 200, 255));
                else r.Glyph(p[0][0] == 'G' ? 7u : 9u, x, y, x + 8, y + 10, 0.25f, 0.5f, 0.75f, 1f, new Color((byte)tag, 2, 3, 4));
            }
        }
        r.Flush();
        var (vertices, commands) = Assert.Single(sink.Flushes);
        return string.Join(" ", commands.Select(c =>
            $"{c.Texture}{(c.Scissor.Enabled ? "+clip" : "")}{(c.Opaque ? "+opaque" : "")}:" + new string(vertices.Skip(c.First).Take(c.Count).Select(v => (char)v.Color.R).Distinct().ToArray())));
    }

    public static TheoryData<string, string[], string> Reorderings => new()
    {
        { "shapes share a run past a label they miss", ["SA 0 0", "GB 100 0", "SC 200 0"], "1:AC 7:B" },
        { "a shape over the label stays on top of it", ["SA 0 0", "GB 100 0", "SC 102 2"], "1:A 7:B 1:C" },
        { "a pixel from the label's edge counts as over it", ["SA 0 0", "GB 100 0", "SC 109 0"], "1:A 7:B 1:C" },
        { "more than a pixel away does not", ["SA 0 0", "GB 100 0", "SC 109.5 0"], "1:AC 7:B" },
        { "labels share a run past a shape they miss", ["GA 0 0", "SB 100 0", "GC 200 0"], "7:AC 1:B" },
        { "a shape under another clip starts its own run", ["SA 0 0", "GB 100 0", "clip", "SC 200 0"], "1:A 7:B 1+clip:C" },
        { "never past a run it overlaps, however far back its kind is", ["SA 0 0", "GB 100 0", "HC 200 0", "SD 202 2"], "1:A 7:B 9:C 1:D" },
        { "it joins the latest run of its kind", ["SA 0 0", "GB 100 0", "SC 102 2", "HD 300 0", "SE 400 0"], "1:A 7:B 1:CE 9:D" },
        { "an opaque panel is drawn unblended, apart from blended shapes", ["SA 0 0", "OB 300 0", "SC 600 0"], "1:AC 1+opaque:B" },
        // More labels than a run keeps boxes for: the boxes merge, and still cover the first label.
        { "over the first of many labels", ["SA 0 0", .. ManyLabels, "SZ 101 101"], "1:A 7:BCDEFGHIJKLMNOPQRSTU 1:Z" },
        { "over one of the labels past the boxes a run keeps", ["SA 0 0", .. ManyLabels, "SZ 421 101"], "1:A 7:BCDEFGHIJKLMNOPQRSTU 1:Z" },
        { "clear of all of many labels", ["SA 0 0", .. ManyLabels, "SZ 101 300"], "1:AZ 7:BCDEFGHIJKLMNOPQRSTU" },
    };

    /// <summary>Twenty labels in a row, 12 pixels apart, from (100, 100).</summary>
    private static readonly string[] ManyLabels = [.. Enumerable.Range(0, 20).Select(i => $"G{(char)('B' + i)} {100 + 20 * i} 100")];

    [Theory]
    [MemberData(nameof(Reorderings))]
    public void A_shape_or_glyph_joins_an_earlier_run_of_its_kind_only_past_runs_it_does_not_overlap(string what, string[] script, string runs) =>
        Assert.True(Runs(script) == runs, $"{what}: {Runs(script)}, expected {runs}");

    [Fact]
    public void A_full_piece_table_flushes_and_draws_everything_once()
    {
        var sink = new KeepingSink();
        // Two runs hold eight pieces; shapes and labels that miss each other all join the first two runs.
        var r = new VertexRecorder(sink, White, commandCapacity: 2);
        for (int i = 0; i < 12; i++)
        {
            r.Triangles(Square((char)('a' + i), i * 40, 0));
            r.Glyph(7, i * 40 + 20, 0, i * 40 + 28, 10, 0, 0, 1, 1, new Color((byte)('A' + i), 2, 3, 4));
        }
        r.Flush();

        Assert.True(sink.Flushes.Count > 1);
        Assert.All(sink.Flushes, f => Assert.Equal(new uint[] { White, 7 }, f.Commands.Select(c => c.Texture)));
        var drawn = sink.AllVertices.Select(v => (char)v.Color.R).Distinct().Order();
        Assert.Equal("ABCDEFGHIJKLabcdefghijkl", new string(drawn.ToArray()));
        Assert.Equal(12 * 6 * 2, sink.AllVertices.Count());
    }

    [Fact]
    public void Vertices_arrive_as_issued_and_a_glyph_is_two_triangles_over_its_corners()
    {
        var sink = new KeepingSink();
        var r = new VertexRecorder(sink, White);
        var tris = Tris(6);
        r.Triangles(tris);
        Glyph(r, 7, 100);
        r.Flush();

        var v = sink.Flushes[0].Vertices;
        for (int i = 0; i < tris.Length; i++)
            Assert.Equal((tris[i].Position.X, tris[i].Position.Y, 0f, 0f, tris[i].Color), (v[i].X, v[i].Y, v[i].U, v[i].V, v[i].Color));
        var quad = v[6..].Select(q => (q.X, q.Y, q.U, q.V)).ToArray();
        var tl = (100f, 0f, 0.25f, 0.5f);
        var bl = (100f, 10f, 0.25f, 1f);
        var br = (108f, 10f, 0.75f, 1f);
        var tr = (108f, 0f, 0.75f, 0.5f);
        Assert.Equal(new[] { tl, bl, br, tl, br, tr }, quad);
    }

    [Theory]
    [InlineData(1024, 4, 1)]
    [InlineData(6, 4, 3)] // no square fits beside what came before it: each starts the next upload, whole
    [InlineData(6, 8, 7)] // a fan with more corners than an upload holds goes as plain triangles
    public void Shared_corners_are_stored_once_and_read_back_as_the_triangles_they_make(int capacity, int corners, int flushes)
    {
        var sink = new KeepingSink();
        var r = new VertexRecorder(sink, White, capacity);
        var shape = Tris(corners, from: 50);
        var fan = Enumerable.Range(1, corners - 2).SelectMany(i => new[] { 0, i, i + 1 }).ToArray();
        r.Triangles(Tris(3));
        r.IndexedTriangles(shape, fan);
        r.IndexedTriangles(shape, fan);
        r.Flush();

        var once = fan.Select(i => 50f + i).ToArray();
        Assert.Equal(new float[] { 0, 1, 2 }.Concat(once).Concat(once), sink.AllVertices.Select(v => v.X));
        Assert.Equal(flushes, sink.Flushes.Count);
        if (flushes == 1) Assert.Equal(3 + 2 * corners, Assert.Single(sink.Corners));
    }

    public static TheoryData<int, int, int> Overflows => new()
    {
        // capacity, vertices issued, flushes expected
        { 12, 30, 3 },
        { 12, 31, 3 }, // the stray vertex of a broken triangle is dropped
        { 14, 24, 2 }, // capacity rounds down to whole quads: 12
        { 96, 95, 1 },
    };

    [Theory]
    [MemberData(nameof(Overflows))]
    public void A_full_array_flushes_in_whole_triangles_and_loses_nothing(int capacity, int issued, int flushes)
    {
        var sink = new KeepingSink();
        var r = new VertexRecorder(sink, White, capacity);
        r.SetScissor(Box);
        var tris = Tris(issued);
        r.Triangles(tris);
        r.Flush();

        Assert.Equal(flushes, sink.Flushes.Count);
        Assert.All(sink.Flushes, f => Assert.Equal(0, f.Vertices.Length % 3));
        Assert.Equal(tris.Take(issued - issued % 3).Select(t => t.Position.X), sink.AllVertices.Select(v => v.X));
        // The clip holds across the flushes it caused.
        Assert.All(sink.Flushes.SelectMany(f => f.Commands), c => Assert.Equal(Box, c.Scissor));
    }

    [Fact]
    public void A_glyph_that_does_not_fit_starts_the_next_batch_whole()
    {
        var sink = new KeepingSink();
        var r = new VertexRecorder(sink, White, vertexCapacity: 12);
        r.Triangles(Tris(9));
        Glyph(r, 7, 0);
        r.Flush();

        Assert.Equal(2, sink.Flushes.Count);
        Assert.Equal(new BatchCommand(White, ScissorBox.Off, 0, 9), Assert.Single(sink.Flushes[0].Commands));
        Assert.Equal(new BatchCommand(7, ScissorBox.Off, 0, 6), Assert.Single(sink.Flushes[1].Commands));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_run_table_flushes_and_keeps_the_order(bool indexed)
    {
        var sink = new KeepingSink();
        var r = new VertexRecorder(sink, White, commandCapacity: 2);
        // Every shape lies over the glyph before it and every glyph over its shape: nothing may join an earlier run.
        for (int i = 0; i < 5; i++)
        {
            var square = Square((char)('a' + i), 0, 0);
            // Shared corners come whole to the next upload when opening their run flushes the table.
            if (indexed) r.IndexedTriangles([square[0], square[1], square[2], square[5]], [0, 1, 2, 0, 2, 3]);
            else r.Triangles(square);
            Glyph(r, 7, 0);
        }
        r.Flush();

        Assert.Equal(5, sink.Flushes.Count);
        Assert.All(sink.Flushes, f => Assert.Equal(new uint[] { White, 7 }, f.Commands.Select(c => c.Texture)));
        var shapes = sink.Flushes.Select(f => new string(f.Vertices.Take(6).Select(v => (char)v.Color.R).ToArray()));
        Assert.Equal(["aaaaaa", "bbbbbb", "cccccc", "dddddd", "eeeeee"], shapes);
    }

    [Fact]
    public void Recording_a_frame_allocates_nothing()
    {
        var sink = new CountingSink();
        var r = new VertexRecorder(sink, White, vertexCapacity: 600);
        var tris = Tris(300);
        void Frame()
        {
            r.SetScissor(ScissorBox.Off);
            for (int i = 0; i < 4; i++)
            {
                r.Triangles(tris);
                Glyph(r, 7, i);
                r.SetScissor(i % 2 == 0 ? Box : ScissorBox.Off);
            }
            r.Flush();
        }
        for (int i = 0; i < 30; i++) Frame(); // past first-time paths and the runtime's tiering
        // A frame that allocates does so in every window; a one-off of the runtime's start-up
        // (seen once in a fresh test process) does not repeat.
        long fewest = long.MaxValue;
        for (int window = 0; window < 3 && fewest > 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) Frame();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }
}

public class HiddenRunTests
{
    private sealed class KeepingSink : IBatchSink
    {
        public readonly List<BatchCommand> Commands = new();
        public void Submit(ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<ushort> indices, ReadOnlySpan<BatchCommand> commands) => Commands.AddRange(commands.ToArray());
    }

    private static Vertex[] Rect(float x0, float y0, float x1, float y1, byte alpha = 255)
    {
        var c = new Color(10, 20, 30, alpha);
        Vertex V(float x, float y) => new(new Vector2(x, y), c);
        return [V(x0, y0), V(x1, y0), V(x1, y1), V(x0, y0), V(x1, y1), V(x0, y1)];
    }

    public static TheoryData<string, float, float, float, float, byte, bool> Cases => new()
    {
        { "an opaque rectangle over the whole target", -5, -5, 1285, 725, 255, true },
        { "one exactly the target", 0, 0, 1280, 720, 255, true },
        { "one a pixel short", 0, 0, 1279, 720, 255, false },
        { "a translucent one", -5, -5, 1285, 725, 254, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_an_opaque_rectangle_over_the_whole_target_drops_what_lies_under_it(string what, float x0, float y0, float x1, float y1, byte alpha, bool drops)
    {
        var sink = new KeepingSink();
        var r = new VertexRecorder(sink, whiteTexture: 1);
        r.SetTarget(1280, 720);
        r.Glyph(7, 0, 0, 8, 10, 0, 0, 1, 1, Color.White);
        r.Triangles(Rect(100, 100, 400, 400));
        r.Triangles(Rect(x0, y0, x1, y1, alpha));
        r.Triangles(Rect(10, 10, 200, 200, 128));
        r.Flush();
        // The glyph and the first rectangle went first; what came after the cover is always drawn.
        Assert.True(drops != sink.Commands.Any(c => c.Texture == 7), what);
        Assert.Equal(drops ? 2 : 0, r.RunsHidden);
        Assert.Equal(drops ? 12 : 18, sink.Commands.Where(c => c.Texture == 1).Sum(c => c.Count));
    }

    public static TheoryData<string, float, float, float, float, bool, bool> Sight => new()
    {
        // what, box, under a scissor of the left half, drawn
        { "wholly left of the target", -300, 100, -10, 200, false, false },
        { "wholly below it", 100, 730, 200, 900, false, false },
        { "a pixel inside its right edge", 1279, 100, 1400, 200, false, true },
        { "in the right half, the scissor the left half", 700, 100, 900, 200, true, false },
        { "across the scissor's edge", 600, 100, 900, 200, true, true },
    };

    [Theory]
    [MemberData(nameof(Sight))]
    public void A_shape_wholly_outside_the_target_or_the_scissor_is_not_drawn(string what, float x0, float y0, float x1, float y1, bool clipped, bool drawn)
    {
        var sink = new KeepingSink();
        var r = new VertexRecorder(sink, whiteTexture: 1);
        r.SetTarget(1280, 720);
        if (clipped) r.SetScissor(new ScissorBox(true, 0, 0, 640, 720));
        var box = Rect(x0, y0, x1, y1, 200);
        r.Triangles(box);
        r.IndexedTriangles([box[0], box[1], box[2], box[5]], [0, 1, 2, 0, 2, 3]);
        r.Flush();
        Assert.True(drawn == (sink.Commands.Sum(c => c.Count) == 12), what);
        Assert.Equal(drawn ? 0 : 2, r.RunsOutOfSight);
    }

    [Fact]
    public void A_scissor_smaller_than_the_target_keeps_everything()
    {
        var sink = new KeepingSink();
        var r = new VertexRecorder(sink, whiteTexture: 1);
        r.SetTarget(1280, 720);
        r.Triangles(Rect(100, 100, 400, 400));
        r.SetScissor(new ScissorBox(true, 0, 0, 640, 720));
        r.Triangles(Rect(-5, -5, 1285, 725));
        r.Flush();
        Assert.Equal(0, r.RunsHidden);
        Assert.Equal(12, sink.Commands.Sum(c => c.Count));
    }
}
