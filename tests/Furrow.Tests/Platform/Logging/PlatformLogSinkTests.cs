/*
 * Checks that log text reaches memory, file and console unchanged, and how log files behave across
 * runs and when opening fails. File tests build the log over a temporary data directory that is
 * removed in Dispose. The console test attaches a sink by hand to a bare log.
 */
using System.Text.RegularExpressions;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class PlatformLogSinkTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private DataDirectory Data => DataDirectory.Resolve(_dir.Path, _ => null);

    /// <summary>
    /// Chosen to break if the text were handled as a message template or trimmed: placeholders,
    /// doubled braces, quotes, non-ASCII letters and outer spaces must come through as they stand.
    /// </summary>
    private static readonly string[] Texts =
    {
        "AAA:IEmoij",
        "CustomUtilitiesSettings: {0} {Text} {@x} {{braces}} stay as written",
        "quotes \"double\" and 'single', ünïcode ✓",
        "  leading and trailing spaces  ",
    };

    [Fact]
    public void The_log_file_gets_the_exact_text_after_time_and_level()
    {
        var log = PlatformLog.ForDataDirectory(Data, console: false);
        log.Info(Texts[0]);
        log.Warning(Texts[1]);
        log.Error(Texts[2]);
        log.Info(Texts[3]);
        Assert.Equal(Texts, log.Lines);
        log.Dispose();

        var lines = File.ReadAllLines(Data.LogPath);
        Assert.Equal(Texts.Length, lines.Length);
        string[] levels = { "INF", "WRN", "ERR", "INF" };
        for (int i = 0; i < Texts.Length; i++)
        {
            // Exactly one space is matched after the level, so the leading spaces of the fourth
            // text land in group 3 and are compared too.
            var m = Regex.Match(lines[i], @"^(\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z) \[(\w{3})\] (.*)$");
            Assert.True(m.Success, lines[i]);
            Assert.Equal(levels[i], m.Groups[2].Value);
            Assert.Equal(Texts[i], m.Groups[3].Value);
        }
    }

    [Fact]
    public void The_file_is_written_through_before_the_log_is_closed()
    {
        var log = PlatformLog.ForDataDirectory(Data, console: false);
        log.Info("first line");
        string content;
        // The log still has the file open for writing, so the reader must share write access; a
        // plain File.ReadAllText could be refused here.
        using (var f = new FileStream(Data.LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        using (var r = new StreamReader(f)) content = r.ReadToEnd();
        Assert.EndsWith("] first line" + Environment.NewLine, content);
        log.Dispose();
    }

    [Fact]
    public void Each_run_starts_a_new_file_and_keeps_the_previous_one()
    {
        for (int run = 1; run <= 3; run++)
        {
            var log = PlatformLog.ForDataDirectory(Data, console: false);
            log.Info("run " + run);
            log.Dispose();
        }
        // Three runs leave two files: run 3 is current and run 2 previous, while run 1 is gone.
        // Assert.Single also shows that no run appended to an older file.
        Assert.EndsWith("] run 3", Assert.Single(File.ReadAllLines(Data.LogPath)));
        Assert.EndsWith("] run 2", Assert.Single(File.ReadAllLines(Data.PreviousLogPath)));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_the_log_working_with_one_line()
    {
        // A directory standing at the log path makes opening a file there fail on any platform.
        Directory.CreateDirectory(Data.LogPath);
        var log = PlatformLog.ForDataDirectory(Data, console: false);
        var line = Assert.Single(log.Lines);
        // The text between the parentheses depends on the failure, so only the fixed start and end
        // are compared.
        Assert.StartsWith($"Could not open the log file {Data.LogPath} (", line);
        Assert.EndsWith("); logging to the console only.", line);
        log.Info("still logging");
        Assert.True(log.Contains("still logging"));
        log.Dispose();
    }

    [Fact]
    public void The_console_gets_the_exact_text_after_the_level()
    {
        // The sink is made before Console.Out is swapped, yet its output must land in the capture.
        // It therefore has to look up the console writer when it writes; holding on to the writer
        // from its creation would fail this test.
        var sink = SerilogSink.ToConsole();
        var old = Console.Out;
        var capture = new StringWriter();
        Console.SetOut(capture);
        try
        {
            var log = new PlatformLog();
            log.AddSink(sink);
            log.Warning(Texts[1]);
            log.Dispose();
        }
        finally
        {
            Console.SetOut(old);
        }
        Assert.Equal("[WRN] " + Texts[1] + Environment.NewLine, capture.ToString());
    }
}
