/*
 * Sets up the game that the rewards tests run against, with ads, settings, clock and sound under
 * test control. The constructor replaces the process-wide Prefs.Current and DeviceClock state,
 * starts a game manager, then adds the ad double, an audio manager and a canvas to its scene and
 * runs one frame. Tests build a view with Build, move time with Frame, Seconds or At, and read the
 * effects from Profile, Sounds, Log and Ads. Dispose has to run, because the settings, the clock
 * and the sound event are shared by the whole process.
 */
using System.Globalization;
using Tidebite.Game.Content.Levels;
using Tidebite.Game.Core;
using Tidebite.Game.Services;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform;
using Tidebite.Platform.Storage;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tests.Rewards;

/// <summary>Advertising double that can be not ready, complete the video, or fail it.</summary>
internal sealed class ScriptedAds : AdsController
{
    public enum Outcome { NotReady, Succeed, Fail }

    public Outcome Next = Outcome.Succeed;
    public List<string> Placements { get; } = new();

    public override bool IsRewardAdsReady() => Next != Outcome.NotReady;

    public override void ShowRewardedAd(Action? successCallback, Action? failCallback, string adPlacement)
    {
        Placements.Add(adPlacement);
        // The callback runs before ShowRewardedAd returns. NotReady also ends in the failure
        // callback if a caller shows without asking IsRewardAdsReady first.
        if (Next == Outcome.Succeed) successCallback?.Invoke();
        else failCallback?.Invoke();
    }
}

/// <summary>
/// A game manager with a fresh profile, in-memory stored settings, a frozen clock in a set culture,
/// and an interface canvas to build the rewards on.
/// </summary>
internal sealed class RewardsFixture : IDisposable
{
    public RewardsFixture(DateTime now, string culture = "en-GB")
    {
        // Settings and clock come first, so whatever the manager reads while starting already
        // comes from them.
        Prefs.Current = Prefs.CreateInMemory();
        DeviceClock.Culture = CultureInfo.GetCultureInfo(culture);
        DeviceClock.Freeze(now);
        Game = new GameManagerFixture();
        Game.Manager.LoadUserQuestData();
        Scene.Build(() =>
        {
            Ads = Scene.CreateObject("ScriptedAds").AddComponent<ScriptedAds>();
            Scene.CreateObject("AudioManager").AddComponent<Tidebite.Game.Presentation.AudioManager>().useLibrary = false;
        });
        // Subscribed after the manager has loaded, so sounds asked for during its start are not in
        // Sounds.
        Tidebite.Game.Presentation.AudioManager.OnSoundRequested += Record;
        Canvas = UIKit.Canvas(Scene, "Root");
        Frame();
    }

    /// <summary>Effects asked of the sound service while this fixture ran.</summary>
    public List<string> Sounds { get; } = new();

    private void Record(string key) => Sounds.Add(key);

    public GameManagerFixture Game { get; }
    public GameLoop Loop => Game.Loop;
    public Scene Scene => Loop.ActiveScene;
    public GameManager Manager => Game.Manager;
    public Game.Core.UserData Profile => Manager.userData;
    public ScriptedAds Ads { get; private set; } = null!;
    public UICanvas Canvas { get; }
    public MemoryLogSink Log => Game.Folder.LogSink;

    public Game.Core.UserData Saved() => CustomLib.LoadPlayerData();

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) Loop.Frame(1f / 60f);
    }

    /// <summary>
    /// Rounds up to whole frames: 0.5 s runs 30 frames, and 0.01 s (0.6 of a frame) still runs one.
    /// </summary>
    public void Seconds(float seconds) => Frame((int)MathF.Ceiling(seconds * 60f));

    public void At(DateTime now) => DeviceClock.Freeze(now);

    public T Build<T>(Func<T> build) => Scene.Build(build);

    /// <summary>A level table whose every level pays <paramref name="goldPerSecond"/> each <paramref name="cycle"/> seconds.</summary>
    public static LevelMergeListData Levels(int count = 6, float cycle = 5f, int goldPerSecond = 1) => new()
    {
        listLevelData = Enumerable.Range(1, count).Select(l => new ObjectData
        {
            level = l, fishName = "Fish " + l, skinID = l.ToString(CultureInfo.InvariantCulture),
            health = 100 + 50 * (l - 1), damage = 10 + 5 * (l - 1), makeGoldTime = cycle, goldPerSecond = goldPerSecond,
        }).ToArray(),
    };

    /// <summary>
    /// The sound event is static and would keep this fixture alive and recording if Record stayed
    /// attached. The settings are replaced last, so anything written while the game is disposed
    /// stays out of the next test.
    /// </summary>
    public void Dispose()
    {
        Tidebite.Game.Presentation.AudioManager.OnSoundRequested -= Record;
        DeviceClock.UseDevice();
        Game.Dispose();
        Prefs.Current = Prefs.CreateInMemory();
    }
}
