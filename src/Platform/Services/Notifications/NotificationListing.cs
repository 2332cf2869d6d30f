using System.Globalization;

namespace Furrow.Platform;

/// <summary>The reminders kept in a data directory, written one a line (the host's "--notifications").</summary>
public static class NotificationListing
{
    public static IReadOnlyList<string> Lines(LocalNotificationService service)
    {
        var all = service.All;
        if (all.Count == 0) return new[] { "No reminders are scheduled." };
        var lines = new List<string>();
        foreach (var n in all)
        {
            var next = service.NextFireUtc(n);
            string when = next is { } t ? "due " + t.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC" : "shown";
            string repeat = n.RepeatSeconds is > 0 ? ", repeats every " + TimeSpan.FromSeconds(n.RepeatSeconds.Value).ToString("c", CultureInfo.InvariantCulture) : ", once";
            lines.Add($"#{n.Id.ToString(CultureInfo.InvariantCulture)} [{n.Channel}] {when}{repeat}: {n.Title} - {n.Text}");
        }
        return lines;
    }

    /// <summary>Prints the reminders of the data directory chosen the usual way; 0 on success.</summary>
    public static int Print(string? dataDirectoryOption, TextWriter output)
    {
        var dir = DataDirectory.Resolve(dataDirectoryOption);
        // A damaged file is set aside while listing too; say so where the player is looking.
        using var log = new PlatformLog();
        log.Written += e => Console.Error.WriteLine("Furrow: " + e.Text);
        var service = new LocalNotificationService(dir.Path, SystemClock.Instance, log);
        foreach (var line in Lines(service)) output.WriteLine(line);
        return 0;
    }
}
