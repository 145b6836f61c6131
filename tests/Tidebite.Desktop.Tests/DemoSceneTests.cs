/*
 * Runs the showcase scenes without a window, stepping a GameLoop by hand and drawing into a
 * context that discards its output. Each test registers the discovered scenes before loading one
 * by name, then lets it run so that it has settled. One test checks the life of the bubbles, and
 * the others measure the managed memory that a settled scene allocates.
 */
using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Tidebite.Showcase;

namespace Tidebite.Desktop.Tests;

public class DemoSceneTests
{
    /// <summary>
    /// The overrides do nothing that allocates, so what the tests measure comes from the scene and
    /// the drawing code above them.
    /// </summary>
    private sealed class CountingContext : DrawContext
    {
        public int Texts;
        protected override void RawTriangles(ReadOnlySpan<Vertex> vertices) { }
        protected override void RawText(string text, Vector2 position, float size, Color color) => Texts++;
        /// <summary>
        /// Needs no font: four characters at size 20 measure 40 by 20 on every machine.
        /// </summary>
        public override Vector2 MeasureTextRaw(string text, float size) => new(text.Length * size * 0.5f, size);
        protected override void RawPushClip(Rect pixels) { }
        protected override void RawPopClip() { }
    }

    [Fact]
    public void Bubbles_are_released_and_destroyed_at_the_surface()
    {
        var loop = new GameLoop();
        ShowcaseRegistry.RegisterAll(loop.Scenes, ShowcaseRegistry.Discover());
        loop.Scenes.LoadScene("demo");
        loop.RunFor(20f);
        var spawner = loop.ActiveScene.FindComponent<Showcase.Demo.BubbleSpawner>()!;
        var alive = new List<Showcase.Demo.Bubble>();
        loop.ActiveScene.FindComponents(alive);
        Assert.True(spawner.Spawned > 40, $"spawned {spawner.Spawned}");
        Assert.True(spawner.Alive < spawner.Spawned, "no bubble ever popped");
        // Compares the spawner's own count with the components really in the scene, so a bubble
        // removed without being counted shows up.
        Assert.Equal(spawner.Alive, alive.Count);

        // The drifting feeding ring is a trigger area: bubbles rising through it are counted on entry
        // and leave again on their way to the surface.
        var ring = loop.ActiveScene.FindComponent<Showcase.Demo.FeedingRing>()!;
        Assert.True(ring.Caught > 0, "no bubble entered the ring");
        // The upper bound means at least one bubble has left: with 5 caught, at most 4 may be
        // inside. The check above rules out zero caught, which would make the range invalid.
        Assert.InRange(ring.Inside, 0, ring.Caught - 1);
    }

    [Fact]
    public void A_steady_frame_of_the_demo_draws_without_allocating()
    {
        var loop = new GameLoop();
        ShowcaseRegistry.RegisterAll(loop.Scenes, ShowcaseRegistry.Discover());
        loop.Scenes.LoadScene("demo");
        loop.RunFor(5f);
        var ctx = new CountingContext();
        ctx.BeginFrame(Matrix3x2.Identity);
        // This first render lets one-time allocations happen before measuring. No time passes
        // between the two renders, so the second draws the same state.
        loop.Render(ctx);
        ctx.BeginFrame(Matrix3x2.Identity);
        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        loop.Render(ctx);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(ctx.DrawCalls > 20 && ctx.Texts >= 3, $"{ctx.DrawCalls} draw calls, {ctx.Texts} texts");
    }

    [Theory]
    [InlineData("fish")]
    [InlineData("fish-60")]
    public void Steady_frames_of_the_fish_school_allocate_nothing(string scene)
    {
        // Biters bite every 1.6 s and boosters dash: animation changes and waits all come back for reuse.
        var loop = new GameLoop();
        ShowcaseRegistry.RegisterAll(loop.Scenes, ShowcaseRegistry.Discover());
        loop.Scenes.LoadScene(scene);
        var ctx = new CountingContext { SmoothEdges = true };
        void Frame()
        {
            loop.Frame(1f / 60f);
            ctx.BeginFrame(Matrix3x2.Identity);
            loop.Render(ctx);
        }
        // Six simulated seconds of warm-up take in at least three bites at 1.6 s apart, so pools
        // and caches are filled before counting starts.
        for (int i = 0; i < 6 * 60; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 10 * 60;
        for (int i = 0; i < frames; i++) Frame();
        // Under a byte a frame: room for one stray allocation of the runtime's own, none for a bite's.
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        // Over 600 frames the limit comes to fewer than 600 bytes in total, while the ten seconds
        // measured span about six bites per biter.
        Assert.True(perFrame < 1, $"{scene}: {perFrame:F1} B a frame");
    }
}
