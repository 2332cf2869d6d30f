/*
 * Runs once through the current notification service at start: clears displayed notices, registers
 * the channel, sends the reminder, then uses the returned id's status to decide whether to cancel
 * everything and send again.
 */
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>Every start leaves one reminder six hours ahead, after clearing what was shown and what was pending.</summary>
public sealed class MobileNotification : Component
{
    public const string ChannelId = "channel_id";
    public const string Title = "Hurry! Come Create Your Beautiful Farm";
    public const string Body = "Feed you Animals and Grow you crops.";

    protected override void Start()
    {
        var s = LocalNotifications.Current;
        s.CancelAllDisplayedNotifications();
        s.RegisterChannel(new NotificationChannel { Id = ChannelId, Name = "Notification Channel", Description = "Reminder notifications", Importance = 4 });
        var n = new LocalNotification { Title = Title, Text = Body, FireTimeUtc = Engine.Clock.UtcNow.AddHours(6) };
        int id = s.SendNotification(n, ChannelId);
        if (s.CheckScheduledNotificationStatus(id) == NotificationStatus.Scheduled)
        {
            // The cancel also takes the reminder just sent, so the same object must be sent again;
            // without that second send nothing would stay pending.
            s.CancelAllNotifications();
            s.SendNotification(n, ChannelId);
        }
    }
}
