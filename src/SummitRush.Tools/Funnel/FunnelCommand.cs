namespace SummitRush.Tools.Funnel;

/// <summary>--analytics-report: reads the logs, writes DIR/index.html and prints a summary. Bad lines are reported, never fatal.</summary>
public static class FunnelCommand
{
    /// <summary>Bad lines printed to the console; the page lists them all.</summary>
    public const int BadLinesPrinted = 20;

    /// <summary>Returns 0; a missing log or an output folder that cannot be written is a <see cref="ToolException"/>.</summary>
    public static int Run(string input, string outputDir, TextWriter stdout)
    {
        var log = AnalyticsLog.Read(input);
        var report = FunnelReport.From(log);
        var page = Path.GetFullPath(Path.Combine(outputDir, "index.html"));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(page)!);
            File.WriteAllText(page, FunnelPage.Render(report, input));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ToolException($"The funnel report {page} cannot be written: {e.Message}");
        }

        stdout.WriteLine($"{log.Events.Count} events in {log.Files.Count} file(s), {report.Sessions} session(s), {report.Levels.Count} level(s), {log.BadLines.Count} bad line(s)");
        for (var i = 0; i < Math.Min(log.BadLines.Count, BadLinesPrinted); i++) stdout.WriteLine($"bad line: {log.BadLines[i]}");
        if (log.BadLines.Count > BadLinesPrinted) stdout.WriteLine($"... and {log.BadLines.Count - BadLinesPrinted} more bad lines, all listed in the report");
        stdout.WriteLine($"report: {page}");
        return 0;
    }
}
