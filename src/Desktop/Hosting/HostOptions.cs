namespace Furrow.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record HostOptions
{
    public string? DataDirectory { get; init; }
    public bool Headless { get; init; }

    /// <summary>A registered scene to open instead of the normal start.</summary>
    public string? Scene { get; init; }

    public string? ScreenshotFile { get; init; }

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>A screenshot with fewer distinct colours than this counts as blank and fails the run.</summary>
    public int MinColors { get; init; }

    /// <summary>"career:3", "transport:1" or "free": open that level as the level list would.</summary>
    public string? Play { get; init; }

    /// <summary>Like <see cref="Play"/>, with the autopilot playing; the exit code says whether it won.</summary>
    public string? Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: the autopilot steers as a newcomer would, by the guide's arrow only.</summary>
    public bool Newcomer { get; init; }

    /// <summary>A folder to walk every screen into: a picture of each and the contrast read off its pixels (<see cref="WindowTour"/>).</summary>
    public string? Tour { get; init; }

    /// <summary>The window's size for a scripted run (a screenshot, a tour), else 1280x720.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Every log line on the terminal, the per-frame ones included.</summary>
    public bool Verbose { get; init; }
}
