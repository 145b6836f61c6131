using System.Text.Json;

namespace Tidebite.Desktop.Tests;

/// <summary>The procedural fish school in a real window, looked at the way a player would.</summary>
[Collection(WindowCollection.Name)]
public class FishWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private static int CountNear(PngImage png, (byte R, byte G, byte B) colour, int tolerance, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(png.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(png.Width, x1); x++)
            {
                var p = png.At(x, y);
                if (Math.Abs(p.R - colour.R) <= tolerance && Math.Abs(p.G - colour.G) <= tolerance && Math.Abs(p.B - colour.B) <= tolerance) n++;
            }
        return n;
    }

    [Fact]
    public void The_school_swims_in_its_skins_with_silhouettes_and_no_sound_card_is_no_trouble()
    {
        WindowCollection.RequireDisplay();
        var work = GameProcess.NewTempFolder("work");
        Directory.CreateDirectory(Path.Combine(work, "shots"));
        var dump = Path.Combine(work, "shots", "ui.json");
        using var game = GameProcess.Start(["--scene", "fish", "--seed", "3", "--ui-dump", dump, "--quit-after", "300", "--stats"], workDir: work);
        var open = UiDriver.WaitForDump(dump, d => d.GetProperty("scene").GetString() == "fish", Timeout);
        // The school is shot once it has swum for a while, then again a second of frames later by the game's own count.
        var first = UiDriver.WaitForDump(dump, d => d.GetProperty("frame").GetInt64() >= open.GetProperty("frame").GetInt64() + 90, Timeout);
        UiDriver.Shot(dump, "fish-a.png");
        UiDriver.FramesLater(dump, first, 60 + 30);
        UiDriver.Shot(dump, "fish-b.png");
        var r = UiDriver.Quit(game, dump);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("scene fish loaded", r.LogText);
        Assert.Contains("fish: drawing 31 fish took a median", r.LogText);

        using var json = JsonDocument.Parse(r.Stdout.Trim());
        var stats = json.RootElement;
        Assert.True(stats.GetProperty("frames").GetInt32() > 30, r.Stdout);
        // Thirty-odd fish of a few dozen shapes each.
        Assert.True(stats.GetProperty("drawCalls").GetDouble() > 600, r.Stdout);

        var a = PngImage.Load(Path.Combine(work, "shots", "fish-a.png"));
        var b = PngImage.Load(Path.Combine(work, "shots", "fish-b.png"));
        Assert.Equal((1280, 720), (a.Width, a.Height));
        Assert.True(a.DistinctColours() > 300, $"a school of shaded fish has many colours, got {a.DistinctColours()}");
        // The skins' own colours show: clown orange, koi gold, angel violet.
        Assert.True(CountNear(a, (0xff, 0x8a, 0x38), 30) > 300, "no orange clown fish to be seen");
        Assert.True(CountNear(a, (0xff, 0xd0, 0x5a), 30) > 300, "no golden koi to be seen");
        Assert.True(CountNear(a, (0x90, 0x58, 0xe8), 40) > 300, "no violet angelfish to be seen");
        // The locked fish in the sea and the locked token are solid black shapes.
        Assert.True(CountNear(a, (0, 0, 0), 6, 960, 520, 1120, 680) > 1500, "the silhouette in the sea is missing");
        Assert.True(CountNear(a, (0, 0, 0), 6, 800, 590, 920, 690) > 1000, "the silhouette token is missing");

        // A second of frames later everything has moved.
        int changed = 0;
        for (int y = 0; y < 720; y += 4)
            for (int x = 0; x < 1280; x += 4)
                if (a.At(x, y) != b.At(x, y)) changed++;
        Assert.True(changed > 3000, $"only {changed} sampled pixels changed in a second");

        // Without a sound card the game says so once and stays quiet otherwise.
        int audioLines = r.LogText.Split('\n').Count(l => l.Contains("no audio device could be opened", StringComparison.Ordinal) || l.Contains("audio device ready", StringComparison.Ordinal));
        Assert.Equal(1, audioLines);
        Assert.DoesNotContain("ALSA lib", r.Stderr);
    }
}
