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
    // The content that ran before the last reload: where the game goes back to if the new content fails as it runs.
    private ISceneSource? _before;
    // The host the watch began on or last reloaded; a new one (progress reset from the menu) starts from the
    // content the game opened with, so it is given the latest content at once.
    private Host _host;

    public LiveReload(string contentDir, Host host, Log log, double now)
    {
        ArgumentNullException.ThrowIfNull(host);
        _contentDir = contentDir;
        _log = log;
        _watcher = new ContentWatcher(contentDir, now);
        _host = host;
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

    /// <summary>
    /// Steps the host (in place of <see cref="Host.Step"/>). Content can pass every check and still throw once its
    /// behaviours run (an empty list a behaviour indexes); when that happens after a reload, the game goes back to the
    /// content from before it, rebuilds the scene and shows the failure as the problem, instead of stopping.
    /// </summary>
    public void Step(Host host, float dt)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (_before is null || !ReferenceEquals(host, _host))
        {
            host.Step(dt);
            return;
        }
        try
        {
            host.Step(dt);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var before = _before;
            _before = null;
            var index = host.Scenes.ActiveIndex;
            var name = index >= 0 && host.Scenes.Source is { } failed && index < failed.Count ? failed.NameOf(index) : "content";
            _log.Error($"The reloaded content failed while running, going back to the content from before the reload: {e}");
            host.Scenes.SetSource(before);
            host.Scenes.LoadNow(index >= 0 && index < before.Count ? index : 0);
            Problem = new ContentException(name, "$",
                $"the scene failed while running ({e.GetType().Name}: {e.Message}); the content from before the last reload runs again", e);
        }
    }

    /// <summary>Looks for a change and takes it in; call between frames. Returns true when the content was reloaded.</summary>
    public bool Update(Host host, double now)
    {
        var changed = _watcher.Poll(now);
        if (!ReferenceEquals(host, _host))
        {
            _host = host;
            _before = null;
            changed = true;
        }
        if (!changed) return false;
        var clock = Stopwatch.StartNew();
        var before = host.Scenes.Source;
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
        _before = before;
        var index = host.Scenes.ActiveIndex;
        var name = index >= 0 && host.Scenes.Source is { } s ? s.NameOf(index) : "none";
        _log.Info(string.Create(CultureInfo.InvariantCulture, $"Content reloaded: scene {index} ({name}) rebuilt in {clock.Elapsed.TotalMilliseconds:0} ms."));
        return true;
    }
}
