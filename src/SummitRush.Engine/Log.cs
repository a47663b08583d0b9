using System.Globalization;

namespace SummitRush.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One line the diagnostic log received.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The diagnostic log: developer-facing lines with a level. Lines go to the sinks (stderr, a file beside
/// the save) and the most recent ones are kept in memory, so tests and tools can assert on warnings.
/// </summary>
/// <remarks>
/// Writing a line never throws: a sink that fails (a full disk under the log file, a closed stderr) is
/// counted in <see cref="SinkFailures"/>, and its first failure is said once, on the other sinks and in
/// <see cref="Recent"/>. The sink is still offered later lines, so it picks up again once there is room.
/// </remarks>
public sealed class Log
{
    private readonly List<Sink> _sinks = new();
    private readonly List<LogEntry> _recent = new();
    private bool _reporting;

    /// <summary>How many lines are kept in <see cref="Recent"/>; older ones are dropped.</summary>
    public int KeepRecent { get; set; } = 2000;

    /// <summary>Lines below this level are not passed to the sinks (they are still counted).</summary>
    public LogLevel MinimumSinkLevel { get; set; } = LogLevel.Info;

    public int WarningCount { get; private set; }
    public int ErrorCount { get; private set; }

    /// <summary>How many times a sink threw while taking a line; those lines are kept in <see cref="Recent"/> only.</summary>
    public int SinkFailures { get; private set; }

    public ListView<LogEntry> Recent => new(_recent);

    public void AddSink(Action<LogEntry> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        _sinks.Add(new Sink(sink));
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warn(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Warning) WarningCount++;
        if (level == LogLevel.Error) ErrorCount++;
        var entry = new LogEntry(level, message);
        Remember(entry);
        if (level < MinimumSinkLevel) return;
        for (var i = 0; i < _sinks.Count; i++) Offer(i, entry);
    }

    private void Remember(LogEntry entry)
    {
        if (_recent.Count >= KeepRecent) _recent.RemoveAt(0);
        _recent.Add(entry);
    }

    private void Offer(int index, LogEntry entry)
    {
        var sink = _sinks[index];
        try
        {
            sink.Write(entry);
        }
        // The log is the last place a problem can go, so nothing a sink does may reach the caller.
        catch (Exception ex)
        {
            SinkFailures++;
            if (sink.Failed || _reporting) return;
            sink.Failed = true;
            var said = new LogEntry(LogLevel.Warning, $"A log sink failed and drops lines from now on while it keeps failing ({ex.GetType().Name}: {ex.Message}).");
            WarningCount++;
            Remember(said);
            _reporting = true;
            for (var i = 0; i < _sinks.Count; i++)
                if (i != index) Offer(i, said);
            _reporting = false;
        }
    }

    /// <summary>A sink that writes "[level] message" lines to a text writer (stderr, a log file).</summary>
    public static Action<LogEntry> WriterSink(TextWriter writer) => e =>
    {
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{e.Level.ToString().ToLowerInvariant()}] {e.Message}"));
        writer.Flush();
    };

    private sealed class Sink(Action<LogEntry> write)
    {
        public Action<LogEntry> Write { get; } = write;
        public bool Failed { get; set; }
    }
}
