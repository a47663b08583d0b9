using System.Buffers;
using System.Text.Json;

namespace SummitRush.Engine.Analytics;

/// <summary>
/// Appends one JSON object per progression event to a file:
/// <c>{"time":"2025-01-31T12:00:00.0000000+00:00","session":"...","status":"start","name":"level_001"}</c>.
/// The file is opened for each event and closed again, so every line is on disk as soon as it is written
/// and a crash loses nothing; events come a few a minute at most. <see cref="Initialize"/> writes nothing.
/// A write that fails is counted and its first failure goes to the log; the game never hears of it.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsClient
{
    private readonly string _filePath;
    private readonly Func<DateTimeOffset> _clock;
    private readonly string _sessionId;
    private readonly Log _log;
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly Utf8JsonWriter _json;

    public JsonLinesAnalytics(string filePath, Func<DateTimeOffset> clock, string sessionId, Log log)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(sessionId);
        ArgumentNullException.ThrowIfNull(log);
        _filePath = Path.GetFullPath(filePath);
        _clock = clock;
        _sessionId = sessionId;
        _log = log;
        _json = new Utf8JsonWriter(_buffer);
    }

    /// <summary>Events that could not be written (a full disk, a folder that cannot be written).</summary>
    public int FailedWrites { get; private set; }

    public void Initialize() { }

    public void Progression(ProgressionStatus status, string name)
    {
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        _json.WriteString("time", _clock());
        _json.WriteString("session", _sessionId);
        _json.WriteString("status", StatusText(status));
        _json.WriteString("name", name);
        _json.WriteEndObject();
        _json.Flush();
        _buffer.Write("\n"u8);

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_filePath)!);
            using var stream = new FileStream(_filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(_buffer.WrittenSpan);
        }
        // Events are a developer's aid: losing some is better than a game that stops or a log full of the same line.
        catch (Exception ex)
        {
            if (FailedWrites++ == 0)
                _log.Warn($"Analytics events cannot be written to '{_filePath}' ({ex.Message}); dropping them while that lasts.");
        }
    }

    private static string StatusText(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        ProgressionStatus.Fail => "fail",
        _ => "unknown",
    };
}
