/*
 * Provides a running game loop with a GameManager and advertising doubles for the core tests. The
 * fixture creates the temporary save folder first, then the loop and its objects, replaces the
 * profile with a new one and runs a frame of zero length. Tests steer the doubles through their
 * public fields and read the results from their lists and counters, or from the profile on disk.
 */
using Tidebite.Game.Services;
using Tidebite.Platform;

namespace Tidebite.Game.Tests.Core;

using Tidebite.Game.Core;

/// <summary>Advertising double: ready when told, counts what was shown.</summary>
internal sealed class FakeAds : AdsController
{
    public bool InterReady = true;
    public bool RewardReady = true;
    public List<string> Interstitials { get; } = new();
    public List<string> Rewarded { get; } = new();

    public override bool IsInterAdsReady() => InterReady;
    public override bool IsRewardAdsReady() => RewardReady;
    public override void ShowInterstitial(string placement) => Interstitials.Add(placement);

    public override void ShowRewardedAd(Action? successCallback, Action? failCallback, string adPlacement)
    {
        Rewarded.Add(adPlacement);
        // The reward is granted before the call returns, so tests can check it on the next line.
        // The fail callback is not used.
        successCallback?.Invoke();
    }
}

internal sealed class FakeAppOpen : AppOpenAdManager
{
    public bool Loaded;
    public int Shown;

    public void FailLoad() => LoadFailed = true;
    public override bool IsAdAvailable => Loaded;
    public override void ShowAdIfAvailable()
    {
        // A request without a loaded ad leaves the count alone.
        if (Loaded) Shown++;
    }
}

/// <summary>A loop with a game manager holding a fresh profile, in its own data folder.</summary>
internal sealed class GameManagerFixture : IDisposable
{
    public GameManagerFixture()
    {
        Folder = new TempSaveFolder();
        Loop = new GameLoop();
        var scene = Loop.ActiveScene;
        scene.Build(() =>
        {
            var go = scene.CreateObject("GameManager");
            Manager = go.AddComponent<GameManager>();
            Manager.isDontDestroyOnLoad = true;
            Ads = scene.CreateObject("Ads").AddComponent<FakeAds>();
            AppOpen = scene.CreateObject("AppOpen").AddComponent<FakeAppOpen>();
        });
        Manager.userData = new UserData();
        Loop.Frame(0f);
    }

    public TempSaveFolder Folder { get; }
    public GameLoop Loop { get; }
    public GameManager Manager { get; private set; } = null!;
    public FakeAds Ads { get; private set; } = null!;
    public FakeAppOpen AppOpen { get; private set; } = null!;

    /// <summary>
    /// Tells only that the file exists, so a test that wants to see a new save must delete the old
    /// file first.
    /// </summary>
    public bool ProfileSaved => File.Exists(Folder.Profile);

    /// <summary>
    /// Reads from disk, so it shows what was really saved and not the manager's copy in memory.
    /// </summary>
    public UserData Saved() => CustomLib.LoadPlayerData();

    public void Dispose() => Folder.Dispose();
}
