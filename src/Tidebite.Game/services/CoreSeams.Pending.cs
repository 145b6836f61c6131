// Temporary: the members of the game core this folder calls, until those land on main.
// Deleted on rebase in favour of the real classes.
using Tidebite.Platform;

namespace Tidebite.Game.Core
{
    /// <summary>
    /// Keeps one live component per T. The first to run Init takes the static slot; a later one
    /// destroys its own object and never reaches OnInit. Init is sealed, so subclasses do their
    /// set-up in OnInit.
    /// </summary>
    public abstract class Singleton<T> : Component where T : Singleton<T>
    {
        private static T? _instance;
        public bool isDontDestroyOnLoad;

        /// <summary>
        /// Null unless the holder is still alive and belongs to the loop now running. A destroyed
        /// instance, or one left by another loop, counts as absent and the next Init replaces it,
        /// so callers have to handle null.
        /// </summary>
        public static T? Instance => _instance is { GameObject: { IsDestroyed: false, IsDestroying: false } go } && go.Scene.Loop == GameLoop.Current ? _instance : null;

        protected bool IsDuplicate { get; private set; }

        protected sealed override void Init()
        {
            var current = Instance;
            if (current == null) _instance = (T)this;
            else if (current != this)
            {
                IsDuplicate = true;
                GameObject.Destroy();
                return;
            }
            if (isDontDestroyOnLoad) GameObject.KeepAcrossScenes();
            OnInit();
        }

        protected virtual void OnInit() { }
    }

    public class UserData
    {
        public string userName = "Player";
        public bool isFirstTimePlay = true;
        public bool isMusicOn = true;
        public bool isSoundOn = true;
        public bool isVibrateOn = true;
    }

    public class GameManager : Singleton<GameManager>
    {
        public float adsInterTimer = 35f;
        public float lastShowNormalAds;
        public float lastShowInter;
        public float timerCounter;
        public UserData? userData;

        protected override void Tick() => timerCounter += Clock.DeltaTime;

        public void ShowInterAds(string placement)
        {
            var ads = Tidebite.Game.Services.AdsController.Instance;
            if (ads == null || !ads.IsInterAdsReady() || ads.isShowingNormalAd) return;
            // With the 35 s default, an ad shown at 40 blocks a call at 70 (30 s) and lets one at
            // 75 through. lastShowInter starts at 0, so the first ad also waits until timerCounter
            // reaches 35.
            if (timerCounter - lastShowInter < adsInterTimer) return;
            lastShowInter = timerCounter;
            ads.ShowInterstitial(placement);
            lastShowNormalAds = timerCounter;
        }

        /// <summary>
        /// Has no minimum interval and leaves lastShowInter alone, so a rewarded ad does not delay
        /// the next interstitial. With no ad ready it returns without calling either callback.
        /// </summary>
        public void ShowRewardAds(Action? successCallBack, Action? failCallback, string placement)
        {
            var ads = Tidebite.Game.Services.AdsController.Instance;
            if (ads == null || !ads.IsRewardAdsReady()) return;
            ads.ShowRewardedAd(successCallBack, failCallback, placement);
            lastShowNormalAds = timerCounter;
        }

        public void QuickSave() => CustomLib.SavePlayerData(userData);
    }

    public static class CustomLib
    {
        public static int Saves;
        /// <summary>
        /// Tells whether a network interface is up, which does not prove the internet can be
        /// reached; a failed query counts as offline.
        /// </summary>
        public static bool InternetAvailable()
        {
            try { return System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable(); }
            catch (System.Net.NetworkInformation.NetworkInformationException) { return false; }
        }
        public static void SavePlayerData(UserData? data) { _ = data; Saves++; }
    }
}

namespace Tidebite.Game.Core
{
    public class VaskGameConfig
    {
        public string notificationTitle = "We miss you, hero";
        public string notificationDesc = "Come back and fight!!";
        public bool isInternetConnectionRequired;
    }

    public static partial class GameUtils
    {
        public static VaskGameConfig? SettingsForTests;
        /// <summary>
        /// Without a test setting each call makes a fresh object, so changes to the returned one
        /// are not kept.
        /// </summary>
        public static VaskGameConfig? LoadSDKSettings() => SettingsForTests ?? new VaskGameConfig();
    }
}

namespace Tidebite.Game.Core
{
    public static class PrefsConfig
    {
        public const string PLATFORM_ANDROID = "Android";
        public const int MINIMUM_RATE_SUBMIT = 4;
    }
}
