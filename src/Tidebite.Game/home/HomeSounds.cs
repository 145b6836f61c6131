namespace Tidebite.Game.Home;

/// <summary>The home's sounds by name, in one place until the audio manager plays them.</summary>
internal static class HomeSounds
{
    public static void CoinUp() { }
    public static void Merge() { }
    public static void MoveFish() { }
    public static void MakeGold() { }
    public static void OpenGift() { }
}
