/*
 * Passes named funnel events to the attribution service of the current GameServices. The two
 * custom senders put a prefix before the placement and go through SendEvent, so "Home" is sent as
 * "InterAdsHome" or "RewardAdsHome".
 */
namespace Tidebite.Game.Services;

/// <summary>The attribution funnel the advertising code reports to directly.</summary>
public static class AttributionTracker
{
    public const string InterEligible = "af_inters_ad_eligible";
    public const string InterApiCalled = "af_inters_api_called";
    public const string InterDisplayed = "af_inters_displayed";
    public const string RewardedEligible = "af_rewarded_ad_eligible";
    public const string RewardedApiCalled = "af_rewarded_api_called";
    public const string RewardedDisplayed = "af_rewarded_displayed";
    public const string RewardedCompleted = "af_rewarded_ad_completed";
    public const string AoaDisplayed = "af_aoa_display";

    /// <summary>
    /// With no services installed the event is dropped silently; nothing is queued for later.
    /// </summary>
    public static void SendEvent(string name) => GameServices.Current?.Attribution.SendEvent(name);

    /// <summary>"InterAds" + placement.</summary>
    public static void SendInterCustom(string placement) => SendEvent("InterAds" + placement);

    /// <summary>"RewardAds" + placement.</summary>
    public static void SendRewardCustom(string placement) => SendEvent("RewardAds" + placement);
}
