using Tidebite.Platform.Storage;

namespace Tidebite.Game.Services;

/// <summary>The stored settings the advertising reads; nothing in the game writes them.</summary>
public static class AdsPrefs
{
    public const string NoInterAds = "BL_NoInterAds";
    public const string QuickRewardAds = "BL_QuickRewardAds";
    public const string IsTestAds = "BL_IsTestAds";
    public const string TestDeviceID = "BL_TestDeviceID";

    public static bool IsOn(string key) => Prefs.Current.GetInt(key, 0) == 1;
}
