/*
 * Checks how player and rival fish turn, swim, boost, pause and meet the arena's edge. Each test
 * builds its own arena, sets a heading or presses the boost, advances the loop by a frame or a
 * stretch of time, and reads back angle, velocity, position or tank. Player tests mostly switch
 * the controller off and write the heading themselves; the last one leaves it on and goes through
 * the keys. Body angles are in degrees, with 90 facing left, 180 down and 270 right. Expected
 * times sit a few 0.02 s steps either side of a threshold, so changing a speed, a tank size or a
 * delay moves them.
 */
using System.Numerics;
using Tidebite.Game.Arena;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform.Input;

namespace Tidebite.Game.Tests.Arena;

[Collection(GlobalStateCollection.Name)]
public class MovementTests
{
    /// <summary>A player's fish steered by the test rather than by the controller.</summary>
    private static (ArenaFixture f, Player p, PlayerMovement m) Steered(Vector2? at = null)
    {
        // A fresh arena for each call, so nothing a test does to its fish reaches the next one.
        var f = new ArenaFixture();
        var p = f.Player(at ?? Vector2.Zero);
        p.GetComponent<PlayerController>()!.Enabled = false;
        return (f, p, p.GetComponent<PlayerMovement>()!);
    }

    private static void Near(Vector2 expected, Vector2 actual)
    {
        // Distance rather than equality, since summed float steps rarely land on the exact vector.
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// From 90 to 270 is 180 degrees, which at 200 a second takes 0.9 s, or 45 steps of 4 degrees.
    /// The 60 frames leave some over to show that the body stops at the heading without
    /// overshooting.
    /// </summary>
    [Fact]
    public void A_half_turn_takes_0_9_s_at_200_degrees_a_second_and_flips_once_past_the_vertical()
    {
        var (f, _, m) = Steered();
        Assert.Equal(90f, m.BodyAngle);
        Assert.False(m.isFacingRight);
        m.direction = new Vector2(1, 0);
        var flips = new List<float>();
        bool facing = m.isFacingRight;
        float maxStep = 0f, last = m.BodyAngle;
        for (int i = 0; i < 60; i++)
        {
            f.Loop.Frame(ArenaFixture.Frame);
            float z = m.BodyAngle;
            // DeltaAngle gives the signed shortest difference, so a wrap past 360 would not look
            // like a huge step.
            maxStep = MathF.Max(maxStep, MathF.Abs(Tidebite.Platform.MathUtil.DeltaAngle(last, z)));
            last = z;
            if (m.isFacingRight != facing)
            {
                flips.Add(z);
                facing = m.isFacingRight;
            }
            // Frame 43 is the 44th step: 90 + 44 × 4 = 266, one step short of the heading.
            if (i == 43) Assert.NotEqual(270f, z); // still turning just before 0.9 s
        }
        Assert.Equal(270f, m.BodyAngle, 3);
        Assert.Equal(4f, maxStep, 3); // 200°/s × 0.02 s
        var flip = Assert.Single(flips);
        // 180 is straight down, so the mirror flip must come just after the body passes it, within
        // two or three steps.
        Assert.InRange(flip, 180f, 190f);
        Assert.True(m.isFacingRight);
        Assert.True(m.bodyFlip!.LocalScale.Y > 0f, "turned back over: upright facing right");
    }

    [Fact]
    public void Through_every_kind_of_turn_the_art_points_where_the_fish_swims_and_stays_upright()
    {
        var (f, _, m) = Steered();
        using var _ = f;
        // The skeleton hangs below the body and the flip, so its world matrix shows what rotation
        // and mirroring add up to, which neither shows alone.
        var art = m.bodyFlip!.GameObject.FindChild("Skeleton")!.Transform;
        // From the start (swimming left): right and back left, both turns pointing down on the way,
        // then right again over the top, through 0°.
        foreach (var heading in new[] { new Vector2(1f, 0.2f), new Vector2(-1f, -0.3f), new Vector2(1f, 0.5f) })
        {
            m.direction = Vector2.Normalize(heading);
            // 1.2 s is enough for any of these turns, since even a half turn takes 0.9 s.
            f.Run(1.2f);
            var world = art.WorldMatrix;
            // TransformNormal leaves out the translation, so only the direction is compared;
            // normalising also removes the scale before the dot product.
            var nose = Vector2.Normalize(Vector2.TransformNormal(Vector2.UnitX, world));
            var back = Vector2.TransformNormal(Vector2.UnitY, world);
            Assert.True(Vector2.Dot(nose, m.direction) > 0.999f, $"heading {m.direction}: art points {nose}");
            Assert.True(back.Y > 0f, $"heading {m.direction}: belly up ({back})"); // the art's +y is its back; world y is up
            Assert.Equal(heading.X > 0f, m.isFacingRight);
        }
    }

    [Fact]
    public void With_no_heading_the_player_keeps_swimming_straight_at_full_speed()
    {
        var (f, p, m) = Steered();
        m.direction = Vector2.Zero;
        var start = p.Transform.Position;
        f.Run(1f);
        Assert.Equal(90f, m.BodyAngle);
        // A zero heading means "carry on", not "stop": the fish starts at 90 degrees, facing left,
        // so 10 units a second gives (-10, 0) and one second covers 10 units.
        Near(new Vector2(-10f, 0f), m.fishRb!.Velocity);
        Assert.Equal(-10f, p.Transform.Position.X - start.X, 2);
    }

    [Theory]
    // a point on (or past) an edge, the outward heading there and the outward speed: 0 is a fish
    // pressed against the edge, whose outward velocity the bounds already took away
    [InlineData(1f, 0f, 3f)]
    [InlineData(-1f, 0f, 3f)]
    [InlineData(0f, 1f, 3f)]
    [InlineData(0f, -1f, 3f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    public void An_ai_fish_swimming_out_at_an_edge_is_turned_back_into_the_arena(float ox, float oy, float outSpeed)
    {
        using var f = new ArenaFixture();
        var r = f.Rival(Vector2.Zero);
        var m = r.GetComponent<AIMovement>()!;
        var outward = new Vector2(ox, oy);
        // Since one of ox and oy is zero, this puts the fish 0.1 past a single edge and leaves it
        // centred on the other axis.
        r.Transform.Position = new Vector2(ox * (m.xLimit + 0.1f), oy * (m.yLimit + 0.1f));
        // Swapping the components gives a vector along the edge, so the fish slides at 2 units a
        // second even when its outward speed is 0. The heading, not just the velocity, then has to
        // give away that it wants out.
        m.fishRb!.Velocity = outward * outSpeed + new Vector2(oy, ox) * 2f;
        m.SetMoveVector(outward);
        m.LeaveBound();
        // A merely sideways heading would give 0 here; below -0.3 the fish has to be clearly
        // heading inward.
        Assert.True(Vector2.Dot(m.direction, outward) < -0.3f, $"heading {m.direction} still points out at {r.Transform.Position}");
        // Swimming inward already, it is left alone.
        m.fishRb.Velocity = -outward * 3f;
        // The slight sideways part makes this heading different from a plain inward one, so a
        // needless correction would show as a change.
        m.SetMoveVector(-outward + new Vector2(oy, ox) * 0.3f);
        var heading = m.direction;
        m.LeaveBound();
        Assert.Equal(heading, m.direction);
    }

    /// <summary>
    /// Two velocities are kept apart here: the one on the rigid body loses its outward part at the
    /// bound, while currentVelocity goes on holding what the fish wants to do.
    /// </summary>
    [Fact]
    public void An_ai_fish_at_the_edge_loses_only_the_outward_velocity()
    {
        var f = new ArenaFixture();
        var r = f.Rival(new Vector2(ArenaBounds.HalfWidth, 0f));
        var m = r.GetComponent<AIMovement>()!;
        // The body is turned by hand to match the heading (1, 1), so the fish pushes at the edge
        // from the start instead of spending the run turning.
        m.fishBody!.Transform.LocalRotation = 315f; // pointing up and to the right
        m.SetMoveVector(new Vector2(1, 1));
        f.Run(0.2f);
        Assert.Equal(0f, m.fishRb!.Velocity.X);
        Assert.True(m.fishRb.Velocity.Y > 0f);
        Assert.Equal(ArenaBounds.HalfWidth, r.Transform.Position.X, 3);
        Assert.True(m.currentVelocity.X > 0f, "the cruising velocity is kept, so the fish slides along the edge");
    }

    [Fact]
    public void The_player_is_stopped_short_of_the_edge_with_the_warning_which_hides_when_it_turns_away()
    {
        const float edge = ArenaBounds.PlayerHalfWidth;
        var (f, p, m) = Steered(new Vector2(edge, 5f));
        var warning = f.Scene.CreateObject("BoundWarning");
        warning.SetActive(false);
        m.boundWarning = warning;
        // Setting the angle directly skips the 0.9 s half turn, during which the fish would swim
        // away from the edge.
        m.fishBody!.Transform.LocalRotation = 270f; // facing right, into the edge
        m.direction = new Vector2(1, 0);
        f.Run(0.1f);
        Assert.Equal(edge, p.Transform.Position.X, 3);
        Assert.True(warning.ActiveSelf);
        m.fishBody.Transform.LocalRotation = 90f;
        m.direction = new Vector2(-1, 0);
        // A single frame has to be enough both to hide the warning and to move the fish off the
        // edge.
        f.Loop.Frame(ArenaFixture.Frame);
        Assert.False(warning.ActiveSelf);
        Assert.True(p.Transform.Position.X < edge);
    }

    [Fact]
    public void A_full_tank_lasts_4_s_stops_itself_and_refills_after_the_pause()
    {
        var (f, _, m) = Steered();
        Assert.Equal(4f, m.currentBoost);
        m.OnPointerDown();
        Assert.True(m.isBoosting);
        // The tank counts seconds of boost, so after 3.9 s about 0.1 s is left and the boost must
        // still be on.
        f.Run(3.9f);
        Assert.True(m.isBoosting);
        f.Run(0.12f); // 200 steps of 0.02 s, give or take float rounding
        Assert.False(m.isBoosting);
        Assert.Equal(0f, m.currentBoost);
        m.OnPointerUp(); // an empty tank: the release does nothing
        Assert.False(m.isBoosting);
        // The tank ran dry about 0.02 s before the last run ended, so this reaches roughly 0.48 s
        // of the pause and the next run goes past 0.5 s.
        f.Run(0.46f);
        Assert.Equal(0f, m.currentBoost); // still in the 0.5 s pause
        f.Run(0.06f);
        Assert.True(m.currentBoost > 0f);
        // Getting back to 4 in this time needs a refill of about one second of boost per second,
        // and the exact comparison shows that it stops at full.
        f.Run(4f);
        Assert.Equal(4f, m.currentBoost);
    }

    [Fact]
    public void The_boost_ring_shows_the_tank_and_energy_tops_it_up_to_full_at_most()
    {
        var (f, _, m) = Steered(new Vector2(36f, 0f));
        var ring = f.Scene.CreateObject("Ring").AddComponent<Tidebite.Platform.UI.Image>();
        m.boostDisplay = ring;
        m.OnPointerDown();
        f.Run(2f);
        // Two of the four seconds are used, and the ring shows the share left: 2 / 4.
        Assert.Equal(0.5f, ring.fillAmount, 2);
        m.OnPointerUp();
        // The argument is a share of the whole tank, so 0.25 adds one second and 2 becomes 3. The
        // 0.5 after it would give 5 and is cut to 4. No frame runs in between, so no refill is
        // mixed in.
        m.AddBoostEnergy(0.25f);
        Assert.Equal(3f, m.currentBoost, 2);
        m.AddBoostEnergy(0.5f);
        Assert.Equal(4f, m.currentBoost);
        m.OnPointerDown();
        f.Run(1f);
        Assert.Equal(0.75f, ring.fillAmount, 2);
        // With a tank size of 0 the share would be 0 / 0, which in floats is NaN.
        m.boostTime = 0f;
        m.currentBoost = 0f;
        f.Run(0.1f);
        Assert.Equal(0f, ring.fillAmount); // no tank at all reads as empty, not as NaN
    }

    [Fact]
    public void A_boosting_rival_trails_bubbles_and_beats_its_tail_faster_until_the_boost_ends()
    {
        using var f = new ArenaFixture();
        var r = f.Rival(new Vector2(0f, 5f));
        var m = r.GetComponent<AIMovement>()!;
        var swim = m.fishAnim!.anim!.State;
        var trail = m.trailRenderer!;
        // The heading is set before the boost because the bubbles' place is later measured against
        // it.
        m.SetMoveVector(new Vector2(-1f, 0f));
        f.Run(0.1f);
        Assert.False(trail.ActiveSelf);
        Assert.Equal(1f, swim.TimeScale);

        m.Boost();
        f.Run(0.5f);
        Assert.True(trail.ActiveSelf);
        Assert.Equal(4f, swim.TimeScale);
        var bubbles = trail.GetComponent<TrailEmitter>()!.effect!;
        Assert.True(bubbles.ParticleCount > 0, "the trail lets out bubbles");
        // The dot product with the heading is negative for a point behind the fish, whichever way
        // it swims.
        Assert.True(Vector2.Dot(bubbles.Transform.Position - r.Transform.Position, m.direction) < -0.3f, "from behind the fish");

        m.StopBoost();
        f.Run(0.1f);
        Assert.False(trail.ActiveSelf);
        Assert.Equal(1f, swim.TimeScale);
    }

    [Fact]
    public void A_boost_released_after_1_s_leaves_3_s_and_a_quick_press_resumes_from_there()
    {
        // Starting at x 36 and facing left leaves room for the run, so the edge does not take away
        // any speed.
        var (f, p, m) = Steered(new Vector2(36f, 0f));
        m.OnPointerDown();
        f.Run(1f);
        m.OnPointerUp();
        Assert.Equal(3f, m.currentBoost, 3);
        // This wait is shorter than the 0.5 s pause before refilling, so the tank must still read
        // exactly what the release left.
        f.Run(0.2f);
        Assert.Equal(3f, m.currentBoost, 3);
        m.OnPointerDown();
        f.Run(0.4f);
        // The second press takes 0.4 s from the remaining 3 s. The speed of 30 below is the usual
        // 10 times the boost's 3.
        Assert.Equal(2.6f, m.currentBoost, 3);
        Assert.Equal(30f, m.fishRb!.Velocity.Length(), 3);
    }

    /// <summary>
    /// The free boost multiplies on top of the held button: 10 × 3 × 1.5 = 45. While it lasts the
    /// tank stays at 4, even with the button down.
    /// </summary>
    [Fact]
    public void A_free_boost_at_1_5_with_the_button_held_swims_at_45_without_draining()
    {
        var (f, p, m) = Steered(new Vector2(36f, 0f));
        m.ActiveFreeBoost(1.5f);
        m.OnPointerDown();
        var start = p.Transform.Position.X;
        f.Run(1f);
        Assert.Equal(-45f, p.Transform.Position.X - start, 1);
        Assert.Equal(45f, m.fishRb!.Velocity.Length(), 3);
        Assert.Equal(4f, m.currentBoost);
        // The button is still held, so ending the free boost falls back to the ordinary 30 rather
        // than to 10.
        m.StopFreeBoost();
        f.Run(0.1f);
        Assert.Equal(30f, m.fishRb.Velocity.Length(), 3);
    }

    [Fact]
    public void An_ai_fish_told_to_stop_keeps_drifting_at_its_last_velocity()
    {
        var f = new ArenaFixture();
        var r = f.Rival(new Vector2(0f, 10f));
        var m = r.GetComponent<AIMovement>()!;
        m.SetMoveVector(new Vector2(-1, 0));
        f.Run(0.2f);
        var v = m.fishRb!.Velocity;
        Assert.Equal(10f, v.Length(), 3);
        // For a rival a zero vector clears the heading but brakes nothing, so the comparison after
        // half a second is for the very same velocity.
        m.SetMoveVector(Vector2.Zero);
        Assert.Equal(Vector2.Zero, m.direction);
        f.Run(0.5f);
        Assert.Equal(v, m.fishRb.Velocity);
    }

    [Theory]
    // own position, other's position, angle, expected
    [InlineData(2f, 3f, 5f, 7f, 0f, -2f, -7f)]
    [InlineData(1f, 0f, 0f, 4f, MathF.PI / 2f, 0f, 0f)]
    public void Vector_to_run(float mx, float my, float tx, float ty, float angle, float ex, float ey)
    {
        var f = new ArenaFixture();
        var r = f.Rival(new Vector2(mx, my));
        var other = f.Scene.CreateObject("other");
        other.Transform.Position = new Vector2(tx, ty);
        // The angle is passed in radians, as the second case's quarter turn shows, unlike the
        // degrees used for body angles.
        var v = r.GetComponent<AIMovement>()!.VectorToRun(other.Transform, angle);
        Assert.Equal(ex, v.X, 4);
        Assert.Equal(ey, v.Y, 4);
    }

    [Fact]
    public void A_paused_match_holds_the_body_still_and_resumes_at_the_old_velocity()
    {
        var (f, p, m) = Steered();
        m.direction = Vector2.Zero;
        f.Run(0.2f);
        var before = p.Transform.Position;
        f.Match.isPaused = true;
        f.Run(0.5f);
        Assert.Equal(before, p.Transform.Position);
        // The body's velocity is zeroed during the pause, so the speed has to come back from
        // elsewhere on resuming; the check after it allows 0.1 s for that.
        Assert.Equal(Vector2.Zero, m.fishRb!.Velocity);
        f.Match.isPaused = false;
        f.Run(0.1f);
        Near(new Vector2(-10f, 0f), m.fishRb.Velocity);
    }

    [Fact]
    public void The_controller_turns_keys_and_the_boost_action_into_heading_and_boost()
    {
        var f = new ArenaFixture();
        var p = f.Player();
        var m = p.GetComponent<PlayerMovement>()!;
        var input = f.Loop.Input();
        input.SetKey(Key.W, true);
        input.SetKey(Key.Space, true);
        // The order matters: set the keys, update the actions from them, then run the frame in
        // which the controller reads the result.
        input.Actions.Update();
        f.Loop.Frame(ArenaFixture.Frame);
        Assert.Equal(new Vector2(0, 1), m.direction);
        Assert.True(m.isBoosting);
        // Starts a new input frame before the keys are let go, so press and release do not fall
        // into the same one.
        input.BeginFrame();
        input.SetKey(Key.W, false);
        input.SetKey(Key.Space, false);
        input.Actions.Update();
        f.Loop.Frame(ArenaFixture.Frame);
        Assert.Equal(Vector2.Zero, m.direction);
        Assert.False(m.isBoosting);
    }
}
