/*
 * Checks when trigger areas report colliders that come and go, and in what order. Each test lays
 * out shapes through the fixture, steps the loop by hand and compares a shared journal, where
 * "a+b" means a heard b enter and "a-b" means a heard b leave. Only objects given a probe write to
 * the journal, so a test picks whose side it sees. The lists are compared in order, so a changed
 * report order fails as surely as a missing report.
 */
using System.Numerics;
using Tidebite.Platform.Physics;
using static Tidebite.Platform.Tests.Physics.PhysicsFixture;

namespace Tidebite.Platform.Tests.Physics;

public class TriggerContactTests
{
    [Fact]
    public void Both_objects_hear_the_enter_once_and_switching_the_area_off_and_on_enters_again()
    {
        var (loop, scene) = NewLoop();
        var log = new List<string>();
        var mouth = Circle(scene, "mouth", Vector2.Zero, 1f, trigger: true, journal: log);
        // The centres are 1.2 apart and the radii add up to 1.5, so the two overlap from the first
        // step.
        Circle(scene, "prey", new Vector2(1.2f, 0f), 0.5f, journal: log);

        Step(loop);
        // A second step with nothing moved shows that a lasting overlap is not reported again.
        Step(loop);
        Assert.Equal(["mouth+prey", "prey+mouth"], log);

        log.Clear();
        mouth.GameObject.SetActive(false);
        Step(loop);
        Assert.Equal(["mouth-prey", "prey-mouth"], log);
        Assert.Equal(0, loop.Physics.ContactCount);

        log.Clear();
        mouth.GameObject.SetActive(true);
        Step(loop);
        Assert.Equal(["mouth+prey", "prey+mouth"], log);

        // Off and on again before any step still counts as leaving and coming back.
        log.Clear();
        mouth.GameObject.SetActive(false);
        mouth.GameObject.SetActive(true);
        Step(loop);
        Assert.Equal(["mouth-prey", "prey-mouth", "mouth+prey", "prey+mouth"], log);
    }

    [Fact]
    public void A_collider_destroyed_inside_an_area_ends_its_contact_cleanly()
    {
        var (loop, scene) = NewLoop();
        var log = new List<string>();
        Circle(scene, "mouth", Vector2.Zero, 1f, trigger: true, journal: log);
        var prey = Circle(scene, "prey", Vector2.Zero, 0.5f, journal: log);
        Step(loop);
        log.Clear();

        prey.GameObject.Destroy();
        Step(loop); // commit tears it down at the end of this frame
        Step(loop);
        Assert.Equal(["mouth-prey"], log);
        Assert.Equal(0, loop.Physics.ContactCount);
        Assert.Equal(1, loop.Physics.ColliderCount);
        // One more step shows that the exit is not repeated once the collider is gone.
        Step(loop);
        Assert.Single(log);
    }

    [Fact]
    public void A_handler_that_kills_the_prey_stops_later_reports_about_it_in_the_same_step()
    {
        var (loop, scene) = NewLoop();
        var log = new List<string>();
        var first = Circle(scene, "first", Vector2.Zero, 1f, trigger: true, journal: log);
        var second = Circle(scene, "second", new Vector2(0.5f, 0f), 1f, trigger: true, journal: log);
        var prey = Circle(scene, "prey", new Vector2(0.25f, 0f), 0.5f, journal: log);
        // All three circles overlap in the first step, so this handler runs in the middle of the
        // reports and changes what the rest of them may say.
        first.GetComponent<AreaProbe>()!.OnEnter = other =>
        {
            // first hears second before it hears the prey, and that report must pass without
            // setting off the kill.
            if (other != prey) return;
            prey.GameObject.SetActive(false);
            prey.GameObject.Destroy();
            second.GameObject.Destroy();
        };

        Step(loop);
        // first and second meet (a pair of triggers reports once), then first bites the prey; the
        // prey was gone before second's turn and before it heard the bite itself.
        Assert.Equal(["first+second", "second+first", "first+prey"], log);

        log.Clear();
        Step(loop);
        Step(loop);
        // Only first heard its enters, so only first hears the exits; the destroyed objects hear nothing.
        Assert.Equal(["first-second", "first-prey"], log);
        Assert.Equal(0, loop.Physics.ContactCount);
    }

    [Fact]
    public void A_body_crossing_an_area_enters_and_leaves_on_the_right_steps()
    {
        var (loop, scene) = NewLoop();
        var log = new List<string>();
        var area = Circle(scene, "area", Vector2.Zero, 1f, trigger: true);
        // Only the area gets a probe, so the journal holds one side of each contact: one entry to
        // enter, one to leave.
        area.GameObject.AttachComponent(new AreaProbe { Journal = log });
        var fish = Circle(scene, "fish", new Vector2(-5f, 0f), 0.5f);
        var body = fish.GameObject.AddComponent<Body2D>();
        body.Velocity = new Vector2(10f, 0f);

        var enterAt = new List<int>();
        for (int step = 1; step <= 50; step++)
        {
            // A longer journal after the step marks the step of a report, so the list catches the
            // exit as well as the enter.
            int before = log.Count;
            Step(loop);
            if (log.Count > before) enterAt.Add(step);
        }
        // Each step moves 0.2: touching from x = -1.5 (step 18) until x passes 1.5 (step 33).
        Assert.Equal(["area+fish", "area-fish"], log);
        Assert.Equal([18, 33], enterAt);
        // Fifty steps of 0.2 carry the fish 10 units, from -5 to 5; three decimals leave room for
        // rounding in the sum.
        Assert.Equal(5f, fish.Transform.Position.X, 3);
    }

    [Fact]
    public void A_spinning_body_turns_its_box_into_a_circle()
    {
        var (loop, scene) = NewLoop();
        var log = new List<string>();
        var bar = scene.CreateObject("bar");
        bar.AddComponent<Body2D>().AngularVelocity = 90f;
        var box = bar.AddComponent<BoxCollider>();
        box.Size = new Vector2(4f, 0.2f);
        box.IsTrigger = true;
        bar.AttachComponent(new AreaProbe { Journal = log });
        // The bar touches when the pearl's distance from its axis, 1.5·cos(angle), falls to 0.1 +
        // 0.2 = 0.3, at about 78.5 degrees. Step 43 stands at 77.4 and step 44 at 79.2.
        Circle(scene, "pearl", new Vector2(0f, 1.5f), 0.2f);

        int enteredAt = 0;
        for (int step = 1; step <= 50 && enteredAt == 0; step++)
        {
            Step(loop);
            if (log.Count > 0) enteredAt = step;
        }
        // 1.8 degrees a step; the bar's edge reaches the pearl past 78.5 degrees.
        Assert.Equal(44, enteredAt);
        Assert.Equal(["bar+pearl"], log);
    }

    [Fact]
    public void Colliders_of_one_body_never_report_each_other_but_meet_other_fish()
    {
        var (loop, scene) = NewLoop();
        var log = new List<string>();
        GameObject Fish(string name, float x)
        {
            var root = scene.CreateObject(name);
            root.Position = new Vector2(x, 0f);
            root.AddComponent<Body2D>();
            root.AddComponent<CircleCollider>().Radius = 0.5f;
            root.AttachComponent(new AreaProbe { Journal = log });
            var mouth = Circle(scene, name + ".mouth", new Vector2(0.6f, 0f), 0.3f, trigger: true, journal: log, parent: root);
            // The mouth must have found the body on its parent; without that link the test would
            // not be about two colliders of one body.
            Assert.NotNull(mouth.AttachedBody);
            return root;
        }
        // Each mouth overlaps its own body (0.6 apart, radii 0.8 together), which must stay
        // silent. The two bodies are 1.3 apart and do not touch, so a's mouth on b, 0.7 apart, is
        // the one contact to report.
        Fish("a", 0f);
        Fish("b", 1.3f);

        Step(loop);
        // a's mouth (x 0.6..0.9... radius 0.3) reaches b's body (from 0.8); b's mouth is far from a.
        Assert.Equal(["a.mouth+b", "b+a.mouth"], log);
    }

    [Fact]
    public void Reports_follow_registration_order_whatever_the_layout()
    {
        static List<string> Run(float[] xs)
        {
            var (loop, scene) = NewLoop();
            var log = new List<string>();
            Circle(scene, "area", Vector2.Zero, 100f, trigger: true, journal: log);
            // Names follow the order of creation, not the position, so both layouts must give the
            // same list although their order from left to right differs.
            for (int i = 0; i < xs.Length; i++) Circle(scene, "o" + i, new Vector2(xs[i], 0f), 0.5f);
            Step(loop);
            return log;
        }
        string[] expected = ["area+o0", "area+o1", "area+o2", "area+o3"];
        Assert.Equal(expected, Run([90f, -90f, 0f, 45f]));
        Assert.Equal(expected, Run([0f, 1f, -1f, 2f]));
    }
}
