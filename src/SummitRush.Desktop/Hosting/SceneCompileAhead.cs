using SummitRush.Engine;
using SummitRush.Engine.Scenes;

namespace SummitRush.Desktop.Hosting;

/// <summary>
/// Reads and checks, on a worker thread, every scene of the content that the game has not checked yet, and hands
/// them to the scene source between frames, so a scene change in play only creates objects. The worker touches
/// nothing the game uses: it reads the files and builds plain checked data; the hand-over happens on the game's
/// thread. A scene that fails its check is left alone (its load reports it as before), and a load that comes first
/// checks its scene itself, so nothing the player sees depends on when the worker finishes.
/// </summary>
public sealed class SceneCompileAhead
{
    private readonly ContentSceneSource _source;
    private readonly Task<List<CheckedScene>> _work;
    private bool _handedOver;

    private SceneCompileAhead(ContentSceneSource source, List<int> scenes, ComponentTypes types)
    {
        _source = source;
        _work = Task.Run(() =>
        {
            var done = new List<CheckedScene>(scenes.Count);
            foreach (var index in scenes)
            {
                try
                {
                    done.Add(source.CheckApart(index, types));
                }
                catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
                {
                    // Its load reads it again and reports the problem, exactly as without this.
                }
            }
            return done;
        });
    }

    /// <summary>Starts on the scenes of the host's content not checked yet; null when there are none (or no content source).</summary>
    public static SceneCompileAhead? Start(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Scenes.Source is not ContentSceneSource source) return null;
        var scenes = new List<int>();
        for (var i = 0; i < source.Count; i++)
            if (!source.IsChecked(i)) scenes.Add(i);
        return scenes.Count == 0 ? null : new SceneCompileAhead(source, scenes, host.Types);
    }

    /// <summary>True once the worker's scenes have been handed over (or its failure reported).</summary>
    public bool HandedOver => _handedOver;

    /// <summary>Between frames, on the game's thread: hands the checked scenes over once the worker is done. Cheap until then.</summary>
    public void Update(Host host)
    {
        if (_handedOver || !_work.IsCompleted) return;
        _handedOver = true;
        if (!_work.IsCompletedSuccessfully)
        {
            // The scenes are then checked when they load, as without this.
            host.Log.Warn($"Checking the scenes ahead failed: {_work.Exception?.GetBaseException()}");
            return;
        }
        // A live reload may have replaced the source meanwhile: its scenes come from the newer files, and these are refused.
        if (!ReferenceEquals(host.Scenes.Source, _source)) return;
        foreach (var scene in _work.Result) _source.Adopt(scene);
    }
}
