namespace Furrow.Platform;

/// <summary>
/// An animation of values over time, run by the engine's <see cref="TweenSystem"/> once per frame after the
/// updates and timed sequences. A tween starts playing by itself, waits its delay, captures its start value at
/// the moment it begins (so a tween made right after another one on the same value starts where that one ends),
/// then plays <see cref="Loops"/> times (−1: forever) and completes; a completed tween is killed unless
/// <see cref="AutoKill"/> was turned off. Scaled tweens follow the global time scale and stand still at 0;
/// real-time ones (<see cref="TweenSettings.SetUpdate"/>) do not.
///
/// A tween made during a frame advances from the next frame on, the way a timed wait counts. A timed
/// sequence may yield a tween: it resumes on the frame after the tween completed or was killed.
/// A tween whose target object has been destroyed is killed quietly, without callbacks.
///
/// The static members are the library's entry points on the current engine: <see cref="To(Func{float}, Action{float}, float, float)"/>,
/// <see cref="Sequence"/>, <see cref="DelayedCall"/>, <see cref="Kill"/>, <see cref="KillAll"/>, <see cref="IsTweening"/>;
/// the extension methods in <see cref="TweenExtensions"/> tween transforms, rectangles, images and groups.
/// </summary>
public abstract class Tween : IAwaitable
{
    private double _delayElapsed;
    private double _position;
    private int _loopIndex = -1;
    private Action? _onStart, _onUpdate, _onComplete, _onKill, _onStepComplete;

    internal TweenSystem? System;
    internal TweenSequence? Parent;
    internal long CreatedFrame;

    protected Tween(float duration)
    {
        Duration = Math.Max(0f, float.IsNaN(duration) ? 0f : duration);
    }

    public object? Target { get; internal set; }

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration { get; internal set; }

    public float Delay { get; internal set; }
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; } = LoopType.Restart;
    public Ease Ease { get; internal set; } = Ease.Linear;
    public bool IsRealTime { get; internal set; }
    public bool AutoKill { get; internal set; } = true;

    public bool IsPlaying { get; private set; } = true;

    /// <summary>The delay is over and the start value has been captured.</summary>
    public bool IsStarted { get; private set; }

    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsKilled;

    /// <summary>Completed or killed: what a waiting sequence waits for.</summary>
    public bool IsDone => IsKilled || IsComplete;

    public int CompletedLoops { get; private set; }

    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => (float)_position;

    /// <summary>Duration of all loops, or infinity for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    public bool IsNested => Parent != null;

    // --- entry points on the current engine ---------------------------------------------------------------

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Engine.Current.Tweens.To(getter, setter, endValue, duration);

    public static Tweener<System.Numerics.Vector2> To(Func<System.Numerics.Vector2> getter, Action<System.Numerics.Vector2> setter,
        System.Numerics.Vector2 endValue, float duration) => Engine.Current.Tweens.To(getter, setter, endValue, duration);

    public static Tweener<System.Numerics.Vector3> To(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter,
        System.Numerics.Vector3 endValue, float duration) => Engine.Current.Tweens.To(getter, setter, endValue, duration);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Engine.Current.Tweens.To(getter, setter, endValue, duration);

    public static TweenSequence Sequence() => Engine.Current.Tweens.Sequence();

    public static Tween DelayedCall(float delay, Action callback, bool realTime = false) =>
        Engine.Current.Tweens.DelayedCall(delay, callback, realTime);

    public static int Kill(object target, bool complete = false) => Engine.Current.Tweens.Kill(target, complete);

    public static int KillAll(bool complete = false) => Engine.Current.Tweens.KillAll(complete);

    public static bool IsTweening(object target) => Engine.Current.Tweens.IsTweening(target);

    // --- control ------------------------------------------------------------------------------------------

    public void Pause() => IsPlaying = false;

    public void Play()
    {
        if (!IsKilled) IsPlaying = true;
    }

    /// <summary>Back to the start value, delay included, and playing.</summary>
    public void Restart()
    {
        if (IsKilled) return;
        Rewind();
        IsPlaying = true;
    }

    /// <summary>Back to the start value and paused; the delay will run again.</summary>
    public void Rewind()
    {
        if (IsKilled) return;
        if (IsStarted) OnRewound();
        _delayElapsed = 0;
        _loopIndex = -1;
        _position = 0;
        CompletedLoops = 0;
        IsComplete = false;
        IsPlaying = false;
    }

    /// <summary>
    /// Jumps to the end and completes (callbacks run; killed unless auto-kill is off). Endless loops have no
    /// end: completing one does nothing.
    /// </summary>
    public void Complete()
    {
        if (IsKilled || IsComplete || Loops < 0) return;
        if (!IsStarted) Begin();
        GotoPosition(FullDuration);
    }

    /// <summary>Stops the tween for good, optionally jumping to its end first (with its completion callbacks).</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete) Complete();
        if (IsKilled) return;
        MarkKilled();
        Fire(_onKill);
    }

    internal void KillQuietly() => MarkKilled();

    private void MarkKilled()
    {
        IsKilled = true;
        IsPlaying = false;
        OnKilled();
    }

    // --- callbacks (each call adds one) -------------------------------------------------------------------

    internal void AddOnStart(Action a) => _onStart += a;
    internal void AddOnUpdate(Action a) => _onUpdate += a;
    internal void AddOnComplete(Action a) => _onComplete += a;
    internal void AddOnKill(Action a) => _onKill += a;
    internal void AddOnStepComplete(Action a) => _onStepComplete += a;

    internal void SetPlaying(bool playing) => IsPlaying = playing;

    // --- stepping -------------------------------------------------------------------------------------------

    /// <summary>Advances a top-level tween by one frame's seconds.</summary>
    internal void Advance(double dt)
    {
        if (IsKilled || !IsPlaying || IsComplete) return;
        if (!IsStarted && !CanBegin) return;
        if (_delayElapsed < Delay)
        {
            _delayElapsed += dt;
            if (_delayElapsed < Delay - 1e-6) return;
            dt = Math.Max(0, _delayElapsed - Delay);
            _delayElapsed = Delay;
        }
        if (!IsStarted) Begin();
        if (IsKilled) return;
        GotoPosition(_position + dt);
    }

    internal void Begin()
    {
        IsStarted = true;
        Startup();
        Fire(_onStart);
    }

    /// <summary>Puts the tween at a time since its delay, across loops, and applies the value there.</summary>
    internal void GotoPosition(double pos)
    {
        if (IsKilled) return;
        if (pos < 0) pos = 0;
        bool finished = Loops >= 0 && pos >= FullDuration - 1e-6;
        if (finished) pos = FullDuration;
        int loop;
        double t;
        if (Duration <= 0)
        {
            loop = finished ? Math.Max(0, Loops - 1) : 0;
            t = 0;
        }
        else if (finished)
        {
            loop = Math.Max(0, Loops - 1);
            t = Duration;
        }
        else
        {
            loop = (int)Math.Floor(pos / Duration);
            t = pos - loop * (double)Duration;
        }
        bool backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        double lt = backward ? Duration - t : t;
        float frac = Duration <= 0 ? (finished ? 1f : 0f) : (float)(lt / Duration);
        if (Duration <= 0 && backward) frac = 0f;
        int prevLoop = _loopIndex;
        _position = pos;
        _loopIndex = loop;
        Apply(Easing.Evaluate(Ease, frac), loop, backward);
        Fire(_onUpdate);
        if (prevLoop >= 0 && loop > prevLoop)
        {
            CompletedLoops = loop;
            Fire(_onStepComplete);
        }
        if (finished && !IsComplete)
        {
            CompletedLoops = Math.Max(1, Loops);
            IsComplete = true;
            Fire(_onStepComplete);
            Fire(_onComplete);
            if (Parent == null && AutoKill && !IsKilled)
            {
                MarkKilled();
                Fire(_onKill);
            }
        }
        else if (!finished && IsComplete)
        {
            IsComplete = false; // rewound by the sequence that holds it
        }
    }

    private void Fire(Action? a)
    {
        if (a == null) return;
        var engine = System?.Engine;
        if (engine != null) engine.Guard(a, Target as Component);
        else a();
    }

    /// <summary>False while there is nothing to play yet (an empty sequence waiting to be filled).</summary>
    internal virtual bool CanBegin => true;

    /// <summary>Captures start values; called once, when the delay is over.</summary>
    internal abstract void Startup();

    /// <summary>Applies the value at an eased fraction of the given loop (playing backwards for yoyo).</summary>
    internal abstract void Apply(float eased, int loop, bool backward);

    /// <summary>Puts the values back where the tween began.</summary>
    internal abstract void OnRewound();

    internal virtual void OnKilled() { }
}

/// <summary>A tween of one value through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly TweenMath<T> _math;
    private T _end;
    private T _start = default!;
    private T _change = default!;
    private bool _hasFrom;
    private T _from = default!;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, TweenMath<T> math) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _math = math;
    }

    public T EndValue => _end;
    public T StartValue => _start;

    /// <summary>The end value is an offset from the start value.</summary>
    public bool IsRelative { get; internal set; }

    internal void SetFrom(T from)
    {
        _hasFrom = true;
        _from = from;
        _setter(from);
    }

    /// <summary>Changes the end value; a tween that already began keeps its start and heads for the new end.</summary>
    public Tweener<T> ChangeEndValue(T end)
    {
        _end = end;
        if (IsStarted) _change = _math.Diff(_start, IsRelative ? _math.Offset(_start, end, 1) : end);
        return this;
    }

    internal override void Startup()
    {
        _start = _hasFrom ? _from : _getter();
        var end = IsRelative ? _math.Offset(_start, _end, 1) : _end;
        _change = _math.Diff(_start, end);
    }

    internal override void Apply(float eased, int loop, bool backward)
    {
        var s = LoopType == LoopType.Incremental && loop > 0 ? _math.Offset(_start, _change, loop) : _start;
        _setter(_math.Lerp(s, _change, eased));
    }

    internal override void OnRewound() => _setter(_start);
}

/// <summary>A tween with no value: a pause inside a sequence, or the clock of a delayed call.</summary>
public sealed class TweenInterval : Tween
{
    internal TweenInterval(float duration) : base(duration) { }
    internal override void Startup() { }
    internal override void Apply(float eased, int loop, bool backward) { }
    internal override void OnRewound() { }
}
