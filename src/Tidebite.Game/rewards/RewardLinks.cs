using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards;

/// <summary>
/// Where the rewards reach the rest of the game (sounds, the coin flight, the status bar, the merge
/// board, the rating dialog, the skin chooser): one place to follow when those parts change.
/// </summary>
internal static class RewardLinks
{
    public static void PlayUIClick() { }

    public static void PlaySpinTick() { }

    public static void PlaySpinReward() { }

    /// <summary>
    /// Flies coin icons from an element (null: the world origin) and pays <paramref name="amount"/> into
    /// the profile as they land, then runs <paramref name="done"/>.
    /// </summary>
    public static void FlyCoins(RectTransform? from, int icons, int amount, Action? done)
    {
        if (amount != 0) GameManager.Instance?.AddCoin(amount);
        done?.Invoke();
    }

    /// <summary>Flies diamond icons and pays <paramref name="amount"/> as they land (0 when the caller already paid).</summary>
    public static void FlyDiamonds(RectTransform? from, int icons, int amount, Action? done = null)
    {
        if (amount != 0) GameManager.Instance?.AddDiamond(amount);
        done?.Invoke();
    }

    public static void StatusBarFadeOut() { }

    public static void StatusBarFadeIn() { }

    public static void ShowGold(int coins) { }

    public static void ShowDiamond(int diamonds) { }

    public static void ShowEnergy(int energy) { }

    public static bool IsBonusTime => false;

    public static void OnBonusTime(int seconds) => Log.Info("bonus time " + seconds + " s");

    public static void AddSpinGift(int count) => Log.Info("spin gift boxes: " + count);

    public static void ShowRateDialog() => Log.Info("rating dialog");

    public static void OnGetNewSkin(int index) { }

    public static void OpenHome() => GameLoop.Current?.Scenes.LoadSceneAsync(Core.SplashController.HomeSceneName);
}
