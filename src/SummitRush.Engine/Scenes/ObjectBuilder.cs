/*
 * Builds the JSON for one object entry by filling a single JsonObject, which starts with just its
 * name. Make is the way in: it creates the entry, hands a builder over it to the caller's callback
 * and returns the filled entry. Scalar settings go through Put and replace earlier ones, while
 * components and children go through List and pile up in call order. Values are not checked here;
 * that happens when SceneCompiler reads the tree.
 */
using System.Text.Json.Nodes;

namespace SummitRush.Engine.Scenes;

/// <summary>Writes one object entry of a <see cref="SceneBuilder"/> scene: tag, active flag, placement, components, children.</summary>
public sealed class ObjectBuilder
{
    private readonly JsonObject _entry;

    private ObjectBuilder(JsonObject entry) => _entry = entry;

    /// <summary>
    /// The callback runs before Make returns, so the caller gets a finished entry. With a null
    /// callback the entry holds the name alone.
    /// </summary>
    internal static JsonObject Make(string name, Action<ObjectBuilder>? build)
    {
        var entry = new JsonObject { ["name"] = name };
        build?.Invoke(new ObjectBuilder(entry));
        return entry;
    }

    public ObjectBuilder Tag(string tag) => Put("tag", tag);

    public ObjectBuilder Active(bool active) => Put("active", active);

    /// <summary>Local position.</summary>
    public ObjectBuilder Position(float x, float y, float z) => Put("position", BuilderJson.Vector(x, y, z));

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public ObjectBuilder Rotation(float x, float y, float z) => Put("rotation", BuilderJson.Vector(x, y, z));

    public ObjectBuilder Scale(float x, float y, float z) => Put("scale", BuilderJson.Vector(x, y, z));

    /// <summary>
    /// Writes a single value instead of three; SceneCompiler accepts a lone number as the same
    /// scale on all three axes.
    /// </summary>
    public ObjectBuilder Scale(float uniform) => Put("scale", BuilderJson.Value(uniform));

    /// <summary>Adds a component by its class name, as a scene file names it.</summary>
    public ObjectBuilder Component(string type, Action<ComponentBuilder>? build = null)
    {
        var entry = new JsonObject { ["type"] = type };
        build?.Invoke(new ComponentBuilder(entry));
        List("components").Add(entry);
        return this;
    }

    /// <summary>
    /// Writes the simple class name without its namespace, the same form the string overload takes.
    /// </summary>
    public ObjectBuilder Component<T>(Action<ComponentBuilder>? build = null) where T : Component => Component(typeof(T).Name, build);

    public ObjectBuilder Child(string name, Action<ObjectBuilder>? build = null)
    {
        List("children").Add(Make(name, build));
        return this;
    }

    /// <summary>Adds a child made from a prefab.</summary>
    public ObjectBuilder Include(string prefab, Action<IncludeBuilder>? build = null)
    {
        List("children").Add(IncludeBuilder.Make(prefab, build));
        return this;
    }

    private ObjectBuilder Put(string key, JsonNode? value)
    {
        _entry[key] = value;
        return this;
    }

    /// <summary>
    /// Creates the array on first use, so an object without components or children gets no such
    /// key. Later calls find the same array and append to it.
    /// </summary>
    private JsonArray List(string key)
    {
        if (_entry[key] is JsonArray list) return list;
        list = new JsonArray();
        _entry[key] = list;
        return list;
    }
}
