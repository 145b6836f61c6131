/*
 * Keeps the moment the player was last here under one stored key, reading and writing it through
 * PrefDates, and remembers whether OfflineEarnManager has already made its offer.
 */
using Tidebite.Game.Core;
using Tidebite.Platform;

namespace Tidebite.Game.Rewards;

/// <summary>Lives for the whole run: whether the offline popup was offered yet, and the stamp on quit.</summary>
public class OfflineEarnController : Singleton<OfflineEarnController>
{
    public bool isShowed;

    public DateTime LastOffline
    {
        // Reading can also write: a missing key is first stored with the current moment, so the
        // result is then now.
        get => GetDate(PrefsConfig.LAST_OFFLINE);
        set => SetDate(PrefsConfig.LAST_OFFLINE, value);
    }

    public DateTime GetDate(string key) => PrefDates.GetDate(key);

    public void SetDate(string key, DateTime date) => PrefDates.SetDate(key, date);

    public string GetDateString(string key) => PrefDates.GetDateString(key);

    public string GetDateString(string key, DateTime defaultValue) => PrefDates.GetDateString(key, defaultValue);

    protected override void OnAppQuit()
    {
        LastOffline = DeviceClock.Now;
        Log.Info("Offline time " + Log.Clip(GetDateString(PrefsConfig.LAST_OFFLINE)));
    }
}
