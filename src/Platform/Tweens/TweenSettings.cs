namespace Furrow.Platform;

/// <summary>
/// Fluent settings for any tween; each returns the tween so calls chain. Set them in the frame the tween is
/// made, before it begins. The callback setters add a callback (several may be added).
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.Ease = ease; return t; }

    /// <summary>Plays <paramref name="loops"/> times (−1 forever; 0 is taken as 1).</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        t.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.LoopType = type;
        return t;
    }

    public static T SetDelay<T>(this T t, float seconds) where T : Tween { t.Delay = Math.Max(0, seconds); return t; }

    /// <summary>With <paramref name="realTime"/> the tween runs on real time, unaffected by the global time scale.</summary>
    public static T SetUpdate<T>(this T t, bool realTime) where T : Tween { t.IsRealTime = realTime; return t; }

    /// <summary>The object the tween is filed under for <see cref="Tween.Kill"/> and <see cref="Tween.IsTweening"/>.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.Target = target; return t; }

    /// <summary>With false the tween stays after completing, to be played again with <see cref="Tween.Restart"/>.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween { t.AutoKill = autoKill; return t; }

    public static T OnStart<T>(this T t, Action callback) where T : Tween { t.AddOnStart(callback); return t; }
    public static T OnUpdate<T>(this T t, Action callback) where T : Tween { t.AddOnUpdate(callback); return t; }
    public static T OnComplete<T>(this T t, Action callback) where T : Tween { t.AddOnComplete(callback); return t; }
    public static T OnKill<T>(this T t, Action callback) where T : Tween { t.AddOnKill(callback); return t; }

    /// <summary>Runs at the end of every loop (the last one included).</summary>
    public static T OnStepComplete<T>(this T t, Action callback) where T : Tween { t.AddOnStepComplete(callback); return t; }

    /// <summary>Starts from <paramref name="start"/> instead of the current value, and shows it at once.</summary>
    public static Tweener<TV> From<TV>(this Tweener<TV> t, TV start)
    {
        t.SetFrom(start);
        return t;
    }

    /// <summary>Reads the end value as an offset from the start value.</summary>
    public static Tweener<TV> SetRelative<TV>(this Tweener<TV> t, bool relative = true)
    {
        t.IsRelative = relative;
        return t;
    }

    /// <summary>Starts paused; <see cref="Tween.Play"/> sets it going.</summary>
    public static T Paused<T>(this T t) where T : Tween { t.SetPlaying(false); return t; }
}
