using Tidebite.Game.Core;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Rewards;

/// <summary>Dates kept in the stored settings as device-culture text, shared by the calendar and the offline clock.</summary>
internal static class PrefDates
{
    public static DateTime GetDate(string key) => DeviceClock.Parse(GetDateString(key), key);

    public static void SetDate(string key, DateTime date) => Prefs.Current.SetString(key, DeviceClock.Format(date));

    /// <summary>The stored text; a missing key is first written with the current moment.</summary>
    public static string GetDateString(string key) => GetDateString(key, DeviceClock.Now);

    public static string GetDateString(string key, DateTime defaultValue)
    {
        var prefs = Prefs.Current;
        if (!prefs.HasKey(key)) prefs.SetString(key, DeviceClock.Format(defaultValue));
        return prefs.GetString(key);
    }
}
