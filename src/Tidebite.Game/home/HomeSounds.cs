namespace Tidebite.Game.Home;

/// <summary>The home's sounds, through the audio manager when the scene has one.</summary>
internal static class HomeSounds
{
    public static void CoinUp() => AudioManager.Instance?.PlayCoinUp();
    public static void Merge() => AudioManager.Instance?.PlayMerge();
    public static void MoveFish() => AudioManager.Instance?.PlayMoveFish();
    public static void MakeGold() => AudioManager.Instance?.PlayMakeGold();
    public static void OpenGift() => AudioManager.Instance?.PlayOpenGift();
}
