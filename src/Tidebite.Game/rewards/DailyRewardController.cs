/*
 * Keeps no state of its own: dates go through PrefDates and day marks through Prefs.Current, so a
 * new instance reads the same calendar. DailyRewardManager works out the claimable day from these
 * values.
 */
using System.Globalization;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Rewards;

/// <summary>The calendar's state in the stored settings: when the cycle began and which days were claimed.</summary>
public class DailyRewardController
{
    /// <summary>
    /// These strings are the storage keys; changing one orphans the values already saved under it.
    /// </summary>
    public const string FIRST_DAY_DATE = "FirstDayDate";
    public const string DAY_CLAIM = "DayClaim";
    public const string NEXT_CLAIM_DAY = "NextClaimDay";
    public const string LAST_CLAIM_DAY = "LastClaimDay";

    public DateTime FirstDayDate
    {
        get => GetDate(FIRST_DAY_DATE);
        set => SetDate(FIRST_DAY_DATE, value);
    }

    public DateTime LastClaimDay
    {
        get => GetDate(LAST_CLAIM_DAY);
        set => SetDate(LAST_CLAIM_DAY, value);
    }

    public DateTime NextClaimDay
    {
        get => GetDate(NEXT_CLAIM_DAY);
        set => SetDate(NEXT_CLAIM_DAY, value);
    }

    public DateTime GetDate(string key) => PrefDates.GetDate(key);

    public void SetDate(string key, DateTime date) => PrefDates.SetDate(key, date);

    public string GetDateString(string key) => PrefDates.GetDateString(key);

    public string GetDateString(string key, DateTime defaultValue) => PrefDates.GetDateString(key, defaultValue);

    /// <summary>
    /// DailyRewardManager passes a zero-based index, so the first day is 0. A day never written
    /// reads as 0, meaning unclaimed.
    /// </summary>
    public int GetDayClaimStatus(int day) => Prefs.Current.GetInt(DayKey(day), 0);

    public void SetDayClaimed(int day, int value) => Prefs.Current.SetInt(DayKey(day), value);

    private static string DayKey(int day) => DAY_CLAIM + day.ToString(CultureInfo.InvariantCulture);
}
