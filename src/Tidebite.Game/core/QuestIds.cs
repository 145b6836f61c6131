namespace Tidebite.Game.Core;

/// <summary>The catalogue's quest ids, shared by the catalogue and the moments that report progress.</summary>
public static class QuestIds
{
    public const string DAILY_DEFEAT_FISH = "D01";
    public const string DAILY_MERGE = "D02";
    public const string DAILY_SHOP_BUY = "D03";
    public const string MAIN_DEFEAT_100 = "M01";
    public const string MAIN_DEFEAT_500 = "M02";
    public const string MAIN_MERGE_50 = "M03";
    public const string MAIN_DISCOVER_FISH = "M04";
}
