namespace Furrow.Platform;

/// <summary>
/// Steps an engine without a window at a fixed frame rate: tests and the headless host use it to run scenes
/// at many times real speed.
/// </summary>
public sealed class Sim
{
    public Sim(Engine engine, float frameSeconds = 1f / 60f)
    {
        Engine = engine;
        FrameSeconds = frameSeconds;
    }

    public Engine Engine { get; }
    public float FrameSeconds { get; set; }

    public void Frame() => Engine.Tick(FrameSeconds);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Tick(FrameSeconds);
    }

    /// <summary>Runs frames until <paramref name="realSeconds"/> of real time have passed.</summary>
    public void Run(double realSeconds)
    {
        double end = Engine.Time.RealSeconds + realSeconds - 1e-9;
        while (Engine.Time.RealSeconds < end) Engine.Tick(FrameSeconds);
    }

    /// <summary>Runs until the condition holds; false when <paramref name="timeoutSeconds"/> of real time ran out first.</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds = 60)
    {
        double end = Engine.Time.RealSeconds + timeoutSeconds;
        while (!condition())
        {
            if (Engine.Time.RealSeconds >= end) return false;
            Engine.Tick(FrameSeconds);
        }
        return true;
    }
}
