using System.Numerics;
using Tidebite.Game.Arena;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Core;
using Tidebite.Game.Presentation;
using Tidebite.Game.Services;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tests.Arena;

/// <summary>How the scripted advertisement ends.</summary>
public enum AdOutcome
{
    Watched,
    ClosedEarly,
    NotReady,
}

/// <summary>Rewarded advertisement double: ready or not, watched or closed early, as the test says.</summary>
internal sealed class ScriptedAds : AdsController
{
    public AdOutcome Outcome = AdOutcome.Watched;

    /// <summary>A shown advertisement plays until the test ends it with <see cref="Finish"/>.</summary>
    public bool Playing;
    public List<string> Requested { get; } = new();

    public override bool IsRewardAdsReady() => Outcome != AdOutcome.NotReady;
    public override bool IsInterAdsReady() => false;

    public override void ShowRewardedAd(Action? successCallback, Action? failCallback, string adPlacement)
    {
        Requested.Add(adPlacement);
        if (Playing && Outcome != AdOutcome.NotReady) (_success, _fail) = (successCallback, failCallback);
        else if (Outcome == AdOutcome.Watched) successCallback?.Invoke();
        else failCallback?.Invoke();
    }

    private Action? _success, _fail;

    /// <summary>Ends the playing advertisement, watched to the end or not.</summary>
    public void Finish(bool watched)
    {
        var (s, f) = (_success, _fail);
        (_success, _fail) = (null, null);
        (watched ? s : f)?.Invoke();
    }
}

/// <summary>
/// A loop with a game manager on a fresh profile in its own data folder, the scripted
/// advertisements, the silent sound service and an interface canvas. Frames are 1/50 s.
/// </summary>
internal sealed class ArenaEndFixture : IDisposable
{
    public const float Frame = 0.02f;

    public ArenaEndFixture(bool withManager = true, bool withMatch = false)
    {
        Folder = new TempSaveFolder();
        Loop = new GameLoop();
        Scene = Loop.ActiveScene;
        Scene.Build(() =>
        {
            if (withManager) Manager = Scene.CreateObject("GameManager").AddComponent<GameManager>();
            Ads = Scene.CreateObject("Ads").AddComponent<ScriptedAds>();
            Audio = Scene.CreateObject("AudioManager").AddComponent<AudioManager>();
            Canvas = UIKit.Canvas(Scene, "Canvas");
        });
        AudioManager.OnSoundRequested += RecordSound;
        // The combat tutorial flag keeps the match controller from starting its clock on its own.
        if (Manager != null) Manager.userData = new Tidebite.Game.Core.UserData { _currentCoin = 0, _currentDiamond = 0, hasCombatTutorial = withMatch };
        if (withMatch)
        {
            Scene.Build(() =>
            {
                Match = Scene.CreateObject("GameController").AddComponent<GameController>();
                Spawner = Scene.CreateObject("SpawnManager").AddComponent<SpawnManager>();
                Player = FishSpawn.Player(Scene, Vector2.Zero);
                Spawner.player = Player;
            });
        }
        Loop.Frame(0f);
    }

    public GameController Match { get; private set; } = null!;
    public SpawnManager Spawner { get; private set; } = null!;
    public Player Player { get; private set; } = null!;

    public TempSaveFolder Folder { get; }
    public GameLoop Loop { get; }
    public Scene Scene { get; }
    public GameManager? Manager { get; private set; }
    public ScriptedAds Ads { get; private set; } = null!;
    public AudioManager Audio { get; private set; } = null!;
    public UICanvas Canvas { get; private set; } = null!;

    public Tidebite.Game.Core.UserData Profile => Manager!.userData;

    /// <summary>Sound effects the game asked for, in order; bounded and preallocated so allocation checks see nothing from here.</summary>
    public List<string> Sounds { get; } = new(64);

    private void RecordSound(string key)
    {
        if (Sounds.Count >= 64) Sounds.RemoveAt(0);
        Sounds.Add(key);
    }

    /// <summary>Steps whole 1/50 s frames for that long.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Loop.Frame(Frame);
    }

    /// <summary>Steps frames until the condition holds or the time runs out; the seconds it took.</summary>
    public float RunUntil(Func<bool> done, float limit = 30f)
    {
        float t = 0f;
        while (!done() && t < limit)
        {
            Loop.Frame(Frame);
            t += Frame;
        }
        return t;
    }

    public void Dispose()
    {
        AudioManager.OnSoundRequested -= RecordSound;
        // Tear the scene down so its components leave the static events they joined.
        foreach (var root in Scene.Roots.ToArray()) root.Destroy();
        Loop.Frame(0f);
        Folder.Dispose();
    }
}
