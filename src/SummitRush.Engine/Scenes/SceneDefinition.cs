using System.Text.Json;
using System.Text.Json.Nodes;

namespace SummitRush.Engine.Scenes;

/// <summary>
/// One scene as data: the JSON tree of a scene file (read from disk, or made by <see cref="SceneBuilder"/>)
/// and where its prefab includes come from. It is not checked until a source checks it against the host's
/// component types, so a definition can be made before the host exists.
/// </summary>
public sealed class SceneDefinition
{
    internal SceneDefinition(string name, JsonObject root, IPrefabLibrary prefabs)
    {
        Name = name;
        Root = root;
        Prefabs = prefabs;
    }

    /// <summary>The name messages use for this scene (its file, "scenes/home.json", or the builder's name).</summary>
    public string Name { get; }

    internal JsonObject Root { get; }
    internal IPrefabLibrary Prefabs { get; }

    /// <summary>
    /// Reads a scene from JSON text. Prefab includes are looked up in <paramref name="contentDir"/>'s prefabs/
    /// folder; without one, a scene that includes a prefab fails its check. Bad JSON throws <see cref="ContentException"/>.
    /// </summary>
    public static SceneDefinition FromJson(string name, string json, string? contentDir = null) =>
        new(name, SceneJson.ParseObject(name, json), contentDir is null ? new MemoryPrefabLibrary(new(), null) : new FilePrefabLibrary(contentDir));

    /// <summary>Reads a scene file from the content folder (<paramref name="relativePath"/> such as "scenes/home.json").</summary>
    public static SceneDefinition FromFile(string contentDir, string relativePath)
    {
        var full = Path.Combine(contentDir, relativePath);
        if (!File.Exists(full)) throw new ContentException(relativePath, "$", "expected a scene file, found none");
        return new SceneDefinition(relativePath, SceneJson.ParseObject(relativePath, SceneJson.ReadFile(relativePath, full)), new FilePrefabLibrary(contentDir));
    }

    /// <summary>The scene as indented JSON, in the same format as a scene file.</summary>
    public string ToJson() => Root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
}
