using System.Collections.Concurrent;

namespace Furrow.Platform;

/// <summary>Screen size in pixels, set by the host each frame (the reference canvas is scaled to it).</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public float Dpi { get; set; } = 96f;

    /// <summary>Width over height (16:9 while there is no height to divide by).</summary>
    public float Aspect => Height > 0 ? (float)Width / Height : 16f / 9f;
}

/// <summary>
/// The engine: time, scenes, the lifecycle of components, the scheduler and the platform systems, stepped one
/// frame at a time by <see cref="Tick"/>. The host (the desktop window, or a test) owns the loop. There is one
/// current engine per process (<see cref="Current"/>), so components reach time, scenes and the store the way
/// scene code expects; tests make a fresh engine for each case.
///
/// One frame: queued main-thread work, completed scene loads, input and pointer dispatch, physics steps
/// (fixed updates, then triggers), first-frame calls, updates, sequences and delayed calls, tweens, late
/// updates, then end-of-frame destruction and the commit of the preference store.
/// </summary>
public sealed class Engine
{
    private static Engine? _current;
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly ConcurrentQueue<Action> _mainThreadQueue = new();
    private readonly int _mainThreadId;

    static Engine()
    {
        StaticRegistry.Register("Engine.Current", () => _current = null);
    }

    public Engine(PreferenceStore? prefs = null, IClock? clock = null, PlatformLog? log = null)
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        Log = log ?? new PlatformLog();
        Clock = clock ?? SystemClock.Instance;
        Prefs = prefs ?? new MemoryPreferenceStore();
        Time = new GameTime();
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        _current = this;
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Input = new InputState();
        Ui = new UiSystem(this);
        Tweens = new TweenSystem(this);
        Audio = new AudioSystem(this);
    }

    /// <summary>The engine of this process. Set by the newest engine made.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("no engine has been created");

    public static bool HasCurrent => _current != null;

    public GameTime Time { get; }
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    internal Lifecycle Lifecycle { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; }
    public UiSystem Ui { get; }
    public TweenSystem Tweens { get; }
    public AudioSystem Audio { get; }
    public RenderWorld Render { get; } = new();
    public PlatformLog Log { get; }
    public IClock Clock { get; set; }
    public PreferenceStore Prefs { get; set; }
    public ScreenInfo Screen { get; } = new();

    /// <summary>The engine's random source; tests replace it with a seeded one.</summary>
    public Random Random { get; set; } = new();

    /// <summary>Exceptions thrown by components are logged; tests set this to have them fail the test instead.</summary>
    public bool RethrowExceptions { get; set; }

    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised after the focus hooks of the components, with the new focus state.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Raised at the very end of each frame, after destruction and before the store commit.</summary>
    public event Action? EndOfFrame;

    /// <summary>Queues work from any thread to run on the main thread at the start of the next frame.</summary>
    public void Post(Action action) => _mainThreadQueue.Enqueue(action);

    public void Quit() => QuitRequested = true;

    /// <summary>Advances the world by one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Tick(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        if (realDelta > Time.MaximumDeltaTime) realDelta = Time.MaximumDeltaTime;
        var t = Time;
        t.FrameCount++;
        t.UnscaledDeltaTime = realDelta;
        t.DeltaTime = realDelta * t.TimeScale;
        t.Seconds += t.DeltaTime;
        t.RealSeconds += realDelta;

        Meter?.Begin();
        while (_mainThreadQueue.TryDequeue(out var work)) Guard(work, null);
        Meter?.End("pass: work from other threads");

        Scenes.ProcessPending();
        Lifecycle.RunStarts();
        Meter?.End("pass: scene loads and starts");
        Input.BeginFrame(this);
        Ui.BeginFrame();
        Meter?.End("pass: input and the interface's frame start");

        RunPhysics();

        Meter?.End("pass: physics (the fixed updates apart)");
        Lifecycle.RunStarts();
        Meter?.End("pass: starts");
        RunList(Lifecycle.Updates, 0);
        Meter?.Begin();
        Scheduler.RunFramePass();
        Meter?.End("pass: sequences");
        Tweens.Update();
        Meter?.End("pass: tweens");
        RunList(Lifecycle.Lates, 2);
        Ui.LateUpdate();
        Meter?.End("pass: interface layout");
        Audio.Update();
        Meter?.End("pass: audio");

        FlushDestroyed();
        Meter?.End("pass: destruction");
        if (Meter is { } meter && EndOfFrame is { } handlers)
        {
            // Each handler on its own, so the one that allocates is named; the list is asked for again only when the
            // handlers change, so the measuring itself makes no garbage.
            if (!ReferenceEquals(handlers, _meteredHandlersOf))
            {
                _meteredHandlersOf = handlers;
                _meteredHandlers = handlers.GetInvocationList();
            }
            foreach (var h in _meteredHandlers)
            {
                meter.Begin();
                ((Action)h)();
                meter.End(h);
            }
        }
        else EndOfFrame?.Invoke();
        Input.EndFrame();
        Meter?.End("pass: input's end of frame");
        Prefs.CommitFrame();
        Meter?.End("pass: store commit");
    }

    private Action? _meteredHandlersOf;
    private Delegate[] _meteredHandlers = [];

    /// <summary>Counts what each component and pass allocates, while a benchmark has one set (null: off).</summary>
    public AllocationMeter? Meter
    {
        get => _meter;
        set
        {
            // What was allocated before the meter was set (a level's loading, another engine) is not charged to it.
            value?.Forget();
            _meter = value;
        }
    }

    private AllocationMeter? _meter;

    private void RunPhysics()
    {
        var t = Time;
        t.PhysicsAccumulator += t.DeltaTime;
        int steps = 0;
        const double step = GameTime.FixedDeltaTime;
        while (t.PhysicsAccumulator >= step - 1e-7 && steps < t.MaxPhysicsStepsPerFrame)
        {
            t.PhysicsAccumulator -= step;
            steps++;
            t.InPhysicsStep = true;
            t.FixedSeconds += step;
            try
            {
                RunList(Lifecycle.Fixed, 1);
                Meter?.Begin();
                Physics.Step(GameTime.FixedDeltaTime);
                t.PhysicsStepCount++;
                Meter?.End("pass: physics step");
                Scheduler.RunPhysicsPass();
                Meter?.End("pass: sequences waiting for a physics step");
            }
            finally
            {
                t.InPhysicsStep = false;
            }
        }
        if (steps == t.MaxPhysicsStepsPerFrame && t.PhysicsAccumulator > step) t.PhysicsAccumulator = step;
    }

    private void RunList(ComponentList list, int which)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c == null || !c.IsStarted) continue;
            var meter = Meter;
            meter?.Begin();
            try
            {
                switch (which)
                {
                    case 0: c.Update(); break;
                    case 1: c.FixedUpdate(); break;
                    default: c.LateUpdate(); break;
                }
            }
            catch (Exception ex)
            {
                ReportException(ex, c);
            }
            meter?.End(which, c);
        }
        list.Compact();
    }

    /// <summary>Reports the window's focus; components hear it through their focus hook.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        var list = Lifecycle.Focus;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null) continue;
            try { c.OnApplicationFocus(hasFocus); }
            catch (Exception ex) { ReportException(ex, c); }
        }
        list.Compact();
        FocusChanged?.Invoke(hasFocus);
    }

    /// <summary>Commits the store and closes the log; called once by the host on exit.</summary>
    public void Shutdown()
    {
        try { Prefs.CommitFrame(); Prefs.Dispose(); }
        catch (Exception ex) { Log.Error("Saving preferences on exit failed: " + ex.Message); }
        Log.Flush();
    }

    internal void QueueDestroy(SceneObject obj) => _destroyQueue.Add(obj);
    internal void QueueDestroy(Component c) => _destroyComponents.Add(c);

    private void FlushDestroyed()
    {
        // Destroying may queue more destruction (an OnDestroy that destroys another object): drain until empty.
        while (_destroyQueue.Count > 0 || _destroyComponents.Count > 0)
        {
            var comps = _destroyComponents.ToArray();
            _destroyComponents.Clear();
            foreach (var c in comps)
            {
                if (c.IsDestroyed) continue;
                Lifecycle.DestroyComponent(c);
                c.Owner.RemoveComponent(c);
            }
            var objs = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in objs) DestroyNow(o);
        }
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.Detach();
        DestroyTree(obj);
    }

    private void DestroyTree(SceneObject obj)
    {
        obj.IsDestroyPending = true;
        foreach (var c in obj.Components.ToArray()) Lifecycle.DestroyComponent(c);
        foreach (var child in obj.ChildList.ToArray()) DestroyTree(child);
        obj.MarkDestroyed();
    }

    internal void NotifyHierarchyChanged(SceneObject obj) => Physics.OnHierarchyChanged(obj);

    internal void Guard(Action action, Component? owner)
    {
        try { action(); }
        catch (Exception ex) { ReportException(ex, owner); }
    }

    internal void ReportException(Exception ex, Component? owner)
    {
        Log.Error($"Exception in {owner?.ToString() ?? "engine"}: {ex}");
        if (RethrowExceptions) throw new ComponentException(owner, ex);
    }
}

/// <summary>An exception a component threw, rethrown when the engine is told to (tests).</summary>
public sealed class ComponentException : Exception
{
    public ComponentException(Component? owner, Exception inner)
        : base($"{owner?.ToString() ?? "engine"} threw: {inner.Message}", inner) { }
}
