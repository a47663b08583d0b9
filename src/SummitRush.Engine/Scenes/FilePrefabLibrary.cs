/*
 * Loads a prefab's JSON by name from disk on first request and hands later callers the same parsed
 * object.
 */
using System.Text.Json.Nodes;

namespace SummitRush.Engine.Scenes;

/// <summary>Prefab files under the content folder's prefabs/, parsed once each.</summary>
internal sealed class FilePrefabLibrary : IPrefabLibrary
{
    private readonly string _contentDir;
    /// <summary>
    /// A null value records a file that was not found, so later calls skip the disk.
    /// </summary>
    private readonly Dictionary<string, JsonObject?> _cache = new(StringComparer.Ordinal);

    public FilePrefabLibrary(string contentDir) => _contentDir = contentDir;

    public string FileOf(string name) => $"prefabs/{name}.json";

    public JsonObject? Load(string name)
    {
        if (_cache.TryGetValue(name, out var cached)) return cached;
        var full = Path.Combine(_contentDir, "prefabs", name + ".json");
        // Bad JSON throws before the cache is written, so the next call reads the file again.
        var root = File.Exists(full) ? SceneJson.ParseObject(FileOf(name), SceneJson.ReadFile(FileOf(name), full)) : null;
        _cache[name] = root;
        return root;
    }
}
