using System.Text.Json.Nodes;

namespace SummitRush.Engine.Scenes;

/// <summary>Writes the field values of one component entry. Values are written as a scene file writes them (see <see cref="Set"/>).</summary>
public sealed class ComponentBuilder
{
    private readonly JsonObject _entry;

    internal ComponentBuilder(JsonObject entry) => _entry = entry;

    /// <summary>
    /// Sets a field under its C# name. Numbers, bools, strings, enums (by name), vectors, colours and lists
    /// are written as JSON; a string "@path", "@path:Type" or "#template" is a reference, as in a file; a
    /// <see cref="JsonNode"/> is written as it is (materials, curves, records).
    /// </summary>
    public ComponentBuilder Set(string field, object? value)
    {
        Fields()[field] = BuilderJson.Value(value);
        return this;
    }

    /// <summary>Appends a binding to a designer event field: call <paramref name="method"/> on <paramref name="target"/> ("@path:Type").</summary>
    public ComponentBuilder Event(string field, string target, string method)
    {
        EventList(field).Add(new JsonObject { ["target"] = target, ["method"] = method });
        return this;
    }

    /// <summary>Appends a binding with a fixed argument.</summary>
    public ComponentBuilder Event(string field, string target, string method, object? arg)
    {
        EventList(field).Add(new JsonObject { ["target"] = target, ["method"] = method, ["arg"] = BuilderJson.Value(arg) });
        return this;
    }

    /// <summary>Starts the behaviour disabled (or enabled).</summary>
    public ComponentBuilder Enabled(bool enabled)
    {
        _entry["enabled"] = enabled;
        return this;
    }

    private JsonArray EventList(string field)
    {
        var fields = Fields();
        if (fields[field] is JsonArray list) return list;
        list = new JsonArray();
        fields[field] = list;
        return list;
    }

    private JsonObject Fields()
    {
        if (_entry["fields"] is JsonObject fields) return fields;
        fields = new JsonObject();
        _entry["fields"] = fields;
        return fields;
    }
}
