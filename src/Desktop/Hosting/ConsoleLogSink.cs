using Furrow.Platform;

namespace Furrow.Desktop.Hosting;

/// <summary>Log lines to the terminal: warnings and errors to stderr, the rest to stdout.</summary>
internal sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Info) Console.Out.WriteLine(entry.Text);
        else Console.Error.WriteLine($"{entry.Level}: {entry.Text}");
    }

    public void Flush()
    {
        Console.Out.Flush();
        Console.Error.Flush();
    }
}
