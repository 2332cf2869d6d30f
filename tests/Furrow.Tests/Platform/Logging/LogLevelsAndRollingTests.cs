/*
 * Exercises the log as a whole, from level filtering through file rolling to the in-memory lines.
 * The file tests write through a log made for a temporary data directory, dispose it, and only
 * then read the files back. The memory test needs no directory and uses a small recording sink
 * instead.
 */
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>Which lines reach the terminal and the file, the size cap of the file, and the in-memory ring.</summary>
public sealed class LogLevelsAndRollingTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The lookup passed in answers null to whatever it is asked, so the temporary directory is the
    /// only location supplied.
    /// </summary>
    private DataDirectory Data => DataDirectory.Resolve(_dir.Path, _ => null);

    private sealed class Recording : ILogSink
    {
        public readonly List<string> Lines = new();
        public void Write(in LogEntry entry) => Lines.Add(entry.Level + " " + entry.Text);
        public void Flush() { }
    }

    [Theory]
    [InlineData(false, new[] { "Warning w", "Error e" }, new[] { "[INF] i", "[WRN] w", "[ERR] e" })]
    [InlineData(true, new[] { "Debug AAA:Closed20", "Info i", "Warning w", "Error e" }, new[] { "[DBG] AAA:Closed20", "[INF] i", "[WRN] w", "[ERR] e" })]
    public void The_terminal_shows_warnings_and_errors_and_the_file_information_and_up_unless_verbose(bool verbose, string[] terminal, string[] file)
    {
        var old = Console.Out;
        var capture = new StringWriter();
        // Console.Out is shared by the whole process, so it is swapped before the log is made and
        // put back in the finally block even if logging throws.
        Console.SetOut(capture);
        PlatformLog log;
        try
        {
            log = PlatformLog.ForDataDirectory(Data, console: true, verbose: verbose);
            log.Debug("AAA:Closed20");
            log.Info("i");
            log.Warning("w");
            log.Error("e");
            log.Dispose();
        }
        finally
        {
            Console.SetOut(old);
        }
        // Turns the short level tags into the words used in the test data, so "[WRN] w" is
        // compared as "Warning w".
        var shown = capture.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Replace("[WRN] ", "Warning ").Replace("[ERR] ", "Error ").Replace("[INF] ", "Info ").Replace("[DBG] ", "Debug ")).ToArray();
        Assert.Equal(terminal, shown);
        // Cuts each line after its first space, which removes the time and leaves "[INF] i".
        Assert.Equal(file, File.ReadAllLines(Data.LogPath).Select(l => l[(l.IndexOf(' ') + 1)..]).ToArray());
        // The per-frame text is not even kept in memory when debug lines are off.
        Assert.Equal(verbose, log.Contains("AAA:Closed20"));
    }

    [Fact]
    public void The_file_rolls_over_into_the_previous_log_at_its_size_cap_and_keeps_one()
    {
        const long limit = 4096;
        var log = PlatformLog.ForDataDirectory(Data, console: false, fileLimitBytes: limit);
        var line = new string('x', 100);
        // Each line has 104 characters of text before time and level are added, so 200 lines make
        // over 20,000 bytes and force several roll-overs at a cap of 4096.
        for (int i = 0; i < 200; i++) log.Info($"{i:000} {line}");
        log.Dispose();

        // The extra 200 bytes leave room for one whole line that crosses the cap.
        Assert.True(new FileInfo(Data.LogPath).Length <= limit + 200);
        Assert.True(new FileInfo(Data.PreviousLogPath).Length <= limit + 200);
        Assert.Equal(2, Directory.GetFiles(_dir.Path, "furrow*.log").Length);
        // The newest lines are in the current file, the ones just before them in the previous one, none twice.
        var current = File.ReadAllLines(Data.LogPath);
        var previous = File.ReadAllLines(Data.PreviousLogPath);
        Assert.EndsWith("199 " + line, current[^1]);
        // Split at spaces, a line is time, level, number, filler, so index 2 is the running
        // number. If the current file starts at 180, the previous one must end with 179.
        int firstCurrent = int.Parse(current[0].Split(' ')[2]);
        Assert.EndsWith($"{firstCurrent - 1:000} {line}", previous[^1]);
    }

    [Fact]
    public void The_memory_keeps_the_newest_lines_in_order_and_sinks_added_later_get_only_later_lines()
    {
        var log = new PlatformLog { Capacity = 3 };
        var early = new Recording();
        log.AddSink(early, LogLevel.Info);
        for (int i = 1; i <= 5; i++) log.Info("line " + i);
        var late = new Recording();
        log.AddSink(late);
        log.Debug("line 6");
        Assert.Equal(new[] { "line 4", "line 5", "line 6" }, log.Lines);
        // This sink was added with Info as its lowest level, so the debug line passes it by and
        // the count stays at 5.
        Assert.Equal(5, early.Lines.Count);
        Assert.Equal(new[] { "Debug line 6" }, late.Lines);

        // Lowering the capacity trims lines already held, oldest first, without waiting for the
        // next write.
        log.Capacity = 2;
        Assert.Equal(new[] { "line 5", "line 6" }, log.Lines);
        log.Clear();
        log.Warning("after");
        Assert.Equal(new[] { "after" }, log.Lines);
    }
}
