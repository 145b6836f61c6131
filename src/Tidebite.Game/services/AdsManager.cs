/*
 * Tells screens whether a rewarded video is ready and passes interstitial requests to the game
 * manager. Each check raises one of two static events; a failed check also starts a poll that ends
 * once a video is ready. Checks run at setup and whenever AdsController signals a reload.
 */
using Tidebite.Game.Core;
using Tidebite.Platform.Routines;

namespace Tidebite.Game.Services;

/// <summary>What screens use for interstitials, and the notifications that a rewarded video became ready.</summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    public const float PollSeconds = 0.2f;

    /// <summary>
    /// The empty delegate lets the event be raised with no subscribers, without a null check.
    /// </summary>
    public static event Action OnRewardAdsLoaded = delegate { };
    public static event Action OnRewardAdsNotLoaded = delegate { };

    private RoutineHandle _poll;
    protected override void OnInit()
    {
        Listen(() => AdsController.OnRewardAdReload += CheckRewardLoaded, () => AdsController.OnRewardAdReload -= CheckRewardLoaded);
    }

    protected override void Setup() => CheckRewardLoaded();

    public void ShowInterAds(string placement) => GameManager.Instance?.ShowInterAds(placement);

    public void CheckRewardLoaded()
    {
        if (AdsController.Instance?.IsRewardAdsReady() == true)
        {
            OnRewardAdsLoaded();
            return;
        }
        OnRewardAdsNotLoaded();
        // Ends the previous poll first, so repeated failed checks do not stack up several polls.
        StopRoutine(_poll);
        if (IsActiveAndEnabled) _poll = StartRoutine(PollUntilLoaded());
    }

    private static IEnumerator<Wait> PollUntilLoaded()
    {
        while (true)
        {
            yield return Wait.Seconds(PollSeconds);
            if (AdsController.Instance?.IsRewardAdsReady() != true) continue;
            OnRewardAdsLoaded();
            yield break;
        }
    }
}
