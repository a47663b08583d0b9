using System.Diagnostics;
using System.Globalization;
using SummitRush.Engine;
using SummitRush.Engine.Scenes;

namespace SummitRush.Desktop.Hosting;

/// <summary>
/// --watch: each saved change to the content folder is checked whole; content that passes replaces the running one
/// (the current scene rebuilt in place, on the same save), content that fails leaves the game as it was and is kept
/// as <see cref="Problem"/> for the on-screen panel until a later change passes.
/// </summary>
public sealed class LiveReload
{
    private readonly string _contentDir;
    private readonly Log _log;
    private readonly ContentWatcher _watcher;

    public LiveReload(string contentDir, Host host, Log log, double now)
    {
        ArgumentNullException.ThrowIfNull(host);
        _contentDir = contentDir;
        _log = log;
        _watcher = new ContentWatcher(contentDir, now);
        // Every scene checked now and kept so: the game goes on running these, whatever happens to the files later.
        if (host.Scenes.Source is ContentSceneSource source) Problem = ContentReload.CheckAll(source);
        log.Info($"Watching {contentDir} for content changes.");
        if (Problem is not null) log.Warn($"Content problem: {Problem.Message}");
    }

    /// <summary>
    /// The content folder to run and watch: the one given, else the one a designer edits (found from the current
    /// folder up, as in a checkout) before the build's copy beside the program, which no one edits.
    /// </summary>
    public static string FindContent(string? contentDir)
    {
        var here = Environment.CurrentDirectory;
        if (contentDir is null)
        {
            try
            {
                return DataPaths.FindContent(null, here, here);
            }
            catch (StartupException)
            {
                // Not run from inside a checkout: the copy beside the program is all there is.
            }
        }
        return DataPaths.FindContent(contentDir, AppContext.BaseDirectory, here);
    }

    /// <summary>The problem of the last change that failed its check, or null once the content passes again.</summary>
    public ContentException? Problem { get; private set; }

    /// <summary>How many changes have been taken in.</summary>
    public int Reloads { get; private set; }

    /// <summary>Looks for a change and takes it in; call between frames. Returns true when the content was reloaded.</summary>
    public bool Update(Host host, double now)
    {
        if (!_watcher.Poll(now)) return false;
        var clock = Stopwatch.StartNew();
        ContentException? problem;
        try
        {
            problem = ContentReload.TryApply(host, _contentDir, _log);
        }
        catch (Exception e)
        {
            // Whatever the edit, the game does not stop for it: the panel shows what went wrong and the log has the rest.
            _log.Error($"Reloading the content failed unexpectedly: {e}");
            problem = new ContentException("content", "$", $"the reload failed: {e.GetType().Name}: {e.Message}", e);
        }
        Problem = problem;
        if (problem is not null)
        {
            _log.Warn($"Content problem, still running the last good content: {problem.Message}");
            return false;
        }
        Reloads++;
        var index = host.Scenes.ActiveIndex;
        var name = index >= 0 && host.Scenes.Source is { } s ? s.NameOf(index) : "none";
        _log.Info(string.Create(CultureInfo.InvariantCulture, $"Content reloaded: scene {index} ({name}) rebuilt in {clock.Elapsed.TotalMilliseconds:0} ms."));
        return true;
    }
}
