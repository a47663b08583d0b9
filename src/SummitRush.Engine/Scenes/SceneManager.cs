namespace SummitRush.Engine.Scenes;

/// <summary>
/// The scene list and the active scene. A load requested during a frame happens at that frame's end: every
/// object not kept across loads is destroyed, the new scene is built and its creation hooks run.
/// </summary>
public sealed class SceneManager
{
    private readonly Host _host;
    private ISceneSource? _source;

    internal SceneManager(Host host, ISceneSource? source)
    {
        _host = host;
        _source = source;
    }

    public ISceneSource? Source => _source;

    /// <summary>Index of the active scene in the scene list; -1 before the first load.</summary>
    public int ActiveIndex { get; private set; } = -1;

    /// <summary>Number of scenes in the scene list.</summary>
    public int Count => _source?.Count ?? 0;

    /// <summary>The index requested for the end of this frame, or -1.</summary>
    public int PendingIndex { get; private set; } = -1;

    /// <summary>How many scene loads have completed.</summary>
    public int LoadCount { get; private set; }

    public void SetSource(ISceneSource source)
    {
        _source = source;
        source.Attach(_host);
    }

    /// <summary>Asks for scene <paramref name="index"/> to be loaded at the end of this frame; the last request of a frame wins.</summary>
    public void Load(int index)
    {
        if (_source is null) throw new InvalidOperationException("No scene list is set.");
        if (index < 0 || index >= _source.Count)
        {
            _host.Log.Error($"Scene {index} was asked for, but the scene list has scenes 0 to {_source.Count - 1}; the request is ignored.");
            return;
        }
        PendingIndex = index;
    }

    /// <summary>Loads a scene right now (the host's first scene, tests). Bad content throws <see cref="ContentException"/> before anything changes.</summary>
    public void LoadNow(int index)
    {
        PendingIndex = -1;
        if (_source is null) throw new InvalidOperationException("No scene list is set.");
        _source.Attach(_host);
        _source.Check(index);
        // The index changes once the old scene is gone and before the new one's creation hooks run, so those
        // hooks see the scene they belong to.
        _host.ReplaceScene(() =>
        {
            ActiveIndex = index;
            _source.Build(index, _host);
        });
        LoadCount++;
    }

    internal void RunPendingLoad()
    {
        if (PendingIndex < 0) return;
        var index = PendingIndex;
        LoadNow(index);
    }
}
