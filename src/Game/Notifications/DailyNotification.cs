using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Schedules one repeating reminder per run, <see cref="Hours"/> after the start and every <see cref="Hours"/>
/// from then, replacing the one of the last run, so a player who comes back regularly never sees it.
/// </summary>
public sealed class DailyNotification : Component
{
    public static bool isOnceDone;

    public string channelID = "DailyNotification";
    public string channelName = "DailyNotificationCH";
    public int NotificationID = 1234;
    public int Hours = 24;
    public string MessageText = "";

    /// <summary>The product name shown as the title.</summary>
    public string ProductName = "Furrow";

    static DailyNotification()
    {
        StaticRegistry.Register("DailyNotification.isOnceDone", () => isOnceDone = false);
    }

    private static LocalNotificationService Service => LocalNotifications.Current;

    protected override void Start()
    {
        if (isOnceDone) return;
        try
        {
            // The channel too: a service that refuses it must not stop the scene's start.
            Service.RegisterChannel(new NotificationChannel { Id = channelID, Name = channelName, Description = "Generic notifications", Importance = 3 });
            if (Service.CheckScheduledNotificationStatus(NotificationID) == NotificationStatus.Scheduled) Service.CancelNotification(NotificationID);
            Engine.Log.Info("Notification: Daily Notification Canceled.");
        }
        catch (Exception ex)
        {
            Engine.Log.Info("Notification: Exception in Scheduling..." + ex.Message);
        }
        ScheduleCustom();
        isOnceDone = true;
    }

    public void ScheduleCustom()
    {
        LocalNotification n;
        try
        {
            var interval = TimeSpan.FromHours(Hours);
            n = new LocalNotification
            {
                Title = ProductName,
                Text = MessageText,
                FireTimeUtc = Engine.Clock.UtcNow + interval,
                RepeatInterval = interval,
            };
        }
        catch (Exception ex)
        {
            Engine.Log.Info("Notification: Exception in Creating..." + ex.Message);
            return;
        }
        try
        {
            Service.SendNotification(n, channelID, NotificationID);
            Engine.Log.Info("Notification: Scheduled Success.");
        }
        catch (Exception ex)
        {
            Engine.Log.Info("Notification: Exception in Creating..." + ex.Message);
        }
    }
}
