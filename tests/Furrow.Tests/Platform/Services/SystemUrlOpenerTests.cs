using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>The system's opener run for real: what it says when the page cannot be handed to a browser.</summary>
public sealed class SystemUrlOpenerTests
{
    public static TheoryData<string, bool, string?> Openers => new()
    {
        // the program run as the opener, whether Open says it was handed on, what the failure says (null: none)
        { "true", true, null },
        { "false", true, "ended with status 1" },
        { "/nonexistent/furrow-opener", false, "" },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public async Task An_opener_that_cannot_start_or_ends_with_a_failure_is_a_page_not_opened(string program, bool handedOn, string? failure)
    {
        if (!OperatingSystem.IsLinux()) return;
        var log = new PlatformLog();
        var opener = new SystemUrlOpener(log, program);
        string? heard = null;
        using var done = new ManualResetEventSlim();
        bool started = opener.Open("https://example.invalid/privacy", why => { heard = why; done.Set(); });
        Assert.Equal(handedOn, started);
        if (failure == null)
        {
            // A clean exit calls nothing; the same opener then fails a refused address at once.
            await opener.Watching!.WaitAsync(TimeSpan.FromSeconds(20));
            Assert.Null(heard);
            Assert.False(opener.Open("file:///etc/passwd", why => heard = why));
            Assert.Contains("scheme", heard);
            return;
        }
        Assert.True(done.Wait(TimeSpan.FromSeconds(20)), "no failure reported");
        Assert.Contains(failure, heard);
        Assert.Contains(log.Lines, l => l.Contains("https://example.invalid/privacy"));
    }
}
