using SummitRush.Engine;

namespace SummitRush.Tools.Bot;

/// <summary>The bot as the command line runs it: play, print the table, write the CSV if asked; returns the exit code.</summary>
public static class BotCommand
{
    /// <summary>0 when every mountain asked for was played, 3 when the bot stopped at its limit first.</summary>
    /// <param name="checkSceneCount">Called with the content's scene count before play, to refuse a start scene it lacks.</param>
    public static int Run(BotOptions options, string? csvFile, TextWriter stdout, TextWriter stderr, Action<int>? checkSceneCount = null)
    {
        var log = new Log { MinimumSinkLevel = LogLevel.Warning };
        log.AddSink(Log.WriterSink(stderr));
        using var game = new BotGame(options, log);
        checkSceneCount?.Invoke(game.Headless.Host.Scenes.Count);
        var report = game.Run();
        report.WriteTable(stdout);
        if (csvFile is not null) WriteCsv(report, csvFile, stdout);
        return report.Stuck is null ? 0 : 3;
    }

    private static void WriteCsv(BotReport report, string file, TextWriter stdout)
    {
        var full = Path.GetFullPath(file);
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var writer = new StreamWriter(full);
            report.WriteCsv(writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ToolException($"The CSV file {full} cannot be written: {e.Message}");
        }
        stdout.WriteLine($"csv: {full}");
    }
}
