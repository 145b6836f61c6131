using System.Numerics;
using Tidebite.Game.Arena;
using Tidebite.Game.Arena.Backdrop;
using Tidebite.Game.Arena.Camera;
using Tidebite.Game.Arena.End;
using Tidebite.Game.Arena.Flock;
using Tidebite.Game.Arena.Hud;
using Tidebite.Game.Arena.Items;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Core;
using Tidebite.Game.Tutorial;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Scenes;

/// <summary>How an arena is put together: a windowed match, or a headless one for the simulator.</summary>
public sealed class ArenaOptions
{
    /// <summary>No schools, particles, pointers or name plates: only what decides the match.</summary>
    public bool Headless { get; init; }

    public static ArenaOptions Windowed { get; } = new();
}

/// <summary>The pieces of a built arena that callers (the simulator, tests, the shell) reach for.</summary>
public sealed record ArenaParts(GameController Controller, SpawnManager Spawner, Player Player, BreakTime Break, MatchHud Hud, RevivePopup Revive);

/// <summary>Builds "GameplayScene": sea, camera, player, spawner, match controller and the match's labels.</summary>
public static class ArenaScene
{
    public static void Register(SceneManager scenes, ArenaOptions? options = null) =>
        scenes.Register(GameController.GameplaySceneName, s => Build(s, options ?? ArenaOptions.Windowed));

    public static ArenaParts Build(Scene scene, ArenaOptions options) => scene.Build(() =>
    {
        MatchLayers.Register();
        ArenaTemplates.Decorations = !options.Headless;
        // The camera follows the fish, so the world never holds still and the HUD's badges and scores regroup.
        scene.KeepsStillLayers = false;
        if (GameManager.Instance == null && scene.FindComponent<GameManager>(includeInactive: true) == null) Log.Warning("Arena: no game manager; the match runs without a profile");

        var camGo = scene.CreateObject("Camera");
        var rig = camGo.AddComponent<CameraRig>();
        camGo.AddComponent<Platform.Physics.BoxCollider>();
        var camSetup = camGo.AddComponent<CameraSetup>();
        camSetup.camera = rig;
        camGo.AddComponent<ParallaxCamera>();

        Player? player = null;
        // The foreground turns see-through over the player's fish, made just below.
        Func<Vector2> focus = () => player?.Transform.Position ?? scene.Loop.Camera.Position;
        var backgrounds = new[] { Background(scene, 0, new[] { -0.63f, 0.09f, 0.71f }, focus), Background(scene, 1, new[] { -0.77f, -0.17f, 0.49f }, focus) };

        var fishSpawn = scene.CreateObject("FishSpawn");
        var foodSpawn = scene.CreateObject("FoodSpawn");
        var itemSpawn = scene.CreateObject("ItemSpawn");

        var profileSkin = GameManager.Instance?.userData?.SkinInUse;
        player = FishSpawn.Player(scene, Vector2.Zero, string.IsNullOrEmpty(profileSkin) ? "1" : profileSkin);
        player.GameObject.Layer = MatchLayers.Player;
        player.meatLst = ArenaTemplates.MeatBurst;
        ArenaTemplates.Trim(player);
        rig.follow = player.Transform;

        var arenaHud = ArenaHud.Build(scene);
        arenaHud.Wire(player);
        arenaHud.Canvas.GameObject.AddComponent<HideWhenMatchDecided>();
        var hud = MatchHud.Build(scene);
        hud.GameObject.AddComponent<HideWhenMatchDecided>();
        ArenaEndHud.Build(scene, player);

        var spawnerGo = scene.CreateObject("SpawnManager");
        var spawner = spawnerGo.AddComponent<SpawnManager>();
        spawner.player = player;
        spawner.bgList = backgrounds;
        spawner.fishType = ArenaTemplates.FishTypes();
        spawner.foodTemplates = ArenaTemplates.Foods;
        spawner.bossTemplate_1 = ArenaTemplates.BossFirstWave;
        spawner.bossTemplate_2 = ArenaTemplates.BossSecondWave;
        spawner.fishSpawn = fishSpawn;
        spawner.foodSpawn = foodSpawn;
        spawner.itemSpawn = itemSpawn;
        spawner.listItems = CombatItems.listItems;

        var controllerGo = scene.CreateObject("GameController");
        var controller = controllerGo.AddComponent<GameController>();
        controller.countText = hud.clock;
        controller.startCountText = hud.startCount;
        controller.bossCommingText = hud.bossComing;
        controller.breakTime = hud.breakTime;

        var revive = RevivePopup.Build(scene);
        var settings = SettingGameplayPopup.Build(scene, hud.GetComponent<UICanvas>()!);
        settings.revive = revive;
        settings.breakTime = hud.breakTime;
        GameplayTutorial.Build(scene);

        if (!options.Headless) Schools(scene);
        return new ArenaParts(controller, spawner, player, hud.breakTime!, hud, revive);
    });

    /// <summary>One of the two sea backgrounds with its pearl shells on the sand, at shares of the water's half-width.</summary>
    private static GameObject Background(Scene scene, int variant, float[] shellXs, Func<Vector2> focus)
    {
        var go = ArenaBackdrop.Build(scene, variant, focus).GameObject;
        foreach (float x in shellXs) ArenaTemplates.PearlShell.Spawn(scene, new Vector2(x * ArenaBounds.HalfWidth, BackdropLayer.SeaFloor + 0.45f), go);
        return go;
    }

    /// <summary>Two schools of small fish far behind the arena's fish, for life in the water.</summary>
    private static void Schools(Scene scene)
    {
        foreach (var (at, count, radius) in new[] { (new Vector2(-14f, 8f), 45, 9f), (new Vector2(16f, -6f), 35, 8f) })
            School(scene, at, count, radius);
    }

    /// <summary>A school of small background fish circling <paramref name="at"/>.</summary>
    public static Flock School(Scene scene, Vector2 at, int count, float radius)
    {
        var go = scene.CreateObject("School");
        go.Transform.Position = at;
        var flock = go.AddComponent<Flock>();
        flock.startingCount = count;
        flock.maxSpeed = 2.2f;
        flock.driveFactor = 6f;
        flock.neighborRadius = 1.6f;
        flock.neighborMask = Platform.Physics.LayerMask.FromLayers(SchoolTemplates.SchoolLayer);
        flock.behavior = SchoolTemplates.Behaviour(at, radius);
        flock.agentTemplate = SchoolTemplates.Agent(ArenaLayers.Background + 5);
        flock.Initialize();
        return flock;
    }
}
