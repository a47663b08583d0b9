using System.Text.Json.Nodes;

namespace SummitRush.Engine.Scenes;

/// <summary>Prefabs held as JSON trees in memory (built with <see cref="SceneBuilder.Prefab"/>), plus an optional fallback library.</summary>
internal sealed class MemoryPrefabLibrary : IPrefabLibrary
{
    private readonly Dictionary<string, JsonObject> _prefabs;
    private readonly IPrefabLibrary? _fallback;

    public MemoryPrefabLibrary(Dictionary<string, JsonObject> prefabs, IPrefabLibrary? fallback)
    {
        _prefabs = prefabs;
        _fallback = fallback;
    }

    public string FileOf(string name) => $"prefabs/{name}.json";

    public JsonObject? Load(string name) => _prefabs.TryGetValue(name, out var p) ? p : _fallback?.Load(name);
}
