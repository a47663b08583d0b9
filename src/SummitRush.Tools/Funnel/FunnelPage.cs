/*
 * Builds the funnel page as one string and leaves saving it to the caller. Render appends the
 * head, a summary sentence, the level table, the bad lines and the list of files read to a single
 * StringBuilder, which the section helpers also write into, so the order of the calls is the order
 * on the page. The figures come ready from the FunnelReport and its log; here they are only
 * scaled, rounded and worded. Numbers are formatted with the invariant culture, so the page does
 * not vary with the machine's language.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace SummitRush.Tools.Funnel;

/// <summary>
/// The funnel as one self-contained HTML page (no scripts, no files beside it), readable offline. Every text that
/// comes from the log (level names, file names, problems) is escaped before it goes into the page.
/// </summary>
public static class FunnelPage
{
    /// <summary>Bad lines listed in the page; beyond them the page gives only the count.</summary>
    public const int MaxBadLinesShown = 1000;

    /// <summary>
    /// Appended as it stands, not interpolated, so the CSS braces need no doubling. The 16em of
    /// td.bar is also the full bar length that LevelTable computes with.
    /// </summary>
    private const string Style = """
        body { font-family: system-ui, sans-serif; margin: 2em auto; max-width: 74em; color: #1d2233; background: #f6f7fb; }
        h1 { margin-bottom: 0.2em; } h2 { margin-top: 1.6em; }
        .sub { color: #5a6177; margin-top: 0; }
        table { border-collapse: collapse; background: white; box-shadow: 0 1px 3px #0002; }
        th, td { padding: 0.35em 0.7em; border-bottom: 1px solid #e3e6ee; text-align: right; white-space: nowrap; }
        th { background: #26304d; color: white; font-weight: 600; }
        th.l, td.l { text-align: left; }
        td.bar { width: 16em; text-align: left; }
        .fill { display: inline-block; height: 0.9em; background: #f08c28; border-radius: 2px; vertical-align: middle; }
        .drop { color: #b3261e; font-weight: 600; }
        .note { color: #5a6177; font-size: 0.9em; max-width: 60em; }
        .ok { color: #1e7b45; }
        code { background: #eceff5; padding: 0 0.25em; border-radius: 3px; }
        """;

    /// <summary>
    /// The source is only printed as a label in the summary; nothing is read from it.
    /// </summary>
    public static string Render(FunnelReport report, string source)
    {
        ArgumentNullException.ThrowIfNull(report);
        var ci = CultureInfo.InvariantCulture;
        var log = report.Log;
        var sb = new StringBuilder();
        sb.Append("<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n<title>Summit Rush player funnel</title>\n<style>\n")
            .Append(Style).Append("</style>\n</head>\n<body>\n<h1>Player funnel</h1>\n");
        // This sentence stays open after its last comma: the bad-line part comes next, then the
        // full stop and closing tag.
        sb.Append(ci, $"<p class=\"sub\">{H(source)}: {log.Events.Count} events in {log.Files.Count} {Plural(log.Files.Count, "file", "files")}, "
            + $"{report.Sessions} {Plural(report.Sessions, "session", "sessions")}, {report.Levels.Count} {Plural(report.Levels.Count, "level", "levels")}, ");
        // The link jumps to the heading with id "bad", which BadLines writes only when there is a
        // bad line, so both places must keep the same condition.
        sb.Append(log.BadLines.Count == 0 ? "<span class=\"ok\">no bad lines</span>" : $"<a href=\"#bad\">{log.BadLines.Count} bad {Plural(log.BadLines.Count, "line", "lines")}</a>");
        sb.Append(".</p>\n");

        // LevelTable takes the Max over the levels, which throws on an empty list, so an empty
        // report must be turned away here.
        if (report.Levels.Count == 0)
        {
            sb.Append("<p>The log holds no progression events.</p>\n");
        }
        else
        {
            LevelTable(sb, report);
        }
        BadLines(sb, log);
        sb.Append("<h2>Files read</h2>\n<ul>\n");
        foreach (var f in log.Files) sb.Append("<li><code>").Append(H(f)).Append("</code></li>\n");
        sb.Append("</ul>\n</body>\n</html>\n");
        return sb.ToString();
    }

    private static void LevelTable(StringBuilder sb, FunnelReport report)
    {
        var ci = CultureInfo.InvariantCulture;
        var most = report.Levels.Max(l => l.Sessions);
        sb.Append("<h2>Levels in order</h2>\n<table>\n<tr><th class=\"l\">Level</th><th class=\"l\">Sessions that reached it</th><th>Completed</th>"
            + "<th>Drop-off to next</th><th>Starts</th><th>Completes</th><th>Fails</th><th>Tries median</th><th>Tries p90</th>"
            + "<th>Start to complete median</th><th>p90</th></tr>\n");
        foreach (var l in report.Levels)
        {
            // Bars are relative to the level with the most sessions, which gets the full 16em:
            // with 40 as the most, a level with 10 sessions gets 4em. The invariant culture
            // matters here, because a decimal comma would make the CSS width invalid.
            var width = most == 0 ? 0 : 16.0 * l.Sessions / most;
            sb.Append(ci, $"<tr><td class=\"l\">{H(l.Level)}</td><td class=\"bar\"><span class=\"fill\" style=\"width:{width:0.##}em\"></span> {l.Sessions}</td>");
            // The division needs no zero check: FunnelReport makes a level only from an event, so
            // it has at least one session.
            sb.Append(ci, $"<td>{l.SessionsCompleted} ({Percent((double)l.SessionsCompleted / l.Sessions)})</td>");
            // Null marks the last level and prints a dash, while a drop-off of 0 prints "0%"
            // without the red class.
            sb.Append(l.DropOffToNext is { } d ? $"<td class=\"{(d > 0 ? "drop" : "")}\">{Percent(d)}</td>" : "<td>&ndash;</td>");
            sb.Append(ci, $"<td>{l.Starts}</td><td>{l.Completes}</td><td>{l.Fails}</td>");
            sb.Append(l.Tries is { } t ? string.Create(ci, $"<td>{t.Median:0.#}</td><td>{t.P90:0.#}</td>") : "<td>&ndash;</td><td>&ndash;</td>");
            // Checked apart from the tries, because a session whose clock ran backwards has tries
            // but no time. One level can then show tries and still have dashes here.
            sb.Append(l.SecondsToComplete is { } s ? $"<td>{Duration(s.Median)}</td><td>{Duration(s.P90)}</td>" : "<td>&ndash;</td><td>&ndash;</td>");
            sb.Append("</tr>\n");
        }
        sb.Append("</table>\n<p class=\"note\">A session is one run of the game (or of the bot) with its own session id; a player who quits "
            + "and comes back starts a new session where they left off. <b>Drop-off to next</b> is the share of a level's sessions with no event "
            + "of the next level. <b>Starts</b> are counted each time a level is entered and played (again after a restart); "
            + "<b>fails</b> each time stamina ran out, revived or not. <b>Tries</b> to complete are the fails between a session's first start "
            + "of the level and its complete, plus the completing try; the log holds no revives, so a fall the player revived from counts "
            + "as a try too. Tries and times come only from sessions with both the start and the complete of the level.</p>\n");
    }

    private static void BadLines(StringBuilder sb, AnalyticsLog log)
    {
        if (log.BadLines.Count == 0) return;
        sb.Append("<h2 id=\"bad\">Bad lines</h2>\n");
        sb.Append(CultureInfo.InvariantCulture, $"<p class=\"note\">{log.BadLines.Count} {Plural(log.BadLines.Count, "line was", "lines were")} left out of the counts above.</p>\n");
        sb.Append("<table>\n<tr><th class=\"l\">Where</th><th class=\"l\">Problem</th></tr>\n");
        // Caps the size of the page: of 1200 bad lines, 1000 become rows and the closing note says
        // "and 200 more."
        var shown = Math.Min(log.BadLines.Count, MaxBadLinesShown);
        for (var i = 0; i < shown; i++)
        {
            var b = log.BadLines[i];
            var where = b.Line > 0 ? $"{b.File}:{b.Line.ToString(CultureInfo.InvariantCulture)}" : b.File;
            sb.Append("<tr><td class=\"l\"><code>").Append(H(where)).Append("</code></td><td class=\"l\">").Append(H(b.Problem)).Append("</td></tr>\n");
        }
        sb.Append("</table>\n");
        if (shown < log.BadLines.Count)
            sb.Append(CultureInfo.InvariantCulture, $"<p class=\"note\">and {log.BadLines.Count - shown} more.</p>\n");
    }

    private static string H(string s) => WebUtility.HtmlEncode(s);

    private static string Plural(int n, string one, string many) => n == 1 ? one : many;

    /// <summary>
    /// Takes a share, not a percentage: 0.256 becomes "25.6%" and 1 becomes "100%".
    /// </summary>
    private static string Percent(double share) => (share * 100).ToString("0.#", CultureInfo.InvariantCulture) + "%";

    /// <summary>"42 s", "3:05" or "1:02:09".</summary>
    public static string Duration(double seconds)
    {
        // Rounding comes before the choice of format, so 59.6 becomes 60 and prints as "1:00", not
        // as "60 s". The hours are taken from the total and do not roll over into days: 90000
        // seconds print as "25:00:00".
        var t = TimeSpan.FromSeconds(Math.Round(seconds));
        if (t.TotalSeconds < 60) return t.TotalSeconds.ToString("0", CultureInfo.InvariantCulture) + " s";
        return t.TotalHours >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{t.Minutes}:{t.Seconds:00}");
    }
}
