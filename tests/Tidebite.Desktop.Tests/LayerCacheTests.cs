using System.Numerics;
using Tidebite.Desktop.Rendering;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Desktop.Tests;

/// <summary>
/// The keeper of still layers, with surfaces and a sink that only remember what they were handed:
/// what reaches the window each frame, what was drawn into which texture, and in what order.
/// </summary>
public class LayerCacheTests
{
    private const uint White = 1;
    private const int Width = 640, Height = 360;

    private sealed class Surfaces : ILayerSurfaces
    {
        public readonly HashSet<int> Live = new();
        public int Drawing, Created, Next = 100;

        private readonly Dictionary<int, int> _heights = new();

        public int Create(int width, int height)
        {
            Created++;
            Live.Add(Next);
            _heights[Next] = height;
            return Next++;
        }

        public uint Texture(int surface) => (uint)surface + 1000;
        public int BeginDrawing(int surface)
        {
            Drawing = surface;
            return _heights[surface];
        }
        public void EndDrawing() => Drawing = 0;
        public void Free(int surface) => Assert.True(Live.Remove(surface), $"surface {surface} freed twice");
        public void Trim() { }

        /// <summary>Boxes (from the texture's top left) the last drawing left clear.</summary>
        public readonly List<(int X0, int Y0, int X1, int Y1)> Clear = new();
        public bool Inked(int x0, int y0, int x1, int y1) => !Clear.Any(c => c.X0 <= x0 && c.Y0 <= y0 && x1 <= c.X1 && y1 <= c.Y1);
    }

    /// <summary>Each run as drawn: which target, its texture, and the red tags of its corners (blits: "blit").</summary>
    private sealed class Sink(Surfaces surfaces) : IBatchSink
    {
        public readonly List<(int Target, BatchCommand Run, string Tags)> Runs = new();

        public void Submit(ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<ushort> indices, ReadOnlySpan<BatchCommand> commands)
        {
            foreach (var c in commands)
            {
                var tags = new System.Text.StringBuilder();
                for (int i = c.First; i < c.First + c.Count; i += 3)
                {
                    char tag = (char)vertices[indices[i]].Color.R;
                    if (tags.Length == 0 || tags[^1] != tag) tags.Append(tag);
                }
                Runs.Add((surfaces.Drawing, c, c.Premultiplied ? "blit" : tags.ToString()));
            }
        }
    }

    private sealed class Rig
    {
        public readonly Surfaces Surfaces = new();
        public readonly Sink Sink;
        public readonly LayerCache Cache;

        public Rig()
        {
            Sink = new Sink(Surfaces);
            Cache = new LayerCache(new VertexRecorder(Sink, White), Surfaces);
            Cache.SetTarget(Width, Height);
        }

        /// <summary>Draws one frame of elements (tag, place, size, corners' alpha) and returns the window's runs: tags, blits as "#".</summary>
        public string Frame(params (char Tag, float X, float Y, float Size)[] elements)
        {
            Sink.Runs.Clear();
            foreach (var (tag, x, y, size) in elements)
            {
                Cache.BeginElement();
                // Enough corners that the layer is worth a texture.
                for (int k = 0; k < LayerCache.MinCorners / 6 + 1; k++) Cache.Triangles(Square(tag, x, y, size));
            }
            Cache.Flush();
            return string.Join(" ", Sink.Runs.Where(r => r.Target == 0).Select(r => r.Tags == "blit" ? "#" : r.Tags));
        }

        public string Drawn => string.Join(" ", Sink.Runs.Where(r => r.Target != 0).Select(r => r.Tags));
    }

    private static Vertex[] Square(char tag, float x, float y, float size)
    {
        var c = new Color((byte)tag, 2, 3, 200);
        Vertex V(float px, float py) => new(new Vector2(px, py), c);
        return [V(x, y), V(x + size, y), V(x + size, y + size), V(x, y), V(x + size, y + size), V(x, y + size)];
    }

    [Fact]
    public void A_still_layer_is_drawn_once_into_a_texture_then_blitted_and_a_change_draws_directly_that_same_frame()
    {
        var rig = new Rig();
        (char, float, float, float) a = ('A', 10, 10, 50), b = ('B', 100, 10, 50);
        for (int f = 0; f < LayerCache.StillFrames; f++) Assert.Equal("AB", rig.Frame(a, b));
        Assert.Equal("#", rig.Frame(a, b));
        Assert.Equal("AB", rig.Drawn);
        for (int f = 0; f < 10; f++) Assert.Equal("#", rig.Frame(a, b));
        Assert.Equal("", rig.Drawn);
        Assert.Equal(1, rig.Surfaces.Created);

        // B moves a pixel: the frame it moves in draws it directly, over A, which is kept alone now.
        (char, float, float, float) moved = ('B', 101, 10, 50);
        Assert.Equal("# B", rig.Frame(a, moved));
        Assert.Equal("A", rig.Drawn);
    }

    [Fact]
    public void An_element_that_changes_stays_above_the_layer_and_a_still_one_over_it_is_not_pulled_under_it()
    {
        var rig = new Rig();
        // C changes every frame. D lies clear of it and joins A's layer; E overlaps C, so it starts a layer of its own after C.
        for (int f = 0; f <= LayerCache.StillFrames; f++)
            rig.Frame(('A', 0, 0, 40), ('C', 200 + f % 2, 200, 40), ('D', 100, 0, 40), ('E', 210, 210, 40));
        var frame = rig.Frame(('A', 0, 0, 40), ('C', 200 + (LayerCache.StillFrames + 1) % 2, 200, 40), ('D', 100, 0, 40), ('E', 210, 210, 40));
        Assert.Equal("# C #", frame);
        Assert.Equal("", rig.Drawn);
        Assert.Equal(2, rig.Surfaces.Live.Count);
    }

    [Fact]
    public void Blits_cover_only_the_tiles_the_layer_draws_on_and_read_its_texture_upside_down()
    {
        var rig = new Rig();
        // Two squares far apart: two tiles' worth of blit, not the whole box between them.
        (char, float, float, float) a = ('A', 32, 32, 20), b = ('B', 400, 300, 20);
        for (int f = 0; f <= LayerCache.StillFrames; f++) rig.Frame(a, b);
        rig.Sink.Runs.Clear();
        rig.Frame(a, b);
        var blit = Assert.Single(rig.Sink.Runs);
        Assert.True(blit.Run.Premultiplied);
        Assert.Equal(12, blit.Run.Count); // two quads
        Assert.False(blit.Run.Scissor.Enabled);
    }

    [Fact]
    public void Tiles_a_layer_left_clear_inside_its_shapes_boxes_are_not_blitted()
    {
        var rig = new Rig();
        // A ring's box: its hole (from 16 to 84 px into the texture) stays clear.
        rig.Surfaces.Clear.Add((16, 16, 84, 84));
        (char, float, float, float) ring = ('A', 32, 32, 100);
        for (int f = 0; f <= LayerCache.StillFrames; f++) rig.Frame(ring);
        rig.Sink.Runs.Clear();
        Assert.Equal("#", rig.Frame(ring));
        // Above the hole, either side of it, below it: four rectangles instead of the whole box.
        Assert.Equal(24, Assert.Single(rig.Sink.Runs).Run.Count);
    }

    [Fact]
    public void Textures_of_a_screen_that_is_gone_are_kept_a_moment_then_freed()
    {
        var rig = new Rig();
        (char, float, float, float) a = ('A', 10, 10, 50), b = ('B', 100, 10, 50);
        for (int f = 0; f <= LayerCache.StillFrames; f++) rig.Frame(a, b);
        Assert.Single(rig.Surfaces.Live);
        for (int f = 0; f < LayerCache.KeepUnusedFrames; f++) rig.Frame();
        Assert.Single(rig.Surfaces.Live);
        for (int f = 0; f < 2; f++) rig.Frame();
        Assert.Empty(rig.Surfaces.Live);
    }

    [Fact]
    public void A_screen_that_keeps_no_layers_draws_everything_directly_and_lets_go_of_what_was_kept_at_once()
    {
        var rig = new Rig();
        (char, float, float, float) a = ('A', 10, 10, 50), b = ('B', 100, 10, 50);
        for (int f = 0; f <= LayerCache.StillFrames; f++) rig.Frame(a, b);
        Assert.Equal("#", rig.Frame(a, b));
        rig.Cache.Enabled = false;
        Assert.Equal("AB", rig.Frame(a, b));
        Assert.Empty(rig.Surfaces.Live);
        for (int f = 0; f <= LayerCache.StillFrames; f++) Assert.Equal("AB", rig.Frame(a, b));
        Assert.Equal(1, rig.Surfaces.Created);
        // Back on (the next screen): stillness is counted afresh.
        rig.Cache.Enabled = true;
        for (int f = 0; f < LayerCache.StillFrames; f++) Assert.Equal("AB", rig.Frame(a, b));
        Assert.Equal("#", rig.Frame(a, b));
    }

    private static Vertex[] Rect(char tag, float x0, float y0, float x1, float y1, byte alpha = 255)
    {
        var c = new Color((byte)tag, 2, 3, alpha);
        Vertex V(float px, float py) => new(new Vector2(px, py), c);
        return [V(x0, y0), V(x1, y0), V(x1, y1), V(x0, y0), V(x1, y1), V(x0, y1)];
    }

    public static TheoryData<string, string, int> Covers => new()
    {
        // A backdrop in two opaque bands over the clear colour's fill: the fill is never sent.
        { "fill, top band, bottom band, panel", "TBp", 1 },
        { "fill, bottom band, top band, panel", "BTp", 1 },
        // Anything short of a whole cover sends everything.
        { "fill, top band, bottom band a row short, panel", "FTbp", 0 },
        { "fill, top band, see-through bottom band, panel", "FTsp", 0 },
        { "fill, top band, bottom band narrower, panel", "FTnp", 0 },
        { "fill, top band, bottom band clipped, panel", "FTBp", 0 },
        // Drawn after the bands, the fill is what shows (and covers them in turn).
        { "top band, bottom band, fill", "F", 2 },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void What_opaque_bands_across_the_whole_target_paint_over_is_not_sent(string frame, string sent, int hidden)
    {
        var rig = new Rig();
        foreach (var part in frame.Split(", "))
        {
            rig.Cache.BeginElement();
            switch (part)
            {
                case "fill": rig.Cache.Triangles(Rect('F', 0, 0, Width, Height)); break;
                case "top band": rig.Cache.Triangles(Rect('T', 0, 0, Width, 160)); break;
                case "bottom band": rig.Cache.Triangles(Rect('B', 0, 160, Width, Height)); break;
                case "bottom band a row short": rig.Cache.Triangles(Rect('b', 0, 161, Width, Height)); break;
                case "see-through bottom band": rig.Cache.Triangles(Rect('s', 0, 160, Width, Height, 254)); break;
                case "bottom band narrower": rig.Cache.Triangles(Rect('n', 1, 160, Width, Height)); break;
                case "bottom band clipped":
                    rig.Cache.SetScissor(new ScissorBox(true, 0, 0, Width, 100));
                    rig.Cache.Triangles(Rect('B', 0, 160, Width, Height));
                    rig.Cache.SetScissor(ScissorBox.Off);
                    break;
                case "panel": rig.Cache.Triangles(Rect('p', 40, 40, 80, 80, 200)); break;
            }
        }
        rig.Cache.Flush();
        Assert.Equal(sent, string.Concat(rig.Sink.Runs.Select(r => r.Tags)));
        Assert.Equal(hidden, rig.Cache.OpsHidden);
    }

    [Fact]
    public void The_window_is_cleared_before_anything_is_drawn_unless_opaque_bands_paint_every_pixel()
    {
        var rig = new Rig();
        var order = new List<string>();
        rig.Cache.ClearTarget = _ => order.Add("clear");
        string Frame(params Vertex[][] shapes)
        {
            order.Clear();
            rig.Sink.Runs.Clear();
            rig.Cache.ClearLater(Color.Black);
            foreach (var shape in shapes)
            {
                rig.Cache.BeginElement();
                rig.Cache.Triangles(shape);
            }
            rig.Cache.Flush();
            order.AddRange(rig.Sink.Runs.Select(r => r.Tags));
            return string.Join(" ", order);
        }

        Vertex[] top = Rect('T', 0, 0, Width, 160), bottom = Rect('B', 0, 160, Width, Height), panel = Rect('p', 40, 40, 80, 80, 200);
        Assert.Equal("TB p", Frame(top, bottom, panel));
        Assert.True(rig.Cache.ClearSkipped);
        // A row left bare: it must start from the clear colour, cleared before the first shape.
        Assert.Equal("clear TB p", Frame(top, Rect('B', 0, 161, Width, Height), panel));
        Assert.False(rig.Cache.ClearSkipped);
        // Part of a frame handed over early is judged on what was logged by then.
        order.Clear();
        rig.Cache.ClearLater(Color.Black);
        rig.Cache.BeginElement();
        rig.Cache.Triangles(panel);
        rig.Cache.FlushNow();
        rig.Cache.Triangles(top);
        rig.Cache.Triangles(bottom);
        rig.Cache.Flush();
        Assert.Equal("clear", order.Single());
    }

    private sealed class NoSink : IBatchSink
    {
        public void Submit(ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<ushort> indices, ReadOnlySpan<BatchCommand> commands) { }
    }

    [Fact]
    public void Judging_and_replaying_a_warm_frame_allocates_nothing()
    {
        var surfaces = new Surfaces();
        var cache = new LayerCache(new VertexRecorder(new NoSink(), White), surfaces);
        cache.SetTarget(Width, Height);
        Vertex[] a = Square('A', 10, 10, 50), d = Square('D', 100, 0, 40);
        Vertex[][] c = [Square('C', 200, 200, 40), Square('C', 201, 200, 40), Square('C', 202, 200, 40)];
        var shapes = new Vertex[3][];
        void Frame(int f)
        {
            (shapes[0], shapes[1], shapes[2]) = (a, c[f % 3], d);
            foreach (var shape in shapes)
            {
                cache.BeginElement();
                for (int k = 0; k < 80; k++) cache.Triangles(shape);
                cache.Glyph(7, shape[0].Position.X, shape[0].Position.Y, shape[0].Position.X + 8, shape[0].Position.Y + 10, 0, 0, 1, 1, Color.White);
            }
            cache.Flush();
        }
        for (int f = 0; f <= LayerCache.StillFrames + 10; f++) Frame(f);
        Assert.Equal(1, cache.LayersBlitted);
        long fewest = long.MaxValue;
        for (int window = 0; window < 3 && fewest > 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < 20; f++) Frame(f);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }
}
