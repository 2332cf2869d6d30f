using System.Globalization;
using Serilog;
using Serilog.Core;
using Serilog.Events;
using Serilog.Parsing;
using Serilog.Sinks.SystemConsole.Themes;

namespace Furrow.Platform;

/// <summary>
/// Writes <see cref="PlatformLog"/> lines through Serilog. The line's text is handed over as one literal property,
/// never as a message template, so braces, quotes and the like come out exactly as written.
/// </summary>
public sealed class SerilogSink : ILogSink, IDisposable
{
    /// <summary>File lines: UTC time to the millisecond, level, then the exact text.</summary>
    public const string FileTemplate = "{Timestamp:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} [{Level:u3}] {Message:l}{NewLine}";

    /// <summary>Console lines: level, then the exact text.</summary>
    public const string ConsoleTemplate = "[{Level:u3}] {Message:l}{NewLine}";

    private static readonly MessageTemplate TextOnly = new MessageTemplateParser().Parse("{Text}");

    private readonly Logger _logger;

    public SerilogSink(Logger logger) { _logger = logger; }

    /// <summary>
    /// Appends to <paramref name="path"/>, each line written through to the file as it is logged. Throws when the
    /// file cannot be opened: the file sink would otherwise drop every line without a word.
    /// </summary>
    public static SerilogSink ToFile(string path)
    {
        using (new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { }
        return new(new LoggerConfiguration()
            .MinimumLevel.Verbose()
            .WriteTo.File(path, outputTemplate: FileTemplate, formatProvider: CultureInfo.InvariantCulture, buffered: false)
            .CreateLogger());
    }

    /// <summary>Standard output, without colours so the text stays exact.</summary>
    public static SerilogSink ToConsole() => new(new LoggerConfiguration()
        .MinimumLevel.Verbose()
        .WriteTo.Console(outputTemplate: ConsoleTemplate, formatProvider: CultureInfo.InvariantCulture, theme: ConsoleTheme.None)
        .CreateLogger());

    public void Write(in LogEntry entry)
    {
        var time = new DateTimeOffset(DateTime.SpecifyKind(entry.Time, DateTimeKind.Utc));
        var level = entry.Level switch
        {
            LogLevel.Warning => LogEventLevel.Warning,
            LogLevel.Error => LogEventLevel.Error,
            LogLevel.Debug => LogEventLevel.Debug,
            _ => LogEventLevel.Information,
        };
        _logger.Write(new LogEvent(time, level, null, TextOnly,
            new[] { new LogEventProperty("Text", new ScalarValue(entry.Text)) }));
    }

    /// <summary>Nothing is held back: the file sink writes every line through as it comes.</summary>
    public void Flush() { }

    public void Dispose() => _logger.Dispose();
}
