/*
 * Builds the daily and main quest lists that GameManager matches by id, both to create the
 * player's tasks and to find the step count that completes one.
 */
namespace Tidebite.Game.Core;

/// <summary>The authored quest catalogue the game ships with; ids are the ones game moments report.</summary>
public static class QuestCatalog
{
    /// <summary>
    /// Each call builds new lists. GameManager adds missing main tasks only when the saved list is
    /// shorter than this one, so swapping an id without lengthening the list gives existing saves
    /// no new task.
    /// </summary>
    public static ListQuestData Default() => new()
    {
        dailyList =
        [
            Quest(QuestIds.DAILY_DEFEAT_FISH, QuestData.QuestType.DAILY, "Defeat 20 rival fish in the arena", 20, 500, QuestData.RewardType.COIN),
            Quest(QuestIds.DAILY_MERGE, QuestData.QuestType.DAILY, "Merge fish 10 times", 10, 400, QuestData.RewardType.COIN),
            Quest(QuestIds.DAILY_SHOP_BUY, QuestData.QuestType.DAILY, "Buy 3 fish in the shop", 3, 5, QuestData.RewardType.DIAMOND),
        ],
        mainList =
        [
            Quest(QuestIds.MAIN_DEFEAT_100, QuestData.QuestType.MAIN, "Defeat 100 rival fish", 100, 2000, QuestData.RewardType.COIN),
            Quest(QuestIds.MAIN_DEFEAT_500, QuestData.QuestType.MAIN, "Defeat 500 rival fish", 500, 20, QuestData.RewardType.DIAMOND),
            Quest(QuestIds.MAIN_MERGE_50, QuestData.QuestType.MAIN, "Merge fish 50 times", 50, 3000, QuestData.RewardType.COIN),
            Quest(QuestIds.MAIN_DISCOVER_FISH, QuestData.QuestType.MAIN, "Discover 6 new fish by merging", 6, 30, QuestData.RewardType.DIAMOND),
        ],
    };

    /// <summary>
    /// The count comes before the reward: 20, 500 means 20 steps for 500 coins. A count of 0 or
    /// less would never progress.
    /// </summary>
    private static QuestData Quest(string id, QuestData.QuestType type, string description, int count, int reward, QuestData.RewardType rewardType) =>
        new() { id = id, type = type, description = description, requestCount = count, reward = reward, rewardType = rewardType };
}
