using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// The engine's tween clock: plays every top-level tween once per frame, after the updates and the timed
/// sequences, each by its own frame time (scaled, or real for <see cref="TweenSettings.SetUpdate"/> tweens).
/// Delayed calls of the library (<see cref="DelayedCall"/>) run on this clock too, so they can be killed by
/// target, put in real time and yielded like any tween.
/// </summary>
public sealed class TweenSystem
{
    private readonly List<Tween> _tweens = new();

    internal TweenSystem(Engine engine) { Engine = engine; }

    public Engine Engine { get; }

    /// <summary>Ease given to new tweens that do not set one (sequences and shakes are linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Top-level tweens not yet killed (completed ones kept by turning auto-kill off included).</summary>
    public int ActiveCount => _tweens.Count(t => !t.IsKilled && t.Parent == null);

    // --- making tweens ---------------------------------------------------------------------------------

    public Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new Tweener<float>(getter, setter, endValue, duration, FloatMath.I));

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Add(new Tweener<Vector2>(getter, setter, endValue, duration, Vector2Math.I));

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(new Tweener<Vector3>(getter, setter, endValue, duration, Vector3Math.I));

    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Add(new Tweener<Color>(getter, setter, endValue, duration, ColorMath.I));

    /// <summary>A rotation tween the shortest way round.</summary>
    public Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Add(new Tweener<Quaternion>(getter, setter, endValue, duration, QuaternionMath.I));

    public ShakeTweener Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true, bool flat = false)
    {
        var t = new ShakeTweener(getter, setter, duration, strength, vibrato, randomness, snapping, fadeOut, flat, Engine.Random);
        Add(t);
        t.Ease = Ease.Linear;
        return t;
    }

    public TweenSequence Sequence()
    {
        var s = new TweenSequence();
        Add(s);
        s.Ease = Ease.Linear;
        return s;
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds of scaled (or real) time.</summary>
    public Tween DelayedCall(float delay, Action callback, bool realTime = false)
    {
        var t = Add(new TweenInterval(delay));
        t.IsRealTime = realTime;
        t.AddOnComplete(callback);
        return t;
    }

    private T Add<T>(T tween) where T : Tween
    {
        tween.System = this;
        tween.CreatedFrame = Engine.Time.FrameCount;
        tween.Ease = DefaultEase;
        _tweens.Add(tween);
        return tween;
    }

    // --- killing and asking ----------------------------------------------------------------------------

    /// <summary>
    /// Kills the top-level tweens of a target, optionally completing them first; answers how many. The target
    /// matches by reference; a scene object also matches tweens on its transform and its components.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        foreach (var t in _tweens.ToArray())
        {
            if (t.IsKilled || t.Parent != null || !Matches(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public int KillAll(bool complete = false)
    {
        int n = 0;
        foreach (var t in _tweens.ToArray())
        {
            if (t.IsKilled || t.Parent != null) continue;
            t.Kill(complete);
            n++;
        }
        // Tweens made by the callbacks of the killed ones stay.
        _tweens.RemoveAll(static t => t.IsKilled);
        return n;
    }

    /// <summary>Whether a top-level tween of the target is alive and not yet complete.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
            if (!t.IsKilled && t.Parent == null && !t.IsComplete && Matches(t.Target, target)) return true;
        return false;
    }

    public IReadOnlyList<Tween> TweensOf(object target) => _tweens.Where(t => !t.IsKilled && t.Parent == null && Matches(t.Target, target)).ToArray();

    private static bool Matches(object? tweenTarget, object target)
    {
        if (tweenTarget == null) return false;
        if (ReferenceEquals(tweenTarget, target) || tweenTarget.Equals(target)) return true;
        return target is SceneObject so && ObjectOf(tweenTarget) == so;
    }

    private static SceneObject? ObjectOf(object target) => target switch
    {
        SceneObject o => o,
        Component c => c.Owner,
        Transform t => t.Owner,
        _ => null,
    };

    private static bool IsDead(object? target) => target switch
    {
        null => false,
        SceneObject o => o.IsDestroyed || o.IsDestroyPending,
        Component c => c.IsDestroyed || c.Owner == null || c.Owner.IsDestroyed || c.Owner.IsDestroyPending,
        Transform t => t.Owner.IsDestroyed || t.Owner.IsDestroyPending,
        _ => false,
    };

    // --- the frame -------------------------------------------------------------------------------------

    internal void Update()
    {
        var time = Engine.Time;
        int n = _tweens.Count;
        for (int i = 0; i < n && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsKilled || t.Parent != null || t.CreatedFrame >= time.FrameCount) continue;
            if (IsDead(t.Target))
            {
                t.KillQuietly();
                continue;
            }
            try
            {
                t.Advance(t.IsRealTime ? time.UnscaledDeltaTime : time.DeltaTime);
            }
            catch (Exception ex)
            {
                // A setter on something half torn down: the tween goes, the frame goes on.
                t.KillQuietly();
                Engine.ReportException(ex, t.Target as Component);
            }
        }
        _tweens.RemoveAll(static t => t.IsKilled || t.Parent != null);
    }
}
