using System.Numerics;
using Tidebite.Game.Arena;
using Tidebite.Game.Arena.Backdrop;
using Tidebite.Game.Arena.Camera;
using Tidebite.Game.Arena.Hud;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Core;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Input;
using Tidebite.Platform.Physics;
using Tidebite.Platform.Routines;

namespace Tidebite.Showcase;

/// <summary>
/// The player's fish in the arena among rivals of many species and levels and a distant boss, with
/// the whole heads-up display. Steer with the joystick, WASD, the arrows or a pad; boost with the
/// button, space or the pad. A few staged moments (a bite, a level-up, a kill, an item) repeat.
/// </summary>
internal sealed class ArenaFishScene : IShowcaseScene
{
    public string Name => "arena-fish";

    public void Build(Scene scene)
    {
        scene.Build(() =>
        {
            if (GameManager.Instance == null)
            {
                var gm = scene.CreateObject("GameManager").AddComponent<GameManager>();
                gm.userData = new UserData { userName = "You", fishLevel = 1 };
            }
            // No match controller: this scene shows the fish, with no clock or countdown holding them.
            var spawner = scene.CreateObject("SpawnManager").AddComponent<SpawnManager>();
            spawner.placePlayer = false;
            scene.CreateObject("AudioManager").AddComponent<AudioManager>();

            var camGo = scene.CreateObject("Camera");
            var rig = camGo.AddComponent<CameraRig>();
            camGo.AddComponent<BoxCollider>();
            camGo.AddComponent<CameraSetup>();
            camGo.AddComponent<ParallaxCamera>();
            ArenaBackdrop.Build(scene, Rng.Range(0, 2));

            var player = FishSpawn.Player(scene, new Vector2(-2f, 1f));
            ArenaHud.Build(scene).Wire(player);
            spawner.player = player;
            rig.follow = player.Transform;

            (string Skin, int Level, Vector2 At)[] rivals =
            [
                ("2", 0, new(3f, 3.5f)), ("5", 1, new(-7f, -1.5f)), ("9", 2, new(4f, -2.5f)), ("13", 3, new(-9f, 3.5f)),
                ("10", 1, new(0f, -3.5f)), ("7", 0, new(-4f, 4.5f)), ("11", 4, new(7f, 1f)), ("3", 2, new(-13f, -1f)),
                ("18", 5, new(14f, -5f)), ("6", 3, new(-16f, 6f)),
            ];
            foreach (var (skin, level, at) in rivals)
            {
                var fish = FishSpawn.Rival(scene, at, skin, level);
                fish.name = skin == "2" ? "Nemo" : "Fish " + skin;
                fish.GameObject.AddComponent<Wander>();
                Point(scene, fish);
                spawner.lstFish.Add(fish);
            }
            var boss = FishSpawn.Rival(scene, new Vector2(12f, -7f), "16", 19);
            boss.healthSystem.hasSheild = true;
            var wander = boss.GameObject.AddComponent<Wander>();
            wander.speed = 2.5f;
            Point(scene, boss).color = Color.FromHex("#ff4a4a");

            scene.CreateObject("Director").AddComponent<Director>().player = player;
        });
    }

    private static PointerArrow Point(Scene scene, AttackAbleFish fish)
    {
        var pointer = scene.CreateObject("Pointer-" + fish.GameObject.Name);
        var arrow = pointer.AddComponent<PointerArrow>();
        arrow.target = fish.Transform;
        pointer.SetActive(false);
        var ind = fish.GameObject.AddComponent<Indicator>();
        ind.pointer = pointer;
        ind.renderer = fish.anim!.anim;
        return arrow;
    }

    /// <summary>Lets a rival roam: a new heading every few seconds, back in from the edges, a boost now and then.</summary>
    private sealed class Wander : Component
    {
        public float speed = 5f;
        private AIMovement? _move;
        private float _next;
        private uint _noise;

        protected override void Setup()
        {
            _move = GetComponent<AIMovement>();
            if (_move != null) _move.speed = speed;
            _noise = (uint)GameObject.Name.GetHashCode() | 1u;
        }

        private float Next()
        {
            _noise ^= _noise << 13;
            _noise ^= _noise >> 17;
            _noise ^= _noise << 5;
            return (_noise & 0xFFFF) / 65536f;
        }

        protected override void Tick()
        {
            if (_move == null) return;
            _next -= Clock.DeltaTime;
            if (_next <= 0f)
            {
                _next = 1f + Next() * 2.5f;
                // Roam, but drift back towards the player when it gets away, as hunting fish do.
                var player = SpawnManager.Instance?.player;
                var away = player != null ? player.Transform.Position - Transform.Position : Vector2.Zero;
                var heading = MathUtil.FromAngle(Next() * 360f);
                if (away.LengthSquared() > 64f) heading = Vector2.Normalize(away) * 2f + heading;
                _move.SetMoveVector(heading);
                if (Next() < 0.2f) _move.Boost();
                else _move.StopBoost();
            }
        }

        protected override void PhysicsStep() => _move?.LeaveBound();
    }

    /// <summary>Stages the moments worth seeing, every 16 s: a bite, a level-up, a kill, a shield.</summary>
    private sealed class Director : Component
    {
        public Player? player;

        protected override void Setup()
        {
            Listen(() => Player.OnPlayerDead += ReviveSoon, () => Player.OnPlayerDead -= ReviveSoon);
            StartRoutine(Beats());
        }

        private void ReviveSoon() => Tween(2f, () => RevivePopup.RaisePlayerRevive());

        private void Tween(float delay, Action then) => Tidebite.Platform.Tweens.Tween.DelayedCall(delay, then, this);

        // With nobody at the controls the fish circles, so it stays among the others.
        protected override void LateTick()
        {
            if (player == null || !player.GameObject.ActiveSelf) return;
            var move = player.GetComponent<PlayerMovement>();
            if (move == null) return;
            if (Loop.Input().Actions.Steer != Vector2.Zero) { _idle = 0f; return; }
            _idle += Clock.DeltaTime;
            if (_idle < 0.3f) return;
            // A step ahead of the heading each physics step: about 90°/s near the middle, tighter when far out.
            float ahead = player.Transform.Position.LengthSquared() > 144f ? 3f : 1.8f;
            move.direction = MathUtil.FromAngle(move.BodyAngle + 90f + ahead);
        }

        private float _idle;

        private IEnumerator<Wait> Beats()
        {
            while (true)
            {
                yield return Wait.Seconds(3f);
                Feed(level: 1, health: 0);
                yield return Wait.Seconds(4f);
                if (player != null && player.GameObject.ActiveSelf)
                    player.expSystem.GainExp(player.expSystem.ExpLimit(player.expSystem.level + 1) - player.expSystem.currentExp);
                yield return Wait.Seconds(4f);
                Feed(level: 0, health: 40);
                yield return Wait.Seconds(3f);
                if (player != null && player.GameObject.ActiveSelf) player.ActiveSheild(6f);
                yield return Wait.Seconds(2f);
            }
        }

        // A fish appears right at the player's mouth: the next physics step bites it.
        private void Feed(int level, int health)
        {
            if (player == null || !player.GameObject.ActiveSelf || player.attackRange == null) return;
            var mouth = player.attackRange.Transform.Position;
            var heading = mouth - player.Transform.Position;
            var at = mouth + (heading.LengthSquared() > 1e-6f ? Vector2.Normalize(heading) : Vector2.UnitX) * 0.35f;
            var prey = FishSpawn.Rival(Scene, at, level == 0 ? "1" : "4", level);
            if (health > 0) prey.healthSystem.health = health;
            prey.GameObject.AddComponent<Wander>();
            SpawnManager.Instance?.lstFish.Add(prey);
        }
    }
}
