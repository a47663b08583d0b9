/*
 * Checks the path from analytics log lines to a funnel of levels: reading and rejecting lines,
 * counting per level, and writing the page. A small known log, whose results can be worked out by
 * hand, supplies the events for the first three tests. They use it whole, with a broken line put
 * in, and split over a folder of files. The last test feeds in a log written by a real bot run and
 * compares the funnel with the bot's own report.
 */
using SummitRush.Tools.Bot;
using SummitRush.Tools.Funnel;

namespace SummitRush.Tools.Tests.Funnel;

public sealed class FunnelReportTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets its own folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sr-funnel-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Builds one log line, with its time given in seconds after a fixed UTC moment. The values go
    /// in without JSON escaping, so a quote or backslash in them would break the line.
    /// </summary>
    private static string Line(string session, int seconds, string status, string level) =>
        $"{{\"time\":\"{new DateTimeOffset(2026, 3, 1, 10, 0, 0, TimeSpan.Zero).AddSeconds(seconds):O}\",\"session\":\"{session}\",\"status\":\"{status}\",\"name\":\"{level}\"}}";

    // A climbs all three levels; B completes the first and gives up on the second; C fails the first and stops;
    // D is a player back for a second session, who goes on with level 2 without starting it here.
    private static readonly string[] Known =
    [
        Line("A", 0, "start", "level_1"), Line("A", 30, "fail", "level_1"), Line("A", 60, "fail", "level_1"), Line("A", 100, "complete", "level_1"),
        Line("B", 5, "start", "level_1"), Line("B", 20, "fail", "level_1"),
        Line("A", 110, "start", "level_2"),
        Line("B", 45, "complete", "level_1"), Line("B", 50, "start", "level_2"), Line("B", 70, "fail", "level_2"),
        Line("C", 0, "start", "level_1"), Line("C", 9, "fail", "level_1"),
        Line("B", 90, "fail", "level_2"), Line("B", 99, "fail", "level_2"),
        Line("D", 0, "fail", "level_2"), Line("D", 80, "complete", "level_2"),
        Line("A", 150, "complete", "level_2"), Line("A", 160, "start", "level_10"), Line("A", 400, "complete", "level_10"),
    ];

    [Fact]
    public void A_known_log_gives_the_counts_drop_off_tries_and_times_per_level_in_natural_order()
    {
        // The sessions are interleaved, and D's event at 0 s comes after B's at 99 s, so tries and
        // times have to be worked out per session.
        var report = FunnelReport.From(AnalyticsLog.FromText("known.jsonl", string.Join('\n', Known)));

        Assert.Empty(report.Log.BadLines);
        Assert.Equal(4, report.Sessions);
        // Plain text order would put level_10 before level_2. The drop-off depends on this order,
        // since it looks at the next level.
        Assert.Equal(["level_1", "level_2", "level_10"], report.Levels.Select(l => l.Level));
        var (one, two, ten) = (report.Levels[0], report.Levels[1], report.Levels[2]);

        // Starts, completes and fails count events, while the last two count sessions: A's two
        // fails, B's one and C's one make four fails in three sessions.
        Assert.Equal((3, 2, 4, 3, 2), (one.Starts, one.Completes, one.Fails, one.Sessions, one.SessionsCompleted));
        Assert.Equal(1 / 3.0, one.DropOffToNext!.Value, 9); // C never reached level 2
        // A Spread holds the number of values, the median and a high value nine tenths of the way
        // up: from 2 to 3 tries that is 2.9.
        Assert.Equal(new Spread(2, 2.5, 2.9), one.Tries); // A: 3 tries, B: 2
        // The same rule on 40 s and 100 s gives 70 as the median and 40 + 0.9 × 60 = 94.
        Assert.Equal(new Spread(2, 70, 94), one.SecondsToComplete); // A: 100 s, B: 40 s

        Assert.Equal((2, 2, 4, 3, 2), (two.Starts, two.Completes, two.Fails, two.Sessions, two.SessionsCompleted));
        // Of A, B and D only A is seen on level_10. D counts as dropped although it completed
        // level_2.
        Assert.Equal(2 / 3.0, two.DropOffToNext!.Value, 9);
        // D completed without a start in its session: counted, but it says nothing of tries or time.
        Assert.Equal(new Spread(1, 1, 1), two.Tries);
        // Only A both starts and completes here, from 110 s to 150 s. B has a start but no
        // completion, so it gives no time.
        Assert.Equal(new Spread(1, 40, 40), two.SecondsToComplete);

        Assert.Equal((1, 1, 0, 1, 1), (ten.Starts, ten.Completes, ten.Fails, ten.Sessions, ten.SessionsCompleted));
        // The last level has no next one to lose players to, so the value is null and not zero.
        Assert.Null(ten.DropOffToNext);
        Assert.Equal(new Spread(1, 240, 240), ten.SecondsToComplete);
    }

    /// <summary>
    /// Pairs a broken line with a part of the message it should give. The cases go from text that
    /// is not JSON, through a wrong kind, a missing field and a bad value, to an empty name.
    /// </summary>
    public static TheoryData<string, string> BrokenLines => new()
    {
        { "{\"time\":\"2026-03-01T10:00:00Z\",\"session\":\"A\",\"stat", "not a JSON object" },
        { "[1, 2]", "expected a JSON object, found an array" },
        { "{\"session\":\"A\",\"status\":\"start\",\"name\":\"level_1\"}", "the \"time\" field is missing" },
        { "{\"time\":\"noon\",\"session\":\"A\",\"status\":\"start\",\"name\":\"level_1\"}", "\"time\" is not a date and time: 'noon'" },
        { "{\"time\":\"2026-03-01T10:00:00Z\",\"session\":7,\"status\":\"start\",\"name\":\"level_1\"}", "\"session\" must be a non-empty string, found a number" },
        { "{\"time\":\"2026-03-01T10:00:00Z\",\"session\":\"A\",\"status\":\"won\",\"name\":\"level_1\"}", "\"status\" must be start, complete or fail, not 'won'" },
        { "{\"time\":\"2026-03-01T10:00:00Z\",\"session\":\"A\",\"status\":\"start\",\"name\":\"\"}", "\"name\" must be a non-empty string" },
    };

    [Theory]
    [MemberData(nameof(BrokenLines))]
    public void A_broken_line_is_reported_with_its_line_number_and_the_rest_is_still_counted(string broken, string problem)
    {
        // The broken line goes fourth, after a blank line, which is skipped but still counted as a line.
        var text = string.Join('\n', Known[0], Known[1], "", broken, Known[2], Known[3]) + "\n";

        var report = FunnelReport.From(AnalyticsLog.FromText("player.jsonl", text));

        var bad = Assert.Single(report.Log.BadLines);
        Assert.Equal(("player.jsonl", 4), (bad.File, bad.Line));
        Assert.Contains(problem, bad.Problem, StringComparison.Ordinal);
        Assert.StartsWith("player.jsonl:4: ", bad.ToString(), StringComparison.Ordinal);
        var level = Assert.Single(report.Levels);
        // The four good lines are A's start, two fails and completion, and the last two of them
        // come after the broken line, so reading must have gone on past it.
        Assert.Equal((1, 1, 2), (level.Starts, level.Completes, level.Fails));
    }

    [Fact]
    public void A_folder_of_logs_is_read_whole_and_the_page_names_bad_lines_by_file_and_line()
    {
        var logs = Directory.CreateDirectory(Path.Combine(_dir, "logs")).FullName;
        // The nested folder makes the test cover logs below the top level.
        Directory.CreateDirectory(Path.Combine(logs, "week2"));
        File.WriteAllLines(Path.Combine(logs, "a.jsonl"), Known[..4]);
        // The broken line sits second, between B's start and fail. E's names hold markup to test
        // how the page writes them.
        File.WriteAllLines(Path.Combine(logs, "week2", "b.jsonl"), [Known[4], "{\"time\":", Known[5], Line("<i>E</i>", 1, "start", "<script>x</script>")]);
        // If this file were read as a log, the file count and the bad-line count below would both
        // be higher.
        File.WriteAllText(Path.Combine(logs, "notes.txt"), "not a log");
        var output = new StringWriter();

        // A bad line does not make the command fail: it still returns 0 and reports the line in
        // its output.
        Assert.Equal(0, FunnelCommand.Run(logs, Path.Combine(_dir, "out"), output));

        var page = File.ReadAllText(Path.Combine(_dir, "out", "index.html"));
        // The path is given relative to the log folder and with the platform's own separator,
        // hence Path.Combine.
        var where = Path.Combine("week2", "b.jsonl") + ":2";
        Assert.Contains($"bad line: {where}: not a JSON object", output.ToString(), StringComparison.Ordinal);
        // Four events from A, two from B and one from E make seven. The two levels are level_1 and
        // E's oddly named one.
        Assert.Contains("7 events in 2 file(s), 3 session(s), 2 level(s), 1 bad line(s)", output.ToString(), StringComparison.Ordinal);
        Assert.Contains($"<code>{where}</code>", page, StringComparison.Ordinal);
        // Whatever a log holds is text on the page, never markup.
        Assert.Contains("&lt;script&gt;x&lt;/script&gt;", page, StringComparison.Ordinal);
        Assert.DoesNotContain("<script>", page, StringComparison.Ordinal);
        Assert.Contains("<td class=\"l\">level_1</td>", page, StringComparison.Ordinal);

        // A folder that doesn't exist raises an error naming it, instead of giving an empty
        // report.
        var missing = Assert.Throws<ToolException>(() => FunnelCommand.Run(Path.Combine(_dir, "nowhere"), Path.Combine(_dir, "out"), output));
        Assert.Contains("nowhere", missing.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_bots_log_gives_one_completed_session_per_stage_timed_in_simulated_play()
    {
        var file = Path.Combine(_dir, "bot.jsonl");
        using (var game = new BotGame(new BotOptions { ContentDir = ShippedContent.Folder, Mountains = 1, MaxFrames = 200_000, AnalyticsFile = file, Seed = 5 }))
        {
            var bot = game.Run();
            Assert.Null(bot.Stuck);
            // The log is read while the game is still open, so its lines must already be on disk
            // and the file must allow a second reader.
            var report = FunnelReport.From(AnalyticsLog.Read(file));

            var stages = bot.Mountains().Single().Stages;
            Assert.Empty(report.Log.BadLines);
            // Levels are matched to stages by index below, so the counts have to agree first.
            Assert.Equal(stages.Count, report.Levels.Count);
            for (var i = 0; i < stages.Count; i++)
            {
                var level = report.Levels[i];
                Assert.Equal((1, 1), (level.Sessions, level.SessionsCompleted));
                // The log has no revives, so a fall revived from counts as a try of its own there.
                Assert.Equal(stages[i].Falls, level.Fails);
                // A level ends with one successful try after its falls: 2 falls give 3 tries. One
                // session gives one value, so the median is that value.
                Assert.Equal(stages[i].Falls + 1, level.Tries!.Value.Median);
                // The bot's own count may leave out falls it was revived from: with 3 falls and 1
                // revive it may be 3 or 4.
                Assert.InRange(stages[i].Tries, stages[i].Falls + 1 - stages[i].Revives, stages[i].Falls + 1);
                // The logged time has to follow the simulated clock. It may exceed the stage's own
                // time by at most a second.
                Assert.InRange(level.SecondsToComplete!.Value.Median, 1, stages[i].Seconds + 1);
            }
        }
    }
}
