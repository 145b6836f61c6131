/*
 * Runs the arena's behaviour trees in real scenes and checks what comes out of them: boss visits
 * in a whole match, the simulator's averages, and how a bitten rival reacts. The first test builds
 * the arena by hand, lets a bot play it frame by frame and fills one Visit record per boss, which
 * it judges only once the match is over. The second reads the same visit times from
 * MatchSimulator, and the third stages a single bite inside a MatchFixture. They share static
 * state such as Prefs.Current, Rng and GameController events, so each test seeds the generator or
 * passes a seed, and the first puts back what it replaced.
 */
using System.Numerics;
using Tidebite.Game.Arena;
using Tidebite.Game.Arena.Ai;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Core;
using Tidebite.Game.Presentation;
using Tidebite.Game.Scenes;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Tests.Arena;

/// <summary>The authored behaviour trees, run as the arena runs them: whole matches and real bites.</summary>
[Collection(GlobalStateCollection.Name)]
public class AuthoredTreeTests
{
    /// <summary>
    /// SpawnedAt is the loop time at the end of the frame in which the test first sees the boss, so
    /// the durations below can be a frame off, which the ranges allow for.
    /// </summary>
    private sealed record Visit(BossFish Boss, double SpawnedAt)
    {
        /// <summary>
        /// Stays null until the boss is first seen leaving; later frames don't overwrite it, so a
        /// boss that keeps asking to leave still has one leaving time.
        /// </summary>
        public double? LeftAt;
        public double? GoneAt;
        /// <summary>
        /// Starts at the largest float so that the first active frame sets it. It ends below 1 only
        /// if the shrink was really seen in progress.
        /// </summary>
        public float MinScaleWhileActive = float.MaxValue;
    }

    [Fact]
    public void In_a_whole_match_each_boss_visits_leaves_shrinks_and_is_gone_with_its_pointer()
    {
        using var folder = new TempSaveFolder();
        // Prefs.Current is static: the in-memory copy keeps this match away from stored
        // preferences, and the finally block puts the previous one back.
        var previous = Prefs.Current;
        Prefs.Current = Prefs.CreateInMemory();
        GameContent.Register();
        // Seeded before the scene is built, so random draws made during the build repeat from run
        // to run as well.
        Rng.Seed(11);
        var loop = new GameLoop();
        var scene = loop.ActiveScene;
        ArenaParts parts = null!;
        scene.Build(() =>
        {
            var gm = scene.CreateObject("GameManager").AddComponent<GameManager>();
            gm.userData = new Tidebite.Game.Core.UserData { userName = "Tester", fishLevel = 1, hasCombatTutorial = false };
            scene.CreateObject("AudioManager").AddComponent<AudioManager>().useLibrary = false;
            parts = ArenaScene.Build(scene, ArenaOptions.Windowed);
            var bot = scene.CreateObject("Bot").AddComponent<SimBot>();
            bot.decideInTick = true;
            bot.player = parts.Player;
            bot.spawner = parts.Spawner;
            bot.breakTime = parts.Break;
            bot.revive = parts.Revive;
        });
        var visits = new List<Visit>();
        bool won = false;
        void Won() => won = true;
        // The event is static, so the handler is a named local function that the finally block can
        // unsubscribe; a leftover one would hear later matches.
        GameController.OnLevelComplete += Won;
        try
        {
            var bosses = new List<BossFish>();
            // At most 8400 frames of 1/60 s, which is 140 s of play; the loop stops early once the
            // level is won.
            for (int frame = 0; frame < 140 * 60 && !won; frame++)
            {
                // The bot flees bosses as a player would, so they must end their visits without reaching it.
                parts.Player.healthSystem.hasSheild = true;
                loop.Frame(1f / 60f);
                bosses.Clear();
                // A boss that has gone is inactive but still in the scene. Without includeInactive
                // it would drop out of the list and GoneAt would never be set.
                scene.FindComponents(bosses, includeInactive: true);
                foreach (var b in bosses)
                {
                    var v = visits.Find(x => x.Boss == b);
                    if (v == null) visits.Add(v = new Visit(b, loop.Clock.Time));
                    if (b.GameObject.ActiveSelf) v.MinScaleWhileActive = MathF.Min(v.MinScaleWhileActive, b.Transform.LocalScale.X);
                    if (b.IsLeaving) v.LeftAt ??= loop.Clock.Time;
                    if (!b.GameObject.ActiveSelf) v.GoneAt ??= loop.Clock.Time;
                }
            }
            Assert.True(won, "the shielded player should see the whistle");
            Assert.Equal(2, visits.Count);
            Assert.Equal(new[] { 1, 2 }, visits.Select(v => v.Boss.wave));
            // Time in seconds before each boss starts to leave, in wave order. The first may thus
            // start between 11 and 16.2 s after it appears, the second between 14 and 19.2 s.
            float[] activeTimes = [11f, 14f];
            for (int i = 0; i < 2; i++)
            {
                var v = visits[i];
                Assert.NotNull(v.LeftAt);
                Assert.NotNull(v.GoneAt);
                double visit = v.LeftAt!.Value - v.SpawnedAt;
                // The visit's clock runs every frame: it leaves after its time plus at most the 5 s of leaving.
                Assert.InRange(visit, activeTimes[i], activeTimes[i] + 5.2);
                // The shrink takes about half a second. Were it restarted on each request to
                // leave, this gap would grow past 0.6 s.
                Assert.InRange(v.GoneAt!.Value - v.LeftAt.Value, 0.45, 0.6);
                Assert.True(v.MinScaleWhileActive < 1f, "the shrink runs to its end instead of restarting");
                Assert.False(v.Boss.GameObject.IsDestroyed);
                Assert.Equal(0f, v.Boss.Transform.LocalScale.X, 3);
            }
            var pointers = scene.Roots.Where(r => r.Name.StartsWith("Pointer Boss", StringComparison.Ordinal)).ToList();
            // Assert.All passes on an empty list, so a changed pointer name would hide a failure
            // without this check.
            Assert.NotEmpty(pointers);
            Assert.All(pointers, p => Assert.False(p.ActiveSelf, "a gone boss leaves no pointer on the border"));
        }
        finally
        {
            GameController.OnLevelComplete -= Won;
            // Loops over a copy, because destroying a root can change the collection being read.
            // The zero-length frame then lets the loop act on the destruction without moving the
            // clock.
            foreach (var root in scene.Roots.ToArray()) root.Destroy();
            loop.Frame(0f);
            Prefs.Current = previous;
        }
    }

    [Fact]
    public void The_simulator_measures_each_waves_visit_near_the_trees_visit_time()
    {
        var r = MatchSimulator.Run(matches: 4, seed: 2, fishLevel: 10);
        Assert.Equal(0, r.Exceptions);
        // Comes before the means are read: they are nullable, and .Value throws when there is
        // none.
        Assert.True(r.FirstBossVisits > 0 && r.SecondBossVisits > 0, $"visits ended: {r.FirstBossVisits}, {r.SecondBossVisits}");
        // Each tree's visit time, then at most 5 s of leaving and the 0.5 s shrink.
        Assert.InRange(r.MeanFirstBossVisit!.Value, 11.3, 16.6);
        Assert.InRange(r.MeanSecondBossVisit!.Value, 14.3, 19.6);
    }

    /// <summary>
    /// The two cases differ only in experience: 500 points against 0 makes the bitten rival the
    /// stronger fish, and the reverse makes it the weaker one.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bitten_rival_turns_on_a_weaker_biter_and_flees_a_stronger_one(bool biterIsWeaker)
    {
        // The trees' wander is random: a fixed seed keeps this path the same whatever ran before it.
        Rng.Seed(12345);
        using var f = new MatchFixture(withPlayer: true);
        f.Controller.phases = [];
        Assert.True(f.RunUntil(() => !f.Controller.isPaused, 5f));
        // Moves the player far from both fish, so that it doesn't become the rival's target in
        // place of the biter.
        f.Spawner.player!.Transform.Position = new Vector2(-30f, -15f);
        var rival = ArenaTemplates.Rival(ArenaTemplates.Kinds[0], 0).Spawn(f.Scene, new Vector2(5f, 0f));
        var biter = ArenaTemplates.Rival(ArenaTemplates.Kinds[1], 1).Spawn(f.Scene, new Vector2(6.2f, 0f));
        f.Spawner.lstFish.Add(rival);
        f.Spawner.lstFish.Add(biter);
        // The biter holds still: only the bitten rival's own tree decides what happens next.
        biter.GetComponent<Platform.Behaviour.BehaviourTree>()!.Paused = true;
        biter.GetComponent<AIMovement>()!.speed = 0f;
        f.Loop.Frame(0f);
        rival.expSystem.currentExp = biterIsWeaker ? 500 : 0;
        biter.expSystem.currentExp = biterIsWeaker ? 0 : 500;
        int biterHealth = biter.healthSystem.health;
        float before = Vector2.Distance(rival.Transform.Position, biter.Transform.Position);

        biter.OnFishAttack(rival);
        Assert.True(rival.isTakeDame);
        // The biter sits behind the rival's tail: the rival must turn round to come back at it.
        float closest = float.MaxValue;
        bool targeted = false;
        for (int frame = 0; frame < 120; frame++)
        {
            f.Loop.Frame(MatchFixture.Frame);
            // Collected over all frames, since the rival may drop its target again before the last
            // one.
            targeted |= rival.GetComponent<AIController>()!.target == biter;
            if (frame >= 30) closest = MathF.Min(closest, Vector2.Distance(rival.Transform.Position, biter.Transform.Position));
        }
        float after = Vector2.Distance(rival.Transform.Position, biter.Transform.Position);
        if (biterIsWeaker)
        {
            Assert.True(targeted, "the biter becomes its target");
            Assert.True(closest < 2.5f, $"it comes back at the biter (closest {closest:F2})");
        }
        else
        {
            Assert.Equal(biterHealth, biter.healthSystem.health);
            // From a start near 1.2 units it must end beyond about 4.2, and after frame 30 it may
            // not come back within the starting distance.
            Assert.True(after > before + 3f && closest > before, $"it flees ({before:F2} → {after:F2}, closest {closest:F2})");
        }
    }
}
