/*
 * Checks skeleton animation at two levels: an AnimationState stepped by hand, and a
 * SkeletonAnimation component run inside a GameLoop. The state tests start entries on a track with
 * SetAnimation, move time on with Update, then read the entry's counters or the channel value "x".
 * A state is built from the data and not from a skeleton, so Apply must follow Update before the
 * skeleton shows the new pose. The pooling tests turn on Release, by which a caller gives up its
 * hold on an entry so that it may be handed out again.
 */
using Tidebite.Platform.Animation;
using Tidebite.Platform.Routines;

namespace Tidebite.Platform.Tests.Animation;

/// <summary>
/// Expected poses come from the fixture's two linear clips: x is 10 times the seconds within a 1 s
/// "walk" cycle, and 2 times the seconds in "hit" up to its end at 0.5 s. The fixture's mix
/// defaults to 0, so tests about blending pass their own.
/// </summary>
public class AnimationStateTests
{
    [Theory]
    // state speed, entry speed, seconds stepped, expected track time
    [InlineData(1f, 1f, 0.3f, 0.3f)]
    [InlineData(4f, 1f, 0.3f, 1.2f)]
    [InlineData(1f, 0.5f, 0.3f, 0.15f)]
    [InlineData(4f, 0.5f, 0.3f, 0.6f)]
    [InlineData(0f, 1f, 0.3f, 0f)]
    public void Track_time_runs_at_state_speed_times_entry_speed(float stateSpeed, float entrySpeed, float seconds, float expected)
    {
        var state = new AnimationState(RigFixture.Data()) { TimeScale = stateSpeed };
        var entry = state.SetAnimation(0, "walk", loop: true)!;
        entry.TimeScale = entrySpeed;
        // Three equal steps show that the scaled time adds up across updates: in the fourth row
        // each 0.1 s step adds 0.1 * 4 * 0.5 = 0.2, giving 0.6.
        for (int i = 0; i < 3; i++) state.Update(seconds / 3f);
        Assert.Equal(expected, entry.TrackTime, 3);
    }

    [Fact]
    public void Looping_entry_wraps_and_counts_cycles_while_a_single_one_holds_its_last_pose()
    {
        var data = RigFixture.Data();
        var skel = new Skeleton(data);
        var state = new AnimationState(data);
        var loop = state.SetAnimation(0, "walk", loop: true)!;
        int completes = 0;
        loop.Complete += _ => completes++;
        // A single step of 2.25 s passes the 1 s end twice, and Complete must fire for both. The
        // 0.25 s left over puts x at 2.5.
        state.Update(2.25f);
        state.Apply(skel);
        Assert.Equal(2, loop.CompletedCycles);
        Assert.Equal(2, completes);
        Assert.Equal(2.5f, skel.Get("x"), 3);

        var once = state.SetAnimation(0, "hit", loop: false)!;
        once.Complete += _ => completes++;
        state.Update(0.4f);
        Assert.False(once.IsComplete);
        // Now 1.3 s into a 0.5 s clip: it completes once however far time runs past the end, and x
        // stays at the last key, 1. The total of 3 is two walk cycles plus this one.
        state.Update(0.9f);
        state.Apply(skel);
        Assert.True(once.IsComplete);
        Assert.Equal(1, once.CompletedCycles);
        Assert.Equal(3, completes);
        Assert.Equal(1f, skel.Get("x"), 3);
        Assert.True(loop.IsEnded);
    }

    [Fact]
    public void New_entry_blends_in_from_the_pose_it_replaces()
    {
        var data = RigFixture.Data(mix: 0.2f);
        var skel = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, "walk", loop: true);
        state.Update(0.5f); // walk at x = 5
        state.SetAnimation(0, "hit", loop: false);
        state.Update(0.1f); // half the mix: walk at 6, hit at 0.2
        state.Apply(skel);
        Assert.Equal((6f + 0.2f) / 2f, skel.Get("x"), 2);
        // At 0.3 s the 0.2 s mix is over, so walk no longer counts and x is hit's own value, 2 *
        // 0.3 = 0.6.
        state.Update(0.2f);
        state.Apply(skel);
        Assert.Equal(0.6f, skel.Get("x"), 2);
    }

    [Fact]
    public void An_entry_still_held_never_changes_under_its_holder()
    {
        var state = new AnimationState(RigFixture.Data());
        var held = state.SetAnimation(0, "hit", loop: false)!;
        state.Update(0.6f);
        // These entries are released at once and so are free for reuse, while "held" is not. If
        // the state recycled "held" as well, its name, flags or time would change here. Its track
        // time of 0.6 also shows that time is not cut off at the clip's 0.5 s.
        for (int i = 0; i < 4; i++) state.SetAnimation(0, i % 2 == 0 ? "walk" : "hit", i % 2 == 0)!.Release();
        state.SetAnimation(0, "walk", loop: true);
        Assert.Equal("hit", held.Animation.Name);
        Assert.True(held.IsComplete);
        Assert.True(held.IsEnded);
        Assert.Equal(0.6f, held.TrackTime, 3);
    }

    [Fact]
    public void A_released_entry_comes_back_only_once_it_has_ended_and_blended_away_with_nothing_of_its_past()
    {
        var data = RigFixture.Data(mix: 0.2f);
        var skel = new Skeleton(data);
        var state = new AnimationState(data);
        var walk = state.SetAnimation(0, "walk", loop: true)!;
        int pastCompletes = 0;
        walk.Complete += _ => pastCompletes++;
        // Releasing a playing entry does not free it yet. It must also have been replaced and have
        // finished blending out, and the next steps check these conditions one at a time.
        walk.Release();
        state.Update(0.5f);
        Assert.NotSame(walk, state.SetAnimation(1, "hit", false)); // still playing
        state.ClearTrack(1);

        state.SetAnimation(0, "hit", loop: false)!.Release();
        state.Update(0.1f);
        state.Apply(skel);
        Assert.Equal((6f + 0.2f) / 2f, skel.Get("x"), 2);
        var other = state.SetAnimation(1, "hit", false)!;
        Assert.NotSame(walk, other); // ended, but its pose is still blending away
        other.Release();
        state.ClearTrack(1);

        state.Update(0.2f);
        // The 0.1 s and 0.2 s updates have now outlasted the 0.2 s mix, so the walk entry can come
        // back, with its time and ended flag reset.
        var reused = state.SetAnimation(1, "walk", loop: true)!;
        Assert.Same(walk, reused);
        Assert.False(reused.IsEnded);
        Assert.Equal(0f, reused.TrackTime);
        // One full cycle on the reused entry must not call the handler added in its earlier use.
        // That use lasted under 1 s, so a count above 0 could only come from a leftover
        // subscription.
        state.Update(1.1f);
        Assert.Equal(1, reused.CompletedCycles);
        Assert.Equal(0, pastCompletes);
    }

    [Fact]
    public void Animation_changes_with_released_entries_make_no_garbage()
    {
        var data = RigFixture.Data(mix: 0.1f);
        var skel = new Skeleton(data);
        var state = new AnimationState(data);
        // Alternates the clips and releases each entry straight away, since a held entry could not
        // be reused and a new one would have to be allocated. Each third step is 0.05 s, half the
        // 0.1 s mix, so the next swap cuts into a blend; the 0.3 s steps let it finish.
        void Swap(int i)
        {
            state.SetAnimation(0, i % 2 == 0 ? "hit" : "walk", i % 2 != 0)!.Release();
            state.Update(i % 3 == 0 ? 0.05f : 0.3f);
            state.Apply(skel);
        }
        // Warm-up swaps let first-time allocations happen before the measurement starts.
        for (int i = 0; i < 20; i++) Swap(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Swap(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Unknown_animation_and_skin_are_logged_and_change_nothing()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var data = RigFixture.Data();
            var state = new AnimationState(data);
            var walk = state.SetAnimation(0, "walk", true);
            // An unknown name returns null and leaves the track as it was, so "walk" is still
            // current.
            Assert.Null(state.SetAnimation(0, "swim", true));
            Assert.Same(walk, state.GetCurrent(0));

            var skel = new Skeleton(data);
            // No skin has been set yet: a new skeleton starts with "1", the first skin the fixture
            // adds. The refused "99" below must leave "2" in place.
            Assert.Equal("1", skel.Skin!.Name);
            Assert.True(skel.SetSkin("2"));
            Assert.False(skel.SetSkin("99"));
            Assert.Equal("2", skel.Skin!.Name);
            Assert.True(sink.Contains("no animation \"swim\""));
            Assert.True(sink.Contains("no skin \"99\""));
        }
        finally { Log.RemoveSink(sink); }
    }

    private sealed class TwoStep : Component
    {
        public SkeletonAnimation Anim = null!;
        /// <summary>
        /// One note for each finished wait: the clip, the clock time on resuming, and whether the
        /// entry had completed by then.
        /// </summary>
        public readonly List<(string What, double At, bool Complete)> Notes = new();

        // Plays one animation through, then another: the bite-then-idle pattern.
        public IEnumerator<Wait> OneThenOther(string first, string second)
        {
            var e = Anim.State.SetAnimation(0, first, loop: false)!;
            yield return e.WaitForComplete();
            Notes.Add((first, Clock.Time, e.IsComplete));
            Anim.State.SetAnimation(0, second, loop: true);
        }
    }

    [Fact]
    public void Completion_wait_resumes_after_the_first_cycle_and_never_hangs_on_an_interrupted_entry()
    {
        var loop = new GameLoop();
        loop.Scenes.Register("t", _ => { });
        loop.Scenes.LoadScene("t");
        loop.Frame(0f);
        var go = loop.ActiveScene.CreateObject("fish");
        var anim = go.AddComponent<SkeletonAnimation>();
        anim.Initialize(RigFixture.Data());
        var driver = go.AddComponent<TwoStep>();
        driver.Anim = anim;
        loop.Frame(0f);

        anim.State.TimeScale = 2f; // hit lasts 0.5 s of animation time: 0.25 s at double speed
        driver.StartRoutine(driver.OneThenOther("hit", "walk"));
        loop.RunFor(0.2f);
        Assert.Empty(driver.Notes);
        loop.RunFor(0.1f);
        Assert.Single(driver.Notes);
        // Only zero-length frames ran before the routine started, so clock time equals time since
        // its start. The wait is checked once a frame, hence the allowance of one and a half
        // frames after 0.25 s.
        Assert.InRange(driver.Notes[0].At, 0.25, 0.25 + 1.5 / 60);
        Assert.True(driver.Notes[0].Complete);
        Assert.Equal("walk", anim.State.GetCurrent(0)!.Animation.Name);

        // Interrupted before its end: the wait ends, and says the entry did not complete.
        driver.StartRoutine(driver.OneThenOther("hit", "walk"));
        loop.Frame(1f / 60);
        // Replaces "hit" after one frame, far short of its end. The routine must still resume on
        // the next frame, or it would wait for a completion that can no longer come.
        anim.State.SetAnimation(0, "walk", true);
        loop.Frame(1f / 60);
        Assert.Equal(2, driver.Notes.Count);
        Assert.False(driver.Notes[1].Complete);
        Assert.Equal(0, loop.Routines.RunningCount);
    }

    [Fact]
    public void Tint_reaches_every_colour_drawn_and_the_renderer_tint_multiplies_it()
    {
        var loop = new GameLoop();
        loop.Scenes.Register("t", _ => { });
        loop.Scenes.LoadScene("t");
        var go = loop.ActiveScene.CreateObject("fish");
        var anim = go.AddComponent<SkeletonAnimation>();
        anim.Initialize(RigFixture.Data());
        go.Transform.LocalScale = new System.Numerics.Vector2(3f, 3f);

        var ctx = new RecordingContext();
        // Draws afresh and returns the one colour shared by the vertices. Clearing first keeps
        // vertices of an earlier draw out of the check.
        Color Drawn()
        {
            ctx.Vertices.Clear();
            anim.Draw(ctx);
            Assert.NotEmpty(ctx.Vertices);
            Assert.All(ctx.Vertices, v => Assert.Equal(ctx.Vertices[0].Color, v.Color));
            return ctx.Vertices[0].Color;
        }

        Assert.Equal(Color.FromHex("#ff8040"), Drawn());
        anim.Skeleton.Tint = Color.FromFloats(1, 0, 0, 1);
        // Tints multiply channel by channel: ff8040 times pure red keeps 255 of red and loses
        // green and blue.
        Assert.Equal(new Color(255, 0, 0), Drawn());
        anim.Skeleton.Tint = Color.Black;
        Assert.Equal(Color.Black, Drawn());
        anim.Skeleton.Tint = Color.White;
        // The renderer's tint is applied while drawing and is not written into the skeleton's own
        // tint, which must still be white afterwards.
        anim.Tint = new Color(255, 255, 255, 128);
        Assert.Equal(128, Drawn().A);
        Assert.Equal(Color.White, anim.Skeleton.Tint);
        // Drawn at any scale: the square covers 3 world units at scale 3.
        float width = ctx.Vertices.Max(v => v.Position.X) - ctx.Vertices.Min(v => v.Position.X);
        Assert.Equal(3f, width, 3);
    }
}
