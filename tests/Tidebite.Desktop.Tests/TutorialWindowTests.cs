using System.Text.Json;

namespace Tidebite.Desktop.Tests;

/// <summary>
/// The character tutorial of "How to play" in the real window: the greeting, the zoom onto the
/// fish, the joystick lesson, and the fish answering the player's first drag.
/// </summary>
[Collection(WindowCollection.Name)]
public class TutorialWindowTests
{
    private static readonly TimeSpan Wait = UiDriver.Patience;

    [Fact]
    public void Practice_sea_teaches_the_joystick_and_hands_the_fish_over_at_the_first_drag()
    {
        WindowCollection.RequireDisplay();
        var work = GameProcess.NewTempFolder("practice");
        var dumpPath = Path.Combine(work, "ui.json");
        using var game = GameProcess.Start(["--scene", "practice", "--seed", "5", "--ui-dump", dumpPath, "--quit-after", "300"],
            workDir: work);
        var window = Xdo.FindWindow(game.Id, Wait);
        var shots = new Shots(dumpPath);

        const string first = "Welcome, Player!\nI'll teach you how to play.";
        const string second = "This is your fish!\nSteer it with the joystick.";
        UiDriver.WaitForDump(dumpPath, d => Text(d, "chatText") == first && UiDriver.Settled(d), Wait);
        shots.Mark("practice-1-greeting.png");
        UiDriver.ClickWhenSettled(window, dumpPath, "TutorialCharacterCanvas/canvas/dim", Wait);

        // The chat closes, the lens closes in, and the second line arrives.
        var zoomed = UiDriver.WaitForDump(dumpPath, d => Text(d, "chatText") == second && UiDriver.Settled(d), Wait);
        shots.Mark("practice-2-character.png");
        Assert.Null(UiDriver.Find(zoomed, "joystick"));
        UiDriver.ClickWhenSettled(window, dumpPath, "TutorialCharacterCanvas/canvas/dim", Wait);

        var lesson = UiDriver.WaitForDump(dumpPath, d => UiDriver.Find(d, "handTrack/hand") != null && UiDriver.Find(d, "joystick") != null, Wait);
        shots.Mark("practice-3-joystick.png");
        var before = PlayerCentre(lesson);
        var (jx, jy) = UiDriver.Centre(UiDriver.Find(lesson, "joystick")!.Value);
        UiDriver.Drag(window, dumpPath, jx, jy, jx + 80, jy - 40);
        UiDriver.Drag(window, dumpPath, jx, jy, jx + 90, jy - 30);
        var moved = UiDriver.WaitForDump(dumpPath, d => UiDriver.Find(d, "handTrack/hand") == null && Distance(PlayerCentre(d), before) > 5, Wait);
        shots.Mark("practice-4-swimming.png");
        Assert.True(Distance(PlayerCentre(moved), before) > 5);

        game.Kill();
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

/// <summary>Screenshots at named moments of a walk, each taken by the game when the walk asks, before its next input.</summary>
internal sealed class Shots(string dumpPath)
{
    public void Mark(string name) => Assert.True(File.Exists(UiDriver.Shot(dumpPath, name)), name + " was taken");
}
