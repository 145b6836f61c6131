/*
 * Checks the rules of experience, levels and health as plain objects, without a scene or a game
 * loop. Each test builds an ExpSystem, a HealthSystem or a bare fish, makes one change, and
 * compares the numbers and the events raised. The order of events matters, since other code hangs
 * its reactions on them.
 */
using Tidebite.Game.Arena;

namespace Tidebite.Game.Tests.Arena;

public class CombatModelTests
{
    [Theory]
    // level, ExpLimit, exp to the next level, kill reward, health and damage after SetLevel, scale
    [InlineData(0, 0, 100, 50, 300, 60, 1.0f)]
    [InlineData(1, 100, 150, 70, 400, 95, 1.2f)]
    [InlineData(2, 250, 200, 90, 500, 130, 1.4f)]
    [InlineData(3, 450, 250, 110, 600, 165, 1.6f)]
    [InlineData(5, 1000, 350, 150, 800, 235, 2.0f)]
    [InlineData(10, 3250, 600, 250, 1300, 410, 3.0f)]
    public void Level_curve(int level, int limit, int toNext, int reward, int health, int damage, float scale)
    {
        // The rows follow straight lines in the level n: 100 + 50n experience to the next level,
        // 50 + 20n reward, 300 + 100n health, 60 + 35n damage and 1 + 0.2n scale. ExpLimit is the
        // running total at which a level begins.
        var exp = new ExpSystem(0);
        Assert.Equal(limit, exp.ExpLimit(level));
        Assert.Equal(toNext, exp.ExpLimit(level + 1) - exp.ExpLimit(level));
        exp.level = level;
        Assert.Equal(reward, exp.GetExpKilled());

        var fish = new FishVer2Probe();
        fish.SetLevel(level);
        Assert.Equal(health, fish.healthSystem.health);
        Assert.Equal(health, fish.healthSystem.maxHealth);
        Assert.Equal(damage, fish.damage);
        // SetLevel also moves experience to the start of that level, so progress towards the next
        // one begins at zero.
        Assert.Equal(limit, fish.expSystem.currentExp);
        Assert.Equal(scale, AttackAbleFish.ScaleForLevel(level), 4);
    }

    /// <summary>
    /// Adds nothing to AttackAbleFish, so SetLevel runs with the base class's own numbers.
    /// </summary>
    private sealed class FishVer2Probe : AttackAbleFish;

    [Fact]
    public void One_gain_raises_every_level_in_order_then_one_gain_event()
    {
        var exp = new ExpSystem(0);
        var events = new List<string>();
        exp.OnLevelUp += l => events.Add($"up {l} at {exp.level}");
        exp.OnGainExp += v => events.Add($"gain {v}");
        // 250 passes the limits 100 and 250 in one call. Handlers see the level they are told
        // about, not the final one.
        exp.GainExp(250);
        Assert.Equal(["up 1 at 1", "up 2 at 2", "gain 250"], events);
        Assert.Equal(2, exp.level);
    }

    [Theory]
    [InlineData(0, 99, 0)]
    [InlineData(0, 100, 1)] // landing exactly on the limit levels up
    [InlineData(1, 149, 1)]
    [InlineData(1, 150, 2)]
    public void Reaching_the_limit_exactly_levels_up(int startLevel, int gain, int endLevel)
    {
        var exp = new ExpSystem(0) { level = startLevel };
        // Starts at the bottom of the level, so the gain alone decides: from level 1, 100 + 149 =
        // 249 falls one short of 250.
        exp.currentExp = exp.ExpLimit(startLevel);
        exp.GainExp(gain);
        Assert.Equal(endLevel, exp.level);
    }

    [Theory]
    [InlineData(0, 0, "0/100", 0f)]
    [InlineData(1, 140, "40/150", 40f / 150f)]
    [InlineData(-3, 40, "40/100", 0.4f)] // a negative level counts as 0
    public void Progress_text_and_fill(int level, int current, string text, float fill)
    {
        var exp = new ExpSystem(current) { level = level };
        // Experience is shown within the level: a total of 140 at level 1 is 140 − 100 = 40 of
        // 150.
        Assert.Equal(text, exp.DisplayProcess());
        Assert.Equal(fill, exp.GetCurrentProcess(), 4);
        Assert.Equal(Math.Max(0, level), exp.level);
    }

    [Fact]
    public void Overkill_floors_at_zero_and_reports_the_full_damage_once()
    {
        var h = new HealthSystem(300) { health = 50 };
        var log = new List<string>();
        h.OnTakeDame += v => log.Add($"hurt {v}");
        h.OnDead += () => log.Add("dead");
        h.TakeDame(95);
        Assert.Equal(0, h.health);
        Assert.True(h.IsDead());
        Assert.Equal(["hurt 95", "dead"], log);
    }

    [Fact]
    public void Overheal_caps_and_reports_the_full_amount()
    {
        var h = new HealthSystem(1000) { health = 950 };
        int reported = 0;
        h.OnHealing += v => reported = v;
        // Only 50 fits under the maximum, yet the event carries the 100 asked for.
        h.Heal(100);
        Assert.Equal(1000, h.health);
        Assert.Equal(100, reported);
    }

    [Fact]
    public void A_shield_drops_damage_without_any_event()
    {
        var h = new HealthSystem(300) { hasSheild = true };
        int events = 0;
        h.OnTakeDame += _ => events++;
        h.OnDead += () => events++;
        h.TakeDame(5000);
        Assert.Equal(300, h.health);
        Assert.Equal(0, events);
    }

    [Fact]
    public void Death_is_decided_on_the_health_left_after_the_handlers()
    {
        var h = new HealthSystem(300);
        h.OnTakeDame += _ => h.health += 200; // a handler that heals in the middle of a hit
        bool dead = false;
        h.OnDead += () => dead = true;
        h.TakeDame(350);
        Assert.False(dead);
        // 300 − 350 + 200 = 150. Flooring at zero before the handlers ran would give 200.
        Assert.Equal(150, h.health);
    }

    [Fact]
    public void Die_raises_death_without_touching_health()
    {
        var h = new HealthSystem(300);
        bool dead = false;
        h.OnDead += () => dead = true;
        h.Die();
        Assert.True(dead);
        Assert.Equal(300, h.health);
    }
}
