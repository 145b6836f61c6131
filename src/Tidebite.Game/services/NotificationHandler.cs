/*
 * Keeps a single daily reminder scheduled and logs when the game was opened from one.
 * NotificationInitialize takes the texts from the SDK settings, clears what is displayed, notes
 * the launch intent, and then, unless the player turned notifications off, registers the channel
 * and replaces the scheduled reminder. MorventClient.Initialize calls it at start.
 */
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Services;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Services;

/// <summary>The daily reminder: every start replaces the pending one by one for the next 10:30.</summary>
public static class NotificationHandler
{
    /// <summary>
    /// Held in memory, so it guards against handling an intent twice within one run of the process.
    /// </summary>
    public static readonly List<int> Handled_Ids = new();
    public static readonly string _Channel_Id = AppInfo.Identifier + "_notify_daily_reminder";
    public const string _Icon_Small = "notify_icon_small";
    public const string _Icon_Large = "notify_icon_large";
    public const string _Channel_Title = "Daily Reminders";
    public const string _Channel_Description = "Get daily updates to see anything you missed.";
    /// <summary>
    /// Used until NotificationInitialize overwrites both texts from the settings.
    /// </summary>
    public static string m_Title = "We Miss You!";
    public static string m_Desc = "Come Back! Come Back! Come Back!";

    /// <summary>Today at 10:30 local time, or tomorrow when that moment is not in the future.</summary>
    public static DateTime NextDelivery(DateTime localNow)
    {
        var today = localNow.Date.AddHours(10).AddMinutes(30);
        // The comparison is strict: at 09:00 the result is today 10:30, while at exactly 10:30 it
        // is tomorrow.
        return today > localNow ? today : Core.DeviceClock.AddDays(today, 1);
    }

    public static void NotificationInitialize()
    {
        Log.Info("NotificationManager: Start");
        var settings = GameUtils.LoadSDKSettings() ?? new VaskGameConfig();
        m_Title = settings.notificationTitle;
        m_Desc = settings.notificationDesc;
        var service = GameServices.Current?.Notifications;
        if (service == null) return;

        service.CancelAllDisplayed();
        if (service.LaunchIntent is { } intent && !Handled_Ids.Contains(intent.Id))
        {
            Log.Info($"Opened from notification {intent.Id} on {intent.ChannelId}: {intent.Title} / {intent.Text}");
            Handled_Ids.Add(intent.Id);
        }
        else Log.Info("notification_intent_data is null or already handled");

        // Just the text "false", in upper or lower case, disables the reminder; a missing
        // preference leaves it on.
        if (string.Equals(Prefs.Current.GetString("notifications", ""), "false", StringComparison.OrdinalIgnoreCase))
        {
            Log.Info("Notifications Disabled");
            return;
        }
        // The channel is registered before scheduling because the notification refers to it by id.
        service.RegisterChannel(new NotificationChannel(_Channel_Id, _Channel_Title, _Channel_Description));
        // Without this, each start would add another reminder to those still waiting.
        service.CancelAllScheduled();
        var delivery = NextDelivery(Core.DeviceClock.Now);
        Log.Info("Delivery Time: " + delivery.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture));
        service.Schedule(new LocalNotification(_Channel_Id, m_Title, m_Desc, _Icon_Small, _Icon_Large, delivery));
    }
}
