/*
 * Checks that shakes of position, scale and rotation really move their target, stay within their
 * strength and restore the starting value exactly, whether they run out or are killed with
 * complete. Movement is sampled while the shakes run, and only its largest size is judged, so the
 * tests do not depend on the path taken.
 */
using System.Numerics;
using Tidebite.Platform.Tweens;

namespace Tidebite.Platform.Tests.Tweens;

public class ShakeTests
{
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 90f)]
    [InlineData(true, 180f)]
    public void Shakes_move_within_their_strength_and_end_exactly_at_the_start(bool fadeOut, float randomness)
    {
        var f = new TweenFixture();
        var t = f.NewObject().Transform;
        // Uneven values, so that a return by adding and subtracting offsets would show up as
        // rounding error.
        var start = (Pos: new Vector2(3.3f, -2.7f), Scale: new Vector2(1.1f, 0.9f), Rot: 15.5f);
        t.LocalPosition = start.Pos;
        t.LocalScale = start.Scale;
        t.LocalRotation = start.Rot;
        t.TweenShakePosition(1f, 0.5f, vibrato: 12, randomness: randomness, fadeOut: fadeOut);
        t.TweenShakeScale(1f, 0.2f, randomness: randomness, fadeOut: fadeOut);
        t.TweenShakeRotation(1f, 10f, randomness: randomness, fadeOut: fadeOut);

        float maxMove = 0f, maxScale = 0f, maxRot = 0f;
        // Seven steps reach 0.875 of the 1 second; the eighth, after the loop, ends the shakes.
        for (int i = 0; i < 7; i++)
        {
            f.Seconds(0.125f);
            maxMove = MathF.Max(maxMove, Vector2.Distance(t.LocalPosition, start.Pos));
            maxScale = MathF.Max(maxScale, Vector2.Distance(t.LocalScale, start.Scale));
            maxRot = MathF.Max(maxRot, MathF.Abs(t.LocalRotation - start.Rot));
        }
        // Each axis may reach the full strength, so the distance can be up to the square root of 2
        // times it, about 0.707 here. The lower limit catches a shake that hardly moves.
        Assert.InRange(maxMove, 0.05f, 0.5f * MathF.Sqrt(2f) + 1e-4f);
        Assert.InRange(maxScale, 0.02f, 0.2f * MathF.Sqrt(2f) + 1e-4f);
        Assert.InRange(maxRot, 1f, 10f + 1e-4f);

        f.Seconds(0.125f);
        Assert.Equal(start.Pos, t.LocalPosition);
        Assert.Equal(start.Scale, t.LocalScale);
        Assert.Equal(start.Rot, t.LocalRotation);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void A_shake_killed_with_complete_puts_the_value_back()
    {
        var f = new TweenFixture();
        var t = f.NewObject().Transform;
        t.LocalPosition = new Vector2(1, 1);
        var h = t.TweenShakePosition(2f, 1f, fadeOut: false);
        f.Seconds(0.375f);
        Assert.NotEqual(new Vector2(1, 1), t.LocalPosition);
        h.Kill(complete: true);
        Assert.Equal(new Vector2(1, 1), t.LocalPosition);
    }
}
