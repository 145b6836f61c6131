/*
 * An endless routine, started in Setup, waits a random interval, picks one of four vents and
 * spawns a bubble a little above the view's lower edge. Each bubble gets this spawner as its
 * Owner, and OnBubbleGone is what brings Alive down again.
 */
using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Routines;

namespace Tidebite.Showcase.Demo;

/// <summary>Releases bubbles from the seabed on a routine; counts the ones alive.</summary>
internal sealed class BubbleSpawner : Component
{
    public Template? BubbleTemplate;
    public float MinInterval = 0.08f;
    public float MaxInterval = 0.3f;

    public int Alive { get; private set; }
    public int Spawned { get; private set; }

    protected override void Setup() => StartRoutine(Release());

    private IEnumerator<Wait> Release()
    {
        var vents = new[] { -5.8f, -2.6f, 1.2f, 4.9f };
        while (true)
        {
            yield return Wait.Seconds(Rng.Range(MinInterval, MaxInterval));
            // Tested after the wait, so a missing template costs one idle interval instead of a
            // loop that never yields.
            if (BubbleTemplate == null) continue;
            var view = Loop.Camera.ViewRect;
            float x = vents[Rng.Range(0, vents.Length)] + Rng.Range(-0.3f, 0.3f);
            var go = BubbleTemplate.Spawn(Scene, new Vector2(x, view.Y + 0.7f));
            if (go.GetComponent<Bubble>() is { } b)
            {
                b.Owner = this;
                b.Radius = Rng.Range(0.06f, 0.2f);
                b.Speed = Rng.Range(0.9f, 1.8f);
            }
            Alive++;
            Spawned++;
        }
    }

    internal void OnBubbleGone() => Alive--;
}
