using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Rewards;

/// <summary>Starts the daily quests over the first time the home screen opens on a new calendar day.</summary>
public static class QuestDailyReset
{
    /// <summary>Stored setting: the day the daily quests last started.</summary>
    public const string QUEST_DAY = "QuestDay";

    /// <summary>True when the daily quests were reset (and the quest file saved).</summary>
    public static bool CheckNewDay(GameManager manager)
    {
        if (manager.questData == null) manager.LoadUserQuestData();
        var today = DeviceClock.Now.Date;
        if (!Prefs.Current.HasKey(QUEST_DAY))
        {
            PrefDates.SetDate(QUEST_DAY, today);
            return false;
        }
        var last = PrefDates.GetDate(QUEST_DAY).Date;
        // A clock set back keeps today's quests rather than handing out a second day; the stored day
        // follows it back, so a reset made under a clock set far ahead does not hold the next one off.
        if (today < last) PrefDates.SetDate(QUEST_DAY, today);
        if (today <= last) return false;
        manager.questData!.ResetDaily();
        manager.QuestSave();
        PrefDates.SetDate(QUEST_DAY, today);
        Log.Info("Daily quests reset for " + DeviceClock.Format(today));
        return true;
    }
}
