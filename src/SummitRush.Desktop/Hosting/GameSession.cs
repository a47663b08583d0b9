using SummitRush.Engine;
using SummitRush.Engine.Analytics;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Storage;
using SummitRush.Game;

namespace SummitRush.Desktop.Hosting;

/// <summary>
/// One running game and the files it writes: the host with its save, analytics and log (to stderr and game.log
/// beside the save). Disposing it quits the host (the save's last commit) and closes the log file.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly StreamWriter? _logFile;

    private GameSession(Host host, Log log, StreamWriter? logFile)
    {
        Host = host;
        Log = log;
        _logFile = logFile;
    }

    public Host Host { get; }
    public Log Log { get; }

    /// <summary>The log alone, for work done before a host exists (checking content).</summary>
    public static Log ConsoleLog()
    {
        var log = new Log();
        log.AddSink(Log.WriterSink(Console.Error));
        return log;
    }

    public static GameSession Start(DataPaths paths, ISceneSource scenes, ulong seed, int width, int height)
    {
        paths.EnsureWritable();
        var log = ConsoleLog();
        StreamWriter? file = null;
        try
        {
            file = new StreamWriter(paths.LogFile, append: true) { AutoFlush = true };
            log.AddSink(Log.WriterSink(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"The log file {paths.LogFile} cannot be written ({e.Message}); logging to stderr only.");
        }
        var host = new Host(new HostOptions
        {
            Log = log,
            Prefs = OpenStore(paths, log),
            Analytics = OpenAnalytics(paths, log),
            Seed = seed,
            Scenes = scenes,
            ComponentAssemblies = [GameAssembly.Assembly, typeof(GameSession).Assembly],
            ScreenWidth = width,
            ScreenHeight = height,
        });
        if (scenes is ContentSceneSource content) content.Attach(host);
        return new GameSession(host, log, file);
    }

    // The store moves a damaged file aside, or falls back to memory, and logs it; it never stops the game.
    private static IPreferenceStore OpenStore(DataPaths paths, Log log) =>
        new SqlitePreferenceStore(paths.SaveFile, log);

    private static IAnalyticsClient OpenAnalytics(DataPaths paths, Log log) =>
        new JsonLinesAnalytics(paths.AnalyticsFile, () => DateTimeOffset.UtcNow, Guid.NewGuid().ToString("N"), log);

    public void Dispose()
    {
        Host.Quit();
        _logFile?.Dispose();
    }
}
