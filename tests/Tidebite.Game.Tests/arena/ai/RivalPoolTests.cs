/*
 * Checks that fish taken from a template's pool start their next life like new ones. The usual
 * path is to spawn from a template, leave as many traces on the fish as possible, kill it, spawn
 * from the same template again and compare. Because the pool belongs to the template, the same
 * template gives back the same object, while a second template of the same kind has to build a new
 * one; several tests rely on that contrast. Running, Spawn and Kill set up each step, and Walk
 * lists the tasks of a fish's tree so that their state can be compared too.
 */
using System.Numerics;
using Tidebite.Game.Arena;
using Tidebite.Game.Arena.Ai;
using Tidebite.Game.Arena.Ai.Tasks;
using Tidebite.Game.Arena.Food;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform;
using Tidebite.Platform.Behaviour;

namespace Tidebite.Game.Tests.Arena;

/// <summary>Rivals and bosses come from pools: a fish handed out again must be indistinguishable from a newly built one.</summary>
[Collection(GlobalStateCollection.Name)]
public class RivalPoolTests
{
    /// <summary>
    /// Returns a match past its opening pause and with no phases, so that the rivals in play are
    /// the ones a test spawns. The caller owns the fixture and must dispose it.
    /// </summary>
    private static MatchFixture Running()
    {
        var f = new MatchFixture(withPlayer: true);
        f.Controller.phases = [];
        Assert.True(f.RunUntil(() => !f.Controller.isPaused, 5f));
        return f;
    }

    /// <summary>
    /// Puts the fish in the spawner's list as well, which the template alone doesn't do here. A
    /// null level skips SetLevel, leaving the fish with whatever its models start with.
    /// </summary>
    private static FishAI Spawn(MatchFixture f, Template<FishAI> template, int? level, Vector2 at)
    {
        var fish = template.Spawn(f.Scene, at);
        if (level is { } l) fish.SetLevel(l);
        f.Spawner.lstFish.Add(fish);
        return fish;
    }

    /// <summary>
    /// The damage is far above any health used here, but a shield must be taken off first.
    /// IsDestroyed also reads true for a fish that went back to its pool, and turns false again
    /// when the same object is handed out.
    /// </summary>
    private static void Kill(MatchFixture f, AttackAbleFish fish)
    {
        fish.healthSystem.TakeDame(1_000_000);
        f.Loop.Frame(0f);
        Assert.True(fish.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_reused_rival_comes_back_clean_with_nothing_of_its_last_life()
    {
        using var f = Running();
        var template = ArenaTemplates.Rival(ArenaTemplates.Kinds[2], 2);
        var first = Spawn(f, template, 4, new Vector2(6, 6));
        var prey = Spawn(f, ArenaTemplates.Rival(ArenaTemplates.Kinds[0], 0), 0, new Vector2(6.5f, 6));
        f.Run(0.5f);

        // A busy life: a bite and its rest, a kill, level-ups, a hurt flash, a boost, a target, a running tree.
        first.OnFishAttack(prey);
        first.OnKillFish();
        first.expSystem.GainExp(2000);
        first.healthSystem.TakeDame(40);
        first.healthSystem.hasSheild = true;
        first.GetComponent<FishMovement>()!.Boost();
        var controller = first.GetComponent<AIController>()!;
        controller.Target = prey;
        var tree = first.GetComponent<BehaviourTree>()!;
        f.Run(0.1f);
        // This and the next check prove that the first life really left traces: the bite has
        // closed the attack range and a task is in mid-run. Otherwise the clean state below would
        // prove nothing.
        Assert.False(first.attackRange!.GameObject.ActiveSelf);
        Assert.Contains(Walk(tree.Root!), t => t.IsRunning);
        var pointer = first.pointerMark!.GameObject;
        first.healthSystem.hasSheild = false;
        Kill(f, first);
        Assert.False(pointer.IsDestroyed); // kept, hidden, for the next life
        Assert.False(pointer.ActiveSelf);

        // Level and place differ from the first life (4 and the opposite corner), so a value left
        // over can't pass for a fresh one.
        var again = Spawn(f, template, 1, new Vector2(-6, -6));
        Assert.Same(first, again);
        // The tree stands at its start before anything ticks.
        Assert.All(Walk(tree.Root!), t => Assert.False(t.IsRunning));
        Assert.All(Walk(tree.Root!), t => Assert.Null(t.LastStatus));
        Assert.Equal(0f, Walk(tree.Root!).OfType<AttackTarget>().Sum(t => t.chaseCounter));
        f.Loop.Frame(0f);

        // Health grows by 100 a level from 300, so level 1 gives 400. The 40 damage and the shield
        // of the last life must both be gone.
        Assert.Equal((400, 400, false), (again.healthSystem.health, again.healthSystem.maxHealth, again.healthSystem.hasSheild));
        Assert.Equal((1, again.expSystem.ExpLimit(1)), (again.expSystem.level, again.expSystem.currentExp));
        // Damage is 60 plus 35 for each level, here level 1. The kill and the 2000 points of the
        // last life must add nothing.
        Assert.Equal(60 + 35, again.damage);
        Assert.Equal(0, again.killCount);
        Assert.False(again.isTakeDame);
        Assert.Null(controller.target);
        Assert.True(again.attackRange!.GameObject.ActiveSelf);
        Assert.Equal(AttackAbleFish.ScaleForLevel(1), again.Transform.LocalScale.X, 3);
        Assert.Equal(Color.White, again.anim!.CurrentTint);
        Assert.Equal(1f, again.anim.anim!.State.TimeScale);
        Assert.Equal(new Vector2(-6, -6), again.Transform.Position);
        Assert.Same(pointer, again.pointerMark!.GameObject);
        // Labels show the model's level plus one: level 1 reads as 2.
        Assert.Equal("LV 2", again.pointerText!.text);
        Assert.Equal("2", again.levelText!.text);
        Assert.Equal(again.name, again.fishNameText!.text);
        Assert.NotEqual("", again.name);

        // Only the new life listens to the models: one gain is heard once, one death leaves one burst of meat.
        int heard = 0;
        // If the last life's subscriptions had survived, one gain would be announced twice. The
        // event is static, hence the finally.
        void Count() => heard++;
        SpawnManager.OnFishPointChange += Count;
        try { again.expSystem.GainExp(1); }
        finally { SpawnManager.OnFishPointChange -= Count; }
        Assert.Equal(1, heard);
        // Gains exactly what is missing to reach level 2, counting the single point added just
        // above. The level-up must then apply once: damage 95 + 35 = 130 and health 400 + 100 =
        // 500.
        again.expSystem.GainExp(again.expSystem.ExpLimit(2) - again.expSystem.currentExp);
        Assert.Equal((2, 60 + 35 + 35, 500), (again.expSystem.level, again.damage, again.healthSystem.maxHealth));
        int meat = LiveMeat(f);
        Kill(f, again);
        // A second death handler left from the first life would drop two bursts.
        Assert.Equal(meat + 1, LiveMeat(f));
    }

    private static int LiveMeat(MatchFixture f)
    {
        var list = new List<ListMeat>();
        f.Scene.FindComponents(list);
        return list.Count;
    }

    /// <summary>
    /// Yields a task before its children, depth first. It is lazy, so each call reads the tree as
    /// it stands at that moment.
    /// </summary>
    private static IEnumerable<BehaviourTask> Walk(BehaviourTask task)
    {
        yield return task;
        foreach (var child in task.ChildTasks)
            foreach (var t in Walk(child)) yield return t;
    }

    /// <summary>
    /// Compares values drawn after the same seed. One draw too many or too few on the reused fish
    /// would shift the numbers that follow, so equal results show that count and order match, with
    /// decorations and without.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reused_rival_draws_the_same_random_numbers_in_the_same_order_as_a_new_one(bool decorated)
    {
        // The switch is static. It is set before any template is made and restored in the finally,
        // after the fixture has been disposed.
        bool was = ArenaTemplates.Decorations;
        ArenaTemplates.Decorations = decorated;
        try
        {
            using var f = Running();
            (float, float, float, string, string) Drawn(Template<FishAI> template, out FishAI fish)
            {
                Rng.Seed(77);
                fish = Spawn(f, template, 2, new Vector2(7, 7));
                var boost = fish.GetComponent<BehaviourTree>()!.Root!;
                var rb = Walk(boost).OfType<RandomBoost>().Single();
                (float a, float b) = (rb._randomStartBoostTime, rb._randomBoostTime);
                f.Loop.Frame(0f);
                var move = Walk(boost).OfType<RandomMove>().Single();
                return (a, b, move._changeDirTime, fish.name, fish.anim!.anim!.Skeleton.Skin!.Name);
            }

            var pooled = ArenaTemplates.Rival(ArenaTemplates.Kinds[1], 1);
            var first = Spawn(f, pooled, 0, new Vector2(-7, 7));
            f.Run(1f);
            Kill(f, first);
            var reused = Drawn(pooled, out var again);
            Assert.Same(first, again);
            // A second template of the same kind has an empty pool, so this fish is built new. It
            // is drawn from the same seed, at the same level and place.
            var fresh = Drawn(ArenaTemplates.Rival(ArenaTemplates.Kinds[1], 1), out var built);
            Assert.NotSame(first, built);
            Assert.Equal(fresh, reused);
        }
        finally
        {
            ArenaTemplates.Decorations = was;
        }
    }

    /// <summary>
    /// The controller keeps a reference to an object that dies and then lives again as another
    /// rival. Looking only at whether the target is destroyed would make the old target valid
    /// again, so HasTarget must tell one life from the next.
    /// </summary>
    [Fact]
    public void A_fish_that_holds_a_target_lets_go_once_the_target_died_and_came_back_as_another_rival()
    {
        using var f = Running();
        var template = ArenaTemplates.Rival(ArenaTemplates.Kinds[0], 0);
        var hunter = Spawn(f, ArenaTemplates.Rival(ArenaTemplates.Kinds[3], 3), 3, new Vector2(9, 9));
        var prey = Spawn(f, template, 0, new Vector2(9.5f, 9));
        f.Loop.Frame(0f);
        var controller = hunter.GetComponent<AIController>()!;
        controller.Target = prey;
        Assert.True(controller.HasTarget);
        prey.expSystem.GainExp(500);
        Kill(f, prey);
        Assert.False(controller.HasTarget);
        // The first phase spawns without a level: the models alone must start over.
        Assert.Same(prey, Spawn(f, template, null, new Vector2(-9, -9)));
        f.Loop.Frame(0f);
        // The 500 points gained before death are gone: level 0 has 300 health and no experience.
        Assert.Equal((300, 300, 0, 0), (prey.healthSystem.health, prey.healthSystem.maxHealth, prey.expSystem.level, prey.expSystem.currentExp));
        Assert.False(controller.HasTarget);
        // Choosing the same object anew is allowed; only the hold on its former life has ended.
        controller.Target = prey;
        Assert.True(controller.HasTarget);
    }

    [Fact]
    public void A_boss_that_left_goes_back_to_its_pool_when_its_wave_comes_again_and_returns_clean()
    {
        using var f = Running();
        var template = ArenaTemplates.BossFirstWave;
        f.Spawner.bossTemplate_1 = template;
        // The boss is looked up below this object afterwards, so one is created if the fixture has
        // none.
        f.Spawner.fishSpawn ??= f.Scene.CreateObject("Fish");
        f.Spawner.SpawnBossFirstWave();
        f.Loop.Frame(0f);
        var boss = f.Spawner.fishSpawn.GetComponentInChildren<BossFish>(includeInactive: true)!;
        // OnDead starts the leaving shrink, which ends with the boss inactive; two seconds is
        // ample for it.
        boss.OnDead();
        Assert.True(f.RunUntil(() => !boss.GameObject.ActiveSelf, 2f));
        Assert.False(boss.GameObject.IsDestroyed); // it stays in the scene after its visit

        // Returns the gone boss of wave 1 to its pool. The checks after the next spawn use the old
        // reference, so they pass only if that same object is reused.
        f.Spawner.PutAwayGoneBoss(1);
        f.Loop.Frame(0f);
        Assert.True(boss.GameObject.IsDestroyed);
        f.Spawner.SpawnBossFirstWave();
        f.Loop.Frame(0f);
        Assert.False(boss.GameObject.IsDestroyed);
        Assert.True(boss.GameObject.ActiveSelf);
        Assert.False(boss.IsLeaving);
        Assert.Equal(1, boss.wave);
        Assert.Equal((3000, true, 98), (boss.healthSystem.health, boss.healthSystem.hasSheild, boss.expSystem.level));
        Assert.Equal(BossFish.BossScale, boss.Transform.LocalScale.X, 3);
        // Its spawn time must be the present one; a time kept from the first visit would make the
        // new visit look already partly spent.
        Assert.Equal(f.Loop.Clock.Time, boss.SpawnedAt, 3);
    }

    [Fact]
    public void Spawning_and_killing_rivals_builds_nothing_once_the_pools_are_warm()
    {
        using var f = Running();
        var template = ArenaTemplates.Rival(ArenaTemplates.Kinds[4], 4);
        // Sized for one cycle of four fish and cleared after each, so the list doesn't grow while
        // allocations are measured.
        var live = new List<FishAI>(4);
        // Spawns four rivals at x = -12, -6, 0 and 6, kills them and waits until their effects are
        // back in the pools. The level runs through 0 to 4 as k grows.
        void Cycle(int k)
        {
            for (int i = 0; i < 4; i++) live.Add(Spawn(f, template, k % 5, new Vector2(-12 + 6 * i, -10)));
            f.Loop.Frame(MatchFixture.Frame);
            f.Loop.Frame(MatchFixture.Frame);
            foreach (var fish in live)
            {
                fish.meatLst = null; // meat lies until eaten: its own pool, measured with food
                fish.healthSystem.TakeDame(1_000_000);
            }
            live.Clear();
            f.Run(3.2f); // the death effects finish and go back to their pools
        }
        // Twelve unmeasured cycles fill the pools and go through each level at least twice, so
        // one-time allocations fall outside the measurement.
        for (int k = 0; k < 12; k++) Cycle(k);
        // This counter only adds up what the thread has allocated; garbage collection doesn't
        // lower it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 10; k++) Cycle(k);
        // Ten cycles of four fish make 40 lives.
        double perLife = (GC.GetAllocatedBytesForCurrentThread() - before) / 40.0;
        long built = GC.GetAllocatedBytesForCurrentThread();
        // A new template can't reuse anything from the warm pool, so this is the price of
        // building. It includes making the template itself.
        Spawn(f, ArenaTemplates.Rival(ArenaTemplates.Kinds[4], 4), 0, new Vector2(12, 12));
        built = GC.GetAllocatedBytesForCurrentThread() - built;
        // ~80 B a life is left here (an animation entry), against ~36 KB to build a rival.
        Assert.True(perLife < built / 100.0, $"{perLife:F0} B a rival's life against {built} B to build one");
    }
}
