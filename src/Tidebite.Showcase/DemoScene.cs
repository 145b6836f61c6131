/*
 * Creates the demo's objects and makes the links between them: the spawner gets the bubble
 * template, and the counter panel gets the spawner and the ring, whose counts it polls. After that
 * the components run on their own. Sorting layers set the depth, from the backdrop at -100 through
 * seabed, fish and ring to the panel at 100.
 */
using System.Numerics;
using Tidebite.Platform;
using Tidebite.Showcase.Demo;

namespace Tidebite.Showcase;

/// <summary>The engine at work: layered sea, bubbles spawned and destroyed on a routine, drifting fish, a tweened trigger area that counts the bubbles passing through it, a live counter.</summary>
internal sealed class DemoScene : IShowcaseScene
{
    public string Name => "demo";

    public void Build(Scene scene)
    {
        scene.Loop.Camera.Position = Vector2.Zero;
        scene.Loop.Camera.HalfHeight = 5f;

        scene.CreateObject("Backdrop").AddComponent<SeaBackdrop>();
        scene.CreateObject("Seabed").AddComponent<Seabed>();

        var bubble = new Template("Bubble", go => go.AddComponent<Bubble>());
        var spawner = scene.CreateObject("Bubbles").AddComponent<BubbleSpawner>();
        spawner.BubbleTemplate = bubble;

        (float Y, float Length, float Speed, string Back)[] fish =
        [
            (2.4f, 1.1f, 0.9f, "#ff6b57"), (0.9f, 0.8f, -0.6f, "#ffc93c"), (-0.6f, 1.4f, 0.45f, "#3f8cff"),
            (1.6f, 0.6f, -1.1f, "#6ff3ff"), (-1.9f, 0.7f, 0.75f, "#ff8a5c"),
        ];
        for (int i = 0; i < fish.Length; i++)
        {
            var f = fish[i];
            var go = scene.CreateObject("Fish" + i);
            // Set before the component is added, because DriftingFish.Init takes this height as
            // the middle of its bob. The fish start 3.3 apart, from -7 to 6.2.
            go.Transform.Position = new Vector2(-7f + i * 3.3f, f.Y);
            var d = go.AddComponent<DriftingFish>();
            d.Length = f.Length;
            d.Speed = f.Speed;
            d.Back = Color.FromHex(f.Back);
            d.Belly = d.Back.Shade(0.6f);
            d.SortingLayer = 0;
            // Fish share a layer, so the index gives overlapping ones a fixed order.
            d.SortingOrder = i;
        }

        var ring = scene.CreateObject("FeedingRing");
        ring.Transform.Position = new Vector2(-1.1f, -0.8f);
        var feeding = ring.AddComponent<FeedingRing>();

        var counter = scene.CreateObject("Counter").AddComponent<CounterPanel>();
        counter.Spawner = spawner;
        counter.Ring = feeding;
    }
}
