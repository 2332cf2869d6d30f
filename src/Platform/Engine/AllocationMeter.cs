namespace Furrow.Platform;

/// <summary>
/// Counts the bytes allocated on the main thread by each kind of component's Update, FixedUpdate and LateUpdate,
/// and by each of the frame's engine passes (physics, sequences, tweens, the interface's layout, audio, the store's
/// commit). Off unless a benchmark sets <see cref="Engine.Meter"/>; a frame without one costs a null check a call.
/// This is how a benchmark names what still makes garbage in steady play, which a sampling profiler only guesses.
/// </summary>
public sealed class AllocationMeter
{
    private readonly Dictionary<string, (long Bytes, int Calls)> _bytes = new();
    private long _mark;

    /// <summary>
    /// Bytes by what allocated them ("Update Farming", "pass: tweens", ...), with the number of calls that allocated:
    /// a few calls are a one-off (a buffer made on first use), one a frame is steady garbage.
    /// </summary>
    public IReadOnlyDictionary<string, (long Bytes, int Calls)> Bytes => _bytes;

    internal void Begin() => _mark = GC.GetAllocatedBytesForCurrentThread();

    internal void End(string what) => Add(what, GC.GetAllocatedBytesForCurrentThread() - _mark);

    internal void End(int which, Component c)
    {
        long spent = GC.GetAllocatedBytesForCurrentThread() - _mark;
        if (spent > 0) Add((which == 0 ? "Update " : which == 1 ? "FixedUpdate " : "LateUpdate ") + c.GetType().Name, spent);
        else _mark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>A step of a timed sequence, charged to the iterator that took it ("sequence Blink in Checkpoint").</summary>
    internal void End(System.Collections.IEnumerator step)
    {
        long spent = GC.GetAllocatedBytesForCurrentThread() - _mark;
        if (spent <= 0)
        {
            _mark = GC.GetAllocatedBytesForCurrentThread();
            return;
        }
        var type = step.GetType();
        Add("sequence " + type.Name + (type.DeclaringType is { } owner ? " in " + owner.Name : ""), spent);
    }

    /// <summary>A handler of the frame's end, charged to its method ("end of frame WayGuide.Place").</summary>
    internal void End(Delegate handler)
    {
        long spent = GC.GetAllocatedBytesForCurrentThread() - _mark;
        if (spent <= 0)
        {
            _mark = GC.GetAllocatedBytesForCurrentThread();
            return;
        }
        Add("end of frame " + handler.Method.DeclaringType?.Name + "." + handler.Method.Name, spent);
    }

    private void Add(string what, long spent)
    {
        if (spent > 0)
        {
            var (bytes, calls) = _bytes.GetValueOrDefault(what);
            _bytes[what] = (bytes + spent, calls + 1);
        }
        // The name and the dictionary's growth are not charged to the next thing measured.
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Clear() => _bytes.Clear();
}
