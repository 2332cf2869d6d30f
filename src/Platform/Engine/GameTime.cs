namespace Furrow.Platform;

/// <summary>
/// Frame time. Scaled time runs with <see cref="TimeScale"/> and stands still at 0 (the pause mechanism);
/// real time does not. Physics steps are <see cref="FixedDeltaTime"/> seconds of scaled time.
/// </summary>
public sealed class GameTime
{
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest real frame that is fed into the simulation; a stall does not fast-forward the world.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>At most this many physics steps run in one frame, so a slow frame cannot snowball.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds of the current frame (inside a physics step: the step length).</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Seconds { get; internal set; }

    /// <summary>Real seconds since the engine started.</summary>
    public double RealSeconds { get; internal set; }

    /// <summary>Scaled time at which the physics simulation stands.</summary>
    public double FixedSeconds { get; internal set; }

    public long FrameCount { get; internal set; }

    public long PhysicsStepCount { get; internal set; }

    public bool InPhysicsStep { get; internal set; }

    internal double PhysicsAccumulator;
}

/// <summary>Shorthand for the current engine's time, for components.</summary>
public static class Time
{
    public static GameTime Current => Engine.Current.Time;
    public static float TimeScale { get => Current.TimeScale; set => Current.TimeScale = value; }
    public static float DeltaTime => Current.InPhysicsStep ? GameTime.FixedDeltaTime : Current.DeltaTime;
    public static float UnscaledDeltaTime => Current.UnscaledDeltaTime;
    public static float FixedDeltaTime => GameTime.FixedDeltaTime;
    public static double Seconds => Current.Seconds;
    public static double RealSeconds => Current.RealSeconds;
    public static long FrameCount => Current.FrameCount;
}
