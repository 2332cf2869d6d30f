/*
 * Checks how reminders are booked, replaced, cleared and kept on disk, using a temporary folder
 * and a manual clock. Process stands for one run of the game: it resets the static state, installs
 * a service over the folder and loads a scene whose components book the reminders. Two Process
 * objects over one folder are two runs, while calling Load again is a scene reload within the same
 * run; the daily reminder treats these differently. Other tests use the service directly or go
 * through the real menu, and the last class covers a refused channel.
 */
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class NotificationTests
{
    /// <summary>
    /// Due times below are written as offsets from this moment, so AddHours(29) is 17:00 UTC the
    /// next day.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>A process with the reminders kept in <paramref name="dir"/>, a scene holding the given components.</summary>
    private sealed class Process : IDisposable
    {
        /// <summary>
        /// The order matters: the reset comes first because it clears static state, and the service
        /// becomes Current before Load, since the components book through it as the scene starts.
        /// Exceptions are rethrown, so a component that lets one escape fails the test.
        /// </summary>
        public Process(string dir, DateTime utc, params Action<SceneObject>[] components)
        {
            StaticRegistry.ResetAll();
            Clock = new ManualClock(utc);
            Engine = new Platform.Engine(clock: Clock) { RethrowExceptions = true };
            Sim = new Sim(Engine);
            Service = new LocalNotificationService(dir, Clock, Engine.Log);
            LocalNotifications.Current = Service;
            Engine.Scenes.Register(2, "Reminders", _ =>
            {
                // Each load builds new holders, in the order the components were given; the test
                // with both reminders passes the daily one first.
                foreach (var c in components) c(new SceneObject("Holder"));
            });
            Load();
        }

        public ManualClock Clock { get; }
        public Platform.Engine Engine { get; }
        public Sim Sim { get; }
        public LocalNotificationService Service { get; }

        /// <summary>
        /// The frames after the load let the new components start and do their booking. Static
        /// state is left alone, which is what makes a second call a reload and not a new run.
        /// </summary>
        public void Load()
        {
            Engine.Scenes.LoadScene(2);
            Sim.Frame();
            Sim.Frame();
        }

        /// <summary>
        /// Clears only static state. The reminders stay in the folder, where the next Process finds
        /// them.
        /// </summary>
        public void Dispose() => StaticRegistry.ResetAll();
    }

    private static Action<SceneObject> Daily(int hours = 24) =>
        o => o.AddComponent<DailyNotification>(d => { d.Hours = hours; d.MessageText = "Come back to the farm"; });

    private static Action<SceneObject> Mobile() => o => o.AddComponent<MobileNotification>();

    [Fact]
    public void Two_starts_within_Hours_leave_one_daily_reminder_due_Hours_after_the_second_repeating_every_Hours()
    {
        using var dir = new TempDirectory();
        using (var p = new Process(dir.Path, Noon, Daily()))
        {
            // Cancelling is logged on the very first start too, when nothing has been booked yet.
            Assert.Contains("Notification: Daily Notification Canceled.", p.Engine.Log.Lines);
            Assert.Contains("Notification: Scheduled Success.", p.Engine.Log.Lines);
        }
        using (var p = new Process(dir.Path, Noon.AddHours(5), Daily()))
        {
            // Both runs book under the fixed id 1234, so the second replaces the first and does
            // not add to it.
            var n = Assert.Single(p.Service.All);
            Assert.Equal(1234, n.Id);
            Assert.Equal("DailyNotification", n.Channel);
            Assert.Equal("Furrow", n.Title);
            Assert.Equal("Come back to the farm", n.Text);
            // 5 hours to the second start plus 24 hours of waiting.
            Assert.Equal(Noon.AddHours(29), n.FireTimeUtc);
            Assert.Equal(24 * 3600, n.RepeatSeconds);
            var channel = Assert.Single(p.Service.Channels);
            Assert.Equal(("DailyNotificationCH", "Generic notifications", 3), (channel.Name, channel.Description, channel.Importance));
            // A repeating reminder stays scheduled after its first showing.
            p.Clock.Advance(TimeSpan.FromHours(30));
            Assert.Equal(NotificationStatus.Scheduled, p.Service.CheckScheduledNotificationStatus(1234));
            // The clock now stands at hour 35, past the first showing at hour 29, so the next one
            // is 29 + 24 = 53.
            Assert.Equal(Noon.AddHours(53), p.Service.NextFireUtc(n));
        }
    }

    [Fact]
    public void A_reload_in_the_same_run_schedules_nothing()
    {
        using var dir = new TempDirectory();
        using var p = new Process(dir.Path, Noon, Daily());
        p.Clock.Advance(TimeSpan.FromHours(2));
        p.Load();
        // Booking again on the reload would have moved this to hour 26 and logged success twice.
        Assert.Equal(Noon.AddHours(24), Assert.Single(p.Service.All).FireTimeUtc);
        Assert.Single(p.Engine.Log.Lines, l => l == "Notification: Scheduled Success.");
    }

    [Fact]
    public void The_six_hour_reminder_clears_everything_before_it_including_a_daily_one_and_leaves_itself_once()
    {
        using var dir = new TempDirectory();
        using var p = new Process(dir.Path, Noon, Daily(), Mobile());
        // Two components booked, but one reminder remains: the six-hour one cleared the daily one
        // booked before it.
        var n = Assert.Single(p.Service.All);
        Assert.Equal(("channel_id", "Hurry! Come Create Your Beautiful Farm", "Feed you Animals and Grow you crops."), (n.Channel, n.Title, n.Text));
        Assert.Equal(Noon.AddHours(6), n.FireTimeUtc);
        // No repeat interval means the reminder is shown once.
        Assert.Null(n.RepeatSeconds);
        Assert.Equal(4, p.Service.Channels.Single(c => c.Id == "channel_id").Importance);
        // Every start moves it to six hours after the latest one.
        p.Clock.Advance(TimeSpan.FromHours(1));
        p.Load();
        // 1 hour to the reload plus 6. Unlike the daily reminder, this one books again on a reload
        // within the same run.
        Assert.Equal(Noon.AddHours(7), Assert.Single(p.Service.All).FireTimeUtc);
    }

    [Fact]
    public void Shown_one_shot_reminders_are_cleared_and_status_and_cancel_work_by_id()
    {
        using var dir = new TempDirectory();
        var clock = new ManualClock(Noon);
        var s = new LocalNotificationService(dir.Path, clock);
        s.RegisterChannel(new NotificationChannel { Id = "c" });
        // Due times of one minute and one hour put the two on either side of the two-minute
        // advance below, so one is shown and the other still pending.
        int a = s.SendNotification(new LocalNotification { Title = "a", FireTimeUtc = Noon.AddMinutes(1) }, "c");
        int b = s.SendNotification(new LocalNotification { Title = "b", FireTimeUtc = Noon.AddHours(1) }, "c");
        Assert.NotEqual(a, b);
        Assert.Throws<InvalidOperationException>(() => s.SendNotification(new LocalNotification(), "no-such-channel"));
        clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(NotificationStatus.Delivered, s.CheckScheduledNotificationStatus(a));
        Assert.Equal(NotificationStatus.Scheduled, s.CheckScheduledNotificationStatus(b));
        s.CancelAllDisplayedNotifications();
        // A cleared reminder is forgotten altogether, so its id reads Unknown and no longer
        // Delivered.
        Assert.Equal(NotificationStatus.Unknown, s.CheckScheduledNotificationStatus(a));
        // Kept on disk: a new service over the same folder sees what is left.
        var again = new LocalNotificationService(dir.Path, clock);
        Assert.Equal(new[] { "b" }, again.All.Select(n => n.Title));
        Assert.Contains(NotificationListing.Lines(again), l => l.Contains("[c] due 2026-06-01 13:00:00 UTC, once: b", StringComparison.Ordinal));
        again.CancelNotification(b);
        // A third service over the folder proves that the cancellation reached the disk and not
        // just the memory of the second.
        Assert.Equal(new[] { "No reminders are scheduled." }, NotificationListing.Lines(new LocalNotificationService(dir.Path, clock)));
    }

    [Fact]
    public void A_damaged_reminders_file_is_set_aside_with_one_log_line_and_the_daily_reminder_still_books()
    {
        using var dir = new TempDirectory();
        // Written before Process is built, so its service meets the broken file from the start.
        File.WriteAllText(dir.File(LocalNotificationService.FileName), "{ not json");
        using var p = new Process(dir.Path, Noon, Daily());
        Assert.Single(p.Engine.Log.Lines, l => l.StartsWith("The reminders file ", StringComparison.Ordinal));
        // The unreadable file is kept under a new name with a suffix, not deleted.
        Assert.Contains(dir.Names(), n => n.StartsWith(LocalNotificationService.FileName + ".damaged-", StringComparison.Ordinal));
        Assert.Equal(1234, Assert.Single(p.Service.All).Id);
    }

    [Fact]
    public void The_menu_keeps_the_daily_reminder_beside_the_six_hour_one_across_reloads()
    {
        using var r = new MenuRig();
        r.Prefs.SetInt(GameConstant.isRewarded, 1);
        r.OpenMenu();
        r.Engine.Scenes.LoadScene(MainMenuSceneBuilder.BuildIndex);
        r.Sim.Frames(3);
        var all = LocalNotifications.Current.All;
        // Ordinal order puts capital D before lower-case c. Both reminders must survive here,
        // although the six-hour one clears an earlier daily one in the bare scene above.
        Assert.Equal(new[] { "DailyNotification", "channel_id" }, all.Select(n => n.Channel).Order(StringComparer.Ordinal));
        Assert.Equal(r.Menu.Content.DailyReminder.Message, all.Single(n => n.Id == 1234).Text);
    }
}

public sealed class DailyReminderFaultTests
{
    [Fact]
    public void A_service_that_refuses_the_channel_is_logged_and_the_scene_starts_all_the_same()
    {
        using var dir = new TempDirectory();
        StaticRegistry.ResetAll();
        // With rethrowing on, reaching the checks below shows that the component caught the
        // failure itself.
        var engine = new Platform.Engine(clock: new ManualClock(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc))) { RethrowExceptions = true };
        var sim = new Sim(engine);
        var service = new LocalNotificationService(dir.Path, engine.Clock, engine.Log);
        LocalNotifications.Current = service;
        engine.Scenes.Register(2, "Reminders", _ => new SceneObject("Holder").AddComponent<DailyNotification>(d => { d.channelID = ""; d.MessageText = "x"; }));
        engine.Scenes.LoadScene(2);
        sim.Frames(2);
        // Scheduling and channel creation each log their own failure, so one failing does not keep
        // the other from being tried.
        Assert.Contains(engine.Log.Lines, l => l.StartsWith("Notification: Exception in Scheduling...", StringComparison.Ordinal));
        Assert.Contains(engine.Log.Lines, l => l.StartsWith("Notification: Exception in Creating...", StringComparison.Ordinal));
        Assert.Empty(service.All);
        // The once-per-run flag is set even though nothing was booked.
        Assert.True(DailyNotification.isOnceDone);
        StaticRegistry.ResetAll();
    }
}
