/*
 * Lets fish bite each other in a running arena and checks what follows: health, experience, kill
 * counts, quests, sounds, effects, meat and level-ups. Most tests start from Pair, which puts a
 * rival in the mouth of a player that stands still, so the first frames stepped by Run already
 * bring a bite. State is set between Pair and Run, because contact acts as soon as time moves. A
 * bite switches the mouth object off for the attack interval, and many of the waits are chosen
 * around that rest, the 0.15 s hurt tint or the length of the bite mark.
 */
using System.Numerics;
using Tidebite.Game.Arena;
using Tidebite.Game.Arena.Ai;
using Tidebite.Game.Arena.Food;
using Tidebite.Game.Core;
using Tidebite.Game.Presentation.Effects;
using Tidebite.Game.Tests.Core;

namespace Tidebite.Game.Tests.Arena;

/// <summary>Bites between fish in a running scene: contact at the mouth, damage, reward, rest.</summary>
[Collection(GlobalStateCollection.Name)]
public class BiteTests
{
    // The player starts facing left: its mouth is at x = −0.46, so a fish at −0.8 is in it.
    private static readonly Vector2 InFrontOfPlayer = new(-0.8f, 0f);

    /// <summary>
    /// The player's speed is 0, so its mouth stays where InFrontOfPlayer expects it. A rival of
    /// level 0 has 300 health, and each level adds 100.
    /// </summary>
    private static (ArenaFixture f, Player p, FishAI r) Pair(int rivalLevel = 0)
    {
        var f = new ArenaFixture();
        var p = f.Player();
        p.GetComponent<PlayerMovement>()!.speed = 0f;
        var r = f.Rival(InFrontOfPlayer, rivalLevel);
        return (f, p, r);
    }

    [Fact]
    public void A_killing_bite_pays_the_reward_counts_the_kill_and_leaves_the_victim_gone()
    {
        var (f, p, r) = Pair(rivalLevel: 3);
        Assert.Equal(6f, r.healthBar!.material.GetFloat("_Steps")); // one bar segment per 100 of its 600
        // Low enough for one bite to kill. The handler below still expects the player's full
        // damage, not the 50 that was left.
        r.healthSystem.health = 50;
        f.Manager.LoadUserQuestData();
        var quests = f.Manager.questData;
        // Looks in the daily quests first, then the main ones, and gives −1 when neither has the
        // id. It reads the variable quests at the time of the call, so reassigning that variable
        // changes what it reports.
        int Progress(string id) => (quests.FindDailyUserProgress(id) ?? quests.FindMainUserProgress(id))?.processCount ?? -1;
        var before = new[] { "D01", "M01", "M02" }.Select(Progress).ToArray();
        int hurt = 0, dead = 0;
        r.healthSystem.OnTakeDame += v => { hurt++; Assert.Equal(p.damage, v); };
        r.healthSystem.OnDead += () => dead++;
        // Five frames, well inside the player's 1 s rest, so a second bite cannot blur the counts.
        f.Run(0.1f);
        Assert.Equal(1, hurt);
        Assert.Equal(1, dead);
        Assert.Equal(0, r.healthSystem.health);
        Assert.Equal(110, p.expSystem.currentExp); // 20 × 3 + 50
        Assert.Equal(1, p.killCount);
        Assert.Equal("1", p.killCountText!.text);
        Assert.True(r.GameObject.IsDestroyed);
        Assert.DoesNotContain(r, f.Spawner.lstFish);
        Assert.Contains("BIGBITE", f.SoundsAsked);
        // The kill counts for the daily and the main kill quests.
        Assert.Equal(before.Select(x => x + 1), new[] { "D01", "M01", "M02" }.Select(Progress));
        // One save after all three steps: the file holds each of them.
        quests = CustomLib.LoadPlayerQuestData();
        // Progress now reads the quest data just loaded, so this compares the saved counts and not
        // the ones in memory.
        Assert.Equal(before.Select(x => x + 1), new[] { "D01", "M01", "M02" }.Select(Progress));
        // The kill count pops: up to 1.7 times its size, a beat held, back by a second after the kill.
        var count = p.killCountText.Transform;
        f.Run(0.4f);
        Assert.True(count.LocalScale.X > 1.4f, $"the count pops ({count.LocalScale.X})");
        // 1.2 s since the start, so the pop that takes a second has run out.
        f.Run(0.7f);
        Assert.Equal(1f, count.LocalScale.X, 2);
    }

    [Fact]
    public void A_rival_that_kills_gains_the_reward_and_counts_the_kill()
    {
        var (f, p, r) = Pair();
        // The player bites in the same moment; without the shield its damage would land on the
        // rival as well.
        r.healthSystem.hasSheild = true;
        // Turned by 270 degrees, the rival faces the player and its mouth reaches the player's
        // body.
        r.GetComponent<AIMovement>()!.fishBody!.Transform.LocalRotation = 270f;
        p.healthSystem.health = 1;
        int exp = r.expSystem.currentExp;
        f.Run(0.04f);
        Assert.Equal(0, p.healthSystem.health);
        // The reward follows the victim's level: 20 × level + 50, so 50 for a player at level 0.
        Assert.Equal(exp + 20 * p.expSystem.level + 50, r.expSystem.currentExp);
        Assert.Equal(1, r.killCount);
    }

    [Fact]
    public void A_surviving_victim_flashes_shows_its_number_and_the_mouth_rests()
    {
        var (f, p, r) = Pair();
        // Two frames are enough for the bite to land and short enough that the tint, the mark and
        // the sparks are still showing.
        f.Run(0.04f);
        Assert.Equal(300 - p.damage, r.healthSystem.health);
        Assert.Equal(FishAnim.HurtTint, r.anim!.CurrentTint);
        Assert.True(r.attackAnim!.GameObject.ActiveSelf, "the bite mark shows on the victim");
        Assert.True(r.takeDameEffect is { IsPlaying: true, GameObject.ActiveInHierarchy: true }, "sparks fly from the victim");
        Assert.Equal(1, f.Count<FlyUpText>());
        Assert.Equal((300f - p.damage) / 300f, r.healthBar!.fillAmount, 4);
        Assert.False(p.attackRange!.GameObject.ActiveSelf, "the mouth rests after a bite");
        Assert.Contains("BITE", f.SoundsAsked);

        f.Run(0.45f);
        Assert.Equal(Tidebite.Platform.Color.White, r.anim.CurrentTint);
        Assert.False(r.attackAnim.GameObject.ActiveSelf, "the bite mark hides itself");
    }

    [Fact]
    public void A_second_bite_within_the_mark_keeps_it_showing_to_the_second_marks_end()
    {
        var (f, p, r) = Pair();
        f.Run(0.04f);
        var mark = r.attackAnim!.GameObject;
        Assert.True(mark.ActiveSelf);
        f.Run(0.26f);
        // Damage is dealt directly because the player's mouth is still resting and could not bite
        // again yet.
        r.healthSystem.TakeDame(10);
        f.Run(0.2f);
        // 0.5 s after the start. A single mark is already hidden at 0.49 s, so only the second
        // hit, 0.2 s old, can keep this one up.
        Assert.True(mark.ActiveSelf, "the first mark's end must not hide the second");
        f.Run(0.25f);
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void A_fish_that_stays_in_the_mouth_is_bitten_once_per_attack_interval()
    {
        var (f, p, r) = Pair();
        int bites = 0;
        r.healthSystem.OnTakeDame += _ => bites++;
        // Stops halfway between the third bite at 2 s and a fourth at 3 s, so a frame more or less
        // cannot change the count.
        f.Run(2.5f);
        Assert.Equal(3, bites); // at the start, after 1 s and after 2 s
    }

    [Fact]
    public void Two_fish_in_each_others_mouths_bite_each_other_on_their_own_clocks()
    {
        var (f, p, r) = Pair();
        // attackSpeed is the seconds between bites, so a smaller value bites more often.
        r.attackSpeed = 0.5f;
        // Turn the rival to face the player: its mouth then reaches the player's body.
        r.GetComponent<AIMovement>()!.fishBody!.Transform.LocalRotation = 270f;
        int playerHurt = 0, rivalHurt = 0;
        p.healthSystem.OnTakeDame += _ => playerHurt++;
        r.healthSystem.OnTakeDame += _ => rivalHurt++;
        // In 2.2 s the player bites at about 0, 1 and 2 s, and the rival at about 0, 0.5, 1, 1.5
        // and 2 s.
        f.Run(2.2f);
        Assert.Equal(3, rivalHurt);
        Assert.Equal(5, playerHurt);
    }

    [Fact]
    public void A_shielded_fish_is_not_changed_and_shows_nothing()
    {
        var (f, p, r) = Pair();
        r.healthSystem.hasSheild = true;
        // The bodies do touch here, as in the other tests; the shield drops the damage without
        // raising OnTakeDame, so no number, tint or mark may appear.
        f.Run(0.1f);
        Assert.Equal(300, r.healthSystem.health);
        Assert.Equal(0, f.Count<FlyUpText>());
        Assert.Equal(Tidebite.Platform.Color.White, r.anim!.CurrentTint);
        Assert.False(r.attackAnim!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Paused_match_bites_do_nothing_and_the_mouth_stays_ready()
    {
        var (f, p, r) = Pair();
        // The rival faces the player too, so both the player's bite and a rival's are held.
        r.GetComponent<AIMovement>()!.fishBody!.Transform.LocalRotation = 270f;
        int playerHealth = p.healthSystem.health;
        // Set before any time has passed, so the first contact already meets the pause.
        f.Match.isPaused = true;
        f.Run(0.2f);
        Assert.Equal(300, r.healthSystem.health);
        Assert.Equal(playerHealth, p.healthSystem.health);
        Assert.True(p.attackRange!.GameObject.ActiveSelf, "a paused bite starts no rest");
        Assert.True(r.attackRange!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_fish_that_dies_while_resting_keeps_its_mouth_off()
    {
        var (f, p, r) = Pair();
        r.GetComponent<AIMovement>()!.fishBody!.Transform.LocalRotation = 270f;
        r.healthSystem.health = 1;
        f.Run(0.04f); // both bite; the player's bite kills the rival
        // The player dies while its mouth is off from the bite just made. The damage is far above
        // its health, so one call is enough.
        p.healthSystem.TakeDame(100000);
        Assert.False(p.GameObject.ActiveSelf);
        // Longer than the 1 s rest, so a wake-up still pending from the bite would have switched
        // the mouth on by now.
        f.Run(1.5f);
        Assert.False(p.attackRange!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_level_up_tops_health_up_to_seventy_percent_and_pops_the_size()
    {
        var f = new ArenaFixture();
        var p = f.Player(new Vector2(0, 10));
        p.healthSystem.maxHealth = 400;
        p.healthSystem.health = 100;
        int healed = 0;
        p.healthSystem.OnHealing += v => healed = v;
        int damageBefore = p.damage;
        // Reaches level 1. Maximum and health both rise by 100, to 500 and 200; 70 % of 500 is
        // 350, so the heal is the missing 150.
        p.expSystem.GainExp(100);
        Assert.Equal(500, p.healthSystem.maxHealth);
        Assert.Equal(350, p.healthSystem.health);
        Assert.Equal(150, healed);
        Assert.Equal(damageBefore + 35, p.damage);
        Assert.Equal(5f, p.healthBar!.material.GetFloat("_Steps"));
        Assert.Equal(0.6f, p.Transform.LocalScale.X, 3); // three levels smaller at once
        // Time for the size to grow back to that of level 1, which is 1.2.
        f.Run(0.6f);
        Assert.Equal(1.2f, p.Transform.LocalScale.X, 3);

        p.healthSystem.maxHealth = 400;
        p.healthSystem.health = 390;
        healed = 0;
        // Total 250 reaches level 2. Health goes from 390 to 490, above the 350 mark, so nothing
        // is healed and nothing is taken away.
        p.expSystem.GainExp(150);
        Assert.Equal(490, p.healthSystem.health);
        Assert.Equal(0, healed);

        // Exactly 70 % after the rise is not topped up: no "+0" heal shows.
        p.healthSystem.maxHealth = 400;
        p.healthSystem.health = 250;
        int heals = 0;
        p.healthSystem.OnHealing += _ => heals++;
        // Total 450 reaches level 3. 250 + 100 is exactly 350.
        p.expSystem.GainExp(200);
        Assert.Equal(350, p.healthSystem.health);
        Assert.Equal(0, heals);
    }

    [Theory]
    [InlineData(0f)]    // two levels from one gain
    [InlineData(0.02f)] // the next level while the first wobble swings
    [InlineData(0.1f)]
    public void Level_ups_in_quick_succession_leave_the_fish_upright_at_its_new_size(float gap)
    {
        var f = new ArenaFixture();
        var p = f.Player(new Vector2(0, 10));
        p.GetComponent<PlayerMovement>()!.speed = 0f;
        p.expSystem.GainExp(100);
        f.Run(gap);
        // The second gain reaches level 2, so the fish must settle at scale 1.4. A wobble that
        // took the half-swung pose as its rest would leave it tilted or at the wrong size.
        p.expSystem.GainExp(150);
        f.Run(1f);
        Assert.Equal(0f, p.Transform.LocalRotation, 3);
        Assert.Equal(AttackAbleFish.ScaleForLevel(p.expSystem.level), p.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData("bite")]
    [InlineData("food")]
    [InlineData("meat")]
    public void A_rival_snaps_its_jaws_for_a_bite_food_and_meat_then_swims_on(string what)
    {
        var (f, p, r) = Pair();
        // Keeps the player unhurt in the bite case; the jaws must snap even though the bite does
        // no damage.
        p.healthSystem.hasSheild = true;
        r.anim!.PlayIdle();
        if (what == "bite")
        {
            // Turned to face the player, its mouth reaches the player's body.
            r.GetComponent<AIMovement>()!.fishBody!.Transform.LocalRotation = 270f;
            f.Run(0.04f);
        }
        else if (what == "food") r.OnEatFood(10);
        else r.OnEatMeat(10);
        Assert.Equal("attack", r.anim.currentAnim);
        f.Run(0.6f);
        Assert.Equal("idle", r.anim.currentAnim);
    }

    [Fact]
    public void A_dying_fish_bursts_and_leaves_a_red_splat_and_a_last_bite_mark_where_it_died_that_all_clear_away()
    {
        var (f, p, r) = Pair();
        using var _ = f;
        // Taken before the kill, as the place that the burst, the splat and the mark are compared
        // with.
        var at = r.Transform.Position;
        r.healthSystem.health = 1;
        f.Run(0.06f);
        Assert.False(r.GameObject.ActiveInHierarchy);
        var shown = new List<ParticleEffect>();
        f.Scene.FindComponents(shown);
        foreach (var style in new[] { ParticleStyle.DeathBurst, ParticleStyle.SplatRed })
        {
            // Single also fails on a doubled effect, such as a death handled twice.
            var fx = Assert.Single(shown, e => e.style == style);
            Assert.True(fx.IsPlaying, $"{style} plays");
            Assert.True(Vector2.Distance(at, fx.Transform.Position) < 0.01f, $"{style} where the fish died");
        }
        var marks = new List<AttackEffectAnim>();
        f.Scene.FindComponents(marks);
        // Leaving out the player's own mark, just one may remain: the one that outlives the dead
        // rival.
        var last = Assert.Single(marks, m => m != p.attackAnim);
        Assert.True(Vector2.Distance(at, last.Transform.Position) < 0.01f);

        // The mark bites once and hides; the particles are gone before the next fight needs them.
        f.Run(0.6f);
        Assert.False(last.GameObject.ActiveInHierarchy, "the last bite mark plays through and hides");
        f.Run(2.6f);
        shown.Clear();
        f.Scene.FindComponents(shown);
        Assert.DoesNotContain(shown, e => e.style == ParticleStyle.DeathBurst || e.style == ParticleStyle.SplatRed);
    }

    [Fact]
    public void A_killed_rival_leaves_meat_worth_its_level_that_the_mouth_eats_and_heals_by()
    {
        var (f, p, r) = Pair(rivalLevel: 3);
        r.healthSystem.health = 1;
        f.Run(0.1f);
        Assert.True(r.GameObject.IsDestroyed);
        var bursts = new List<ListMeat>();
        f.Scene.FindComponents(bursts);
        // Copied to an array, so the pieces can still be reached by index if the list changes
        // later.
        var pieces = Assert.Single(bursts).meatList.ToArray();
        Assert.Equal(4, pieces.Length);
        Assert.All(pieces, m => Assert.Equal(20 * 4 + 40, m.HealthValue));
        // Among the meat a bone shows for a moment and fades away.
        var bone = bursts[0].GameObject.GetComponentInChildren<MeatBone>()!;
        Assert.True(bone.GameObject.ActiveInHierarchy);
        f.Run(1f);
        Assert.True(bone.GameObject.ActiveInHierarchy && bone.bone!.Tint.A > 0, "still fading a second later");
        f.Run(0.8f);
        Assert.False(bone.GameObject.ActiveInHierarchy);

        // Once the meat rests and the mouth is ready again, the mouth meets one piece.
        f.Run(1.7f);
        // Set only now, because the kill's 110 experience raised the player a level and changed
        // its health. 100 leaves room for the whole heal below the maximum.
        p.healthSystem.health = 100;
        var mouth = p.attackRange!.Transform.Position - p.Transform.Position;
        // Moves the body by the mouth's offset, so that the mouth, not the body's centre, lands on
        // the piece.
        p.Transform.Position = pieces[0].Transform.Position - mouth;
        f.Run(0.1f);
        Assert.False(pieces[0].GameObject.ActiveSelf);
        // One piece heals 20 × 4 + 40 = 120, so a second piece eaten in the same frames would show
        // here.
        Assert.Equal(100 + 120, p.healthSystem.health);
        Assert.Equal(p.healthSystem.GetHealthPercent(), p.healthBar!.fillAmount, 4);
    }

    [Fact]
    public void Set_rank_only_hides_the_rank_label()
    {
        var f = new ArenaFixture();
        var r = f.Rival(new Vector2(5, 5));
        // Switched on first, so that the check below can see SetRank hide it.
        r.rankText!.GameObject.SetActive(true);
        r.SetRank(AttackAbleFish.Rank.Gold);
        Assert.False(r.rankText.GameObject.ActiveSelf);
    }
}
