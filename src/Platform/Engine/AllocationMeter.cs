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

    /// <summary>Starts a measured piece; what was allocated since the last one ended is kept under "between the pieces".</summary>
    internal void Begin()
    {
        long gap = GC.GetAllocatedBytesForCurrentThread() - _mark;
        if (gap > 0 && _mark != 0) Add("between the measured pieces", gap);
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }

    internal void End(string what) => Add(what, GC.GetAllocatedBytesForCurrentThread() - _mark);

    /// <summary>The first of the trigger calls' kinds for <see cref="End(int, Component)"/> (exit, then enter, then stay).</summary>
    internal const int TriggerExit = 6;

    internal void End(int which, Component c)
    {
        long spent = GC.GetAllocatedBytesForCurrentThread() - _mark;
        if (spent > 0) Add(Name((which, c.GetType()), static k => (k.Which switch
        {
            0 => "Update ",
            1 => "FixedUpdate ",
            2 => "LateUpdate ",
            3 => "Start ",
            TriggerExit => "OnTriggerExit ",
            TriggerExit + 1 => "OnTriggerEnter ",
            _ => "OnTriggerStay ",
        }) + k.Type.Name), spent);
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
        Add(Name((4, step.GetType()), static k => "sequence " + k.Type.Name + (k.Type.DeclaringType is { } owner ? " in " + owner.Name : "")), spent);
    }

    /// <summary>A sequence's wait asking whether it is over (a condition's own garbage), charged to the sequence's iterator.</summary>
    internal void EndWait(System.Collections.IEnumerator step)
    {
        long spent = GC.GetAllocatedBytesForCurrentThread() - _mark;
        if (spent <= 0)
        {
            _mark = GC.GetAllocatedBytesForCurrentThread();
            return;
        }
        Add(Name((5, step.GetType()), static k => "waiting in sequence " + k.Type.Name + (k.Type.DeclaringType is { } owner ? " in " + owner.Name : "")), spent);
    }

    /// <summary>
    /// A sequence being started, just before its first step: the sequence, its iterator and what its starter made
    /// just before, charged to the iterator ("starting sequence Pour in MilkingManager"); its starter goes on after.
    /// </summary>
    internal void EndStarting(System.Collections.IEnumerator routine)
    {
        long spent = GC.GetAllocatedBytesForCurrentThread() - _mark;
        if (spent <= 0 || _mark == 0)
        {
            _mark = GC.GetAllocatedBytesForCurrentThread();
            return;
        }
        Add(Name((7, routine.GetType()), static k => "starting sequence " + k.Type.Name + (k.Type.DeclaringType is { } owner ? " in " + owner.Name : "")), spent);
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
        if (!_handlerNames.TryGetValue(handler.Method, out var name))
            _handlerNames[handler.Method] = name = "end of frame " + handler.Method.DeclaringType?.Name + "." + handler.Method.Name;
        Add(name, spent);
    }

    // Each name is made once: made at every charge, the names were most of what a metered frame allocated.
    private readonly Dictionary<(int Which, Type Type), string> _names = new();
    private readonly Dictionary<System.Reflection.MethodInfo, string> _handlerNames = new();

    private string Name((int Which, Type Type) key, Func<(int Which, Type Type), string> make)
    {
        if (!_names.TryGetValue(key, out var name)) _names[key] = name = make(key);
        return name;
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

    /// <summary>Starts counting afresh from now, charging nothing of what came before.</summary>
    internal void Forget() => _mark = 0;
}
