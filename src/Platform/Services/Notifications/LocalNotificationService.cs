using System.Text.Json;
using System.Text.Json.Serialization;

namespace Furrow.Platform;

/// <summary>A notification channel: reminders are sent on one.</summary>
public sealed class NotificationChannel
{
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
    public string Description { get; set; } = "";

    /// <summary>0 (none) to 4 (high); 3 is the default level.</summary>
    public int Importance { get; set; } = 3;
}

/// <summary>A reminder as the game builds it before sending.</summary>
public sealed class LocalNotification
{
    public string Title { get; set; } = "";
    public string Text { get; set; } = "";

    /// <summary>When it is first due, in UTC.</summary>
    public DateTime FireTimeUtc { get; set; }

    /// <summary>Null for a one-shot reminder.</summary>
    public TimeSpan? RepeatInterval { get; set; }
}

/// <summary>A reminder kept by the service.</summary>
public sealed class ScheduledNotification
{
    public int Id { get; set; }
    public string Channel { get; set; } = "";
    public string Title { get; set; } = "";
    public string Text { get; set; } = "";
    public DateTime FireTimeUtc { get; set; }
    public double? RepeatSeconds { get; set; }
}

public enum NotificationStatus { Unknown, Scheduled, Delivered }

/// <summary>
/// The device's local reminders, kept in the data directory (notifications.json) so they outlast the game:
/// channels, and reminders with id, channel, title, text, fire time and repeat. A one-shot reminder whose time
/// has passed counts as displayed until it is cleared. A damaged file is set aside and the service starts empty,
/// with one log line.
/// </summary>
public sealed class LocalNotificationService
{
    public const string FileName = "notifications.json";

    private readonly string _path;
    private readonly DataFile _file;
    private readonly IClock _clock;
    private readonly object _gate = new();
    private State _state;

    public LocalNotificationService(string dataDirectory, IClock clock, PlatformLog? log = null)
    {
        Directory.CreateDirectory(dataDirectory);
        _path = Path.Combine(dataDirectory, FileName);
        _clock = clock;
        _file = new DataFile(_path, "The reminders file", log, clock);
        _state = Load();
    }

    public string FilePath => _path;

    public IReadOnlyList<NotificationChannel> Channels { get { lock (_gate) return _state.Channels.ToArray(); } }

    /// <summary>Every reminder kept, due or displayed, in the order of their fire times.</summary>
    public IReadOnlyList<ScheduledNotification> All { get { lock (_gate) return _state.Notifications.OrderBy(n => n.FireTimeUtc).ToArray(); } }

    /// <summary>Registers (or replaces) a channel; like the device's service it refuses a channel without an id.</summary>
    public void RegisterChannel(NotificationChannel channel)
    {
        if (string.IsNullOrWhiteSpace(channel.Id)) throw new ArgumentException("a notification channel needs an id", nameof(channel));
        lock (_gate)
        {
            _state.Channels.RemoveAll(c => c.Id == channel.Id);
            _state.Channels.Add(channel);
            Save();
        }
    }

    /// <summary>Sends on <paramref name="channelId"/> and returns the new reminder's id.</summary>
    public int SendNotification(LocalNotification n, string channelId)
    {
        lock (_gate)
        {
            int id = _state.NextId++;
            while (_state.Notifications.Any(x => x.Id == id)) id = _state.NextId++;
            Add(n, channelId, id);
            return id;
        }
    }

    /// <summary>Sends with an explicit id, replacing a reminder of that id.</summary>
    public void SendNotification(LocalNotification n, string channelId, int id)
    {
        lock (_gate) Add(n, channelId, id);
    }

    private void Add(LocalNotification n, string channelId, int id)
    {
        if (_state.Channels.All(c => c.Id != channelId)) throw new InvalidOperationException($"no notification channel '{channelId}' is registered");
        _state.Notifications.RemoveAll(x => x.Id == id);
        _state.Notifications.Add(new ScheduledNotification
        {
            Id = id,
            Channel = channelId,
            Title = n.Title,
            Text = n.Text,
            FireTimeUtc = DateTime.SpecifyKind(n.FireTimeUtc, DateTimeKind.Utc),
            RepeatSeconds = n.RepeatInterval?.TotalSeconds,
        });
        Save();
    }

    public NotificationStatus CheckScheduledNotificationStatus(int id)
    {
        lock (_gate)
        {
            var n = _state.Notifications.FirstOrDefault(x => x.Id == id);
            if (n == null) return NotificationStatus.Unknown;
            return IsDisplayed(n) ? NotificationStatus.Delivered : NotificationStatus.Scheduled;
        }
    }

    public void CancelNotification(int id)
    {
        lock (_gate)
        {
            if (_state.Notifications.RemoveAll(x => x.Id == id) > 0) Save();
        }
    }

    public void CancelAllNotifications()
    {
        lock (_gate)
        {
            _state.Notifications.Clear();
            Save();
        }
    }

    /// <summary>Clears the reminders that have been shown (one-shot ones whose time has passed).</summary>
    public void CancelAllDisplayedNotifications()
    {
        lock (_gate)
        {
            if (_state.Notifications.RemoveAll(IsDisplayed) > 0) Save();
        }
    }

    /// <summary>When a reminder is next due (a repeating one moves on by its interval); null once a one-shot one is shown.</summary>
    public DateTime? NextFireUtc(ScheduledNotification n)
    {
        var now = _clock.UtcNow;
        if (n.FireTimeUtc > now) return n.FireTimeUtc;
        if (n.RepeatSeconds is not { } r || r <= 0) return null;
        double periods = Math.Floor((now - n.FireTimeUtc).TotalSeconds / r) + 1;
        return n.FireTimeUtc.AddSeconds(periods * r);
    }

    private bool IsDisplayed(ScheduledNotification n) => n.RepeatSeconds is not > 0 && n.FireTimeUtc <= _clock.UtcNow;

    private State Load() => _file.Read(NotificationJsonContext.Default.State, Check, "starting with no reminders") ?? new State();

    private static string? Check(State s)
    {
        if (s.Channels == null) return "\"channels\" is not a list";
        if (s.Notifications == null) return "\"notifications\" is not a list";
        for (int i = 0; i < s.Channels.Count; i++)
            if (s.Channels[i] is not { Id: not null, Name: not null, Description: not null }) return $"channel {i} is null or incomplete";
        for (int i = 0; i < s.Notifications.Count; i++)
        {
            var n = s.Notifications[i];
            if (n is not { Channel: not null, Title: not null, Text: not null }) return $"reminder {i} is null or incomplete";
            if (n.RepeatSeconds is double r && (!double.IsFinite(r) || r < 0)) return $"reminder {i} repeats every {r} seconds";
        }
        return null;
    }

    // A reminder that cannot be kept on disk still fires this run; the file catches up at the next change.
    private void Save() => _file.Write(_state, NotificationJsonContext.Default.State);

    internal sealed class State
    {
        public int NextId { get; set; } = 1;
        public List<NotificationChannel> Channels { get; set; } = new();
        public List<ScheduledNotification> Notifications { get; set; } = new();
    }
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(LocalNotificationService.State))]
internal sealed partial class NotificationJsonContext : JsonSerializerContext;
