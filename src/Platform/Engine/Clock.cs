namespace Furrow.Platform;

/// <summary>Wall-clock time. Injected so tests can move the clock (timed unlocks, the ad clock, reminders).</summary>
public interface IClock
{
    DateTime UtcNow { get; }
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that only moves when told to. Local time is UTC plus a fixed offset.</summary>
public sealed class ManualClock : IClock
{
    private readonly object _gate = new();
    private DateTime _utc;

    public ManualClock(DateTime utcStart, TimeSpan? localOffset = null)
    {
        _utc = DateTime.SpecifyKind(utcStart, DateTimeKind.Utc);
        LocalOffset = localOffset ?? TimeSpan.Zero;
    }

    public ManualClock() : this(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)) { }

    public TimeSpan LocalOffset { get; set; }

    public DateTime UtcNow { get { lock (_gate) return _utc; } }
    public DateTime Now { get { lock (_gate) return DateTime.SpecifyKind(_utc + LocalOffset, DateTimeKind.Local); } }

    public void Advance(TimeSpan by) { lock (_gate) _utc += by; }
    public void Set(DateTime utc) { lock (_gate) _utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc); }
}
