/*
 * Checks when ads may be shown, what each outcome pays, and how the controllers pace, lock and
 * reload them, using a simulated ad service. Each test builds its own ServicesRig, usually waits
 * with RunUntil for an ad to load, asks for it through rig.Manager or rig.Ads, and moves time on
 * with Run. Screen.RequestClose acts as the player closing the ad and returns false while that is
 * not allowed. The outcome of a close arrives with a later notification, so a short Run follows
 * before the results are read. The isShowingNormalAd flag is the lock that also holds back
 * interstitials and the app open ad.
 */
using Tidebite.Game.Services;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform;
using Tidebite.Platform.Routines;
using Tidebite.Platform.Services;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Tests.Services;

public sealed class AdsControllerTests
{
    private static (int Success, int Fail) Offer(ServicesRig rig, string placement = "Dailyx2reward")
    {
        var counts = new int[2];
        rig.Manager.ShowRewardAds(() => counts[0]++, () => counts[1]++, placement);
        return (counts[0], counts[1]);
    }

    [Fact]
    public void Initialisation_notification_sets_IsInitialized()
    {
        using var rig = new ServicesRig();
        // Initialisation arrives as a notification while the loop runs, so a freshly built rig
        // must not report it yet.
        Assert.False(rig.Ads.IsInitialized);
        Assert.True(rig.RunUntil(() => rig.Ads.IsInitialized, 2f));
        Assert.True(rig.RunUntil(() => rig.Ads.IsRewardAdsReady() && rig.Ads.IsInterAdsReady(), 3f));
    }

    /// <summary>
    /// Only settings that make a fill impossible turn ads off. A 1% fill rate with 99% load
    /// failures can still produce an ad, so it counts as on.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, false)]
    [InlineData(0.01f, 0.99f, false)]
    [InlineData(0f, 0f, true)]  // "fillRate": 0 in config.json
    [InlineData(1f, 1f, true)]  // every load fails
    public void Settings_that_let_no_ad_fill_count_as_ads_off(float fill, float loadFail, bool off)
    {
        using var rig = new ServicesRig(new SimulatedAdsConfig { FillRate = fill, LoadFailRate = loadFail });
        Assert.Equal(off, rig.Ads.adsOff);
    }

    [Theory]
    [InlineData(true, 1, 0)]   // watched to the end: only the success callback
    [InlineData(false, 0, 1)]  // closed as soon as the close button appears: only the failure callback
    public void Rewarded_pays_only_when_watched_to_the_end(bool watchAll, int expectSuccess, int expectFail)
    {
        using var rig = new ServicesRig();
        rig.RunUntil(() => rig.Ads.IsRewardAdsReady());
        int success = 0, fail = 0;
        rig.Manager.ShowRewardAds(() => success++, () => fail++, "PlayerRevive");
        Assert.True(rig.Services.Screen.IsCovered);
        Assert.False(rig.Services.Screen.RequestClose()); // no close button yet
        // The two waits sit on either side of the end of the video: after 3.1 s it may be closed
        // but is unfinished, after 10.2 s it has been watched through.
        rig.Run(watchAll ? 10.2f : 3.1f);
        Assert.True(rig.Services.Screen.RequestClose());
        Assert.Equal((0, 0), (success, fail)); // nothing before the closed notification arrives
        rig.Run(0.1f);
        Assert.Equal((expectSuccess, expectFail), (success, fail));
        Assert.Equal(watchAll, rig.Ads.isFinishedWatchingAds);
        var attribution = rig.EventNames(GameServices.AttributionFile);
        // The completion event follows the payment: it is recorded for the full watch and absent
        // after an early close.
        Assert.Equal(watchAll, attribution.Contains(AttributionTracker.RewardedCompleted));
    }

    [Fact]
    public void Rewarded_show_failure_runs_no_callback_and_releases_the_lock_after_3_s()
    {
        var ads = new SimulatedAdsConfig { LoadDelaySeconds = 0.2f, ShowFailRate = 1f };
        using var rig = new ServicesRig(ads);
        rig.RunUntil(() => rig.Ads.IsRewardAdsReady());
        int calls = 0;
        rig.Ads.isShowingNormalAd = true; // as if a previous advertisement had just closed
        // The same counter sits in both callbacks, so a single zero proves that neither ran.
        rig.Manager.ShowRewardAds(() => calls++, () => calls++, "BuyFishShopItem");
        rig.Run(0.1f);
        Assert.False(rig.Services.Screen.IsCovered);
        Assert.Equal(0, calls);
        // A failed show has no close to release the lock, so it must run out by itself: still held
        // after 0.1 s, free after 3 s more.
        Assert.True(rig.Ads.isShowingNormalAd);
        rig.Run(3f);
        Assert.False(rig.Ads.isShowingNormalAd);
        var fail = Assert.Single(rig.Lines(GameServices.AnalyticsFile), l => l.GetProperty("event").GetString() == "ads_reward_fail");
        Assert.Equal("BuyFishShopItem", fail.GetProperty("params").GetProperty("placement").GetString());
        // The prefix depends on whether the machine running the test has a network, so both forms
        // are turned into one before comparing.
        Assert.StartsWith("ReachableInternet 520 ", fail.GetProperty("params").GetProperty("errormsg").GetString()!.Replace("NoInternet", "ReachableInternet"));
        Assert.True(rig.LogSink.Contains("LogEventAdsRewardFail : BuyFishShopItem---"));
    }

    [Fact]
    public void Not_ready_rewarded_request_raises_not_ready_and_reload_and_runs_nothing()
    {
        using var rig = new ServicesRig(new SimulatedAdsConfig { FillRate = 0f, LoadDelaySeconds = 0.2f });
        int notReady = 0, reload = 0, calls = 0;
        // The delegates are kept in variables so that the very same instances are removed again.
        // The events are static, and a handler left behind would be called by later tests.
        Action a = () => notReady++, b = () => reload++;
        using (Listening.To(() => AdsController.AdsRewardNotReady += a, () => AdsController.AdsRewardNotReady -= a))
        using (Listening.To(() => AdsController.OnRewardAdReload += b, () => AdsController.OnRewardAdReload -= b))
        {
            rig.Run(1f);
            rig.Ads.ShowRewardedAd(() => calls++, () => calls++, "ClaimOffline");
            // One notice that no video is ready and one request to reload, with neither of the
            // caller's callbacks run.
            Assert.Equal((1, 1, 0), (notReady, reload, calls));
            Assert.True(rig.LogSink.Contains("Show Reward Ads Failed : ads no ready"));
        }
    }

    [Fact]
    public void Quick_reward_mode_pays_at_once_without_a_video()
    {
        using var rig = new ServicesRig();
        rig.RunUntil(() => rig.Ads.IsRewardAdsReady());
        // The setting is read when the ad is asked for, so it works on a rig that is already
        // running. The success callback has run by the time ShowRewardedAd returns.
        Prefs.Current.SetInt(AdsPrefs.QuickRewardAds, 1);
        int success = 0;
        rig.Ads.ShowRewardedAd(() => success++, null, "Spinbyads");
        Assert.Equal(1, success);
        Assert.False(rig.Services.Screen.IsCovered);
        Assert.DoesNotContain(AttributionTracker.RewardedEligible, rig.EventNames(GameServices.AttributionFile));
    }

    /// <summary>
    /// The delay doubles with each failed load up to 64 s, and a load that succeeds puts the
    /// attempt count back to zero.
    /// </summary>
    [Fact]
    public void Interstitial_load_failures_retry_after_2_4_8_16_32_64_64_s_and_a_success_resets()
    {
        var ads = new SimulatedAdsConfig { LoadDelaySeconds = 0f, LoadFailRate = 1f };
        using var rig = new ServicesRig(ads);
        var failures = new List<double>();
        rig.Services.Mediation.InterstitialLoadFailed += _ => failures.Add(rig.Loop.Clock.Time);
        rig.RunUntil(() => failures.Count >= 8, 240f);
        // Eight failures give seven gaps. Rounding to whole seconds removes the frame or so by
        // which a retry can come late.
        var gaps = failures.Zip(failures.Skip(1), (a, b) => Math.Round(b - a)).ToArray();
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64 }, gaps);
        Assert.Equal(8, rig.Ads.retryAttemptInter);

        rig.Services.Mediation.Config.LoadFailRate = 0f;
        // The wait has to exceed 64 s, because the retry already scheduled still uses the longest
        // delay.
        rig.RunUntil(() => rig.Ads.IsInterAdsReady(), 70f);
        Assert.Equal(0, rig.Ads.retryAttemptInter);
        // Uncapped doubling would make the seventh delay 128 s.
        Assert.Equal(64f, AdsController.ReloadDelay(7));
    }

    [Fact]
    public void Interstitial_pacing_35_s_start_and_3_s_lock_after_close()
    {
        using var rig = new ServicesRig();
        rig.RunUntil(() => rig.Ads.IsInterAdsReady());
        rig.Run(10f);
        rig.Manager.ShowInterAds("");
        Assert.False(rig.Services.Screen.IsCovered); // first 35 s of running game time

        // 10 s and 26 s make 36 s of running time, just past the 35 s limit. The message prints
        // the timer, the readiness and the lock, to show which condition was at fault.
        rig.Run(26f);
        Assert.True(rig.Manager.timerCounter >= 35f, $"timer {rig.Manager.timerCounter} ready {rig.Ads.IsInterAdsReady()} lock {rig.Ads.isShowingNormalAd}");
        rig.Manager.ShowInterAds("");
        Assert.True(rig.Services.Screen.IsCovered);
        rig.Run(5.1f);
        Assert.True(rig.Services.Screen.RequestClose());
        rig.Run(0.1f);
        Assert.True(rig.Ads.isShowingNormalAd);

        // Next interstitial is loaded and 35 s have passed, but the lock still holds.
        rig.Manager.lastShowInter = rig.Manager.timerCounter - 40f;
        // The wait is kept to 2 s at most, so the 3 s lock from the close is still held when the
        // next interstitial is asked for.
        rig.RunUntil(() => rig.Ads.IsInterAdsReady(), 2f);
        rig.Manager.ShowInterAds("");
        Assert.False(rig.Services.Screen.IsCovered);
        rig.Run(3f);
        Assert.False(rig.Ads.isShowingNormalAd);
        rig.Manager.ShowInterAds("");
        Assert.True(rig.Services.Screen.IsCovered);
        Assert.True(rig.LogSink.Contains("---------SHOW INTER ADS ------------"));
    }

    [Fact]
    public void No_inter_ads_setting_blocks_interstitials_and_the_banner()
    {
        using var rig = new ServicesRig();
        // Both ads are loaded first, so a refusal below can only come from the setting and not
        // from a missing ad.
        rig.RunUntil(() => rig.Ads.IsInterAdsReady() && rig.Services.Mediation.BannerLoaded);
        Prefs.Current.SetInt(AdsPrefs.NoInterAds, 1);
        rig.Ads.ShowInterstitial("");
        rig.Ads.ShowBanner();
        Assert.False(rig.Services.Screen.IsCovered);
        Assert.False(rig.Services.Mediation.BannerVisible);
        Assert.DoesNotContain(AttributionTracker.InterEligible, rig.EventNames(GameServices.AttributionFile));

        // Clearing the setting does not bring the banner back by itself in this test; ShowBanner
        // is called again.
        Prefs.Current.SetInt(AdsPrefs.NoInterAds, 0);
        rig.Ads.ShowBanner();
        Assert.True(rig.Services.Mediation.BannerVisible);
        rig.Ads.HideBanner();
        Assert.False(rig.Services.Mediation.BannerVisible);
    }

    /// <summary>
    /// Records pause and resume in the same journal as the ad events, so their order can be
    /// compared, and adds up frame time in a routine to show whether routines advance.
    /// </summary>
    private sealed class PauseProbe : Component
    {
        public readonly List<string> Journal = new();
        public double Counted;
        protected override void OnAppPause(bool paused) => Journal.Add(paused ? "pause" : "resume");
        protected override void Setup() => StartRoutine(Count());

        private IEnumerator<Wait> Count()
        {
            while (true)
            {
                // Yields before adding, so the first sum uses the time of a frame that ran after
                // the routine started.
                yield return Wait.NextFrame;
                Counted += Clock.DeltaTime;
            }
        }
    }

    [Fact]
    public void Game_time_and_routines_stand_still_while_an_advertisement_covers_the_window()
    {
        using var rig = new ServicesRig();
        var probe = rig.Loop.ActiveScene.CreateObject("probe").AddComponent<PauseProbe>();
        rig.RunUntil(() => rig.Ads.IsRewardAdsReady());
        rig.Run(1f);
        rig.Services.Mediation.RewardedOpened += () => probe.Journal.Add("opened");
        rig.Services.Mediation.RewardedClosed += () => probe.Journal.Add("closed");

        // Values are taken right before the ad. The comparisons after 10.5 s are exact, because a
        // held loop must not let even one frame of time through.
        double time = rig.Loop.Clock.Time, counted = probe.Counted, real = rig.Loop.Clock.RealTime;
        float timer = rig.Manager.timerCounter;
        rig.Manager.ShowRewardAds(() => probe.Journal.Add("paid"), null, "PlayerRevive");
        Assert.True(rig.Loop.IsHeld);
        rig.Run(10.5f);
        Assert.Equal(time, rig.Loop.Clock.Time);
        Assert.Equal(real, rig.Loop.Clock.RealTime);
        Assert.Equal(counted, probe.Counted);
        Assert.Equal(timer, rig.Manager.timerCounter);
        Assert.True(rig.Services.Screen.Current!.Completed); // the video itself ran on real time

        rig.Services.Screen.RequestClose();
        rig.Run(0.5f);
        Assert.False(rig.Loop.IsHeld);
        Assert.True(rig.Loop.Clock.Time > time);
        Assert.True(probe.Counted > counted);
        // The pause comes before the ad opens, and the game has resumed before the reward is paid,
        // so reward code runs in a live game.
        Assert.Equal(["pause", "opened", "resume", "paid", "closed"], probe.Journal);
    }

    [Fact]
    public void AdsManager_reports_availability_and_polls_until_a_video_loads()
    {
        int loaded = 0, notLoaded = 0;
        Action a = () => loaded++, b = () => notLoaded++;
        // Subscribed before the rig exists, so notices sent while it starts are counted too.
        using (Listening.To(() => AdsManager.OnRewardAdsLoaded += a, () => AdsManager.OnRewardAdsLoaded -= a))
        using (Listening.To(() => AdsManager.OnRewardAdsNotLoaded += b, () => AdsManager.OnRewardAdsNotLoaded -= b))
        {
            using var rig = new ServicesRig(new SimulatedAdsConfig { LoadDelaySeconds = 1f }, adsManager: true);
            rig.Run(0.1f);
            // Loading takes 1 s, so after 0.1 s the only possible report is that no video is
            // loaded.
            Assert.True(notLoaded >= 1);
            Assert.Equal(0, loaded);
            rig.RunUntil(() => rig.Ads.IsRewardAdsReady(), 5f);
            rig.Run(0.5f);
            Assert.True(loaded >= 1);
        }
    }

    [Fact]
    public void App_open_ad_shows_once_locks_for_3_s_and_loads_the_next()
    {
        using var rig = new ServicesRig(appOpen: true);
        var aoa = rig.AppOpen!;
        Assert.True(rig.RunUntil(() => aoa.IsAdAvailable, 3f));
        // An ad is available here and only the lock stands in the way, which the logged reason
        // confirms.
        rig.Ads.isShowingNormalAd = true;
        aoa.ShowAdIfAvailable();
        Assert.False(rig.Services.Screen.IsCovered);
        Assert.True(rig.LogSink.Contains("AOA is not available - reason IsAdAvaiTrue-hasShown False-showingnormal True"));

        rig.Ads.isShowingNormalAd = false;
        aoa.ShowAdIfAvailable();
        Assert.True(rig.Services.Screen.IsCovered);
        rig.Run(0.1f);
        Assert.True(aoa.isShowing);
        rig.Run(3.5f);
        rig.Services.Screen.RequestClose();
        rig.Run(0.2f);
        // The shown ad is dropped at the close, while isShowing stays true for about 3 s more as
        // the lock. Only then is it cleared, and the next ad becomes available without the test
        // asking for it.
        Assert.Null(aoa.appOpenAd);
        Assert.True(aoa.isShowing);
        rig.Run(3f);
        Assert.False(aoa.isShowing);
        Assert.True(rig.RunUntil(() => aoa.IsAdAvailable, 3f));
        Assert.Contains(AttributionTracker.AoaDisplayed, rig.EventNames(GameServices.AttributionFile));
        Assert.True(rig.LogSink.Contains("Received paid event. (currency: USD, value: 2150"));
    }
}
