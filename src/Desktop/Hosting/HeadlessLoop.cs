/*
 * Ticks the engine until a quit request, the frame limit or the session's end, then returns the
 * run's exit code.
 */
namespace Furrow.Desktop;

/// <summary>The frame loop without a window: fixed 1/60 s steps as fast as the machine allows.</summary>
internal static class HeadlessLoop
{
    public const float Step = 1f / 60f;

    public static int Run(GameHost host)
    {
        var engine = host.Engine;
        host.OpenFirstScene();
        long frame = 0;
        int code = 0;
        bool ended = false;
        try
        {
            // Null Frames sets no limit; 0 runs no tick at all.
            while (!engine.QuitRequested && (host.Options.Frames is not int n || frame < n))
            {
                engine.Tick(Step);
                frame++;
                if (host.SessionEnded(out code)) { ended = true; break; }
            }
            // An ended session already gave its code through SessionEnded; a quit or spent frame
            // limit is judged here.
            if (!ended) code = host.ExitCodeAtEnd(code);
        }
        finally
        {
            engine.Log.Info($"Headless run ended after {frame} frames");
            engine.Shutdown();
        }
        return code;
    }
}
