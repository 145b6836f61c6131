/*
 * Sets up a short stage in one scene build callback: a game manager when none exists, a camera rig
 * following the player's fish, and two backdrops that read the fish's position. From then on the
 * Cruise component drives it from the clock, steering the fish and keeping one backdrop active at
 * a time.
 */
using System.Numerics;
using Tidebite.Game.Arena;
using Tidebite.Game.Arena.Backdrop;
using Tidebite.Game.Arena.Camera;
using Tidebite.Game.Core;
using Tidebite.Platform;

namespace Tidebite.Showcase;

/// <summary>
/// The arena's scenery on its own: the player's fish cruising along the floor while the view
/// follows, the two background sets taking turns every eight seconds, and the fish passing
/// behind the foreground plants.
/// </summary>
internal sealed class ReefScene : IShowcaseScene
{
    public string Name => "reef";

    public void Build(Scene scene)
    {
        scene.Build(() =>
        {
            if (GameManager.Instance == null)
                scene.CreateObject("GameManager").AddComponent<GameManager>().userData = new UserData { userName = "You", fishLevel = 1 };
            var camGo = scene.CreateObject("Camera");
            var rig = camGo.AddComponent<CameraRig>();
            camGo.AddComponent<ParallaxCamera>();
            var player = FishSpawn.Player(scene, new Vector2(-20f, 1.5f - ArenaBounds.HalfHeight));
            // Cruise writes the movement direction itself, so the player controller is switched
            // off.
            player.GetComponent<PlayerController>()!.Enabled = false;
            // Read afresh on each call, so the backdrops get the fish's current position.
            Func<Vector2> focus = () => player.Transform.Position;
            var sets = new[] { ArenaBackdrop.Build(scene, 0, focus).GameObject, ArenaBackdrop.Build(scene, 1, focus).GameObject };
            rig.follow = player.Transform;
            var cruise = scene.CreateObject("Cruise").AddComponent<Cruise>();
            cruise.fish = player.GetComponent<PlayerMovement>();
            cruise.sets = sets;
        });
    }

    private sealed class Cruise : Component
    {
        public PlayerMovement? fish;
        public GameObject[] sets = [];

        protected override void Tick()
        {
            float t = (float)Clock.Time;
            // The x part stays 1, so the vector is never zero, which Normalize would turn into
            // NaN.
            if (fish != null) fish.direction = Vector2.Normalize(new Vector2(1f, 0.35f * MathF.Sin(t * 0.4f)));
            // At t = 17, 17 / 8 truncates to 2 and 2 % 2 gives set 0. The remainder needs a
            // non-empty array.
            int shown = (int)(t / 8f) % sets.Length;
            for (int i = 0; i < sets.Length; i++)
                if (sets[i].ActiveSelf != (i == shown)) sets[i].SetActive(i == shown);
        }
    }
}
