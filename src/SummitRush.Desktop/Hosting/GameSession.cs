using SummitRush.Engine;
using SummitRush.Engine.Analytics;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Storage;
using SummitRush.Game;

namespace SummitRush.Desktop.Hosting;

/// <summary>
/// One running game and the files it writes: the host with its save, analytics and log (to stderr and game.log
/// beside the save), and the notices that tell the player when those files cannot be written. A data folder
/// that cannot be written never stops the game: it plays on with its progress in memory and says so.
/// Disposing it quits the host (the save's last commit) and closes the log file.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly StreamWriter? _logFile;
    private readonly SqlitePreferenceStore _store;
    private SaveProblem _shownProblem;

    private GameSession(Host host, Log log, StreamWriter? logFile, SqlitePreferenceStore store, Notices notices)
    {
        Host = host;
        Log = log;
        _logFile = logFile;
        _store = store;
        Notices = notices;
    }

    public Host Host { get; }
    public Log Log { get; }
    public Notices Notices { get; }

    /// <summary>The log alone, for work done before a host exists (checking content).</summary>
    public static Log ConsoleLog()
    {
        var log = new Log();
        log.AddSink(Log.WriterSink(Console.Error));
        return log;
    }

    public static GameSession Start(DataPaths paths, ISceneSource scenes, ulong seed, int width, int height, Notices? notices = null)
    {
        notices ??= new Notices();
        var log = ConsoleLog();
        StreamWriter? file = null;
        try
        {
            Directory.CreateDirectory(paths.DataDir);
            file = new StreamWriter(paths.LogFile, append: true) { AutoFlush = true };
            log.AddSink(Log.WriterSink(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warn($"The log file {paths.LogFile} cannot be written ({e.Message}); logging to stderr only.");
        }
        // The store moves only a proven-damaged file aside; anything else it leaves alone and plays on from memory.
        var store = new SqlitePreferenceStore(paths.SaveFile, log);
        var host = new Host(new HostOptions
        {
            Log = log,
            Prefs = store,
            Analytics = OpenAnalytics(paths, log),
            Seed = seed,
            Scenes = scenes,
            ComponentAssemblies = [GameAssembly.Assembly, typeof(GameSession).Assembly],
            ScreenWidth = width,
            ScreenHeight = height,
        });
        if (scenes is ContentSceneSource content) content.Attach(host);
        var session = new GameSession(host, log, file, store, notices);
        if (store.Note is { } note) notices.Show(Notices.SaveNoteKey, SaveNoticeText.For(note), Notices.OnceSeconds);
        session.Update(0);
        return session;
    }

    private static IAnalyticsClient OpenAnalytics(DataPaths paths, Log log) =>
        new JsonLinesAnalytics(paths.AnalyticsFile, () => DateTimeOffset.UtcNow, Guid.NewGuid().ToString("N"), log);

    /// <summary>Once a frame: keeps the save's notice in step with the store (a disk filling up or freed) and counts notices down.</summary>
    public void Update(float realSeconds)
    {
        var problem = _store.Problem;
        if (problem != _shownProblem || (problem != SaveProblem.None && !Notices.Has(Notices.SaveKey)))
        {
            _shownProblem = problem;
            if (problem == SaveProblem.None) Notices.Clear(Notices.SaveKey);
            else Notices.Show(Notices.SaveKey, SaveNoticeText.For(problem, _store.FilePath, _store.ProblemDetail, _store.Retries));
        }
        Notices.Update(realSeconds);
    }

    public void Dispose()
    {
        Host.Quit();
        try
        {
            _logFile?.Dispose();
        }
        catch (IOException)
        {
            // The last lines did not fit on the disk; they went to stderr as well.
        }
    }
}
