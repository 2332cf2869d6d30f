/*
 * Turns the command line into one run of the game and its outcome into the process's exit status.
 * Main declares the options and parses them; a parse error ends there, otherwise the root action
 * either does one of two side jobs (checking a content folder, listing reminders) or packs the
 * values into HostOptions for Run. Run refuses combinations and paths that cannot work before it
 * starts the sounds and the host, then hands over to the headless or the window loop, whose result
 * becomes the status. The checking helpers return a reason as text, or null when all is well, and
 * Fail turns such a reason into a line on standard error and status 2.
 */
using System.CommandLine;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The description is built on each start, not just for help, so PerUserLocation is called
        // in every run; when it gives null the general wording stands in.
        var dataDir = new Option<string?>("--data-dir") { Description = $"Where the game keeps its data (else FURROW_DATA_DIR, else {DataDirectory.PerUserLocation() ?? "the per-user data folder"})." };
        var headless = new Option<bool>("--headless") { Description = "Run without a window: the same loop in fixed 1/60 s steps, as fast as possible." };
        var scene = new Option<string?>("--scene") { Description = "Open one registered scene (FarmEnvironment opens with an orbit camera)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last drawn frame as a PNG file and exit (60 frames unless --frames says otherwise)." };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then exit.", CustomParser = r => WholeNumber(r, "--frames", 1, "--frames 60") };
        // The parser gives null only after it has added an error, and Main stops on errors before
        // any value is read, so the 0 put in its place never reaches a run.
        var minColors = new Option<int>("--min-colors") { Description = "Fail (exit 3) when the screenshot has fewer distinct colours than this.", CustomParser = r => WholeNumber(r, "--min-colors", 0, "--min-colors 8") ?? 0 };
        var verbose = new Option<bool>("--verbose") { Description = "Show every log line on the terminal, the per-frame ones included (else warnings and errors only)." };
        var notifications = new Option<bool>("--notifications") { Description = "List the reminders scheduled in the data directory, then exit." };
        var checkContent = new Option<string?>("--check-content") { Description = "Check a content folder (every file against its schema and its loader), then exit: 0 when sound, 2 with the fault." };

        var play = new Option<string?>("--play") { Description = "Open a level as the level list would: career:N, transport:N or free. N is the level index, shown to the player as N + 1, from 0 to one less than the number of levels in the mode's file in content/levels (0 to 9 and 0 to 4 as shipped)." };
        var autoplay = new Option<string?>("--autoplay") { Description = "Like --play, with the autopilot playing; prints the balances before and after, exits 0 on a win, 1 otherwise, 4 when the win could not be saved." };

        var newcomer = new Option<bool>("--newcomer") { Description = "With --autoplay: the autopilot drives like a newcomer, steering only by the guide's arrow as it looked 0.3 s before." };
        var tour = new Option<string?>("--tour") { Description = "Walk every screen from a first start to a level of each kind, saving a picture of each and the contrast of its texts and icons into this folder; exits 5 when one is under 4.5:1." };
        // A pair of numbers has no conversion of its own in the parser, hence the custom one;
        // without the option the value stays null.
        var windowSize = new Option<(int, int)?>("--window-size") { Description = "The window's size for --screenshot and --tour, e.g. --window-size 1920x1080 (else 1280x720).", CustomParser = WindowSize };

        // An option has to be in this list to be recognized: one declared above but left out here
        // would be refused as unknown when the player gives it.
        var root = new RootCommand("Furrow, a farming and tractor-driving game.") { dataDir, headless, scene, screenshot, frames, minColors, play, autoplay, newcomer, tour, windowSize, notifications, verbose, checkContent };
        // The version option prints the game's stamped version, whatever program hosts this code (a test runner too).
        foreach (var option in root.Options)
            if (option is VersionOption version) version.Action = new PrintVersion();
        // The action runs from the Invoke at the end of Main, so it sees only command lines that
        // parsed without errors. The order decides which job wins: a content check comes before
        // the reminders, and either returns without looking at the play options.
        root.SetAction(parse =>
        {
            if (parse.GetValue(checkContent) is string contentDir) return ContentCheck.CheckFolder(contentDir, Console.Out, Console.Error);
            if (parse.GetValue(notifications))
            {
                if (CheckDataDirectory(parse.GetValue(dataDir)) is string bad) return Fail(bad + "; see --help");
                return NotificationListing.Print(parse.GetValue(dataDir), Console.Out);
            }
            // Options that only mean something beside another are refused alone, rather than quietly doing nothing.
            if (parse.GetResult(minColors) != null && parse.GetValue(screenshot) == null)
                return Fail("--min-colors counts the colours of a screenshot; give --screenshot FILE with it; see --help");
            if (parse.GetValue(newcomer) && parse.GetValue(autoplay) == null)
                return Fail("--newcomer changes how the autopilot drives; give --autoplay MODE:LEVEL with it; see --help");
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
                Newcomer = parse.GetValue(newcomer),
                Tour = parse.GetValue(tour),
                WindowSize = parse.GetValue(windowSize),
                Verbose = parse.GetValue(verbose),
            };
            return Run(options);
        });
        // The custom parsers report through the same error list as the library, so a bad number
        // and an unknown option are both answered below. Only the first error is shown.
        var result = root.Parse(args);
        // Every fault of the command line is one plain line and status 2, never the whole help.
        if (result.Errors.Count > 0) return Fail(Describe(result.Errors[0].Message) + "; see --help");
        return result.Invoke();
    }

    /// <summary>
    /// Reads WIDTHxHEIGHT with either case of x. NumberStyles.None admits digits only, so signs and
    /// spaces are refused, as are "1920x" (its second part is empty) and "1920x1080x2" (three
    /// parts). Null is returned only together with an added error.
    /// </summary>
    private static (int, int)? WindowSize(System.CommandLine.Parsing.ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)
            && w >= WindowLoop.MinWidth && h >= WindowLoop.MinHeight)
            return (w, h);
        r.AddError($"--window-size needs a width and a height of at least {WindowLoop.MinWidth}x{WindowLoop.MinHeight}, e.g. --window-size 1920x1080 (got '{text}')");
        return null;
    }

    /// <summary>
    /// Gives the number, or null with an error added. A leading sign is let through so that "-5"
    /// parses and then fails the lower bound; "60.5" and a number too big for an int fail to parse,
    /// and all get the same message. The bound itself is accepted: 0 passes for --min-colors, whose
    /// least is 0, but not for --frames, whose least is 1.
    /// </summary>
    private static int? WholeNumber(System.CommandLine.Parsing.ArgumentResult r, string option, int least, string example)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int v) && v >= least) return v;
        r.AddError($"{option} needs a whole number of at least {least}, e.g. {example} (got '{text}')");
        return null;
    }

    /// <summary>
    /// Rewords the parser library's messages by their English beginnings; a message that begins
    /// otherwise, such as those added by the parsers above, keeps its wording. For example
    /// "Required argument missing for option: '--scene'." loses its full stop, its beginning and
    /// its quotes, and becomes "--scene needs a value".
    /// </summary>
    private static string Describe(string message)
    {
        message = message.Trim().TrimEnd('.');
        const string unknown = "Unrecognized command or argument ";
        if (message.StartsWith(unknown, StringComparison.Ordinal)) return "unknown option or argument " + message[unknown.Length..];
        const string missing = "Required argument missing for option: ";
        if (message.StartsWith(missing, StringComparison.Ordinal)) return message[missing.Length..].Trim('\'', ' ') + " needs a value";
        return message.Replace('\n', ' ');
    }

    /// <summary>Why the data directory named on the command line cannot be used, or null when it can.</summary>
    internal static string? CheckDataDirectory(string? value)
    {
        // Null means the option was not given and goes on to Resolve, which picks the directory;
        // only a blank value that was really given is refused here.
        if (value is { Length: 0 } || value is not null && string.IsNullOrWhiteSpace(value))
            return "--data-dir needs a directory, e.g. --data-dir ~/furrow-data (got an empty one)";
        try
        {
            var dir = DataDirectory.Resolve(value);
            if (!IsWritable(dir.Path)) return $"the data directory {dir.Path} cannot be written to";
            return null;
        }
        catch (DataDirectoryException ex) { return ex.Message.TrimEnd('.'); }
    }

    /// <summary>Why a screenshot cannot be saved at this path, or null when it can.</summary>
    internal static string? CheckScreenshotPath(string value)
    {
        if (string.IsNullOrWhiteSpace(value)) return "--screenshot needs a file name, e.g. --screenshot shot.png (got an empty one)";
        string full;
        try { full = Path.GetFullPath(value); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException) { return $"--screenshot {value} is not a usable path ({ex.Message})"; }
        if (Directory.Exists(full)) return $"--screenshot {value} is a directory; give a file name such as {Path.Combine(value, "shot.png")}";
        var folder = Path.GetDirectoryName(full) ?? ".";
        // Asked before the test for a missing directory, since Directory.Exists is also false for
        // a file and the player would be told that the folder does not exist.
        if (File.Exists(folder)) return $"--screenshot {value}: {folder} is a file, not a directory";
        if (!Directory.Exists(folder)) return $"--screenshot {value}: the directory {folder} does not exist";
        if (!IsWritable(folder)) return $"--screenshot {value}: the directory {folder} cannot be written to";
        return null;
    }

    /// <summary>
    /// Finds out by creating a file, which asks the system itself instead of interpreting
    /// permissions. The process id in the name keeps two running games from colliding, and
    /// CreateNew never overwrites an existing file. A missing folder also gives false, as its
    /// exception is an IOException.
    /// </summary>
    private static bool IsWritable(string folder)
    {
        var probe = Path.Combine(folder, $".furrow-write-test-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
        finally
        {
            // DeleteOnClose normally has removed the file already, and deleting an absent file is
            // no error. The catch matters when the folder is missing or closed to us: Delete
            // throws then too, and would replace the answer false with an exception.
            try { File.Delete(probe); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    private static int Run(HostOptions options)
    {
        // Counts the options that choose what to open: --play with --tour makes 2 and is refused,
        // while none at all makes 0 and is allowed.
        int chosen = (options.Scene != null ? 1 : 0) + (options.Play != null ? 1 : 0) + (options.Autoplay != null ? 1 : 0) + (options.Tour != null ? 1 : 0);
        if (chosen > 1) return Fail("--scene, --play, --autoplay and --tour each choose what to open; give only one; see --help");
        if (options.Tour != null && options.Headless) return Fail("--tour needs a window; it cannot be used with --headless; see --help");
        // The levels a mode has are those of its level file, so the check reads the content (a fault there is the answer).
        try
        {
            foreach (var (name, value) in new[] { ("--play", options.Play), ("--autoplay", options.Autoplay) })
                if (value != null && !GameplayLaunch.TryParse(value, out _, out var wrong)) return Fail($"{name} {wrong}; see --help");
        }
        catch (ContentException ex)
        {
            return Fail(ex.Message);
        }
        if (CheckDataDirectory(options.DataDirectory) is string badData) return Fail(badData + "; see --help");
        if (options.ScreenshotFile != null)
        {
            if (options.Headless) return Fail("--screenshot needs a window; it cannot be used with --headless; see --help");
            if (CheckScreenshotPath(options.ScreenshotFile) is string badShot) return Fail(badShot + "; see --help");
            // A screenshot run needs an end, so it gets 60 frames unless --frames gave a number;
            // without a screenshot, Frames may stay null.
            options = options with { Frames = options.Frames ?? 60 };
        }
        // The game's sounds take about a quarter of a second to synthesize: make them on a worker from the
        // start, while the store opens, the content is read and the window comes up, so the first scene finds
        // them ready instead of holding the first frame back.
        var sounds = GameSounds.Prewarm();
        // Covers both building the host and the whole loop, so these faults end in one line and
        // status 2 even in the middle of a run. A host that was built is disposed before the
        // message is printed.
        try
        {
            using var host = new GameHost(options, sounds);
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
            // Reached only with --play or --autoplay; in other runs the filter lets an
            // ArgumentException pass on up.
            return Fail(ex.Message);
        }
    }

    /// <summary>
    /// Takes the place of the library's own version action, set in Main's loop over the options.
    /// </summary>
    private sealed class PrintVersion : System.CommandLine.Invocation.SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            Console.Out.WriteLine(GameVersion.Text);
            return 0;
        }
    }

    /// <summary>
    /// Prints the reason on one line, with line breaks inside it turned into spaces, and returns
    /// the status so that callers can write return Fail(...).
    /// </summary>
    private static int Fail(string message)
    {
        Console.Error.WriteLine("Furrow: " + message.ReplaceLineEndings(" "));
        return 2;
    }
}
