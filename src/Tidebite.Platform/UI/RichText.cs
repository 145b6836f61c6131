/*
 * Turns tagged label text into plain text plus spans and links that index into it. Parse scans
 * once from left to right, copying characters into the plain text; at a tag it accepts, it ends
 * the running span before the style changes. Spans therefore follow one another without gaps or
 * overlap and cover the whole plain text, and their positions count characters of the plain text,
 * not of the tagged source. A span's Link is an index into Links, or -1 outside a link. A result
 * can also be refilled in place with untagged text, which skips the parser.
 */
namespace Tidebite.Platform.UI;

/// <summary>A stretch of plain text in one style.</summary>
public readonly record struct RichSpan(int Start, int Length, Color? Color, bool Bold, int Link);

/// <summary>A link of rich text: its id (an address for privacy links) and where its text lies.</summary>
public readonly record struct RichLink(string Id, int Start, int Length);

/// <summary>Rich text split into plain text, styled spans and links.</summary>
public sealed class RichTextResult
{
    internal RichTextResult(string plain, RichSpan[] spans, RichLink[] links)
    {
        Plain = plain;
        Spans = spans;
        Links = links;
    }

    public string Plain { get; private set; }
    public IReadOnlyList<RichSpan> Spans { get; private set; }
    public IReadOnlyList<RichLink> Links { get; private set; }

    /// <summary>
    /// Created by the first non-empty refill and overwritten by later ones, so a Spans list kept
    /// from one refill shows the next refill's span.
    /// </summary>
    private RichSpan[]? _whole;

    /// <summary>Makes this result hold a text without tags: one plain span over all of it.</summary>
    internal RichTextResult RefillPlain(string text)
    {
        Plain = text;
        Links = Array.Empty<RichLink>();
        if (text.Length == 0)
        {
            Spans = Array.Empty<RichSpan>();
            return this;
        }
        _whole ??= new RichSpan[1];
        _whole[0] = new RichSpan(0, text.Length, null, false, -1);
        Spans = _whole;
        return this;
    }
}

/// <summary>
/// Parses the tags labels understand: <c>&lt;color="green"&gt;</c> (also unquoted, single-quoted or
/// "#rrggbb[aa]"), <c>&lt;b&gt;</c>, <c>&lt;link="id"&gt;</c> and their closing tags. A tag left open
/// runs to the end of the text; anything that is not a well-formed known tag shows as written.
/// </summary>
public static class RichText
{
    /// <summary>
    /// A value starting with '#' is read as hex; anything else is looked up by name in the current
    /// theme. When this fails, Parse leaves the opening tag visible in the text.
    /// </summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value, out color);
        return UITheme.Current.TagColours.TryGetValue(value.ToString(), out color);
    }

    /// <summary>
    /// Null counts as empty, and empty text gives no spans. For example, "a&lt;b&gt;c&lt;/b&gt;"
    /// gives the plain text "ac" with a regular span (0, 1) and a bold span (1, 1).
    /// </summary>
    public static RichTextResult Parse(string? text)
    {
        text ??= "";
        if (text.IndexOf('<') < 0)
            return new RichTextResult(text, text.Length == 0 ? [] : [new RichSpan(0, text.Length, null, false, -1)], []);

        var plain = new System.Text.StringBuilder(text.Length);
        var spans = new List<RichSpan>();
        var links = new List<RichLink>();
        var colors = new List<Color>();
        int bold = 0;
        int link = -1;
        int spanStart = 0;

        // Ends the running span with the style in force now, so it has to run before colours, bold
        // or link change. Two tags in a row leave a length of zero, and no span is added.
        void Flush()
        {
            int len = plain.Length - spanStart;
            if (len > 0) spans.Add(new RichSpan(spanStart, len, colors.Count > 0 ? colors[^1] : null, bold > 0, link));
            spanStart = plain.Length;
        }

        // The link was added with length 0 when it opened; its real length is known only here.
        void CloseLink()
        {
            if (link < 0) return;
            var l = links[link];
            links[link] = l with { Length = plain.Length - l.Start };
            link = -1;
        }

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                int reopen = text.IndexOf('<', i + 1);
                // Another '<' before the '>' means this one cannot open a tag: in "1 < 2 <b>x</b>"
                // the first '<' is kept as text and the scan goes on to find the bold tag.
                if (close > i && (reopen < 0 || reopen > close) && TryTag(text.AsSpan(i + 1, close - i - 1), out var tag, out var value))
                {
                    bool handled = true;
                    switch (tag)
                    {
                        case "color" when value != null && TryParseColor(value, out var col):
                            Flush();
                            colors.Add(col);
                            break;
                        // Closing tags are consumed even when nothing is open, so a stray one
                        // vanishes from the text. Colours are a stack: closing the inner one
                        // brings back the outer.
                        case "/color":
                            Flush();
                            if (colors.Count > 0) colors.RemoveAt(colors.Count - 1);
                            break;
                        case "b" when value == null:
                            Flush();
                            bold++;
                            break;
                        case "/b":
                            Flush();
                            if (bold > 0) bold--;
                            break;
                        case "link" when value != null:
                            Flush();
                            // Links do not nest; opening a second one ends the first where the
                            // second starts.
                            CloseLink();
                            links.Add(new RichLink(value, plain.Length, 0));
                            link = links.Count - 1;
                            break;
                        case "/link":
                            Flush();
                            CloseLink();
                            break;
                        default:
                            handled = false;
                            break;
                    }
                    if (handled)
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            plain.Append(c);
            i++;
        }
        // Flush comes first because CloseLink resets the index that the last span must carry.
        Flush();
        CloseLink();
        return new RichTextResult(plain.ToString(), spans.ToArray(), links.ToArray());
    }

    /// <summary>Splits "name", "/name" or "name=value" (value optionally quoted).</summary>
    private static bool TryTag(ReadOnlySpan<char> body, out string tag, out string? value)
    {
        tag = "";
        value = null;
        // "a < b > c" is prose, not a tag.
        if (body.IsEmpty || char.IsWhiteSpace(body[0]) || char.IsWhiteSpace(body[^1])) return false;
        // Only the first '=' splits, so "link=a=b" has the value "a=b".
        int eq = body.IndexOf('=');
        var name = (eq >= 0 ? body[..eq] : body).Trim();
        foreach (char ch in name)
            if (!char.IsAsciiLetter(ch) && ch != '/') return false;
        if (name.IsEmpty) return false;
        tag = name.ToString().ToLowerInvariant();
        if (eq < 0) return true;
        var v = body[(eq + 1)..].Trim();
        // Matching quotes are stripped; a quote on one side only, or two that differ, makes the
        // whole tag plain text.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        else if (v.Length > 0 && (v[0] == '"' || v[0] == '\'' || v[^1] == '"' || v[^1] == '\'')) return false;
        if (v.IsEmpty) return false;
        value = v.ToString();
        return true;
    }
}
