/*
 * Measures how much of a rendered screen repeats from frame to frame, for the home screen, two of
 * its panels and an arena match. For each one, Report steps the loop and renders it into a Pieces
 * context, which draws nothing and instead folds the draw calls of each element into a hash.
 * Pieces are matched by their position in the frame, so a piece inserted early shifts those after
 * it. Start has to come before each render and Finish after it, because the context is reused.
 */
using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Bench;

/// <summary>
/// Which elements of a screen draw the same thing frame after frame, and how many corners each
/// sends: the frame is cut where each renderer and interface graphic starts, every piece hashed,
/// and pieces compared with the same piece of the frame before over a stretch of frames.
/// </summary>
internal static class LayerStability
{
    public static int Run()
    {
        var home = HomeLayers.Build();
        Report("home", home, () => home.Frame(1f / 60f));
        foreach (var (open, close) in new[] { ("ShopButton", "CloseShop"), ("SettingBtn", "close") })
        {
            // The 90 frames after a press advance the loop by 1.5 s, so movement within that time
            // is left out of the figures.
            Press(home, open);
            for (int i = 0; i < 90; i++) home.Frame(1f / 60f);
            Report(open + " open", home, () => home.Frame(1f / 60f));
            Press(home, close);
            for (int i = 0; i < 90; i++) home.Frame(1f / 60f);
        }
        var match = ArenaMatch.Start(seed: 5);
        match.Advance(40);
        Report("arena 40 s", match.Loop, match.Step);
        return 0;
    }

    private static void Press(GameLoop loop, string name)
    {
        var buttons = new List<Tidebite.Platform.UI.Button>();
        loop.ActiveScene.FindComponents(buttons);
        // Invokes just the first active button of that name; with no match nothing is pressed and
        // no error is raised.
        foreach (var b in buttons.Where(b => b.GameObject.Name == name && b.IsActiveAndEnabled).Take(1)) b.onClick.Invoke();
    }

    private static void Report(string title, GameLoop loop, Action step)
    {
        const int frames = 120;
        var ctx = new Pieces { SmoothEdges = true };
        List<Piece>? before = null;
        int[] changes = [];
        int layoutChanges = 0;
        List<Piece> last = [];
        // Frame 0 has nothing to compare with, so the loop runs once more than the number of
        // frames to get 120 comparisons.
        for (int f = 0; f <= frames; f++)
        {
            step();
            ctx.Start();
            loop.Render(ctx);
            var now = ctx.Finish();
            if (before != null)
            {
                if (before.Count != now.Count) layoutChanges++;
                // The counters are sized at the first comparison and start again from zero when
                // the number of pieces changes, since an index may then mean another element.
                if (changes.Length != now.Count) changes = new int[now.Count];
                for (int i = 0; i < now.Count && i < before.Count; i++)
                    if (now[i].Hash != before[i].Hash) changes[i]++;
            }
            before = now;
            last = now;
        }
        long all = last.Sum(p => p.Corners), still = 0;
        for (int i = 0; i < last.Count; i++)
            if (changes[i] == 0) still += last[i].Corners;
        // The divisor is at least 1, so a frame without corners prints 0 % and not NaN.
        Console.WriteLine($"{title}: {last.Count} elements, {all} corners a frame; unchanged over {frames} frames: {still} corners ({100.0 * still / Math.Max(1, all):F0} %); piece count changed {layoutChanges} times");
        // Runs of neighbours that stay the same are what one texture could hold.
        int start = -1;
        // Runs one past the end so that a still run reaching the last piece is closed and printed
        // too. With changes 0, 0, 5, 0 it prints still 0-1, changes 2, still 3-3.
        for (int i = 0; i <= last.Count; i++)
        {
            bool quiet = i < last.Count && changes[i] == 0;
            if (quiet && start < 0) start = i;
            if (!quiet && start >= 0)
            {
                long corners = 0;
                for (int k = start; k < i; k++) corners += last[k].Corners;
                Console.WriteLine($"  still   {start,4}-{i - 1,-4} {corners,7} corners  {Names(last, start, i)}");
                start = -1;
            }
            if (i < last.Count && !quiet)
                Console.WriteLine($"  changes {i,4}      {last[i].Corners,7} corners  {changes[i],3} of {frames} frames  {last[i].Name}");
        }
    }

    private static string Names(List<Piece> pieces, int from, int to)
    {
        var names = pieces.Skip(from).Take(to - from).Select(p => p.Name).Where(n => n.Length > 0).Take(4);
        return string.Join(" | ", names);
    }

    private readonly record struct Piece(ulong Hash, long Corners, string Name);

    private sealed class Pieces : DrawContext
    {
        private readonly List<Piece> _done = [];
        private ulong _hash;
        private long _corners;
        private string _name = "";

        public void Start()
        {
            _done.Clear();
            _hash = 14695981039346656037UL;
            _corners = 0;
            _name = "";
        }

        public List<Piece> Finish()
        {
            // Closes the piece still open, which no later element would do. The result is a copy,
            // because Start clears the list while Report still holds the previous frame.
            BeginElement();
            return [.. _done];
        }

        /// <summary>
        /// Stores what was drawn since the last cut and opens a new piece. Piece 0 therefore holds
        /// whatever came before the first element, possibly nothing.
        /// </summary>
        public override void BeginElement()
        {
            _done.Add(new Piece(_hash, _corners, _name));
            _hash = 14695981039346656037UL;
            _corners = 0;
            _name = "";
        }

        /// <summary>
        /// The xor-then-multiply step of FNV-1a, taken over a whole value at a time; the result
        /// depends on the order of the values.
        /// </summary>
        private void Mix(ulong v) => _hash = (_hash ^ v) * 1099511628211UL;

        protected override void RawTriangles(ReadOnlySpan<Vertex> vertices)
        {
            _corners += vertices.Length;
            foreach (var v in vertices)
            {
                Mix(BitConverter.SingleToUInt32Bits(v.Position.X));
                Mix(BitConverter.SingleToUInt32Bits(v.Position.Y));
                Mix(v.Color.R | (uint)v.Color.G << 8 | (uint)v.Color.B << 16 | (uint)v.Color.A << 24);
            }
        }

        protected override void RawIndexedTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices)
        {
            foreach (int i in indices) Mix((uint)i);
            RawTriangles(vertices);
        }

        protected override void RawText(string text, Vector2 position, float size, Color color)
        {
            // The first text drawn names the piece, cut to 24 characters and kept on one line for
            // the report.
            if (_name.Length == 0) _name = '"' + (text.Length > 24 ? text[..24] : text).Replace('\n', ' ') + '"';
            // Counts four corners, one quad, for each character.
            _corners += text.Length * 4;
            foreach (char c in text) Mix(c);
            Mix(BitConverter.SingleToUInt32Bits(position.X));
            Mix(BitConverter.SingleToUInt32Bits(position.Y));
            Mix(BitConverter.SingleToUInt32Bits(size));
            Mix(color.R | (uint)color.G << 8 | (uint)color.B << 16 | (uint)color.A << 24);
        }

        /// <summary>
        /// A fixed estimate in place of font metrics: 10 characters at size 20 measure 110 by 20.
        /// </summary>
        public override Vector2 MeasureTextRaw(string text, float size) => new(text.Length * size * 0.55f, size);

        protected override void RawPushClip(Rect pixels)
        {
            Mix(BitConverter.SingleToUInt32Bits(pixels.X));
            Mix(BitConverter.SingleToUInt32Bits(pixels.Width));
        }

        protected override void RawPopClip() => Mix(7);
    }
}
