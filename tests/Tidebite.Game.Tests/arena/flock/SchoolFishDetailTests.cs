using System.Numerics;
using Tidebite.Game.Arena.Flock;

namespace Tidebite.Game.Tests.Arena;

public class SchoolFishDetailTests
{
    /// <summary>
    /// The outline picked for a fish of each length on screen stays within 0.4 px of the true
    /// teardrop (sampled finely here), and a small fish gets fewer points than a large one.
    /// </summary>
    [Fact]
    public void The_outline_for_each_size_on_screen_stays_within_half_a_pixel_and_thins_when_small()
    {
        var truth = SchoolFishRenderer.BuildBody(400); // the same curve, finely sampled
        int previous = 0;
        foreach (float lengthPx in new[] { 12f, 23f, 30f, 31f, 40f, 48f, 49f, 72f })
        {
            var outline = SchoolFishRenderer.BodyFor(lengthPx);
            float worst = 0f;
            foreach (var p in truth) worst = MathF.Max(worst, DistanceToOutline(p, outline));
            Assert.True(worst * lengthPx <= 0.4f, $"{outline.Length} points stray {worst * lengthPx:0.00} px on a fish {lengthPx} px long");
            Assert.True(outline.Length >= previous, "a larger fish never gets fewer points");
            previous = outline.Length;
        }
        Assert.True(SchoolFishRenderer.BodyFor(23f).Length < SchoolFishRenderer.BodyFor(72f).Length, "the arena's 23 px schoolers get a lighter outline");
    }

    private static float DistanceToOutline(Vector2 p, Vector2[] outline)
    {
        float best = float.MaxValue;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var d = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, d) / d.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + d * t));
        }
        return best;
    }
}
