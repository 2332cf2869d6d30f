using System.Diagnostics;

namespace Furrow.Platform;

/// <summary>
/// Delivers the completions of the simulated platform services the way real ones do: later, and on a thread
/// that is not the main thread. Two clocks:
/// <list type="bullet">
/// <item><see cref="DeliveryMode.Threaded"/> — wall time; each callback runs on a pool thread when its delay is up,
/// concurrently with the frame loop (the window).</item>
/// <item><see cref="DeliveryMode.EngineFrames"/> — the clock is the engine's real frame time; at the end of each
/// frame the callbacks that are due run on a worker thread while the main thread waits, so a headless run is
/// repeatable and every latency is counted in frames.</item>
/// </list>
/// </summary>
public sealed class ServiceCallbackScheduler : IDisposable
{
    public enum DeliveryMode { Threaded, EngineFrames }

    private readonly object _gate = new();
    private readonly List<(double Due, long Seq, Action Callback)> _pending = new();
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly PlatformLog? _log;
    private Engine? _engine;
    private double _frameClock;
    private long _seq;
    private bool _disposed;

    public ServiceCallbackScheduler(DeliveryMode mode, PlatformLog? log = null)
    {
        Mode = mode;
        _log = log;
    }

    public DeliveryMode Mode { get; }

    /// <summary>Seconds on this scheduler's clock.</summary>
    public double Now
    {
        get
        {
            if (Mode == DeliveryMode.Threaded) return _wall.Elapsed.TotalSeconds;
            lock (_gate) return _frameClock;
        }
    }

    public int PendingCount { get { lock (_gate) return _pending.Count; } }

    /// <summary>In frame mode, advances with the engine's real frame time at the end of every frame.</summary>
    public void AttachTo(Engine engine)
    {
        if (_engine != null) _engine.EndOfFrame -= OnEndOfFrame;
        _engine = engine;
        if (Mode == DeliveryMode.EngineFrames) engine.EndOfFrame += OnEndOfFrame;
    }

    private void OnEndOfFrame()
    {
        if (_engine != null) Advance(_engine.Time.UnscaledDeltaTime);
    }

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delaySeconds"/>, off the main thread.</summary>
    public void Schedule(double delaySeconds, Action callback)
    {
        if (double.IsNaN(delaySeconds) || delaySeconds < 0) delaySeconds = 0;
        if (Mode == DeliveryMode.Threaded)
        {
            if (_disposed) return;
            var ms = (int)Math.Min(int.MaxValue, Math.Round(delaySeconds * 1000));
            Task.Delay(ms).ContinueWith(_ => Run(callback), TaskScheduler.Default);
            return;
        }
        lock (_gate) _pending.Add((_frameClock + delaySeconds, _seq++, callback));
    }

    /// <summary>Frame mode: moves the clock and runs what became due, in due order, on a worker thread.</summary>
    public void Advance(double seconds)
    {
        if (Mode != DeliveryMode.EngineFrames) return;
        lock (_gate) _frameClock += Math.Max(0, seconds);
        // A callback may schedule more work with no delay; that runs in the same pass, as a real service would
        // deliver it before the next frame. The cap keeps a callback that always reschedules itself from hanging.
        for (int pass = 0; pass < 1000; pass++)
        {
            (double Due, long Seq, Action Callback) next;
            lock (_gate)
            {
                int best = -1;
                for (int i = 0; i < _pending.Count; i++)
                {
                    var p = _pending[i];
                    if (p.Due > _frameClock + 1e-9) continue;
                    if (best < 0 || p.Due < _pending[best].Due || (p.Due == _pending[best].Due && p.Seq < _pending[best].Seq)) best = i;
                }
                if (best < 0) return;
                next = _pending[best];
                _pending.RemoveAt(best);
            }
            // Waiting on a task could run it inline on this thread; a queued work item with an event never does.
            using var done = new ManualResetEventSlim();
            var callback = next.Callback;
            ThreadPool.UnsafeQueueUserWorkItem(_ =>
            {
                try { Run(callback); }
                finally { done.Set(); }
            }, null);
            done.Wait();
        }
    }

    private void Run(Action callback)
    {
        try { callback(); }
        catch (Exception ex)
        {
            _log?.Error("A service callback failed: " + ex);
            if (_engine is { RethrowExceptions: true }) _engine.Post(() => throw new InvalidOperationException("service callback failed", ex));
        }
    }

    public void Dispose()
    {
        _disposed = true;
        if (_engine != null) _engine.EndOfFrame -= OnEndOfFrame;
        lock (_gate) _pending.Clear();
    }
}
