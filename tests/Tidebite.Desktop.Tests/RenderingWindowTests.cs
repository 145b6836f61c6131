using Tidebite.Desktop.Rendering;
using Tidebite.Platform;

namespace Tidebite.Desktop.Tests;

/// <summary>The window's two drawing paths, seen in screenshots.</summary>
[Collection(WindowCollection.Name)]
public class RenderingWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <summary>
    /// A screenshot of the scene once it has opened and come to rest (a second of frames by the game's
    /// own count), so two runs compared pixel for pixel show the same moment however busy the machine.
    /// </summary>
    private static (GameResult Result, PngImage Shot) Shoot(string scene, string? batching, string? layers = null)
    {
        var work = GameProcess.NewTempFolder("work");
        var dump = Path.Combine(work, "ui.json");
        using var game = GameProcess.Start(["--scene", scene, "--seed", "7", "--ui-dump", dump, "--quit-after", "300"], workDir: work,
            environment: new Dictionary<string, string?> { [RaylibDrawContext.BatchingVariable] = batching, [RaylibDrawContext.LayersVariable] = layers });
        var open = UiDriver.WaitForDump(dump, d => d.GetProperty("scene").GetString() == scene, Timeout);
        UiDriver.WaitForDump(dump, d => UiDriver.Settled(d) && d.GetProperty("frame").GetInt64() >= open.GetProperty("frame").GetInt64() + 60, Timeout);
        var shot = UiDriver.Shot(dump, "shot.png");
        var r = UiDriver.Quit(game, dump);
        Assert.True(r.ExitCode == 0, r.ToString());
        return (r, PngImage.Load(shot));
    }

    [Fact]
    public void The_batched_path_draws_the_interface_kit_pixel_for_pixel_as_rlgl_does()
    {
        WindowCollection.RequireDisplay();
        // The kit holds still once open, and it layers text over shapes over text, inside clips.
        // Immediate mode has no shape shader, so round shapes are fans there: the batch draws them so too,
        // and directly (kept layers round see-through colours).
        var (batchedRun, batched) = Shoot("uikit", "fans", "off");
        var (plainRun, plain) = Shoot("uikit", "off");
        Assert.Contains("render: batched drawing", batchedRun.LogText);
        Assert.Contains("render: batching off", plainRun.LogText);

        int differing = 0, firstX = -1, firstY = -1;
        for (int y = 0; y < plain.Height; y++)
            for (int x = 0; x < plain.Width; x++)
            {
                if (batched.At(x, y) == plain.At(x, y)) continue;
                if (differing++ == 0) (firstX, firstY) = (x, y);
            }
        if (differing > 0)
            Assert.Fail($"{differing} pixels differ, the first at ({firstX}, {firstY}): {batched.At(firstX, firstY)} batched, {plain.At(firstX, firstY)} through rlgl");
        Assert.True(batched.DistinctColours() > 200, $"the kit looks flat: {batched.DistinctColours()} colours");
    }

    [Fact]
    public void Round_shapes_as_quads_draw_the_kit_as_their_fans_do_but_for_a_shade_at_the_edges()
    {
        WindowCollection.RequireDisplay();
        var (quadRun, quads) = Shoot("uikit", null);
        var (fanRun, fans) = Shoot("uikit", "fans");
        Assert.Contains("round shapes as quads", quadRun.LogText);
        Assert.Contains("round shapes as fans", fanRun.LogText);

        // A fan's corners lie on the curve and its chords cut inside it, and a stroke's fringe meets
        // its core at a corner, so edge pixels differ by part of their coverage (about 3,300 by more
        // than 20 levels); edges drawn hard, or a disc missing or squared off, change over 20,000.
        int off = 0;
        for (int y = 0; y < fans.Height; y++)
            for (int x = 0; x < fans.Width; x++)
            {
                var (a, b) = (quads.At(x, y), fans.At(x, y));
                int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                if (d > 20) off++;
            }
        Assert.True(off < 6000, $"{off} pixels differ by more than 20 levels");
    }

    [Fact]
    public void A_still_layer_blitted_from_its_texture_looks_as_drawing_it_directly_does()
    {
        WindowCollection.RequireDisplay();
        var (keptRun, kept) = Shoot("uikit", null);
        var (directRun, direct) = Shoot("uikit", null, "off");
        Assert.Contains("render: first still layer kept", keptRun.LogText);
        Assert.DoesNotContain("render: first still layer kept", directRun.LogText);

        // Where a layer is see-through, its texture holds colour times alpha in eight bits, rounded at each
        // see-through shape stacked there: a level or two at edges. A layer drawn misplaced, flipped, blended
        // without premultiplying or stale changes far more.
        int differing = 0, worst = 0;
        for (int y = 0; y < direct.Height; y++)
            for (int x = 0; x < direct.Width; x++)
            {
                var (a, b) = (kept.At(x, y), direct.At(x, y));
                int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                if (d > 0) differing++;
                worst = Math.Max(worst, d);
            }
        Assert.True(worst <= 2, $"{differing} pixels differ, by up to {worst}");
        Assert.True(kept.DistinctColours() > 200, $"the kit looks flat: {kept.DistinctColours()} colours");
    }

    [Theory]
    [InlineData(null, "render: batched drawing")]
    [InlineData("off", "render: batching off")]
    [InlineData("broken-shader", "WARNING render: the batch shader did not compile")]
    public void The_demo_panel_draws_its_gradient_and_its_three_lines_on_every_path(string? batching, string logLine)
    {
        WindowCollection.RequireDisplay();
        var (run, shot) = Shoot("demo", batching);
        Assert.Single(run.LogText.Split('\n'), l => l.Contains(logLine, StringComparison.Ordinal));

        // The panel (28, 28, 470 × 142) fades from #16598a at its top edge to #0c3a63 at its bottom one; x 470 is clear of its text.
        Color top = Color.FromHex("#16598a"), bottom = Color.FromHex("#0c3a63");
        foreach (int y in new[] { 60, 100, 150 })
        {
            var want = Color.Lerp(bottom, top, (170f - (y + 0.5f)) / 142f);
            var got = shot.At(470, y);
            Assert.True(Near(got, want, 3), $"panel at (470, {y}) is {got}, expected about {want}");
        }

        // Title in white, the count line in gold, the Chinese greeting in light blue, each in its own band.
        Assert.True(Count(shot, 54, 40, 200, 75, c => c.R > 240 && c.G > 240 && c.B > 240) > 150, "the white title is missing");
        Assert.True(Count(shot, 54, 88, 420, 112, c => Near(c, Color.FromHex("#ffc93c"), 40)) > 150, "the gold count line is missing");
        Assert.True(Count(shot, 54, 124, 240, 152, c => Near(c, Color.FromHex("#9fe3ff"), 40)) > 150, "the Chinese line is missing");
    }

    private static bool Near((byte R, byte G, byte B) c, Color want, int tolerance) =>
        Math.Abs(c.R - want.R) <= tolerance && Math.Abs(c.G - want.G) <= tolerance && Math.Abs(c.B - want.B) <= tolerance;

    private static int Count(PngImage png, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(png.At(x, y))) n++;
        return n;
    }
}
