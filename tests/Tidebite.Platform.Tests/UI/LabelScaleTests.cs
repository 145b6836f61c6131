using System.Numerics;
using Tidebite.Platform.UI;

namespace Tidebite.Platform.Tests.UI;

/// <summary>A label that pops in from nothing must look the same, once grown, as one drawn at full size from the start.</summary>
public class LabelScaleTests
{
    public static TheoryData<float, bool, string[]> PopIns => new()
    {
        // first drawn at this scale, wrapped, the lines expected once it is full size
        { 0f, false, ["LEVEL UP!"] },
        { 1e-7f, false, ["LEVEL UP!"] },
        { 0.02f, false, ["LEVEL UP!"] },
        { 0f, true, ["the quick", "brown fox"] },
        { 1e-7f, true, ["the quick", "brown fox"] },
    };

    [Theory]
    [MemberData(nameof(PopIns))]
    public void Words_keep_their_spaces_and_lines_after_a_pop_in_from_near_zero_scale(float startScale, bool wrap, string[] lines)
    {
        string text = string.Join(" ", lines);
        var f = new UiFixture();
        var banner = UIKit.Label(f.Canvas, "banner", text, Vector2.Zero, new Vector2(100, 200), 20f);
        banner.wrap = wrap;
        banner.shrinkToFit = false;
        var reference = UIKit.Label(f.Canvas, "reference", text, new Vector2(0, 250), new Vector2(100, 200), 20f);
        reference.wrap = wrap;
        reference.shrinkToFit = false;

        banner.Transform.LocalScale = new Vector2(startScale);
        f.Draw();
        banner.Transform.LocalScale = new Vector2(0.5f);
        f.Draw();
        banner.Transform.LocalScale = Vector2.One;
        var d = f.Draw();

        // The fixture's text is 10 px a character at 20 px: the banner sits 250 px below the reference, nothing else differs.
        var drawn = d.Texts.Where(t => t.Pos.Y > 235).Select(t => (t.Text, t.Pos.X, t.Pos.Y - 250)).ToArray();
        var expected = d.Texts.Where(t => t.Pos.Y < 235).Select(t => (t.Text, t.Pos.X, t.Pos.Y)).ToArray();
        Assert.Equal(lines, expected.Select(t => t.Text));
        Assert.Equal(expected, drawn);
    }
}
