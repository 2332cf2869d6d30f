using System.Collections;

namespace Furrow.Platform;

/// <summary>A wait a sequence can yield. <c>yield return null</c> waits for the next frame.</summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => WaitSeconds.For(seconds, real: false);
    public static Wait RealSeconds(float seconds) => WaitSeconds.For(seconds, real: true);
    public static Wait Until(Func<bool> condition) => new WaitCondition(condition, until: true);
    public static Wait While(Func<bool> condition) => new WaitCondition(condition, until: false);
    public static readonly Wait NextFrame = new WaitNextFrame();
    public static readonly Wait NextPhysicsStep = new WaitPhysicsStep();

    /// <summary>
    /// Records the frame in which the wait began. Overrides call this first, because a Done that
    /// compares frames relies on it to refuse finishing in that same frame.
    /// </summary>
    internal virtual void Begin(Engine engine, ref SequenceState state) => state.Frame = engine.Time.FrameCount;

    /// <summary>Checked once per frame after the updates.</summary>
    internal abstract bool Done(Engine engine, ref SequenceState state);

    /// <summary>
    /// Selects the pass that checks this wait: true for the physics pass, false for the frame pass.
    /// The other pass skips the sequence.
    /// </summary>
    internal virtual bool PhysicsOnly => false;
}

/// <summary>
/// A mutable struct, passed by ref so that Begin writes into the sequence's own field. Only what
/// the current wait's Begin has set is meaningful; other fields may keep values from earlier waits.
/// </summary>
internal struct SequenceState
{
    public long Frame;
    public double Target;
    public long PhysicsStep;
}

internal sealed class WaitNextFrame : Wait
{
    internal override bool Done(Engine e, ref SequenceState s) => e.Time.FrameCount > s.Frame;
}

internal sealed class WaitSeconds : Wait
{
    private readonly float _seconds;
    private readonly bool _real;
    public WaitSeconds(float seconds, bool real) { _seconds = seconds; _real = real; }

    // A wait keeps no state of its own (the sequence's SequenceState holds when it ends), so one object serves every
    // sequence that waits as long: a blinking checkpoint or an arrow's pulse yields the same few waits every step,
    // and each step was a new object. Waits of computed lengths (a random pause) are made anew past the cache's size.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(float, bool), WaitSeconds> Made = new();
    private const int MostKept = 512;

    public static WaitSeconds For(float seconds, bool real)
    {
        if (Made.TryGetValue((seconds, real), out var w)) return w;
        w = new WaitSeconds(seconds, real);
        if (Made.Count < MostKept) Made.TryAdd((seconds, real), w);
        return w;
    }

    internal override void Begin(Engine e, ref SequenceState s)
    {
        base.Begin(e, ref s);
        // The target is an absolute time: 2 seconds begun at 5.0 gives 7.0. With zero or negative
        // seconds it is already reached, yet the frame check in Done still holds the sequence
        // until a later frame.
        s.Target = (_real ? e.Time.RealSeconds : e.Time.Seconds) + _seconds;
    }

    // The small tolerance keeps a wait of exactly n frames from slipping a frame through rounding.
    internal override bool Done(Engine e, ref SequenceState s) =>
        e.Time.FrameCount > s.Frame && (_real ? e.Time.RealSeconds : e.Time.Seconds) >= s.Target - 1e-6;
}

internal sealed class WaitCondition : Wait
{
    private readonly Func<bool> _condition;
    private readonly bool _until;
    public WaitCondition(Func<bool> condition, bool until) { _condition = condition; _until = until; }
    /// <summary>
    /// No frame is compared here, so a sequence that starts waiting before the frame pass can
    /// resume in that same frame if the condition already holds.
    /// </summary>
    internal override bool Done(Engine e, ref SequenceState s) => _condition() == _until;
}

internal sealed class WaitPhysicsStep : Wait
{
    internal override void Begin(Engine e, ref SequenceState s)
    {
        base.Begin(e, ref s);
        s.PhysicsStep = e.Time.PhysicsStepCount;
    }
    internal override bool Done(Engine e, ref SequenceState s) => e.Time.PhysicsStepCount > s.PhysicsStep;
    internal override bool PhysicsOnly => true;
}

/// <summary>Something a sequence can wait for by yielding it (a scene load, a tween, another sequence).</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}

/// <summary>A running timed sequence. Yielding one from another sequence waits for it to finish.</summary>
public sealed class Sequence : IAwaitable
{
    /// <summary>
    /// Nested iterators, innermost on top. Advance moves only the top one; those below are
    /// suspended until it ends.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    /// <summary>
    /// At most one of CurrentWait and CurrentAwait is set: Advance clears both, then stores
    /// whichever the iterator yielded.
    /// </summary>
    internal Wait? CurrentWait;
    internal IAwaitable? CurrentAwait;
    internal SequenceState State;

    internal Sequence(Component? owner) { Owner = owner; }

    public Component? Owner { get; }
    public bool IsRunning { get; private set; } = true;
    public bool IsDone => !IsRunning;

    /// <summary>
    /// Also makes IsDone true, so a sequence waiting for this one goes on whether it ended by
    /// itself or was stopped.
    /// </summary>
    public void Stop()
    {
        IsRunning = false;
        Stack.Clear();
    }
}

/// <summary>A delayed call; <see cref="Cancel"/> stops it before it fires.</summary>
public sealed class DelayedCall : IAwaitable
{
    internal DelayedCall(Component? owner, string? name, Action action, double due, bool real, float repeat, long frame)
    {
        Owner = owner; Name = name; Action = action; Due = due; Real = real; Repeat = repeat; Frame = frame;
    }

    public Component? Owner { get; }
    public string? Name { get; }
    internal Action Action;
    internal double Due;
    internal bool Real;
    internal float Repeat;
    /// <summary>
    /// Frame of creation or of the latest repeat. RunCalls demands a later frame, which limits a
    /// call to one firing per frame.
    /// </summary>
    internal long Frame;
    public bool Cancelled { get; private set; }
    public bool Fired { get; internal set; }
    /// <summary>
    /// Firing finishes a one-shot call (Repeat zero or negative); a repeating call is done only
    /// once cancelled.
    /// </summary>
    public bool IsDone => Cancelled || (Fired && Repeat <= 0);
    public void Cancel() => Cancelled = true;
}

/// <summary>
/// Runs timed sequences and delayed calls. Sequences resume once per frame after the per-frame updates
/// (or after a physics step, for physics-step waits), in the order they were started.
/// Delayed calls keep running while their object is switched off (they are cancelled only by destruction or
/// by hand), the way a timer set by a behaviour outlives a hidden panel; sequences stop with their object.
/// </summary>
public sealed class Scheduler
{
    private readonly Engine _engine;
    private List<Sequence> _sequences = new();
    private List<Sequence> _spare = new();
    private readonly List<DelayedCall> _calls = new();
    private readonly List<DelayedCall> _newCalls = new();

    internal Scheduler(Engine engine) { _engine = engine; }

    public int RunningSequenceCount => _sequences.Count(s => s.IsRunning);
    public int PendingCallCount => _calls.Count(c => !c.IsDone) + _newCalls.Count(c => !c.IsDone);

    /// <summary>Starts a sequence owned by <paramref name="owner"/> (null: owned by the engine, stopped only by hand).</summary>
    public Sequence Start(Component? owner, IEnumerator routine)
    {
        var seq = new Sequence(owner);
        if (owner != null && (!owner.Owner.ActiveInHierarchy || owner.IsDestroyed))
        {
            _engine.Log.Warning($"Sequence could not be started because '{owner.Owner.Name}' is inactive.");
            seq.Stop();
            return seq;
        }
        seq.Stack.Push(routine);
        _engine.Meter?.EndStarting(routine);
        Advance(seq);
        if (seq.IsRunning) _sequences.Add(seq);
        return seq;
    }

    public DelayedCall Delay(float seconds, Action action, bool realTime = false, Component? owner = null,
        string? name = null, float repeatRate = -1f)
    {
        var t = _engine.Time;
        // Negative delays count as zero, and even a zero delay fires no earlier than the next
        // frame because the current frame is stored with the call.
        var call = new DelayedCall(owner, name, action, (realTime ? t.RealSeconds : t.Seconds) + Math.Max(0f, seconds),
            realTime, repeatRate, t.FrameCount);
        _newCalls.Add(call);
        return call;
    }

    /// <summary>
    /// Searches both lists, since a call made after the last merge is still in _newCalls. A null
    /// name matches every call of the owner.
    /// </summary>
    internal bool IsInvoking(Component owner, string? name) =>
        _calls.Concat(_newCalls).Any(c => c.Owner == owner && !c.IsDone && (name == null || c.Name == name));

    internal void CancelInvoke(Component owner, string? name)
    {
        foreach (var c in _calls.Concat(_newCalls))
            if (c.Owner == owner && (name == null || c.Name == name)) c.Cancel();
    }

    /// <summary>
    /// Marks entries without removing them, so the lists a pass is walking keep their length.
    /// </summary>
    internal void StopOwnedBy(Component owner, bool sequences, bool invokes)
    {
        if (sequences)
            foreach (var s in _sequences)
                if (s.Owner == owner) s.Stop();
        if (invokes) CancelInvoke(owner, null);
    }

    internal void StopAll()
    {
        // Entries are marked before the lists are emptied, so anyone still holding a handle sees
        // it as done.
        foreach (var s in _sequences) s.Stop();
        _sequences.Clear();
        foreach (var c in _calls) c.Cancel();
        foreach (var c in _newCalls) c.Cancel();
        _calls.Clear();
        _newCalls.Clear();
    }

    internal void RunFramePass()
    {
        RunCalls();
        _engine.Meter?.End("pass: delayed calls");
        RunSequences(physics: false);
    }

    internal void RunPhysicsPass() => RunSequences(physics: true);

    private void RunCalls()
    {
        // Merging happens only here, so an action that schedules another call adds to _newCalls
        // and leaves the list being walked unchanged.
        _calls.AddRange(_newCalls);
        _newCalls.Clear();
        var t = _engine.Time;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.IsDone) continue;
            if (t.FrameCount <= c.Frame) continue;
            if ((c.Real ? t.RealSeconds : t.Seconds) < c.Due - 1e-6) continue;
            if (c.Owner != null && c.Owner.IsDestroyed) { c.Cancel(); continue; }
            c.Fired = true;
            // The next due time builds on the previous one, not on the present, so lateness does
            // not add up: due at 2.0 with a rate of 0.5 and fired at 2.1, it is next due at 2.5.
            // This is set before the action runs, so a cancel from inside the action holds.
            if (c.Repeat > 0) { c.Due += c.Repeat; c.Frame = t.FrameCount; }
            _engine.Guard(c.Action, c.Owner);
        }
        _calls.RemoveAll(c => c.IsDone);
    }

    private void RunSequences(bool physics)
    {
        // Sequences started during this pass are appended and first checked on the next pass.
        int count = _sequences.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _sequences[i];
            if (!s.IsRunning) continue;
            if (s.CurrentWait != null)
            {
                if (s.CurrentWait.PhysicsOnly != physics) continue;
                var meter = _engine.Meter;
                meter?.Begin();
                bool done = s.CurrentWait.Done(_engine, ref s.State);
                if (meter != null && s.Stack.Count > 0) meter.EndWait(s.Stack.Peek());
                if (!done) continue;
            }
            else if (s.CurrentAwait != null)
            {
                if (physics || !s.CurrentAwait.IsDone) continue;
            }
            else if (physics) continue;
            Advance(s);
        }
        // An indexed look, not Any: that boxed the list's enumerator on every pass, two or three times a frame.
        bool ended = false;
        for (int i = 0; i < _sequences.Count && !ended; i++) ended = !_sequences[i].IsRunning;
        if (ended)
        {
            _spare.Clear();
            foreach (var s in _sequences) if (s.IsRunning) _spare.Add(s);
            (_sequences, _spare) = (_spare, _sequences);
        }
    }

    private void Advance(Sequence s)
    {
        s.CurrentWait = null;
        s.CurrentAwait = null;
        while (s.IsRunning && s.Stack.Count > 0)
        {
            var top = s.Stack.Peek();
            bool moved;
            var meter = _engine.Meter;
            meter?.Begin();
            try
            {
                moved = top.MoveNext();
                meter?.End(top);
            }
            catch (Exception ex)
            {
                s.Stop();
                _engine.ReportException(ex, s.Owner);
                return;
            }
            if (!s.IsRunning) return; // stopped from inside
            if (!moved)
            {
                s.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    s.CurrentWait = Wait.NextFrame;
                    s.CurrentWait.Begin(_engine, ref s.State);
                    return;
                case Wait w:
                    s.CurrentWait = w;
                    w.Begin(_engine, ref s.State);
                    return;
                case IEnumerator nested:
                    s.Stack.Push(nested);
                    continue;
                case IAwaitable a:
                    if (a.IsDone) continue;
                    s.CurrentAwait = a;
                    return;
                default:
                    s.CurrentWait = Wait.NextFrame;
                    s.CurrentWait.Begin(_engine, ref s.State);
                    return;
            }
        }
        if (s.Stack.Count == 0) s.Stop();
    }
}
