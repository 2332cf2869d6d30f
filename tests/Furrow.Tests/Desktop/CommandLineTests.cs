/*
 * Runs the desktop program's Main inside the test process and checks its exit status and what it
 * writes to each console stream. Run swaps the console writers for string writers, calls Main and
 * puts the old ones back; the tests share it. Faults supplies argument lists, each with a fragment
 * of the message it must cause, and one theory checks the form common to those messages. The
 * console writers belong to the whole process, so these tests must not overlap with others that
 * write to the console.
 */
namespace Furrow.Tests;

/// <summary>The command line's faults: status 2 and one plain line that says what was wrong and points to --help.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Returns the exit status, the non-empty lines of the error stream and the whole standard
    /// output. Having the errors as lines lets a test demand exactly one.
    /// </summary>
    private static (int Code, string[] Err, string Out) Run(params string[] args)
    {
        var err = new StringWriter();
        var output = new StringWriter();
        var (oldErr, oldOut) = (Console.Error, Console.Out);
        Console.SetError(err);
        Console.SetOut(output);
        // The tuple is evaluated from left to right, so Main has finished before the two writers
        // are read. Moving it behind them would return empty text.
        try { return (Furrow.Desktop.Program.Main(args), err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), output.ToString()); }
        finally
        {
            // Restored even when Main throws; otherwise later tests would go on writing into these
            // string writers.
            Console.SetError(oldErr);
            Console.SetOut(oldOut);
        }
    }

    /// <summary>
    /// Expected texts are fragments, so a row can leave out parts that vary, such as a temporary
    /// path. The folder name with a line break matters for the one-line rule: echoed as it is, it
    /// would split the message in two.
    /// </summary>
    public static TheoryData<string[], string> Faults()
    {
        // GetTempFileName creates the file, so the rows that use it name an existing file where a
        // directory is needed.
        var file = Path.GetTempFileName();
        return new()
        {
            { new[] { "--frames", "x" }, "--frames needs a whole number of at least 1, e.g. --frames 60 (got 'x')" },
            { new[] { "--frames", "0" }, "--frames needs a whole number of at least 1" },
            { new[] { "--frames" }, "--frames needs a value" },
            { new[] { "--min-colors", "many" }, "--min-colors needs a whole number of at least 0" },
            { new[] { "--bogus" }, "unknown option or argument '--bogus'" },
            { new[] { "--play", "career:12" }, "--play 'career:12': the level is a number from 0 to 9" },
            { new[] { "--autoplay", "harvest:1" }, "--autoplay 'harvest:1' names no mode" },
            { new[] { "--scene", "A", "--play", "free" }, "give only one" },
            { new[] { "--data-dir", "" }, "--data-dir needs a directory" },
            { new[] { "--data-dir", file }, "is a file, not a directory" },
            { new[] { "--notifications", "--data-dir", file }, "is a file, not a directory" },
            { new[] { "--notifications", "--data-dir", "" }, "--data-dir needs a directory" },
            { new[] { "--data-dir", "-" }, "--data-dir '-' is not a folder: a name starting with '-' reads as an option (write ./- for a folder of that name)" },
            { new[] { "--data-dir", "-x", "--headless" }, "--data-dir '-x' is not a folder" },
            { new[] { "--notifications", "--data-dir", "-" }, "--data-dir '-' is not a folder" },
            { new[] { "--data-dir", "saves\nmore" }, "--data-dir holds a control character" },
            { new[] { "--screenshot", "" }, "--screenshot needs a file name" },
            { new[] { "--screenshot", Path.Combine(file, "x.png") }, "is a file, not a directory" },
            { new[] { "--screenshot", Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N"), "x.png") }, "does not exist" },
            { new[] { "--screenshot", Path.GetTempPath() }, "is a directory" },
            { new[] { "--screenshot", "x.png", "--headless" }, "cannot be used with --headless" },
            { new[] { "--min-colors", "8" }, "--min-colors counts the colours of a screenshot; give --screenshot FILE with it" },
            { new[] { "--min-colors", "8", "--headless", "--frames", "1" }, "give --screenshot FILE with it" },
            { new[] { "--newcomer" }, "--newcomer changes how the autopilot drives; give --autoplay MODE:LEVEL with it" },
            { new[] { "--newcomer", "--play", "career:0" }, "give --autoplay MODE:LEVEL with it" },
            { new[] { "--scene", "Nope", "--headless", "--data-dir", Directory.CreateTempSubdirectory("furrow-cli-").FullName },
                "--scene 'Nope' is not a scene of the game (scenes: Splash, MainMenu, Gameplay, FarmEnvironment" },
            { new[] { "--play", "free:0" }, "--play 'free:0': free drive is one level with no number; write free" },
            { new[] { "--autoplay", "freedrive" }, "free drive is one level with no number; write free" },
        };
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void An_option_fault_exits_2_with_one_line_and_a_hint_to_help(string[] args, string expected)
    {
        var (code, err, output) = Run(args);
        Assert.Equal(2, code);
        var line = Assert.Single(err);
        Assert.StartsWith("Furrow: ", line);
        Assert.Contains(expected, line);
        // Where lines end in CR LF, the split on LF leaves a CR behind, which TrimEnd removes.
        Assert.EndsWith("; see --help", line.TrimEnd());
        // A type name such as System.IO.IOException in the line would mean that a raw exception
        // had reached the user.
        Assert.DoesNotContain("System.", line);
        Assert.Equal("", output);
    }

    [Fact]
    public void Version_prints_the_version_stamped_in_Directory_Build_props_and_exits_0()
    {
        var (code, err, output) = Run("--version");
        Assert.Equal(0, code);
        Assert.Empty(err);
        // Compared with the value StampedVersion reads, not with a literal, so a new version
        // number needs no edit here.
        Assert.Equal(StampedVersion.FromProps(), output.Trim());
    }

    [Fact]
    public void Help_lists_the_options_and_exits_0()
    {
        var (code, err, output) = Run("--help");
        Assert.Equal(0, code);
        // Help that was asked for is a result, not a fault: it goes to standard output and the
        // error stream stays empty.
        Assert.Empty(err);
        Assert.Contains("--frames", output);
        Assert.Contains("--verbose", output);
    }
}
