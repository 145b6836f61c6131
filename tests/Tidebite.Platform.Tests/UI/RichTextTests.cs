/*
 * Checks how tagged text is split into plain text, coloured or bold spans and links, and how
 * labels use that for link hits, wrapping and shrinking. The first test runs RichText.Parse over a
 * table of inputs; the others also place labels on a UiFixture and work out positions from its
 * fixed character widths. Starts and lengths count characters of the plain text, not of the tagged
 * input.
 */
using System.Numerics;
using Tidebite.Platform.UI;

namespace Tidebite.Platform.Tests.UI;

public class RichTextTests
{
    private static readonly Color Green = RichText.TryParseColor("green", out var g) ? g : default;

    /// <summary>
    /// A closing tag returns to the colour around it, so in the nested row "c" is red again after
    /// the green "b". A tag that is cut short, misquoted or names no known colour stays as text,
    /// but a closing tag is removed even when nothing is open.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // input, plain text shown, spans as "text:colour" ('-' is the label's own colour)
        { "Play", "Play", "Play:-" },
        { "100<color=\"green\"> >> 150", "100 >> 150", "100:-| >> 150:green" }, // left open to the end
        { "1.2K/m <color=\"green\"> >> 2K/m</color>", "1.2K/m  >> 2K/m", "1.2K/m :-| >> 2K/m:green" },
        { "<color=red>a<color=#00ff00>b</color>c</color>d", "abcd", "a:red|b:#00ff00ff|c:red|d:-" },
        { "<color='green'>x</color>", "x", "x:green" },
        { "a<color=", "a<color=", "a<color=:-" },
        { "<color=\"green>x", "<color=\"green>x", "<color=\"green>x:-" },
        { "<color=nosuch>x</color>", "<color=nosuch>x", "<color=nosuch>x:-" },
        { "a < b > c", "a < b > c", "a < b > c:-" },
        { "</color>x<>", "x<>", "x<>:-" },
        { "<<color=red>x", "<x", "<:-|x:red" },
        { "等级 <color=green>3</color>", "等级 3", "等级 :-|3:green" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tags_parse_or_show_as_written(string input, string plain, string spans)
    {
        var r = RichText.Parse(input);
        Assert.Equal(plain, r.Plain);
        var named = new Dictionary<Color, string>
        {
            [Green] = "green",
            [RichText.TryParseColor("red", out var red) ? red : default] = "red",
        };
        // A null colour gives "-", green and red give their names, and other colours fall back to
        // ToString, which is where the "#00ff00ff" in the table comes from.
        string Describe(RichSpan s) => r.Plain.Substring(s.Start, s.Length) + ":" +
            (s.Color is { } c ? named.GetValueOrDefault(c, c.ToString()) : "-");
        Assert.Equal(spans, string.Join("|", r.Spans.Select(Describe)));
    }

    [Fact]
    public void Links_and_bold_are_found_and_a_click_finds_the_link_under_it()
    {
        var r = RichText.Parse("Read our <link=\"https://example.org/privacy\"><b>privacy policy</b></link> and <link=\"https://example.org/terms\">terms");
        Assert.Equal("Read our privacy policy and terms", r.Plain);
        Assert.Equal(2, r.Links.Count);
        // "Read our " is 9 characters and "privacy policy" 14, ending at 23; " and " takes 5 more,
        // so the second link starts at 28.
        Assert.Equal(("https://example.org/privacy", 9, 14), (r.Links[0].Id, r.Links[0].Start, r.Links[0].Length));
        Assert.Equal(("https://example.org/terms", 28, 5), (r.Links[1].Id, r.Links[1].Start, r.Links[1].Length)); // unclosed: to the end
        // A span's Link is an index into Links, so 0 means the privacy link.
        Assert.Contains(r.Spans, s => s.Bold && s.Link == 0);

        var f = new UiFixture();
        var label = UIKit.Label(f.Canvas, "privacyText", "Read our <link=\"a\">privacy</link> and <link=\"b\">terms</link>", Vector2.Zero, new Vector2(800, 40), 20f);
        // Left alignment makes the text start at the label's left edge, 640 - 400 = 240, which the
        // positions below count from.
        label.alignment = Rendering.TextAlign.Left;
        f.Draw();
        // 20 px text at 10 px a character, starting at x 240: "Read our " is 9 characters.
        Assert.Equal(0, label.FindLinkAt(new Vector2(240 + 10 * 12, 360)));
        Assert.Equal(1, label.FindLinkAt(new Vector2(240 + 10 * 22, 360)));
        Assert.Equal(-1, label.FindLinkAt(new Vector2(240 + 10 * 3, 360)));
        Assert.Equal(-1, label.FindLinkAt(new Vector2(240 + 10 * 12, 420)));
    }

    [Fact]
    public void Labels_wrap_by_words_and_by_Chinese_characters_and_shrink_to_fit()
    {
        var f = new UiFixture();
        var latin = UIKit.Label(f.Canvas, "latin", "the quick brown fox", new Vector2(0, 200), new Vector2(100, 200), 20f);
        latin.wrap = true;
        var chinese = UIKit.Label(f.Canvas, "chinese", "按住这个按钮可以移动得更快", new Vector2(0, 0), new Vector2(100, 200), 20f);
        chinese.wrap = true;
        var fit = UIKit.Label(f.Canvas, "fit", "Play", new Vector2(0, -200), new Vector2(20, 40), 20f);
        var d = f.Draw();

        // 100 px hold ten Latin characters or five Chinese ones per line.
        Assert.Equal(new[] { "the quick", "brown fox" }, d.Texts.Where(t => t.Text.Contains('o') || t.Text.Contains('q')).Select(t => t.Text).Take(2));
        Assert.Equal(new[] { "按住这个按", "钮可以移动", "得更快" }, d.Texts.Where(t => Label.IsWide(t.Text[0])).Select(t => t.Text));
        // "Play" is 40 px wide at size 20 and has 20 px of room, so it is drawn at half size.
        Assert.Equal(10f, fit.RenderedFontSize, 1);
        // The wrapped label has room for its lines, so it must keep its full size.
        Assert.Equal(20f, latin.RenderedFontSize);
    }
}
