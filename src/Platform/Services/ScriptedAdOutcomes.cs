namespace Furrow.Platform;

/// <summary>What a load (or a presentation) does in scripted mode.</summary>
public sealed record AdOutcome(AdOutcome.Result Kind, double LatencySeconds = 0, string Message = "No fill.", int Code = 3)
{
    public enum Result { Fill, Fail, Nothing }

    public static AdOutcome Fill(double latency = 0) => new(Result.Fill, latency);
    public static AdOutcome Fail(string message = "No fill.", double latency = 0, int code = 3) => new(Result.Fail, latency, message, code);

    /// <summary>Neither an ad nor an error arrives (a broken completion).</summary>
    public static AdOutcome Nothing(double latency = 0) => new(Result.Nothing, latency, "");
}

/// <summary>A load the script had no answer for; it waits until the test resolves it.</summary>
public sealed class PendingAdLoad
{
    internal PendingAdLoad(AdFormat format, string unitId, Action<AdOutcome> resolve)
    {
        Format = format; UnitId = unitId; _resolve = resolve;
    }

    private readonly Action<AdOutcome> _resolve;
    public AdFormat Format { get; }
    public string UnitId { get; }
    public bool Resolved { get; private set; }

    public void Resolve(AdOutcome outcome)
    {
        if (Resolved) return;
        Resolved = true;
        _resolve(outcome);
    }
}

/// <summary>
/// Scripted mode of the network: tests decide every load outcome and latency, per unit id in order, or through a
/// rule; a load with no answer waits in <see cref="Pending"/>. Presentation failures are scripted per format.
/// </summary>
public sealed class ScriptedAdOutcomes
{
    private readonly object _gate = new();
    private readonly Dictionary<string, Queue<AdOutcome>> _byUnit = new();
    private readonly Dictionary<AdFormat, Queue<string>> _presentFailures = new();
    private readonly List<PendingAdLoad> _pending = new();

    /// <summary>Answers loads that have no queued outcome; returning null leaves the load pending.</summary>
    public Func<AdFormat, string, AdOutcome?>? Rule { get; set; }

    public void Enqueue(string unitId, params AdOutcome[] outcomes)
    {
        lock (_gate)
        {
            if (!_byUnit.TryGetValue(unitId, out var q)) _byUnit[unitId] = q = new Queue<AdOutcome>();
            foreach (var o in outcomes) q.Enqueue(o);
        }
    }

    /// <summary>The next presentation of this format fails with <paramref name="message"/>.</summary>
    public void FailNextPresentation(AdFormat format, string message = "Failed to present.")
    {
        lock (_gate)
        {
            if (!_presentFailures.TryGetValue(format, out var q)) _presentFailures[format] = q = new Queue<string>();
            q.Enqueue(message);
        }
    }

    public IReadOnlyList<PendingAdLoad> Pending
    {
        get { lock (_gate) { _pending.RemoveAll(p => p.Resolved); return _pending.ToArray(); } }
    }

    internal AdOutcome? Next(AdFormat format, string unitId)
    {
        lock (_gate)
        {
            if (_byUnit.TryGetValue(unitId, out var q) && q.Count > 0) return q.Dequeue();
        }
        return Rule?.Invoke(format, unitId);
    }

    internal void AddPending(PendingAdLoad p) { lock (_gate) _pending.Add(p); }

    internal string? NextPresentationFailure(AdFormat format)
    {
        lock (_gate) return _presentFailures.TryGetValue(format, out var q) && q.Count > 0 ? q.Dequeue() : null;
    }
}
