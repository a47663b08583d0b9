using System.Globalization;

namespace SummitRush.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One line the diagnostic log received.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The diagnostic log: developer-facing lines with a level. Lines go to the sinks (stderr, a file beside
/// the save) and the most recent ones are kept in memory, so tests and tools can assert on warnings.
/// </summary>
public sealed class Log
{
    private readonly List<Action<LogEntry>> _sinks = new();
    private readonly List<LogEntry> _recent = new();

    /// <summary>How many lines are kept in <see cref="Recent"/>; older ones are dropped.</summary>
    public int KeepRecent { get; set; } = 2000;

    /// <summary>Lines below this level are not passed to the sinks (they are still counted).</summary>
    public LogLevel MinimumSinkLevel { get; set; } = LogLevel.Info;

    public int WarningCount { get; private set; }
    public int ErrorCount { get; private set; }
    public ListView<LogEntry> Recent => new(_recent);

    public void AddSink(Action<LogEntry> sink) => _sinks.Add(sink);

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warn(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Warning) WarningCount++;
        if (level == LogLevel.Error) ErrorCount++;
        var entry = new LogEntry(level, message);
        if (_recent.Count >= KeepRecent) _recent.RemoveAt(0);
        _recent.Add(entry);
        if (level < MinimumSinkLevel) return;
        foreach (var sink in _sinks) sink(entry);
    }

    /// <summary>A sink that writes "[level] message" lines to a text writer (stderr, a log file).</summary>
    public static Action<LogEntry> WriterSink(TextWriter writer) => e =>
    {
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{e.Level.ToString().ToLowerInvariant()}] {e.Message}"));
        writer.Flush();
    };
}
