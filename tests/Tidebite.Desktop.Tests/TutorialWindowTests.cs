using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Tidebite.Desktop.Tests;

/// <summary>
/// The character tutorial of "How to play" in the real window: the greeting, the zoom onto the
/// fish, the joystick lesson, and the fish answering the player's first drag.
/// </summary>
[Collection(WindowCollection.Name)]
public class TutorialWindowTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(25);

    [Fact]
    public void Practice_sea_teaches_the_joystick_and_hands_the_fish_over_at_the_first_drag()
    {
        WindowCollection.RequireDisplay();
        var work = GameProcess.NewTempFolder("practice");
        var dumpPath = Path.Combine(work, "ui.json");
        using var game = GameProcess.Start(["--scene", "practice", "--seed", "5", "--ui-dump", dumpPath, "--quit-after", "60", .. Shots.Schedule(55)],
            workDir: work);
        var window = Xdo.FindWindow(game.Id, Wait);
        var clock = Stopwatch.StartNew();
        var shots = new Shots(work, clock);

        const string first = "Welcome, Player!\nI'll teach you how to play.";
        const string second = "This is your fish!\nSteer it with the joystick.";
        UiDriver.WaitForDump(dumpPath, d => Text(d, "chatText") == first, Wait);
        shots.Mark("practice-1-greeting.png");
        Xdo.Click(window, 900, 200);

        // The chat closes, the lens closes in, and the second line arrives.
        var zoomed = UiDriver.WaitForDump(dumpPath, d => Text(d, "chatText") == second, Wait);
        shots.Mark("practice-2-character.png");
        Assert.Null(UiDriver.Find(zoomed, "joystick"));
        Xdo.Click(window, 900, 200);

        var lesson = UiDriver.WaitForDump(dumpPath, d => UiDriver.Find(d, "handTrack/hand") != null && UiDriver.Find(d, "joystick") != null, Wait);
        shots.Mark("practice-3-joystick.png");
        var before = PlayerCentre(lesson);
        var (jx, jy) = UiDriver.Centre(UiDriver.Find(lesson, "joystick")!.Value);
        UiDriver.Drag(window, jx, jy, jx + 80, jy - 40);
        UiDriver.Drag(window, jx, jy, jx + 90, jy - 30);
        var moved = UiDriver.WaitForDump(dumpPath, d => UiDriver.Find(d, "handTrack/hand") == null && Distance(PlayerCentre(d), before) > 5, Wait);
        shots.Mark("practice-4-swimming.png");
        Assert.True(Distance(PlayerCentre(moved), before) > 5);

        game.Kill();
        shots.Keep();
        Assert.DoesNotContain("ERROR", game.ReadLog());
        UiDriver.CopyForReview(work);
    }

    private static string? Text(JsonElement dump, string name) => UiDriver.Find(dump, name)?.GetProperty("text").GetString();

    // The fish's world bounds on screen; the camera follows it, so the sea around it is what moves:
    // the centre drifts while the camera catches up, and the size changes as the lens closes in.
    private static (double X, double Y) PlayerCentre(JsonElement dump)
    {
        foreach (var e in dump.GetProperty("elements").EnumerateArray())
        {
            if (e.GetProperty("type").GetString() != "Object" || e.GetProperty("name").GetString() != "Player") continue;
            var r = e.GetProperty("rect").EnumerateArray().Select(v => v.GetDouble()).ToArray();
            return (r[0] + r[2] / 2, r[1] + r[3] / 2);
        }
        return (double.NaN, double.NaN);
    }

    private static double Distance((double X, double Y) a, (double X, double Y) b) => Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
}

/// <summary>
/// Screenshots at named moments of a walk: the game writes one every half second from the
/// window's opening, and each mark keeps the first one written after it, under its name.
/// </summary>
internal sealed class Shots(string work, Stopwatch clock)
{
    private const double Every = 0.5;
    private const double Settle = 0.3;
    private readonly List<(string Name, double At)> _marks = new();

    public static string[] Schedule(double seconds)
    {
        var args = new List<string>();
        for (double t = Every; t <= seconds; t += Every)
            args.AddRange(["--screenshot", string.Create(CultureInfo.InvariantCulture, $"t{t * 10:0000}.png@{t:0.0}")]);
        return args.ToArray();
    }

    /// <summary>Marks this moment and waits until its shot is on disk, so the next input is not in it.</summary>
    public void Mark(string name)
    {
        _marks.Add((name, clock.Elapsed.TotalSeconds + Settle));
        AwaitLast();
    }

    /// <summary>Waits until the last marked moment's shot is on disk (call before ending the game).</summary>
    public void AwaitLast()
    {
        if (_marks.Count == 0) return;
        var path = PathAt(_marks[^1].At);
        var sw = Stopwatch.StartNew();
        while (!File.Exists(path) && sw.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
        Thread.Sleep(150);
    }

    private string PathAt(double at) =>
        Path.Combine(work, string.Create(CultureInfo.InvariantCulture, $"t{Math.Ceiling(at / Every) * Every * 10:0000}.png"));

    /// <summary>Renames the marked shots and drops the rest.</summary>
    public void Keep()
    {
        foreach (var (name, at) in _marks)
        {
            var path = PathAt(at);
            Assert.True(File.Exists(path), name + " was taken");
            File.Copy(path, Path.Combine(work, name), overwrite: true);
        }
        foreach (var png in Directory.GetFiles(work, "t????.png")) File.Delete(png);
    }
}
