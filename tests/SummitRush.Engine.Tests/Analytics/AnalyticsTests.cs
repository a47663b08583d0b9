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

        Assert.Equal(2, analytics.InitializeCount);
        Assert.Equal(
            [(ProgressionStatus.Start, "level_001"), (ProgressionStatus.Fail, "level_001"), (ProgressionStatus.Complete, "level_001")],
            analytics.Events);
    }

    [Fact]
    public void The_json_lines_client_appends_one_parsable_line_per_event()
    {
        var path = Path.Combine(_folder.Path, "sub", "analytics.jsonl");
        var time = new DateTimeOffset(2025, 3, 4, 5, 6, 7, 890, TimeSpan.FromHours(2));
        var first = new JsonLinesAnalytics(path, () => time, "session-a", _log);
        first.Initialize();
        first.Progression(ProgressionStatus.Start, "level_001");
        first.Progression(ProgressionStatus.Fail, "level_001");
        // A later run appends to the same file.
        var second = new JsonLinesAnalytics(path, () => time.AddSeconds(1.5), "session-b", _log);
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
    public void A_json_lines_write_that_fails_goes_to_the_log()
    {
        File.WriteAllText(_folder.File("not a folder"), "");
        var analytics = new JsonLinesAnalytics(Path.Combine(_folder.Path, "not a folder", "analytics.jsonl"),
            () => DateTimeOffset.UnixEpoch, "s", _log);

        analytics.Initialize();
        analytics.Progression(ProgressionStatus.Start, "level_001");

        var line = Assert.Single(_log.Recent);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("analytics.jsonl", line.Message);
    }
}
