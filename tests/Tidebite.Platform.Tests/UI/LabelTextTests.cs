using System.Numerics;
using Tidebite.Platform.UI;

namespace Tidebite.Platform.Tests.UI;

public class LabelTextTests
{
    public static TheoryData<string, bool, string[]> Texts => new()
    {
        // text, wrapped in 100 px (10 px a character), the strings drawn
        { "12/150 EXP", false, ["12/150 EXP"] },
        { "a  b", false, ["a  b"] },
        { "  lead and trail  ", false, ["lead and trail"] },
        { "<b>Bold</b> and plain", false, ["Bold", "and plain"] },
        { "the quick brown fox", true, ["the quick", "brown fox"] },
        { "等级 3", false, ["等级 3"] },
        { "", false, [] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_line_of_one_style_draws_as_the_text_it_reads(string text, bool wrap, string[] drawn)
    {
        var f = new UiFixture();
        var label = UIKit.Label(f.Canvas, "l", "x", Vector2.Zero, new Vector2(100, 200), 20f);
        label.wrap = wrap;
        label.shrinkToFit = false;
        f.Draw();
        label.text = text;
        Assert.Equal(drawn, f.Draw().Texts.Select(t => t.Text));
    }

    [Fact]
    public void A_one_line_text_that_changes_draws_itself_where_its_words_would_and_makes_nothing_new()
    {
        var f = new UiFixture();
        var label = UIKit.Label(f.Canvas, "exp", "0/150 EXP", Vector2.Zero, new Vector2(400, 30), 20f);
        var texts = Enumerable.Range(1, 60).Select(i => $"{i}/150 EXP").ToArray();
        var d = new RecordingDraw();
        void Show(string t)
        {
            label.text = t;
            d.Texts.Clear();
            d.BeginFrame(Matrix3x2.Identity);
            f.Loop.Render(d);
        }
        for (int i = 0; i < 10; i++) Show(texts[i]);
        Assert.Same(texts[9], d.Texts.Single().Text);
        var whole = d.Texts.Single();
        // Laid out word by word (a wrapping label whose line fits), the same text lands in the same place.
        label.wrap = true;
        Show(texts[9]);
        Assert.Equal(whole, d.Texts.Single());
        label.wrap = false;
        Show(texts[9]);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 10; i < texts.Length; i++) Show(texts[i]);
        double perChange = (GC.GetAllocatedBytesForCurrentThread() - before) / (texts.Length - 10.0);
        // Once cut into words and joined again (~300 B a change), then the changed figure's word (~40 B).
        Assert.True(perChange < 1, $"{perChange:F0} B a change");
    }
}
