using System.Text.Json.Nodes;

namespace SummitRush.Engine.Scenes;

/// <summary>
/// The game's scene list from the content folder: <c>scenes.json</c> holds <c>{ "scenes": ["scenes/home.json", ...] }</c>,
/// index = position. A scene is read and checked completely the first time it is asked for (by
/// <see cref="Check"/> or a build) and the checked result is kept.
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    private readonly string _contentDir;
    private readonly Log _log;
    private readonly List<string> _files = new();
    private readonly SceneChecker _checker;

    /// <summary>Reads the scene list; the component types come from the host the source is given to.</summary>
    public ContentSceneSource(string contentDir, Log log)
        : this(contentDir, log, null)
    {
    }

    /// <summary>Reads the scene list and checks scenes against <paramref name="types"/> (tools that check content without a host).</summary>
    public ContentSceneSource(string contentDir, Log log, ComponentTypes? types)
    {
        _contentDir = contentDir;
        _log = log;
        _checker = new SceneChecker(types);
        ReadList();
    }

    /// <summary>The content folder the scene list was read from.</summary>
    public string ContentDir => _contentDir;

    /// <summary>The scene files by index, relative to the content folder.</summary>
    public ListView<string> Files => new(_files);

    public int Count => _files.Count;

    /// <summary>The longest scene list the game takes.</summary>
    public const int MaxScenes = 200;

    public string NameOf(int index) => _files[index];

    /// <summary>
    /// Gives the source its host: scenes are checked against the host's component types, and the animation
    /// controllers of <c>controllers/</c> are registered with the host's animation system (once per host).
    /// </summary>
    public void Attach(Host host)
    {
        _checker.Attach(host);
        if (_controllersLoadedFor == host) return;
        _controllersLoadedFor = host;
        var folder = Path.Combine(_contentDir, "controllers");
        if (Directory.Exists(folder)) host.Animation.LoadControllers(folder);
    }

    private Host? _controllersLoadedFor;

    /// <summary>A content reload has registered this folder's controllers with <paramref name="host"/> itself.</summary>
    internal void MarkControllersLoaded(Host host) => _controllersLoadedFor = host;

    public void Check(int index) => Checked(index);

    public void Build(int index, Host host)
    {
        Attach(host);
        Checked(index).Build(host);
    }

    /// <summary>Whether scene <paramref name="index"/> has been read and checked (a load of it only creates objects).</summary>
    public bool IsChecked(int index) => _checker.IsChecked(CheckIndex(index));

    /// <summary>
    /// Reads and checks scene <paramref name="index"/> against <paramref name="types"/> apart from this source: it
    /// reads only the source's fixed file list and changes nothing of it, so it may run on another thread while the
    /// game plays (the types must not change meanwhile). Bad content throws <see cref="ContentException"/>, as
    /// <see cref="Check"/> does. Hand the result to <see cref="Adopt"/> on the game's thread.
    /// </summary>
    public CheckedScene CheckApart(int index, ComponentTypes types)
    {
        ArgumentNullException.ThrowIfNull(types);
        var definition = SceneDefinition.FromFile(_contentDir, _files[CheckIndex(index)]);
        return new CheckedScene(this, index, types, SceneCompiler.Compile(definition, types, new FieldCache()));
    }

    /// <summary>
    /// Keeps a scene checked apart, so its load only creates objects. Refused (false) when it came from another
    /// source (a live reload has replaced this one since), when the scene is checked already, or when it was checked
    /// against component types other than this source's.
    /// </summary>
    public bool Adopt(CheckedScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!ReferenceEquals(scene.Source, this) || !_checker.Adopt(scene.Index, scene.Types, scene.Compiled)) return false;
        _log.Debug($"Checked scene {scene.Index} ({_files[scene.Index]}) ahead.");
        return true;
    }

    private CompiledScene Checked(int index)
    {
        CheckIndex(index);
        return _checker.Get(index, () =>
        {
            var definition = SceneDefinition.FromFile(_contentDir, _files[index]);
            _log.Debug($"Checked scene {index} ({_files[index]}).");
            return definition;
        });
    }

    private int CheckIndex(int index)
    {
        if (index < 0 || index >= _files.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The scene list has scenes 0 to {_files.Count - 1}.");
        return index;
    }

    private void ReadList()
    {
        const string file = "scenes.json";
        var full = Path.Combine(_contentDir, file);
        if (!File.Exists(full)) throw new ContentException(file, "$", "expected the scene list file in the content folder, found none");
        var root = SceneJson.ParseObject(file, SceneJson.ReadFile(file, full));
        foreach (var (key, _) in root)
        {
            if (key != "scenes") throw new ContentException(file, SceneJson.Key("$", key), $"expected only \"scenes\", found '{SceneJson.Excerpt(key)}'");
        }
        if (root["scenes"] is not JsonArray list || list.Count == 0)
            throw new ContentException(file, "$.scenes", $"expected a non-empty array of scene file paths, found {SceneJson.Describe(root["scenes"])}");
        // Each scene is checked whole, so a list far past any game's length would take minutes to check.
        if (list.Count > MaxScenes)
            throw new ContentException(file, "$.scenes", $"expected at most {MaxScenes} scenes, found {list.Count}");
        for (var i = 0; i < list.Count; i++)
        {
            if (!SceneJson.TryString(list[i], out var path) || !IsSafeRelativePath(path))
                throw new ContentException(file, SceneJson.Index("$.scenes", i),
                    $"expected a .json path inside the content folder such as \"scenes/home.json\", found {SceneJson.Describe(list[i])}");
            _files.Add(path);
        }
    }

    // The scene list names files to open: keep every entry a plain relative path inside the content folder.
    private static bool IsSafeRelativePath(string path)
    {
        if (!path.EndsWith(".json", StringComparison.Ordinal) || Path.IsPathRooted(path) || path.Contains('\\') || path.Contains(':')) return false;
        foreach (var part in path.Split('/'))
        {
            if (part is "" or "." or "..") return false;
        }
        return true;
    }
}
