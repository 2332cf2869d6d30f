using System.CommandLine;
using Furrow.Desktop.Hosting;
using Furrow.Game.Core;
using Furrow.Game.Scenes;
using Furrow.Platform;

namespace Furrow.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Where the game keeps its data (else FURROW_DATA_DIR, else ~/.local/share/furrow)." };
        var headless = new Option<bool>("--headless") { Description = "Run without a window: the same loop in fixed 1/60 s steps, as fast as possible." };
        var scene = new Option<string?>("--scene") { Description = "Open one registered scene (FarmEnvironment opens with an orbit camera)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last drawn frame as a PNG file and exit (60 frames unless --frames says otherwise)." };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then exit." };
        var minColors = new Option<int>("--min-colors") { Description = "Fail (exit 3) when the screenshot has fewer distinct colours than this." };
        var notifications = new Option<bool>("--notifications") { Description = "List the reminders scheduled in the data directory, then exit." };

        var play = new Option<string?>("--play") { Description = "Open a level as the level list would: career:N (N = 0 to 9), transport:N (0 to 4) or free; N is the level index, shown to the player as N + 1." };
        var autoplay = new Option<string?>("--autoplay") { Description = "Like --play, with the autopilot playing; prints the balances before and after, exits 0 on a win, 1 otherwise." };

        var root = new RootCommand("Furrow, a farming and tractor-driving game.") { dataDir, headless, scene, screenshot, frames, minColors, play, autoplay, notifications };
        root.SetAction(parse =>
        {
            if (parse.GetValue(notifications)) return NotificationListing.Print(parse.GetValue(dataDir), Console.Out);
            var options = new HostOptions
            {
                DataDirectory = parse.GetValue(dataDir),
                Headless = parse.GetValue(headless),
                Scene = parse.GetValue(scene),
                ScreenshotFile = parse.GetValue(screenshot),
                Frames = parse.GetValue(frames),
                MinColors = parse.GetValue(minColors),
                Play = parse.GetValue(play),
                Autoplay = parse.GetValue(autoplay),
            };
            return Run(options);
        });
        return root.Parse(args).Invoke();
    }

    private static int Run(HostOptions options)
    {
        if (options.Frames is int f && f < 1) return Fail("--frames must be at least 1");
        int chosen = (options.Scene != null ? 1 : 0) + (options.Play != null ? 1 : 0) + (options.Autoplay != null ? 1 : 0);
        if (chosen > 1) return Fail("--scene, --play and --autoplay each choose what to open; give only one");
        if (options.ScreenshotFile != null)
        {
            if (options.Headless) return Fail("--screenshot needs a window; it cannot be used with --headless");
            options = options with { Frames = options.Frames ?? 60 };
        }
        // The game's sounds take about a quarter of a second to synthesize: make them on a worker from the
        // start, while the store opens, the content is read and the window comes up, so the first scene finds
        // them ready instead of holding the first frame back.
        var sounds = GameSounds.Prewarm();
        try
        {
            var host = new GameHost(options, sounds);
            return options.Headless ? HeadlessLoop.Run(host) : WindowLoop.Run(host);
        }
        catch (ContentException ex)
        {
            return Fail(ex.Message);
        }
        catch (DataDirectoryException ex)
        {
            return Fail(ex.Message);
        }
        catch (HostException ex)
        {
            return Fail(ex.Message);
        }
        catch (ArgumentException ex) when (options.Play != null || options.Autoplay != null)
        {
            return Fail(ex.Message);
        }
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine("Furrow: " + message);
        return 2;
    }
}
