using System.Numerics;
using Tidebite.Game.Arena;
using Tidebite.Game.Arena.Ai;
using Tidebite.Game.Scenes;
using Tidebite.Platform;
using Tidebite.Platform.Routines;

namespace Tidebite.Showcase;

/// <summary>
/// A match staged for the view's hard cases, on a timetable: the player's fish in a world corner,
/// a crowd of rivals and a boss just out of sight on one side (their pointers side by side), the
/// boss leaving and shrinking, then the win and the result screen.
/// Times (seconds after the window opens): corner at 6, crowded edge at 11, boss leaving at 15.2,
/// the result screen from about 24.
/// </summary>
public sealed class MatchViewScene : IShowcaseScene
{
    public string Name => "match-view";

    public void Build(Scene scene)
    {
        // The result screen's bonus plays its (simulated) advertisement.
        if (Game.Services.GameServices.Current == null)
        {
            string? prefs = Platform.Storage.Prefs.Current.FilePath;
            var folder = new Platform.Storage.DataFolder(prefs != null ? Path.GetDirectoryName(prefs)! : Path.Combine(Path.GetTempPath(), "tidebite-match-view"));
            Game.Services.ServicesBootstrap.Start(scene, folder).Analytics.Initialize();
        }
        var parts = ShowcaseMatch.Build(scene, "You");
        parts.Controller.phases = [];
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
            player.healthSystem.hasSheild = true;
            yield return Wait.Seconds(4.5f);

            // 1: the bottom-right corner of the sea, swimming into it.
            move.speed = 0.4f;
            player.Transform.Position = new Vector2(move.xLimit, -move.yLimit);
            move.direction = new Vector2(1f, -1f);
            yield return Wait.Seconds(3f);

            // 2: a crowd just off the left edge of the view, and a boss among them.
            player.Transform.Position = new Vector2(0f, 2f);
            move.direction = Vector2.Zero;
            yield return Wait.Seconds(0.5f);
            var cam = Loop.Camera;
            float left = cam.Position.X - cam.HalfHeight * cam.Aspect - 3f;
            var spawner = parts.Spawner;
            for (int i = 0; i < 7; i++)
            {
                var f = spawner.fishType[i % spawner.fishType.Length].Spawn(Scene, new Vector2(left - i * 0.3f, cam.Position.Y - 3.3f + i * 1.1f), spawner.fishSpawn);
                f.SetLevel(i % 3);
                f.GetComponent<Platform.Behaviour.BehaviourTree>()!.Paused = true;
                spawner.lstFish.Add(f);
            }
            spawner.SpawnBossFirstWave();
            var bosses = new List<BossFish>();
            Scene.FindComponents(bosses);
            var boss = bosses.Count > 0 ? bosses[^1] : null;
            if (boss != null)
            {
                boss.Transform.Position = new Vector2(left - 9f, cam.Position.Y + 1f);
                boss.GetComponent<Platform.Behaviour.BehaviourTree>()!.Paused = true;
            }
            yield return Wait.Seconds(4f);

            // 3: the boss comes into view and its visit ends: it shrinks away.
            if (boss != null)
            {
                boss.Transform.Position = cam.Position + new Vector2(4.5f, 0.5f);
                yield return Wait.Seconds(0.5f);
                boss.OnDead();
            }
            yield return Wait.Seconds(3f);

            // 4: the end of the match and its result screen.
            player.foodCount = 14;
            player.killCount = 3;
            parts.Controller.time = 2;
            parts.Controller.Play();
        }
    }
}
