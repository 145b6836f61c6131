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
    public static void PlayUIClick() => Presentation.AudioManager.Instance?.PlayUIClick();

    public static void PlaySpinTick() => Presentation.AudioManager.Instance?.PlaySpinTick();

    public static void PlaySpinReward() => Presentation.AudioManager.Instance?.PlaySpinReward();

    /// <summary>
    /// Flies coin icons from an element (null: the world origin) and pays <paramref name="amount"/> into
    /// the profile as they land, then runs <paramref name="done"/>.
    /// </summary>
    public static void FlyCoins(RectTransform? from, int icons, int amount, Action? done)
    {
        if (Presentation.Effects.CoinAnim.Instance is { } flight)
        {
            if (from != null) flight.AddCoins(from, icons, amount, done);
            else flight.AddCoins(System.Numerics.Vector3.Zero, icons, amount, done);
            return;
        }
        if (amount != 0) GameManager.Instance?.AddCoin(amount);
        done?.Invoke();
    }

    /// <summary>Flies diamond icons and pays <paramref name="amount"/> as they land (0 when the caller already paid).</summary>
    public static void FlyDiamonds(RectTransform? from, int icons, int amount, Action? done = null)
    {
        if (Presentation.Effects.CoinAnim.Instance is { } flight)
        {
            if (from != null) flight.AddDiamonds(from, icons, amount, done);
            else flight.AddDiamonds(System.Numerics.Vector3.Zero, icons, amount, done);
            return;
        }
        if (amount != 0) GameManager.Instance?.AddDiamond(amount);
        done?.Invoke();
    }

    public static void StatusBarFadeOut() => Home.StatusBar.Instance?.FadeOut();

    public static void StatusBarFadeIn() => Home.StatusBar.Instance?.FadeIn();

    public static void ShowGold(int coins)
    {
        if (Home.StatusBar.Instance is { goldText: { } label }) label.text = CustomLib.ToMoney(coins);
    }

    public static void ShowDiamond(int diamonds)
    {
        if (Home.StatusBar.Instance is { diamondText: { } label }) label.text = diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public static void ShowEnergy(int energy) => Home.StatusBar.Instance?.ShowEnergy(energy);

    public static bool IsBonusTime => Home.MergeController.Instance?.IsBonusTime ?? false;

    public static void OnBonusTime(int seconds)
    {
        if (Home.MergeController.Instance is { } board) board.OnBonusTime(seconds);
        else Log.Info("bonus time " + seconds + " s");
    }

    public static void AddSpinGift(int count)
    {
        if (Home.MergeController.Instance is { } board) board.AddSpinGift(count);
        else Log.Info("spin gift boxes: " + count);
    }

    /// <summary>The rating dialog; its RATE button leads on to the five-star prompt.</summary>
    public static void ShowRateDialog()
    {
        if (GameUtils.ShowDialog(Services.PopupController.PopupType.RATE) == null) Log.Warning("rating dialog: no dialog canvas to show it on");
    }

    public static void OnGetNewSkin(int index) => Home.ChooseCharacter.RaiseGetNewSkin(index);

    public static void OpenHome() => GameLoop.Current?.Scenes.LoadSceneAsync(Core.SplashController.HomeSceneName);
}
