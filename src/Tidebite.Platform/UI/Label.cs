using System.Numerics;
using Tidebite.Platform.Rendering;

namespace Tidebite.Platform.UI;

public enum VerticalAlign : byte
{
    Top,
    Middle,
    Bottom,
}

/// <summary>
/// A text label with rich-text colour, bold and link tags, word wrapping (Latin by words, Chinese
/// by characters), shrink-to-fit and an optional outline for the chunky numbers of the counters.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = "";
    private RichTextResult _parsed = RichText.Parse("");
    private readonly List<TextRun> _runs = new();
    private (string Text, float Size, float W, float H, bool Wrap, bool Shrink, bool Bold) _laidOutFor;
    private Rect _lastRect;
    private readonly List<(int First, int Count, float Width)> _lines = new();
    private float _drawSize;

    // Start and End: where the run's text lies in the plain text.
    private readonly record struct TextRun(string Text, float X, float Y, float Width, Color? Color, bool Bold, int Link, int Start, int End);

    public Label()
    {
        raycastTarget = false;
        color = UITheme.Current.Text;
    }

    public string text
    {
        get
        {
            FollowLanguage();
            return _text;
        }
        set
        {
            value ??= "";
            _langVersion = Lang.Version;
            if (ReferenceEquals(value, _text)) return;
            // An equal text from another lookup still takes its place, so a language change re-reads the right key.
            bool same = value == _text;
            _text = value;
            if (!same) Reparse();
        }
    }

    private int _langVersion = -1;

    /// <summary>
    /// Writes the text again after a language change, for a text put together by its owner rather
    /// than returned by a lookup; without it the text table is asked for the same text.
    /// </summary>
    public Func<string>? rewrite { get; set; }

    // The text is kept as the lookup returned it; after a language change it is asked again.
    private void FollowLanguage()
    {
        if (_langVersion == Lang.Version) return;
        _langVersion = Lang.Version;
        string now = rewrite?.Invoke() ?? Lang.Reread(_text);
        if (ReferenceEquals(now, _text)) return;
        bool same = now == _text;
        _text = now;
        if (!same) Reparse();
    }

    /// <summary>When false, tags show as written.</summary>
    public bool richText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            Reparse();
        }
    }

    private bool _richText = true;

    // Texts without tags (most, and all the changing numbers) refill one result of the label's own.
    private void Reparse() =>
        _parsed = _richText && _text.Contains('<') ? RichText.Parse(_text) : (_plain ??= new RichTextResult("", [], [])).RefillPlain(_text);

    private RichTextResult? _plain;
    public float fontSize { get; set; } = 28f;
    public TextAlign alignment { get; set; } = TextAlign.Center;
    public VerticalAlign verticalAlignment { get; set; } = VerticalAlign.Middle;
    public bool wrap { get; set; }

    /// <summary>Shrinks the font (to 40 % at most) rather than overflow the rectangle.</summary>
    public bool shrinkToFit { get; set; } = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing { get; set; } = 1.2f;

    public bool bold { get; set; }
    public float outlineWidth { get; set; }
    public Color outlineColor { get; set; } = UITheme.Current.Outline;

    /// <summary>The text without tags, as shown.</summary>
    public string PlainText
    {
        get
        {
            FollowLanguage();
            return _parsed.Plain;
        }
    }

    public IReadOnlyList<RichLink> links => _parsed.Links;

    /// <summary>Font size used at the last draw (after shrinking).</summary>
    public float RenderedFontSize => _drawSize;

    protected internal override void Draw(DrawContext ctx, Rect rect)
    {
        FollowLanguage();
        if (_parsed.Plain.Length == 0 || color.A == 0) return;
        Layout(ctx, rect);
        var origin = rect.Min;
        for (int pass = outlineWidth > 0 ? 0 : 1; pass < 2; pass++)
        {
            foreach (var run in _runs)
            {
                var p = origin + new Vector2(run.X, run.Y);
                if (pass == 0)
                {
                    var oc = outlineColor.Faded(color.A / 255f);
                    float o = outlineWidth;
                    for (int k = 0; k < 8; k++)
                    {
                        var d = MathUtil.FromAngle(k * 45f) * o;
                        ctx.Text(run.Text, p + d, _drawSize, oc, TextAlign.Left, WeightOf(run));
                    }
                    // A deeper edge below gives the figures their chunky, raised look.
                    ctx.Text(run.Text, p + new Vector2(0, o * 1.6f), _drawSize, oc, TextAlign.Left, WeightOf(run));
                    continue;
                }
                var col = run.Color is { } rc ? rc.Faded(color.A / 255f) : color;
                ctx.Text(run.Text, p, _drawSize, col, TextAlign.Left, WeightOf(run));
            }
        }
    }

    private void Layout(DrawContext ctx, Rect rect)
    {
        var key = (_parsed.Plain, fontSize, rect.Width, rect.Height, wrap, shrinkToFit, bold);
        if (key == _laidOutFor && _runs.Count > 0)
        {
            _lastRect = rect;
            return;
        }
        _laidOutFor = key;
        _lastRect = rect;
        // Measure in the rectangle's own units at unit scale: the layout is cached, and a label
        // first drawn mid-pop (scaled to nothing) would otherwise keep words measured as zero wide.
        var drawTransform = ctx.Transform;
        ctx.Transform = Matrix3x2.Identity;
        try
        {
            LayoutAtUnitScale(ctx, rect);
        }
        finally
        {
            ctx.Transform = drawTransform;
        }
    }

    private void LayoutAtUnitScale(DrawContext ctx, Rect rect)
    {
        float size = MathF.Max(1f, fontSize);
        var (w, h) = Build(ctx, rect, size);
        if (shrinkToFit && (w > rect.Width + 0.5f || h > rect.Height + 0.5f) && w > 0 && h > 0)
        {
            float s = MathF.Min(rect.Width / w, rect.Height / h);
            // Wrapped text reflows when smaller, so step down until it fits.
            for (int i = 0; i < 6 && s < 1f; i++)
            {
                size = MathF.Max(fontSize * 0.4f, size * MathF.Max(s, 0.85f));
                (w, h) = Build(ctx, rect, size);
                s = MathF.Min(rect.Width / w, rect.Height / h);
                if (size <= fontSize * 0.4f) break;
            }
        }
        _drawSize = size;
    }

    private (float W, float H) Build(DrawContext ctx, Rect rect, float size)
    {
        _runs.Clear();
        string plain = _parsed.Plain;
        float lineH = size * lineSpacing;
        float maxW = wrap ? MathF.Max(1f, rect.Width) : float.PositiveInfinity;
        float space = ctx.MeasureText(" ", size, bold ? FontWeight.Bold : FontWeight.Regular).X;
        _spaceWidth = MathF.Max(0.5f, space);
        var lines = _lines;
        lines.Clear();
        int lineFirst = 0;
        float x = 0;
        float widest = 0;

        void EndLine()
        {
            lines.Add((lineFirst, _runs.Count - lineFirst, x));
            widest = MathF.Max(widest, x);
            lineFirst = _runs.Count;
            x = 0;
        }

        // By index: a foreach over the list interface would box its enumerator.
        var spans = _parsed.Spans;
        if (!wrap && IsOneRun(spans, plain))
        {
            // One line in one style is drawn as one run: measured whole, with no words cut from a
            // text that changes (a clock, a score) on every change.
            var one = spans[0];
            float w = ctx.MeasureText(plain, size, one.Bold || bold ? FontWeight.Bold : FontWeight.Regular).X;
            _runs.Add(new TextRun(plain, 0, 0, w, one.Color, one.Bold, one.Link, 0, plain.Length));
            x = w;
            spans = [];
        }
        for (int si = 0; si < spans.Count; si++)
        {
            var span = spans[si];
            int i = span.Start, end = span.Start + span.Length;
            while (i < end)
            {
                char c = plain[i];
                if (c == '\n')
                {
                    EndLine();
                    i++;
                    continue;
                }
                if (c == ' ')
                {
                    x += space;
                    i++;
                    continue;
                }
                // A word: Latin letters up to a space, or a single wide (Chinese) character.
                int j = i + 1;
                if (!IsWide(c))
                    while (j < end && plain[j] != ' ' && plain[j] != '\n' && !IsWide(plain[j])) j++;
                string word = WordAt(plain, i, j);
                float ww = ctx.MeasureText(word, size, span.Bold || bold ? FontWeight.Bold : FontWeight.Regular).X;
                if (wrap && x > 0 && x + ww > maxW) EndLine();
                _runs.Add(new TextRun(word, x, 0, ww, span.Color, span.Bold, span.Link, i, j));
                x += ww;
                i = j;
            }
        }
        EndLine();

        float totalH = lines.Count * lineH;
        float top = verticalAlignment switch
        {
            VerticalAlign.Top => 0,
            VerticalAlign.Bottom => rect.Height - totalH,
            _ => (rect.Height - totalH) * 0.5f,
        };
        for (int li = 0; li < lines.Count; li++)
        {
            var (first, count, _) = lines[li];
            // Trailing spaces do not count towards alignment.
            float used = count > 0 ? _runs[first + count - 1].X + _runs[first + count - 1].Width : 0;
            float left = alignment switch
            {
                TextAlign.Left => 0,
                TextAlign.Right => rect.Width - used,
                _ => (rect.Width - used) * 0.5f,
            };
            float y = top + li * lineH + (lineH - size) * 0.5f;
            for (int k = first; k < first + count; k++)
            {
                var r = _runs[k];
                _runs[k] = r with { X = r.X + left, Y = y };
            }
        }
        MergeRuns();
        return (widest, totalH);
    }

    // The words of such a text would all merge back into it; spaces at its ends are left to the words.
    private static bool IsOneRun(IReadOnlyList<RichSpan> spans, string plain) =>
        spans.Count == 1 && spans[0].Start == 0 && spans[0].Length == plain.Length && plain.Length > 0
        && plain[0] != ' ' && plain[^1] != ' ' && !plain.Contains('\n');

    // Words in the same style on the same line draw as one string.
    private void MergeRuns()
    {
        int w = 0;
        for (int r = 0; r < _runs.Count; r++)
        {
            var cur = _runs[r];
            if (w > 0)
            {
                var prev = _runs[w - 1];
                if (prev.Y == cur.Y && prev.Color == cur.Color && prev.Bold == cur.Bold && prev.Link == cur.Link)
                {
                    float gap = cur.X - (prev.X + prev.Width);
                    int spaces = gap > 0.25f ? Math.Max(1, (int)MathF.Round(gap / _spaceWidth)) : 0;
                    _runs[w - 1] = prev with { Text = Joined(prev, cur, spaces), Width = cur.X + cur.Width - prev.X, End = cur.End };
                    continue;
                }
            }
            _runs[w++] = cur;
        }
        _runs.RemoveRange(w, _runs.Count - w);
    }

    private float _spaceWidth = 8f;

    // Two runs as one string: the plain text's own stretch when that is what they read, which for a
    // one-line label is the plain text itself.
    private string Joined(TextRun prev, TextRun cur, int spaces)
    {
        string plain = _parsed.Plain;
        int gap = cur.Start - prev.End;
        if (gap == spaces && plain.AsSpan(prev.End, gap).IndexOfAnyExcept(' ') < 0)
            return prev.Start == 0 && cur.End == plain.Length ? plain : plain.Substring(prev.Start, cur.End - prev.Start);
        return spaces > 0 ? prev.Text + new string(' ', spaces) + cur.Text : prev.Text + cur.Text;
    }

    // The words last cut from this label's texts: a text that changes in one figure keeps its other words.
    private readonly List<string> _words = new();

    private string WordAt(string plain, int start, int end)
    {
        if (start == 0 && end == plain.Length) return plain;
        var chars = plain.AsSpan(start, end - start);
        foreach (var kept in _words)
            if (chars.SequenceEqual(kept)) return kept;
        string word = chars.ToString();
        if (_words.Count == 16) _words.RemoveAt(0);
        _words.Add(word);
        return word;
    }

    private FontWeight WeightOf(TextRun run) => bold || run.Bold ? FontWeight.Bold : FontWeight.Regular;

    internal static bool IsWide(char c) =>
        c is >= '\u2e80' and <= '\u9fff' or >= '\uac00' and <= '\ud7af' or >= '\uf900' and <= '\ufaff' or >= '\uff00' and <= '\uffef' or >= '\u3000' and <= '\u303f';

    /// <summary>The index of the link under a canvas point, or -1.</summary>
    public int FindLinkAt(Vector2 canvasPoint)
    {
        if (_parsed.Links.Count == 0 || _runs.Count == 0) return -1;
        if (!Matrix3x2.Invert(rectTransform.ToCanvasMatrix(), out var inv)) return -1;
        var p = Vector2.Transform(canvasPoint, inv) - _lastRect.Min;
        float lineH = _drawSize * lineSpacing;
        foreach (var run in _runs)
        {
            if (run.Link < 0) continue;
            float top = run.Y - (lineH - _drawSize) * 0.5f;
            if (p.X >= run.X && p.X <= run.X + run.Width && p.Y >= top && p.Y <= top + lineH) return run.Link;
        }
        return -1;
    }
}
