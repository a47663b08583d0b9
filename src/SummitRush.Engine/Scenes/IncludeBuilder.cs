using System.Text.Json.Nodes;

namespace SummitRush.Engine.Scenes;

/// <summary>Writes a prefab include of a <see cref="SceneBuilder"/> scene: a new name and placement, overrides, added children.</summary>
public sealed class IncludeBuilder
{
    private readonly JsonObject _entry;

    private IncludeBuilder(JsonObject entry) => _entry = entry;

    internal static JsonObject Make(string prefab, Action<IncludeBuilder>? build)
    {
        var entry = new JsonObject { ["prefab"] = prefab };
        build?.Invoke(new IncludeBuilder(entry));
        return entry;
    }

    public IncludeBuilder Name(string name) => Put("name", name);

    public IncludeBuilder Tag(string tag) => Put("tag", tag);

    public IncludeBuilder Active(bool active) => Put("active", active);

    public IncludeBuilder Position(float x, float y, float z) => Put("position", BuilderJson.Vector(x, y, z));

    public IncludeBuilder Rotation(float x, float y, float z) => Put("rotation", BuilderJson.Vector(x, y, z));

    public IncludeBuilder Scale(float uniform) => Put("scale", BuilderJson.Value(uniform));

    /// <summary>Overrides a value of the prefab: "Child/Path:TypeName.field" or "Child/Path.tag" (an empty path is the prefab's root).</summary>
    public IncludeBuilder Override(string key, object? value)
    {
        if (_entry["overrides"] is not JsonObject map)
        {
            map = new JsonObject();
            _entry["overrides"] = map;
        }
        map[key] = BuilderJson.Value(value);
        return this;
    }

    /// <summary>Adds a child under the prefab's root.</summary>
    public IncludeBuilder Add(string name, Action<ObjectBuilder>? build = null)
    {
        if (_entry["add"] is not JsonArray list)
        {
            list = new JsonArray();
            _entry["add"] = list;
        }
        list.Add(ObjectBuilder.Make(name, build));
        return this;
    }

    private IncludeBuilder Put(string key, JsonNode? value)
    {
        _entry[key] = value;
        return this;
    }
}
