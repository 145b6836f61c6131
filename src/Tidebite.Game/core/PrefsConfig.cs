namespace Tidebite.Game.Core;

/// <summary>Names shared by several parts of the game.</summary>
public static class PrefsConfig
{
    public const string PLAYER_DATA = "/player.morvent";
    public const string PLAYER_QUEST_DATA = "/player_quest.morvent";
    public const string VASK_SETTINGS = "/settings.morvent";
    public const string PLATFORM_ANDROID = "Android";
    public const string PLATFORM_IOS = "iOS";
    public const string PLATFORM_WEB = "Web";
    public const int MINIMUM_RATE_SUBMIT = 4;

    /// <summary>Stored setting with the time the arena was last left.</summary>
    public const string LAST_OFFLINE = "LastOffline";
}
