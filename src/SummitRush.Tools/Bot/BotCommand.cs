using SummitRush.Engine;
using SummitRush.Engine.Scenes;

namespace SummitRush.Tools.Bot;

/// <summary>What the command line asks of the bot: one game, or one per seed of a range, and where the figures go.</summary>
public sealed record BotRequest
{
    /// <summary>How to play; its seed is the one game's, unless <see cref="Seeds"/> gives a range.</summary>
    public required BotOptions Options { get; init; }

    /// <summary>The first and last seed to play, one game each in parallel; null for the one game of the options.</summary>
    public (ulong First, ulong Last)? Seeds { get; init; }

    /// <summary>The CSV file to write, or null for none.</summary>
    public string? CsvFile { get; init; }

    /// <summary>The folder to write the economy report into (index.html and its charts), or null for none.</summary>
    public string? ReportDir { get; init; }

    /// <summary>Called with the content's scene count before play, to refuse a start scene it lacks.</summary>
    public Action<int>? CheckSceneCount { get; init; }
}

/// <summary>The bot as the command line runs it: play, print the table, write the CSV if asked; returns the exit code.</summary>
public static class BotCommand
{
    /// <summary>0 when every game played every mountain asked for, 3 when one stopped at its limit first.</summary>
    public static int Run(BotRequest request, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request.Seeds is { } range) return RunSeeds(request, range.First, range.Last, stdout, stderr);
        // A report charts the spread over seeds; for one game it is a spread of one.
        if (request.ReportDir is not null) return RunSeeds(request, request.Options.Seed, request.Options.Seed, stdout, stderr);

        var log = new Log { MinimumSinkLevel = LogLevel.Warning };
        log.AddSink(Log.WriterSink(stderr));
        using var game = new BotGame(request.Options, log);
        request.CheckSceneCount?.Invoke(game.Headless.Host.Scenes.Count);
        var report = game.Run();
        report.WriteTable(stdout);
        if (request.CsvFile is not null) WriteFile(request.CsvFile, "CSV file", report.WriteCsv, stdout);
        return report.Stuck is null ? 0 : 3;
    }

    private static int RunSeeds(BotRequest request, ulong first, ulong last, TextWriter stdout, TextWriter stderr)
    {
        if (request.CheckSceneCount is not null)
        {
            // Every seed plays the same content: refuse a missing start scene once, before any game begins.
            var scenes = new ContentSceneSource(request.Options.ContentDir, new Log());
            request.CheckSceneCount(scenes.Count);
        }
        var (reports, wall) = BotSeeds.Run(request.Options, first, last, stderr);
        var summary = new BotSummary(reports);
        // One game asked for without a range prints its own table, as it would without the report.
        if (request.Seeds is null) reports[0].WriteTable(stdout);
        else summary.WriteTable(stdout, wall);
        if (request.CsvFile is not null) WriteFile(request.CsvFile, "CSV file", summary.WriteCsv, stdout);
        if (request.ReportDir is not null)
        {
            var index = Report.EconomyReport.Write(request.ReportDir, summary, Report.ContentHash.Of(request.Options.ContentDir), wall);
            stdout.WriteLine($"report: {index}");
        }
        return reports.All(r => r.Stuck is null) ? 0 : 3;
    }

    /// <summary>Writes a file, making its folder; a file that cannot be written stops the command with its path.</summary>
    internal static void WriteFile(string file, string what, Action<TextWriter> write, TextWriter stdout)
    {
        var full = Path.GetFullPath(file);
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var writer = new StreamWriter(full);
            write(writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ToolException($"The {what} {full} cannot be written: {e.Message}");
        }
        stdout.WriteLine($"{(what == "CSV file" ? "csv" : what)}: {full}");
    }
}
