/*
 * Exercises the interface dump on a live UiFixture: what UiDump.ToJson lists, when
 * UiDump.Unsettled reports a screen still changing, and how UiDumpWriter throttles and replaces
 * its file. Tests build widgets with UIKit, then read the result back through UiDump.Find or the
 * raw JSON. Two tests compare the thread's allocated-byte counter around repeated work, after
 * running the same work unmeasured so that first-use allocations stay out of the count.
 */
using System.Numerics;
using System.Text.Json;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Platform.Tests.UI;

public class UiDumpTests
{
    [Fact]
    public void Lists_visible_elements_by_path_with_window_rects_and_reachability()
    {
        var f = new UiFixture(1920, 1080);
        var home = UIKit.Fill(f.Canvas.GameObject, "HomeController");
        // Offsets run from the canvas centre (640, 360) with y up, so the button's centre is
        // canvas (640, 560) and its top-left corner (540, 520).
        var play = UIKit.Button(home, "playBtn", "Play", new Vector2(0, -200), new Vector2(200, 80));
        var locked = UIKit.Button(home, "shopBtn", "Shop", new Vector2(300, -200), new Vector2(200, 80));
        locked.interactable = false;
        // The colour tags must not reach the dump: the text expected below is 等级 3.
        UIKit.Label(home, "levelText", "等级 <color=green>3</color>", new Vector2(0, 200), new Vector2(300, 60));
        var hidden = UIKit.Label(home, "hiddenText", "x", Vector2.Zero, new Vector2(10, 10));
        hidden.SetActive(false);
        UIKit.Slider(home, "volume", new Vector2(-300, 0), new Vector2(200, 40), 0.25f);
        f.Scene.CreateObject("GameManager");
        f.Step();

        var json = JsonDocument.Parse(UiDump.ToJson(f.Loop, 12.5)).RootElement;
        Assert.Equal(12.5, json.GetProperty("time").GetDouble());
        Assert.Equal("ui", json.GetProperty("scene").GetString());

        var btn = UiDump.Find(json, "playBtn")!.Value;
        Assert.Equal("Root/HomeController/playBtn", btn.GetProperty("name").GetString());
        Assert.Equal("Button", btn.GetProperty("type").GetString());
        Assert.Equal("Play", btn.GetProperty("text").GetString());
        Assert.True(btn.GetProperty("interactable").GetBoolean());
        // 1.5× the canvas: 200×80 at canvas (540, 520) becomes (810, 780, 300, 120) in the window.
        Assert.Equal(new[] { 810.0, 780, 300, 120 }, btn.GetProperty("rect").EnumerateArray().Select(v => v.GetDouble()));

        // Find takes the tail of a path, here two segments of Root/HomeController/shopBtn; a name
        // with no match or several gives null, as the last two assertions show.
        Assert.False(UiDump.Find(json, "HomeController/shopBtn")!.Value.GetProperty("interactable").GetBoolean());
        Assert.Equal("等级 3", UiDump.Find(json, "levelText")!.Value.GetProperty("text").GetString());
        Assert.Equal("0.25", UiDump.Find(json, "volume")!.Value.GetProperty("text").GetString());
        Assert.Equal("Object", UiDump.Find(json, "GameManager")!.Value.GetProperty("type").GetString());
        Assert.Null(UiDump.Find(json, "hiddenText"));
        Assert.Null(UiDump.Find(json, "label")); // two buttons have one: not unique
    }

    [Fact]
    public void The_screen_is_settled_only_without_a_scene_loading_or_an_interface_tween_that_will_end()
    {
        var f = new UiFixture();
        var holder = UIKit.Fill(f.Canvas.GameObject, "Popup").GameObject.AddComponent<CanvasGroup>();
        var panel = UIKit.Panel(holder, "panel", Vector2.Zero, new Vector2(400, 300));
        UIKit.Button(panel, "closeBtn", "Close", new Vector2(0, -100), new Vector2(160, 60));
        var pulse = UIKit.Button(f.Canvas, "playBtn", "Play", new Vector2(0, -250), new Vector2(200, 80));
        var coins = UIKit.Label(f.Canvas, "coins", "100", new Vector2(-400, 300), new Vector2(160, 40));
        var fish = f.Scene.CreateObject("Fish");
        f.Step();
        Assert.Null(UiDump.Unsettled(f.Loop));

        // An endless pulse, a counter's pop and a world object's move never hold the screen up.
        pulse.rectTransform.TweenScale(1.1f, 0.4f).SetLoops(-1, LoopType.Yoyo);
        // At 3 s, this pop and the fish's move are still running at every check below, about half
        // a second of frames in all, so a null result means they are ignored, not finished.
        coins.rectTransform.TweenScale(1.2f, 3f);
        fish.Transform.TweenMove(new Vector2(5, 5), 3f);
        f.Step();
        Assert.Null(UiDump.Unsettled(f.Loop));

        PopupMotion.Open(holder, panel.rectTransform);
        f.Step();
        Assert.StartsWith("moving Root/Popup", UiDump.Unsettled(f.Loop));
        var json = JsonDocument.Parse(UiDump.ToJson(f.Loop, 1.0)).RootElement;
        Assert.False(json.GetProperty("settled").GetBoolean());
        // Twenty frames are a third of a second, which must outlast the popup's opening motion.
        f.Step(frames: 20);
        Assert.Null(UiDump.Unsettled(f.Loop));
        Assert.True(JsonDocument.Parse(UiDump.ToJson(f.Loop, 2.0)).RootElement.GetProperty("settled").GetBoolean());

        f.Loop.Scenes.Register("next", _ => { });
        var load = f.Loop.Scenes.LoadSceneAsync("next");
        // Holding back activation keeps the load pending, so ten frames cannot finish it.
        load.AllowSceneActivation = false;
        f.Step(frames: 10);
        Assert.Equal("loading next", UiDump.Unsettled(f.Loop));
    }

    [Fact]
    public void The_writer_replaces_the_file_whole_and_no_more_than_four_times_a_second()
    {
        var f = new UiFixture();
        UIKit.Button(f.Canvas, "claimBtn", "Claim", Vector2.Zero, new Vector2(200, 80));
        var dir = Directory.CreateTempSubdirectory("uidump");
        try
        {
            // The sub directory does not exist yet, so the writer has to create it.
            var path = Path.Combine(dir.FullName, "sub", "dump.json");
            var writer = new UiDumpWriter(path);
            writer.Update(f.Loop, 1.0);
            var first = File.ReadAllText(path);
            Assert.NotNull(UiDump.Find(JsonDocument.Parse(first).RootElement, "claimBtn"));
            // Only 0.1 s after the first write, inside the 0.25 s gap, so the file must stay as it
            // was; 1.3 is 0.3 s after it and writes again.
            writer.Update(f.Loop, 1.1);
            Assert.Equal(first, File.ReadAllText(path));
            writer.Update(f.Loop, 1.3);
            Assert.Contains("\"time\":1.3", File.ReadAllText(path));
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void Pointer_handling_allocates_nothing_per_frame()
    {
        var f = new UiFixture();
        var list = UIKit.List(f.Canvas, "list", new Vector2(-300, 0), new Vector2(300, 400), out var content);
        for (int i = 0; i < 8; i++) UIKit.Button(content, $"row[{i}]", "Row", Vector2.Zero, new Vector2(260, 60));
        UIKit.Joystick(f.Canvas, "joystick", new Vector2(300, 0));
        f.Step(frames: 3);
        var input = f.Input;
        // Runs input without Loop.Frame, so the byte count covers device state and pointer events
        // but not the loop's own work.
        void Frame(int i)
        {
            input.BeginFrame();
            // The remainder applies to the product: at i = 200, x is 200 + 1400 % 900 = 700. The
            // sweep crosses the list and leaves it, with the button down for 12 of each 20 frames.
            input.SetMouse(new Vector2(200 + i * 7 % 900, 200 + i * 3 % 300), i % 20 < 12);
            // The joystick is centred at (640 + 300, 360), so this touch lands on it and holds for
            // 30 of each 40 frames.
            input.SetTouch(1, new Vector2(940, 360 + i % 30), i % 40 < 30);
            f.UI.ProcessInput();
        }
        // 200 is a multiple of 20 and 40, so the measured loop starts at the same point of both
        // press cycles.
        for (int i = 0; i < 200; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 200; i < 400; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_running_dump_writes_the_same_json_without_garbage_beyond_its_file_handle()
    {
        var f = new UiFixture();
        var home = UIKit.Fill(f.Canvas.GameObject, "HomeController");
        for (int i = 0; i < 12; i++) UIKit.Button(home, $"btn{i}", "Tap", new Vector2(0, -300 + i * 50), new Vector2(200, 40));
        UIKit.Slider(home, "volume", new Vector2(-300, 0), new Vector2(200, 40), 0.25f);
        f.Scene.CreateObject("GameManager");
        f.Step();
        var dir = Directory.CreateTempSubdirectory("uidump");
        try
        {
            var path = Path.Combine(dir.FullName, "dump.json");
            var writer = new UiDumpWriter(path);
            // Ten dumps bring the kept buffers to size before measuring; the last time, 1.0 + 9,
            // matches the 10.0 given to ToJson below.
            for (int i = 0; i < 10; i++) writer.Update(f.Loop, 1.0 + i, force: true);
            Assert.Equal(File.ReadAllBytes(path), UiDump.ToJson(f.Loop, 10.0));
            // Least of three windows: a one-off allocation of the runtime's tier-up can land in any of them.
            long perDump = long.MaxValue;
            // Stops at the first window under 400 bytes a dump; a cost that recurs in every dump
            // fails all three.
            for (int window = 0; window < 3 && perDump >= 400; window++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 20; i++) writer.Update(f.Loop, 20.0 + window * 20 + i, force: true);
                perDump = Math.Min(perDump, (GC.GetAllocatedBytesForCurrentThread() - before) / 20);
            }
            // The JSON is built in kept buffers; opening the file and renaming it are what is left.
            Assert.True(perDump < 400, $"{perDump} B a dump");
        }
        finally { dir.Delete(recursive: true); }
    }
}
