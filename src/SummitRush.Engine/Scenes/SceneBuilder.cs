using System.Text.Json.Nodes;

namespace SummitRush.Engine.Scenes;

/// <summary>
/// Writes a scene in code. It builds the same JSON tree a scene file holds, so the result is checked and
/// built by the same code as a file and behaves exactly like one:
/// <code>
/// new SceneBuilder("test")
///     .Object("Climber", o => o.Tag("Player").Position(0, 1, 0)
///         .Component("Player", c => c.Set("_speed", 3f).Set("LM", "@Manager:Level_manager"))
///         .Child("Body", b => b.Component&lt;BoxCollider&gt;()))
///     .Template("Popup", t => t.Component&lt;TextLabel&gt;())
///     .Build();
/// </code>
/// </summary>
public sealed class SceneBuilder
{
    private readonly string _name;
    private readonly JsonArray _objects = new();
    private readonly JsonArray _templates = new();
    private readonly Dictionary<string, JsonObject> _prefabs = new(StringComparer.Ordinal);
    private string? _contentDir;

    public SceneBuilder(string name) => _name = name;

    /// <summary>Adds a root object.</summary>
    public SceneBuilder Object(string name, Action<ObjectBuilder>? build = null)
    {
        _objects.Add(ObjectBuilder.Make(name, build));
        return this;
    }

    /// <summary>Adds a root object made from a prefab (one defined with <see cref="Prefab"/>, or a file of the content folder).</summary>
    public SceneBuilder Include(string prefab, Action<IncludeBuilder>? build = null)
    {
        _objects.Add(IncludeBuilder.Make(prefab, build));
        return this;
    }

    /// <summary>Adds a root to the template section ("#name" in references).</summary>
    public SceneBuilder Template(string name, Action<ObjectBuilder>? build = null)
    {
        _templates.Add(ObjectBuilder.Make(name, build));
        return this;
    }

    /// <summary>Adds a template made from a prefab.</summary>
    public SceneBuilder IncludeTemplate(string prefab, Action<IncludeBuilder>? build = null)
    {
        _templates.Add(IncludeBuilder.Make(prefab, build));
        return this;
    }

    /// <summary>Defines a prefab in code, as if it were the file prefabs/<paramref name="name"/>.json.</summary>
    public SceneBuilder Prefab(string name, string rootName, Action<ObjectBuilder>? build = null)
    {
        _prefabs[name] = new JsonObject { ["object"] = ObjectBuilder.Make(rootName, build) };
        return this;
    }

    /// <summary>Looks up prefabs not defined in code in this content folder's prefabs/.</summary>
    public SceneBuilder PrefabsFrom(string contentDir)
    {
        _contentDir = contentDir;
        return this;
    }

    public SceneDefinition Build()
    {
        var root = new JsonObject();
        if (_objects.Count > 0) root["objects"] = _objects.DeepClone();
        if (_templates.Count > 0) root["templates"] = _templates.DeepClone();
        var prefabs = _prefabs.ToDictionary(p => p.Key, p => (JsonObject)p.Value.DeepClone(), StringComparer.Ordinal);
        var fallback = _contentDir is null ? null : new FilePrefabLibrary(_contentDir);
        return new SceneDefinition(_name, root, new MemoryPrefabLibrary(prefabs, fallback));
    }
}
