namespace Tidebite.Desktop.Tests;

/// <summary>Glyphs loaded when first needed, seen in the window.</summary>
[Collection(WindowCollection.Name)]
public class TextWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [Fact]
    public void A_chinese_line_on_an_english_screen_is_drawn_whole_on_its_first_frame()
    {
        WindowCollection.RequireDisplay();
        var work = GameProcess.NewTempFolder("work");
        var r = GameProcess.Run(["--scene", "demo", "--lang", "en", "--seed", "7", "--quit-after", "2.6", "--screenshot", "first.png@0", "--screenshot", "later.png@2"],
            Timeout, workDir: work);
        Assert.True(r.ExitCode == 0, r.ToString());
        // An English run rasterises no Chinese up front: the greeting's characters come when it is first drawn...
        Assert.Contains("(loaded when first needed)", r.LogText);
        Assert.Contains("new characters added to the font atlases", r.LogText);

        // ...and still the first frame shows them, not placeholders: the greeting's band matches a frame two seconds on.
        var first = PngImage.Load(Path.Combine(work, "first.png"));
        var later = PngImage.Load(Path.Combine(work, "later.png"));
        int differing = 0;
        for (int y = 124; y < 152; y++)
            for (int x = 54; x < 240; x++)
            {
                var (a, b) = (first.At(x, y), later.At(x, y));
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24) differing++;
            }
        Assert.True(differing < 20, $"{differing} pixels of the Chinese line differ between the first frame and a later one");
    }
}
