namespace Tidebite.Game.Core;

/// <summary>One quest of the authored catalogue (not saved).</summary>
public class QuestData
{
    public string id = "";
    public QuestType type;
    public string description = "";
    public int requestCount;
    public int reward;
    public RewardType rewardType;

    public enum QuestType
    {
        DAILY = 0,
        MAIN = 1,
    }

    public enum RewardType
    {
        COIN = 0,
        DIAMOND = 1,
    }
}

/// <summary>The authored quest catalogue.</summary>
public class ListQuestData
{
    public QuestData[] dailyList = [];
    public QuestData[] mainList = [];
}
