/*
 * Checks the JSON lines that the analytics and attribution services write, and the remote values
 * fetched when analytics is initialised. Most tests build a ServicesRig over a temporary folder,
 * drive ads or call AnalyticsManager, move simulated time with Run or RunUntil, and then read the
 * files back through Lines or EventNames. Params boils a line down to its parameter names and
 * kinds. The throttling test uses no rig: it calls RemoteConfigService directly with a clock it
 * moves itself.
 */
using System.Text.Json;
using Tidebite.Game.Services;
using Tidebite.Platform;
using Tidebite.Platform.Services;

namespace Tidebite.Game.Tests.Services;

public sealed class AnalyticsTests
{
    /// <summary>
    /// Joins name and JSON kind in document order, so a renamed, reordered or retyped parameter
    /// fails one string comparison. A params object {"placement":""} gives "placement:String";
    /// values are not part of the result and need their own asserts.
    /// </summary>
    private static string Params(JsonElement line) =>
        string.Join(",", line.GetProperty("params").EnumerateObject().Select(p => $"{p.Name}:{p.Value.ValueKind}"));

    [Fact]
    public void Advertising_funnel_writes_analytics_and_attribution_lines_in_order()
    {
        var ads = new SimulatedAdsConfig { LoadDelaySeconds = 0.2f, RewardedSeconds = 2, InterstitialSeconds = 1, CloseAfterSeconds = 1 };
        using var rig = new ServicesRig(ads);
        rig.RunUntil(() => rig.Ads.IsInterAdsReady() && rig.Ads.IsRewardAdsReady());
        rig.Ads.ShowInterstitial("");
        // 1.1 s goes past CloseAfterSeconds (1), so the close request below comes once closing is
        // due.
        rig.Run(1.1f);
        rig.Services.Screen.RequestClose();
        rig.Run(3.5f);
        rig.Manager.ShowRewardAds(null, null, "Dailyx2reward");
        // 2.1 s goes past RewardedSeconds (2), so the rewarded ad runs to its end before the
        // close; af_rewarded_ad_completed below depends on that.
        rig.Run(2.1f);
        rig.Services.Screen.RequestClose();
        rig.Run(0.5f);

        var analytics = rig.Lines(GameServices.AnalyticsFile);
        Assert.Equal(["ad_inter_show", "ad_impression", "ads_reward_show", "ad_impression"],
            analytics.Select(l => l.GetProperty("event").GetString()));
        var byEvent = analytics.ToLookup(l => l.GetProperty("event").GetString());
        Assert.Equal("placement:String", Params(byEvent["ad_inter_show"].Single()));
        Assert.Equal("", byEvent["ad_inter_show"].Single().GetProperty("params").GetProperty("placement").GetString());
        Assert.Equal("Dailyx2reward", byEvent["ads_reward_show"].Single().GetProperty("params").GetProperty("placement").GetString());
        // Two impressions were written; the last one belongs to the rewarded ad.
        var impression = byEvent["ad_impression"].Last();
        Assert.Equal("ad_platform:String,ad_source:String,ad_unit_name:String,ad_format:String,currency:String,value:Number", Params(impression));
        // The raw text is checked because a parsed number would hide whether it was written as a
        // fraction; a whole amount must still carry its decimal point.
        Assert.Contains('.', impression.GetProperty("params").GetProperty("value").GetRawText());
        Assert.True(DateTime.TryParse(impression.GetProperty("time").GetString(), out _));

        // The order is the point here: each format is called once at the start and again after its
        // own show, which is why af_inters_api_called and af_rewarded_api_called appear twice.
        Assert.Equal(
        [
            "af_inters_api_called", "af_rewarded_api_called", "af_inters_ad_eligible", "InterAds", "af_inters_displayed",
            "af_inters_api_called", "af_rewarded_ad_eligible", "RewardAdsDailyx2reward", "af_rewarded_displayed",
            "af_rewarded_ad_completed", "af_rewarded_api_called",
        ], rig.EventNames(GameServices.AttributionFile));
        // Attribution lines carry no params object, unlike the analytics lines.
        Assert.All(rig.Lines(GameServices.AttributionFile), l => Assert.Equal(["time", "event"], l.EnumerateObject().Select(p => p.Name)));
    }

    [Fact]
    public void A_load_that_keeps_failing_writes_the_same_line_each_time_and_no_garbage_but_its_file_handle()
    {
        // A fail rate of 1 makes each load fail, and a zero delay leaves no simulated loading time
        // in between.
        var ads = new SimulatedAdsConfig { LoadDelaySeconds = 0f, LoadFailRate = 1f };
        using var rig = new ServicesRig(ads);
        int failures = 0;
        rig.Services.Mediation.InterstitialLoadFailed += _ => failures++;
        // Three failures happen before measuring, so first-time costs stay out of the byte count.
        rig.RunUntil(() => failures >= 3, 60f);
        // The sink keeps each log line in memory and would add to the count. With it off, failures
        // 4 to 6 leave nothing in it, hence the 3 expected at the end of the test.
        Log.RemoveSink(rig.LogSink);
        // This counter covers the current thread only, which is enough because RunUntil steps the
        // loop on the test's own thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.RunUntil(() => failures >= 6, 200f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Log.AddSink(rig.LogSink);
        Assert.Equal(6, failures);
        // A line opens the file (64 B); it made ~8.6 KB before.
        Assert.True(bytes < 300, $"{bytes} B over three failed loads");

        var lines = rig.Lines(GameServices.AnalyticsFile).Where(l => l.GetProperty("event").GetString() == "ads_inter_loaded_fail").ToList();
        Assert.Equal(6, lines.Count);
        Assert.All(lines, l => Assert.Equal(["time", "event", "params"], l.EnumerateObject().Select(p => p.Name)));
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z$", l.GetProperty("time").GetString()));
        // Six identical params texts collapse to one under Distinct, so the lines written before
        // and during the measurement must match character for character.
        Assert.Single(lines.Select(l => l.GetProperty("params").GetRawText()).Distinct());
        // Either reachability word is accepted; the code and the message after it are fixed.
        Assert.Matches("^(ReachableInternet|NoInternet) 510 Load failed \\(simulated\\)$", lines[0].GetProperty("params").GetProperty("errormsg").GetString());
        Assert.Equal(3, rig.LogSink.Lines.Count(l => l.StartsWith("INFO LogEventAdsInterFail : ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Ordinary_events_before_initialisation_are_dropped_but_impressions_are_sent()
    {
        // With initAnalytics false the manager exists, but Initialize has not been called on it.
        using var rig = new ServicesRig(initAnalytics: false);
        // These two calls must leave no line; the two static calls after them must leave one each,
        // which gives the two ad_impression events below.
        rig.Analytics.OnAdsInterLoadedFail("NoInternet 509 No ads to show");
        rig.Analytics.OnAdsRewardShow("GiftFishBonus");
        AnalyticsManager.OnAOAPaidEvent(new AdValue(2150, "USD"));
        AnalyticsManager.SendImpressionSuccessEvent(new AdImpression("house", "banner", "Banner", "", null));

        var lines = rig.Lines(GameServices.AnalyticsFile);
        Assert.Equal(["ad_impression", "ad_impression"], lines.Select(l => l.GetProperty("event").GetString()));
        var aoa = lines[0].GetProperty("params");
        Assert.Equal("ad_platform:String,ad_source:String,ad_unit_name:String,ad_format:String,value:Number,country_code:String,currency:String", Params(lines[0]));
        Assert.Equal("2150", aoa.GetProperty("value").GetRawText()); // integer micro-units
        Assert.Equal("AOA", aoa.GetProperty("ad_format").GetString());
        // The impression was built with null as its last argument and still writes a number, 0.0,
        // decimal point included.
        Assert.Equal("0.0", lines[1].GetProperty("params").GetProperty("value").GetRawText());

        rig.Analytics.Initialize();
        rig.Run(0.1f);
        // Same kind of event as the dropped ones above, but after Initialize, so now it reaches
        // the file.
        rig.Analytics.OnAdsRewardFail("GiftFishBonus", "ReachableInternet 520 Show failed");
        var fail = rig.Lines(GameServices.AnalyticsFile).Last();
        Assert.Equal("ads_reward_fail", fail.GetProperty("event").GetString());
        Assert.Equal("placement:String,errormsg:String", Params(fail));
    }

    [Fact]
    public void Early_interstitial_load_failure_before_initialisation_is_not_reported()
    {
        using var rig = new ServicesRig(new SimulatedAdsConfig { LoadDelaySeconds = 0f, LoadFailRate = 1f }, initAnalytics: false);
        rig.Run(1f);
        // The log line proves that a load did fail, so the missing event below comes from the
        // skipped initialisation and not from a lack of failures.
        Assert.True(rig.LogSink.Contains("LogEventAdsInterFail : "));
        Assert.DoesNotContain("ads_inter_loaded_fail", rig.EventNames(GameServices.AnalyticsFile));
    }

    /// <summary>
    /// The last two rows show the value rules: an empty oaa_platform keeps "max", the string "7" is
    /// read as the number 7, and keys absent from the file keep their defaults.
    /// </summary>
    [Theory]
    [InlineData(null, "max", "on", false, 15f)]                                       // no file: defaults stay
    [InlineData("{ not json", "max", "on", false, 15f)]                                // damaged: defaults stay
    [InlineData("""{"oaa_platform": "", "oaa_status": "off", "topping_limit": true, "inter_ads_capping": 42.5}""", "max", "off", true, 42.5f)]
    [InlineData("""{"oaa_platform": "admob", "inter_ads_capping": "7"}""", "admob", "on", false, 7f)]
    public void Remote_values_come_from_the_file_when_it_reads(string? file, string platform, string status, bool topping, float capping)
    {
        using var rig = new ServicesRig(initAnalytics: false);
        // The file has to be there before Initialize, which starts the fetch; that is why the rig
        // is built with initAnalytics false.
        if (file != null) File.WriteAllText(Path.Combine(rig.Dir, GameServices.RemoteConfigFile), file);
        rig.Analytics.Initialize();
        rig.Run(0.2f);
        var d = rig.Analytics.remoteDiction;
        Assert.Equal((platform, status, topping, capping), ((string)d["oaa_platform"], (string)d["oaa_status"], (bool)d["topping_limit"], (float)d["inter_ads_capping"]));
        // Readiness is worked out from the row's text: "{ not json" starts with a brace but has no
        // colon, so false is expected. This shortcut holds for these rows, not for JSON in
        // general.
        Assert.Equal(file != null && file.StartsWith('{') && file.Contains(':'), rig.Analytics.isRemoteDataReady);
        Assert.True(rig.LogSink.Contains(rig.Analytics.isRemoteDataReady ? "Fetch completed successfully!" : "Fetch encountered an error."));
    }

    [Fact]
    public void Remote_fetches_are_throttled_after_five_a_minute()
    {
        var scheduler = new ServiceScheduler();
        var now = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        string path = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, "{}");
        try
        {
            // The lambda captures the variable, so assigning to now later moves the service's
            // clock without any waiting.
            var rc = new RemoteConfigService(path, scheduler, () => now);
            // Five fetches at the same instant are allowed and the sixth is throttled. The
            // scheduler is never stepped here, so the status must already be set when FetchAsync
            // returns.
            for (int i = 0; i < 5; i++) rc.FetchAsync(TimeSpan.Zero, _ => { });
            Assert.Equal(FetchStatus.Success, rc.LastFetchStatus);
            rc.FetchAsync(TimeSpan.Zero, _ => { });
            Assert.Equal((FetchStatus.Failure, FetchFailureReason.Throttled), (rc.LastFetchStatus, rc.LastFetchFailureReason));
            Assert.Equal(now.AddMinutes(1), rc.ThrottledEndTime);
            // The block ends at 12:01:00; adding 1.1 minutes gives 12:01:06, just past it.
            now = now.AddMinutes(1.1);
            rc.FetchAsync(TimeSpan.Zero, _ => { });
            Assert.Equal(FetchStatus.Success, rc.LastFetchStatus);
        }
        finally { File.Delete(path); }
    }
}
