using Tidebite.Game.Presentation;

namespace Tidebite.Game.Rewards;

/// <summary>The seven-day calendar the game ships: rising diamond days, then the daily skin.</summary>
public static class CalendarDays
{
    /// <summary>The skin the last day gives.</summary>
    public const string SkinID = "12";

    public static List<RewardElementData> Default() =>
    [
        Day(1, 20),
        Day(2, 30),
        Day(3, 40),
        Day(4, 50),
        Day(5, 60),
        Day(6, 80),
        new() { day = 7, coinBonus = 150, isSkinReward = true, icon = Icons.Gift },
    ];

    private static RewardElementData Day(int day, int diamonds) =>
        new() { day = day, coinBonus = diamonds, icon = Icons.Diamond };
}
