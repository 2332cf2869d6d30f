namespace Furrow.Platform;

/// <summary>
/// Tweens, pauses and callbacks laid out on one timeline and played as one tween. <see cref="Append"/> puts a
/// tween after everything so far, <see cref="Join"/> starts it where the last thing added starts (tween,
/// interval or callback), <see cref="Insert"/> places it at a time; intervals and callbacks likewise. A tween put in a sequence leaves the engine's list:
/// the sequence plays it, its own delay becomes part of its place, and endless loops inside count as one loop.
/// A tween inside captures its start value when the timeline first reaches it. On each restart loop the
/// timeline rewinds (later tweens first, so earlier ones have the last word on a shared value); on yoyo it
/// plays backwards. Callbacks fire when the timeline passes them going forwards. The sequence's ease (linear
/// unless set) bends the whole timeline. A sequence cannot be changed once it has begun playing; an empty one
/// waits, so a sequence made early (when a component starts) can be filled and played later.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<(Tween Tween, double Start)> _items = new();
    private readonly List<(double Time, Action Action)> _callbacks = new();
    private double _length;
    private double _lastAppendStart;
    private int _lastLoop = -1;
    private double _lastT;
    private bool _lastBackward;

    internal TweenSequence() : base(0) { }

    public int Count => _items.Count;

    public TweenSequence Append(Tween tween) => Place(_length, tween);

    public TweenSequence Join(Tween tween) => Place(_lastAppendStart, tween);

    public TweenSequence Insert(float time, Tween tween) => Place(Math.Max(0, time), tween);

    public TweenSequence AppendInterval(float seconds)
    {
        CheckOpen();
        _lastAppendStart = _length;
        _length += Math.Max(0, seconds);
        Duration = (float)_length;
        return this;
    }

    /// <summary>Shifts everything so far later by <paramref name="seconds"/>.</summary>
    public TweenSequence PrependInterval(float seconds)
    {
        CheckOpen();
        double d = Math.Max(0, seconds);
        for (int i = 0; i < _items.Count; i++) _items[i] = (_items[i].Tween, _items[i].Start + d);
        for (int i = 0; i < _callbacks.Count; i++) _callbacks[i] = (_callbacks[i].Time + d, _callbacks[i].Action);
        _lastAppendStart += d;
        _length += d;
        Duration = (float)_length;
        return this;
    }

    public TweenSequence AppendCallback(Action callback) => InsertCallback((float)_length, callback);

    public TweenSequence PrependCallback(Action callback) => InsertCallback(0, callback);

    public TweenSequence InsertCallback(float time, Action callback)
    {
        CheckOpen();
        _callbacks.Add((Math.Max(0, time), callback ?? throw new ArgumentNullException(nameof(callback))));
        _lastAppendStart = Math.Max(0, time);
        if (time > _length) { _length = time; Duration = (float)_length; }
        return this;
    }

    private TweenSequence Place(double time, Tween tween)
    {
        CheckOpen();
        if (tween == this) throw new InvalidOperationException("a sequence cannot contain itself");
        if (tween.IsKilled) throw new InvalidOperationException("a killed tween cannot join a sequence");
        if (tween.Parent != null) throw new InvalidOperationException("the tween already belongs to a sequence");
        if (tween.IsStarted) throw new InvalidOperationException("a tween that has begun playing cannot join a sequence");
        tween.Parent = this;
        // The system keeps the tween in its list until the end of the pass, so a pass never shifts under itself.
        _lastAppendStart = time;
        double start = time + tween.Delay;
        tween.Delay = 0;
        if (tween.Loops < 0) tween.Loops = 1;
        _items.Add((tween, start));
        double end = start + tween.FullDuration;
        if (end > _length) _length = end;
        Duration = (float)_length;
        return this;
    }

    private void CheckOpen()
    {
        if (IsStarted) throw new InvalidOperationException("a sequence cannot be changed once it has begun");
        if (IsKilled) throw new InvalidOperationException("the sequence has been killed");
    }

    internal override bool CanBegin => _items.Count > 0 || _callbacks.Count > 0 || _length > 0;

    internal override void Startup() { }

    internal override void Apply(float eased, int loop, bool backward)
    {
        double t = eased * (double)Duration;
        if (_lastLoop < 0) Step(0, t, fromStart: true);
        else if (loop == _lastLoop) Step(_lastT, t, fromStart: false);
        else
        {
            double end = _lastBackward ? 0 : Duration;
            Step(_lastT, end, fromStart: false);
            if (LoopType == LoopType.Yoyo) Step(end, t, fromStart: false);
            else
            {
                Step(Duration, 0, fromStart: false);
                Step(0, t, fromStart: true);
            }
        }
        bool rewoundToStart = t <= 0 && _lastLoop == loop && _lastT > 0;
        _lastLoop = loop;
        _lastT = t;
        _lastBackward = backward;
        // Taken back to its very start (a restart loop of the sequence around it): the next pass forwards
        // is a fresh one, which fires the callbacks at time 0 again.
        if (rewoundToStart) _lastLoop = -1;
    }

    /// <summary>Moves the timeline from one time to another, positioning every tween whose span it touches.</summary>
    private void Step(double from, double to, bool fromStart)
    {
        if (to >= from)
        {
            for (int i = 0; i < _items.Count && !IsKilled; i++)
            {
                var (tw, s) = _items[i];
                double e = s + tw.FullDuration;
                if (s > to) continue;
                if (!fromStart && e < from) continue;
                if (!fromStart && e == from && tw.IsComplete) continue;
                if (!tw.IsStarted) tw.Begin();
                tw.GotoPosition(Math.Min(to - s, tw.FullDuration));
            }
            for (int i = 0; i < _callbacks.Count && !IsKilled; i++)
            {
                var (time, action) = _callbacks[i];
                bool passed = fromStart ? time >= from && time <= to : time > from && time <= to;
                if (passed) Run(action);
            }
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0 && !IsKilled; i--)
            {
                var (tw, s) = _items[i];
                double e = s + tw.FullDuration;
                if (!tw.IsStarted || s > from || e < to) continue;
                tw.GotoPosition(Math.Max(0, to - s));
            }
        }
    }

    private void Run(Action a)
    {
        var engine = System?.Engine;
        if (engine != null) engine.Guard(a, Target as Component);
        else a();
    }

    internal override void OnRewound()
    {
        if (_lastLoop >= 0) Step(_lastBackward ? 0 : _lastT, 0, fromStart: false);
        _lastLoop = -1;
        _lastT = 0;
        _lastBackward = false;
    }

    internal override void OnKilled()
    {
        foreach (var (tw, _) in _items) if (!tw.IsKilled) tw.KillQuietly();
    }
}
