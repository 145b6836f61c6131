/*
 * Checks that starting the notifications records one reminder for the next 10:30, and none when
 * the player has switched them off. The first test freezes DeviceClock, initialises twice and
 * reads the notifications file back as JSON; the second sets the preference instead. The frozen
 * clock is shared by the whole process, so the class sits in the global-state collection, whose
 * test classes do not run in parallel with each other.
 */
using System.Text.Json;
using Tidebite.Game.Services;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Tests.Services;

[Collection(Tidebite.Game.Tests.Core.GlobalStateCollection.Name)]
public sealed class NotificationTests
{
    /// <summary>
    /// The last row crosses the end of the year: from 23:59 on 31 December, the next 10:30 falls on
    /// 1 January.
    /// </summary>
    [Theory]
    [InlineData("2026-12-23 11:00", "2026-12-24 10:30")]
    [InlineData("2026-12-23 09:00", "2026-12-23 10:30")]
    [InlineData("2026-12-23 10:30", "2026-12-24 10:30")] // the moment itself is not in the future
    [InlineData("2026-12-31 23:59", "2027-01-01 10:30")]
    public void Reminder_is_recorded_for_the_next_10_30(string now, string expected)
    {
        using var rig = new ServicesRig();
        Tidebite.Game.Core.DeviceClock.Freeze(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            NotificationHandler.NotificationInitialize();
            NotificationHandler.NotificationInitialize(); // a second start replaces the pending one
        }
        finally { Tidebite.Game.Core.DeviceClock.UseDevice(); }

        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(rig.Dir, GameServices.NotificationsFile)));
        var n = Assert.Single(doc.RootElement.GetProperty("scheduled").EnumerateArray());
        // "2026-12-24 10:30" becomes "2026-12-24T10:30:00"; comparing the start only leaves open
        // what follows the seconds.
        Assert.StartsWith(expected.Replace(' ', 'T') + ":00", n.GetProperty("deliveryTime").GetString());
        Assert.Equal(NotificationHandler.m_Title, n.GetProperty("title").GetString());
        Assert.Equal(NotificationHandler.m_Desc, n.GetProperty("text").GetString());
        Assert.Equal("com.tidebite.game_notify_daily_reminder", n.GetProperty("channel").GetString());
        Assert.True(rig.LogSink.Contains("Delivery Time: " + expected));
    }

    /// <summary>
    /// The two rows show that letter case does not matter.
    /// </summary>
    [Theory]
    [InlineData("false")]
    [InlineData("FALSE")]
    public void Switched_off_reminders_schedule_nothing(string value)
    {
        using var rig = new ServicesRig();
        // Must come after the rig is built, because its constructor replaces Prefs.Current.
        Prefs.Current.SetString("notifications", value);
        NotificationHandler.NotificationInitialize();
        Assert.True(rig.LogSink.Contains("Notifications Disabled"));
        Assert.Empty(rig.Services.Notifications.Scheduled);
        // Nothing scheduled also means that no file is created, not an empty one.
        Assert.False(File.Exists(Path.Combine(rig.Dir, GameServices.NotificationsFile)));
    }
}
