using System.Numerics;
using Tidebite.Game.Arena;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Core;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Tests.Arena;

/// <summary>
/// A loop with a game manager, a match controller, a spawner and the silent sound service;
/// frames are 1/60 s. The spawner has no containers unless asked, so it spawns nothing by itself.
/// </summary>
internal sealed class MatchFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public MatchFixture(bool tutorial = false, int[]? slots = null, Action<SpawnManager>? spawner = null, bool withPlayer = false, Prefs? keepPrefs = null)
    {
        Folder = new TempSaveFolder();
        Tidebite.Game.Presentation.AudioManager.OnSoundRequested += Record;
        Prefs.Current = keepPrefs ?? Prefs.CreateInMemory();
        Loop = new GameLoop();
        Scene = Loop.ActiveScene;
        Scene.Build(() =>
        {
            Manager = Scene.CreateObject("GameManager").AddComponent<GameManager>();
            Audio = Scene.CreateObject("AudioManager").AddComponent<Tidebite.Game.Presentation.AudioManager>();
            Spawner = Scene.CreateObject("SpawnManager").AddComponent<SpawnManager>();
            spawner?.Invoke(Spawner);
            if (withPlayer) Spawner.player = FishSpawn.Player(Scene, Vector2.Zero);
            Controller = Scene.CreateObject("GameController").AddComponent<GameController>();
        });
        Manager.userData = new Tidebite.Game.Core.UserData { hasCombatTutorial = tutorial, slotsMergeData = slots ?? [1, 0, 0] };
        Loop.Frame(0f);
    }

    public TempSaveFolder Folder { get; }
    public GameLoop Loop { get; }
    public Scene Scene { get; }
    public GameManager Manager { get; private set; } = null!;
    public Tidebite.Game.Presentation.AudioManager Audio { get; private set; } = null!;

    /// <summary>Effects asked of the sound service while this fixture ran.</summary>
    public List<string> Sounds { get; } = new();

    private void Record(string key) => Sounds.Add(key);
    public SpawnManager Spawner { get; private set; } = null!;
    public GameController Controller { get; private set; } = null!;

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Loop.Frame(Frame);
    }

    /// <summary>Steps frames until the condition holds; false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Round(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Loop.Frame(Frame);
        }
        return condition();
    }

    public double Time => Loop.Clock.Time;

    /// <summary>Tears the scene down, so its components leave the static events they joined.</summary>
    public void Dispose()
    {
        Tidebite.Game.Presentation.AudioManager.OnSoundRequested -= Record;
        foreach (var root in Scene.Roots.ToArray()) root.Destroy();
        Loop.Frame(0f);
        Folder.Dispose();
    }
}
