/*
 * Tests two analytics clients: one keeps progression events in memory, the other appends each
 * event to a file as one line of JSON. The test framework builds the class anew for every test, so
 * the temp folder and the log start fresh each time, and Dispose clears the folder. The file tests
 * feed the client a fixed clock and session name, then either parse the file back or point the
 * path at something that cannot be written. In the failing cases the evidence is the client's
 * failure count and what reached the log.
 */
using System.Text.Json;
using SummitRush.Engine.Analytics;
using SummitRush.Engine.Tests.Storage;

namespace SummitRush.Engine.Tests.Analytics;

public sealed class AnalyticsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_recording_client_keeps_events_in_order()
    {
        var analytics = new RecordingAnalytics();
        analytics.Initialize();
        analytics.Progression(ProgressionStatus.Start, "level_001");
        analytics.Progression(ProgressionStatus.Fail, "level_001");
        analytics.Initialize();
        analytics.Progression(ProgressionStatus.Complete, "level_001");

        // Initialize is counted and clears nothing: the second call falls between Fail and
        // Complete, yet the earlier events are still there.
        Assert.Equal(2, analytics.InitializeCount);
        Assert.Equal(
            [(ProgressionStatus.Start, "level_001"), (ProgressionStatus.Fail, "level_001"), (ProgressionStatus.Complete, "level_001")],
            analytics.Events);
    }

    [Fact]
    public void The_json_lines_client_appends_one_parsable_line_per_event()
    {
        // The test does not create "sub", so the client has to make the folder before it can
        // append.
        var path = Path.Combine(_folder.Path, "sub", "analytics.jsonl");
        // The 890 ms must survive the round trip. DateTimeOffset equality compares instants, so
        // the two-hour offset itself is not checked.
        var time = new DateTimeOffset(2025, 3, 4, 5, 6, 7, 890, TimeSpan.FromHours(2));
        var first = new JsonLinesAnalytics(path, () => time, "session-a", _log);
        first.Initialize();
        first.Progression(ProgressionStatus.Start, "level_001");
        first.Progression(ProgressionStatus.Fail, "level_001");
        // A later run appends to the same file.
        var second = new JsonLinesAnalytics(path, () => time.AddSeconds(1.5), "session-b", _log);
        // The quotes in the name must be escaped on writing, or the line would not parse below.
        second.Progression(ProgressionStatus.Complete, "level_\"002\"");

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        var events = lines.Select(line =>
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            return (root.GetProperty("time").GetDateTimeOffset(), root.GetProperty("session").GetString(),
                root.GetProperty("status").GetString(), root.GetProperty("name").GetString());
        }).ToList();
        Assert.Equal(
            [
                (time, "session-a", "start", "level_001"),
                (time, "session-a", "fail", "level_001"),
                (time.AddSeconds(1.5), "session-b", "complete", "level_\"002\""),
            ],
            events);
        Assert.Empty(_log.Recent);
    }

    [Fact]
    public void A_json_lines_write_that_fails_is_counted_and_said_once()
    {
        // A plain file takes the place of the folder the path needs, so the write fails on any
        // platform.
        File.WriteAllText(_folder.File("not a folder"), "");
        var analytics = new JsonLinesAnalytics(Path.Combine(_folder.Path, "not a folder", "analytics.jsonl"),
            () => DateTimeOffset.UnixEpoch, "s", _log);

        analytics.Initialize();
        analytics.Progression(ProgressionStatus.Start, "level_001");
        analytics.Progression(ProgressionStatus.Complete, "level_001");

        // The two Progression calls each fail and count, while the log gets one warning for both.
        Assert.Equal(2, analytics.FailedWrites);
        var line = Assert.Single(_log.Recent);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("analytics.jsonl", line.Message);
    }

    [SkippableFact]
    public void A_full_disk_under_both_the_log_file_and_the_analytics_file_never_reaches_the_game()
    {
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full here");
        // Every write to /dev/full fails with "no space left on device", as a full disk does.
        var logFile = new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1)) { AutoFlush = true };
        var seen = new List<LogEntry>();
        // The failing sink is added ahead of the collecting one, and its errors must not keep
        // entries from the second.
        _log.AddSink(Log.WriterSink(logFile));
        _log.AddSink(seen.Add);
        var analytics = new JsonLinesAnalytics("/dev/full", () => DateTimeOffset.UnixEpoch, "s", _log);

        for (var i = 0; i < 3; i++) analytics.Progression(ProgressionStatus.Start, "level_001");
        _log.Error("something else went wrong");

        Assert.Equal(3, analytics.FailedWrites);
        // The analytics warning and the later error each hit the broken sink, which makes two; the
        // bound leaves room for further failed lines.
        Assert.True(_log.SinkFailures >= 2);
        // The analytics problem and the failing sink are each said once; the later line still reaches stderr's stand-in.
        Assert.Equal(1, seen.Count(e => e.Message.Contains("Analytics events cannot be written")));
        Assert.Equal(1, seen.Count(e => e.Message.Contains("log sink failed")));
        Assert.Contains(seen, e => e.Message == "something else went wrong");
        // Disposing may flush leftover text to the full device and throw again, which no longer
        // matters here.
        try { logFile.Dispose(); }
        catch (IOException) { }
    }
}
