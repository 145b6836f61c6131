using System.Globalization;
using System.Text.Json;

namespace Tidebite.Platform.Services;

public sealed record NotificationChannel(string Id, string Name, string Description, string Importance = "Default");

public sealed record LocalNotification(string ChannelId, string Title, string Text, string SmallIcon, string LargeIcon, DateTime DeliveryTime);

/// <summary>The notification the game was opened from.</summary>
public sealed record NotificationIntent(int Id, string ChannelId, string Title, string Text);

/// <summary>
/// Local reminders on the desktop: the next scheduled notification is recorded in a file of the
/// data folder (title, text, local delivery time), where a desktop notifier or a test can read it.
/// </summary>
public sealed class LocalNotificationService
{
    private readonly string _path;
    private readonly Dictionary<string, NotificationChannel> _channels = new(StringComparer.Ordinal);
    private readonly List<LocalNotification> _scheduled = new();

    public LocalNotificationService(string filePath) => _path = filePath;

    public IReadOnlyList<LocalNotification> Scheduled => _scheduled;
    public IReadOnlyCollection<NotificationChannel> Channels => _channels.Values;

    /// <summary>The notification that opened the game, if any (a launcher may set it).</summary>
    public NotificationIntent? LaunchIntent { get; set; }

    public void RegisterChannel(NotificationChannel channel) => _channels[channel.Id] = channel;

    /// <summary>Displayed notifications are the desktop's business; there are none of ours to remove.</summary>
    public void CancelAllDisplayed() { }

    public void CancelAllScheduled()
    {
        _scheduled.Clear();
        Write();
    }

    public void Schedule(LocalNotification notification)
    {
        if (!_channels.ContainsKey(notification.ChannelId))
            Log.Warning($"notification channel {notification.ChannelId} is not registered");
        _scheduled.Add(notification);
        Write();
    }

    private void Write()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartArray("scheduled");
            foreach (var n in _scheduled)
            {
                w.WriteStartObject();
                w.WriteString("channel", n.ChannelId);
                w.WriteString("title", n.Title);
                w.WriteString("text", n.Text);
                w.WriteString("smallIcon", n.SmallIcon);
                w.WriteString("largeIcon", n.LargeIcon);
                var local = n.DeliveryTime.Kind == DateTimeKind.Utc ? n.DeliveryTime.ToLocalTime() : n.DeliveryTime;
                w.WriteString("deliveryTime", new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Local)).ToString("yyyy-MM-ddTHH:mm:sszzz", CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        try
        {
            // Through the temporary file that is removed again when the disk has no room for it.
            Storage.AtomicFile.WriteAllBytes(_path, buffer.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot record the reminder in {Path.GetFileName(_path)}: {e.Message}");
        }
    }
}
