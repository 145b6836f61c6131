using System.Numerics;
using Tidebite.Game.Arena;
using Tidebite.Game.Arena.Ai;
using Tidebite.Game.Arena.Flock;
using Tidebite.Game.Arena.Food;
using Tidebite.Game.Scenes;
using Tidebite.Platform;
using Tidebite.Platform.Routines;

namespace Tidebite.Showcase;

/// <summary>
/// A match that walks through its moments on a timetable, for a look at each: an open shell with
/// its pearl, a kill and its meat, a school, the boss warning and a boss, and the revive offer.
/// </summary>
public sealed class MatchMomentsScene : IShowcaseScene
{
    public string Name => "match-moments";

    public void Build(Scene scene)
    {
        var parts = ShowcaseMatch.Build(scene, "You");
        scene.CreateObject("Director").AddComponent<Director>().parts = parts;
    }

    private sealed class Director : Component
    {
        public ArenaParts parts = null!;

        protected override void Setup() => StartRoutine(Timetable());

        private IEnumerator<Wait> Timetable()
        {
            var player = parts.Player;
            var move = player.GetComponent<PlayerMovement>()!;
            move.speed = 1.2f;
            yield return Wait.Seconds(4.5f);

            // 1: an open shell on the sand, its pearl showing.
            var shells = new List<PearlItem>();
            Scene.FindComponents(shells);
            if (shells.Count > 0)
            {
                var shell = shells[0];
                player.Transform.Position = shell.Transform.Position + new Vector2(-1.5f, 3.4f);
                shell.seaShell!.isOpen = true;
                shell.pearl?.Open();
            }
            yield return Wait.Seconds(5f);

            // 2: a kill, and the meat it leaves.
            player.Transform.Position = new Vector2(0f, 4f);
            var victim = parts.Spawner.fishType[2].Spawn(Scene, player.Transform.Position + new Vector2(3f, -1.5f), parts.Spawner.fishSpawn);
            parts.Spawner.lstFish.Add(victim);
            yield return Wait.Seconds(0.3f);
            victim.healthSystem.TakeDame(victim.healthSystem.health);
            yield return Wait.Seconds(4f);

            // 3: a school in the water behind.
            var flocks = new List<Flock>();
            Scene.FindComponents(flocks);
            if (flocks.Count > 0 && flocks[0].Agents.Count > 0) player.Transform.Position = flocks[0].Agents[0].Transform.Position + new Vector2(2f, -1f);
            yield return Wait.Seconds(4f);

            // 4: the boss warning, then the boss.
            parts.Controller.OnBossSpawnWave_1();
            yield return Wait.Seconds(6.5f);
            var bosses = new List<BossFish>();
            Scene.FindComponents(bosses);
            if (bosses.Count > 0) bosses[0].Transform.Position = player.Transform.Position + new Vector2(9f, 0f);
            yield return Wait.Seconds(4f);

            // 5: a death, and the offer to come back.
            player.healthSystem.hasSheild = false;
            player.healthSystem.TakeDame(1_000_000);
        }
    }
}
