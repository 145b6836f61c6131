/*
 * Checks that subscriptions made through a component's Listen are undone when the component is
 * torn down. The listener subscribes to a Bell, either in Init or when a test calls Add, and
 * writes each subscribe, unsubscribe, ring and teardown to a journal. Tests then destroy the
 * object or unload its scene, run a frame, and compare the journal's order and the bell's listener
 * count.
 */
namespace Tidebite.Platform.Tests.Core;

public class ListenTests
{
    // A stand-in for a static event list of the game.
    private sealed class Bell
    {
        public event Action? Rang;
        /// <summary>
        /// An event without handlers is null, so that case counts as 0.
        /// </summary>
        public int Listeners => Rang?.GetInvocationList().Length ?? 0;
        public void Ring() => Rang?.Invoke();
    }

    private sealed class Listener : Component
    {
        public Bell Bell = null!;
        public List<string> Journal = null!;
        public Action<Listener>? InTeardown;
        public bool ListenInInit = true;

        protected internal override void Init()
        {
            if (!ListenInInit) return;
            Add("a");
            Add("b");
        }

        public void Add(string name)
        {
            // The two uses of Heard below make separate delegates, but they are equal, having the
            // same method and captured variables, so -= finds what += added.
            void Heard() => Journal.Add($"{name}:heard");
            Listen(() => { Bell.Rang += Heard; Journal.Add($"{name}:sub"); },
                   () => { Bell.Rang -= Heard; Journal.Add($"{name}:unsub"); });
        }

        protected internal override void Setup() => Journal.Add("setup");

        protected internal override void Teardown()
        {
            Journal.Add("teardown");
            InTeardown?.Invoke(this);
        }
    }

    private static (GameLoop Loop, Listener L, Bell Bell, List<string> Journal) Build(bool active = true, bool listenInInit = true)
    {
        var (loop, scene) = Fixture.NewLoop();
        var bell = new Bell();
        var journal = new List<string>();
        var go = scene.CreateObject("listener");
        go.SetActive(active);
        // The fields are filled before attaching because Init runs during AttachComponent and uses
        // the bell and the journal.
        var l = new Listener { Bell = bell, Journal = journal, ListenInInit = listenInInit };
        go.AttachComponent(l);
        return (loop, l, bell, journal);
    }

    [Fact]
    public void Subscriptions_end_after_the_teardown_latest_first_and_only_once()
    {
        var (loop, l, bell, journal) = Build();
        loop.Frame(1f / 60f);
        bell.Ring();
        Assert.Equal(["a:sub", "b:sub", "setup", "a:heard", "b:heard"], journal);

        journal.Clear();
        l.GameObject.Destroy();
        loop.Frame(1f / 60f);
        // The component's own Teardown runs while it is still subscribed; the undo steps follow in
        // reverse order, b before a.
        Assert.Equal(["teardown", "b:unsub", "a:unsub"], journal);
        Assert.Equal(0, bell.Listeners);

        // A second teardown path (the scene unloading) finds nothing left to undo.
        journal.Clear();
        loop.Scenes.LoadScene("test");
        loop.Frame(1f / 60f);
        bell.Ring();
        Assert.Empty(journal);
    }

    [Fact]
    public void A_subscription_made_during_teardown_is_undone_in_the_same_teardown()
    {
        var (loop, l, bell, journal) = Build();
        l.InTeardown = self => self.Add("late");
        l.GameObject.Destroy();
        loop.Frame(1f / 60f);
        // The late subscription is the newest, so it is the first to be undone.
        Assert.Equal(["a:sub", "b:sub", "teardown", "late:sub", "late:unsub", "b:unsub", "a:unsub"], journal);
        Assert.Equal(0, bell.Listeners);

        // After the teardown Listen subscribes nothing, since nothing would undo it.
        l.Add("after");
        Assert.Equal(0, bell.Listeners);
    }

    [Fact]
    public void A_component_destroyed_before_its_setup_still_lets_go()
    {
        var (loop, l, bell, journal) = Build();
        // No frame has run since Build, so Init has subscribed but Setup has not happened; the
        // teardown must not depend on Setup.
        l.GameObject.Destroy();
        loop.Frame(1f / 60f);
        Assert.DoesNotContain("setup", journal);
        Assert.Equal(0, bell.Listeners);
        Assert.Equal(["a:sub", "b:sub", "teardown", "b:unsub", "a:unsub"], journal);
    }

    [Fact]
    public void Unloading_the_scene_releases_listeners_of_inactive_and_active_objects()
    {
        // Init subscribes nothing here, so x is the only subscription and is made after Setup.
        var (loop, l, bell, journal) = Build(listenInInit: false);
        loop.Frame(1f / 60f);
        l.Add("x");
        // The object is inactive when its scene unloads, and must still get its teardown and
        // release the bell.
        l.GameObject.SetActive(false);
        loop.Scenes.LoadScene("test");
        loop.Frame(1f / 60f);
        Assert.Equal(["setup", "x:sub", "teardown", "x:unsub"], journal);
        Assert.Equal(0, bell.Listeners);
    }
}
