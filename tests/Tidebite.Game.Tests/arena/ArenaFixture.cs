using System.Numerics;
using Tidebite.Game.Arena;
using Tidebite.Game.Arena.Ai;
using Tidebite.Game.Arena.Camera;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Core;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Tests.Arena;

/// <summary>
/// A loop with the arena's controllers: a match controller (pause flag), a spawner, the silent
/// sound service, a game manager with a fresh profile and the camera set-up. Frames are 1/50 s,
/// so every frame runs exactly one physics step.
/// </summary>
internal sealed class ArenaFixture : IDisposable
{
    public const float Frame = 0.02f;

    // Settings switches and pickups save the profile; the arena's tests share one scratch folder
    // instead of relying on an earlier test having pointed the saves somewhere.
    private static readonly Lazy<DataFolder> Scratch = new(() =>
        new DataFolder(Path.Combine(Path.GetTempPath(), "tidebite-arena-tests-" + Environment.ProcessId)));

    public ArenaFixture(int fishLevel = 1, bool withCamera = true)
    {
        SaveFiles.Folder = Scratch.Value;
        Loop = new GameLoop();
        Scene = Loop.ActiveScene;
        Scene.Build(() =>
        {
            Manager = Scene.CreateObject("GameManager").AddComponent<GameManager>();
            Match = Scene.CreateObject("GameController").AddComponent<GameController>();
            Spawner = Scene.CreateObject("SpawnManager").AddComponent<SpawnManager>();
            Audio = Scene.CreateObject("AudioManager").AddComponent<AudioManager>();
            if (withCamera)
            {
                var cam = Scene.CreateObject("Camera");
                Rig = cam.AddComponent<CameraRig>();
                Camera = cam.AddComponent<CameraSetup>();
                Camera.orignSize = 4f;
                Camera.maxSize = 8f;
            }
        });
        AudioManager.OnSoundRequested += RecordSound;
        Manager.userData = new Tidebite.Game.Core.UserData { fishLevel = fishLevel, userName = "Tester" };
        if (Rig != null) Rig.lensSize = 4.4f;
        Loop.Frame(0f);
        // The real controller holds a new profile's first match for the tutorial; these tests want the sea running.
        Match.ContinueGame();
    }

    public GameLoop Loop { get; }
    public Scene Scene { get; }
    public GameManager Manager { get; private set; } = null!;
    public GameController Match { get; private set; } = null!;
    public SpawnManager Spawner { get; private set; } = null!;
    public AudioManager Audio { get; private set; } = null!;

    /// <summary>Effects asked of the sound service while this fixture ran (later fixtures subscribe their own list).</summary>
    public List<string> SoundsAsked { get; } = new(64);

    // Bounded and preallocated, so long runs that measure allocation see none from here.
    private void RecordSound(string key)
    {
        if (SoundsAsked.Count >= 64) SoundsAsked.RemoveAt(0);
        SoundsAsked.Add(key);
    }
    public CameraSetup? Camera { get; private set; }
    public CameraRig? Rig { get; private set; }

    public Player Player(Vector2? at = null)
    {
        var p = FishSpawn.Player(Scene, at ?? Vector2.Zero);
        Spawner.player = p;
        Loop.Frame(0f);
        return p;
    }

    public FishAI Rival(Vector2 at, int level = 0, string skin = "2")
    {
        var f = FishSpawn.Rival(Scene, at, skin, level);
        Spawner.lstFish.Add(f);
        Loop.Frame(0f);
        return f;
    }

    /// <summary>Steps whole 1/50 s frames for that long.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Loop.Frame(Frame);
    }

    /// <summary>Tears the scene down, so its fish leave the static events they joined and later tests do not pay for them.</summary>
    public void Dispose()
    {
        AudioManager.OnSoundRequested -= RecordSound;
        foreach (var root in Scene.Roots.ToArray()) root.Destroy();
        Loop.Frame(0f);
    }

    public int Count<T>() where T : class
    {
        var list = new List<T>();
        Scene.FindComponents(list);
        return list.Count;
    }
}
