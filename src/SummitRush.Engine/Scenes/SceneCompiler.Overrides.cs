/*
 * Writes placement values and include overrides into ObjectNode trees that the rest of
 * SceneCompiler has already read. ReadPlacement handles the keys of an entry itself, and
 * ReadOverrides handles the "overrides" map of an include. Both end in SetProperty for object
 * properties, while component fields go to SetField, which stores the raw JSON for the later value
 * pass. Placement is converted at once, so a malformed vector or flag fails here, during reading.
 */
using System.Collections.Immutable;
using System.Numerics;
using System.Text.Json.Nodes;

namespace SummitRush.Engine.Scenes;

internal sealed partial class SceneCompiler
{
    /// <summary>
    /// Serves both as the keys ReadPlacement looks for and as the endings an override key may have.
    /// A name added here also needs a case in SetProperty, whose switch has no default, and a place
    /// in ObjectKeys and IncludeKeys.
    /// </summary>
    private static readonly ImmutableArray<string> OverrideProperties = ["name", "tag", "active", "position", "rotation", "scale"];

    /// <summary>Reads tag, active flag and local placement where the entry gives them; absent keys leave the node alone.</summary>
    private static void ReadPlacement(JsonObject obj, string file, string path, ObjectNode node)
    {
        foreach (var key in OverrideProperties)
        {
            // The name is left to ReadObject and ReadInclude, which read it themselves. A key that
            // is present with a null value is still passed on.
            if (key == "name" || !obj.ContainsKey(key)) continue;
            SetProperty(node, key, obj[key], file, SceneJson.Key(path, key));
        }
    }

    private static void SetProperty(ObjectNode node, string property, JsonNode? value, string file, string path)
    {
        switch (property)
        {
            case "name":
                node.Name = ReadName(value, file, path);
                break;
            case "tag":
                if (!SceneJson.TryString(value, out var tag) || tag.Length == 0)
                    throw new ContentException(file, path, $"expected a tag name, found {SceneJson.Describe(value)}");
                node.Tag = tag;
                break;
            case "active":
                if (!SceneJson.TryBool(value, out var active))
                    throw new ContentException(file, path, $"expected true or false, found {SceneJson.Describe(value)}");
                node.Active = active;
                break;
            case "position":
                node.Position = ValueCompiler.ReadVector3(value, file, path);
                break;
            case "rotation":
                // Content gives degrees, but the node keeps a quaternion, so the angles are
                // converted here once.
                var euler = ValueCompiler.ReadVector3(value, file, path, "Euler angles in degrees [x, y, z]");
                node.Rotation = MathUtil.Euler(euler.X, euler.Y, euler.Z);
                break;
            case "scale":
                // A lone number scales all axes alike: 2 becomes (2, 2, 2).
                node.Scale = SceneJson.TryNumber(value, out var uniform)
                    ? new Vector3((float)uniform)
                    : ValueCompiler.ReadVector3(value, file, path, "a scale [x, y, z] or one number");
                break;
        }
    }

    /// <summary>
    /// Applies an include's overrides to the expanded prefab tree. Keys are "Child/Path:TypeName.field" for a
    /// component field and "Child/Path.tag" (active, position, rotation, scale, name) for the object itself; an
    /// empty path is the prefab's root. Values are read in the including file, so its references apply.
    /// </summary>
    private void ReadOverrides(JsonNode? overrides, string file, string path, FileScope scope, ObjectNode root)
    {
        // The indexer gives null for a missing key and for a written null, so both mean no
        // overrides.
        if (overrides is null) return;
        if (overrides is not JsonObject map)
            throw new ContentException(file, path, $"expected an object of overrides {{ \"Child/Path:TypeName.field\": value }}, found {SceneJson.Describe(overrides)}");
        // Overrides take effect one by one in the order written. After "Body.name" is set to
        // "Torso", a later key must say "Torso" to reach that child.
        foreach (var (key, value) in map)
        {
            var kpath = SceneJson.Key(path, key);
            // Object names cannot contain ':', so the first colon ends the path.
            // "Body/Hat:Player._speed" gives the path "Body/Hat", the type "Player" and the field
            // "_speed".
            var colon = key.IndexOf(':');
            if (colon >= 0)
            {
                var rest = key[(colon + 1)..];
                var dot = rest.IndexOf('.');
                // Refuses a missing dot (-1), an empty type name (0) and an empty field name (dot
                // in last place).
                if (dot <= 0 || dot == rest.Length - 1)
                    throw new ContentException(file, kpath, $"expected an override key 'Child/Path:TypeName.field', found '{SceneJson.Excerpt(key)}'");
                var target = FindRelative(root, key[..colon], file, kpath);
                var typeName = rest[..dot];
                // Takes the first match in component order, so with two components of one type the
                // second cannot be reached by an override.
                var component = target.Components.Find(c => HasTypeName(c.Type, typeName))
                    ?? throw new ContentException(file, kpath,
                        $"expected '{target.PathFromRoot}' to have a {typeName} component, found {ComponentList(target)}");
                SetField(component, rest[(dot + 1)..], value, file, kpath, scope);
            }
            else
            {
                // Object names may contain dots, so the last one is the separator:
                // "Mr.Body.active" means the property "active" of "Mr.Body". Without a dot the
                // property is "", which the next test refuses before key[..dot] could slice at -1.
                var dot = key.LastIndexOf('.');
                var property = dot < 0 ? "" : key[(dot + 1)..];
                if (OverrideProperties.IndexOf(property) < 0)
                    throw new ContentException(file, kpath,
                        $"expected an override key 'Child/Path:TypeName.field' or 'Child/Path.{string.Join("|", OverrideProperties)}', found '{SceneJson.Excerpt(key)}'");
                var target = FindRelative(root, key[..dot], file, kpath);
                SetProperty(target, property, value, file, kpath);
            }
        }
    }

    /// <summary>
    /// Walks down one child name per path part, starting below the root, whose own name is not part
    /// of the path. Among siblings of the same name the first is taken. An empty part, as in
    /// "A//B", matches nothing, because ReadName refuses empty names.
    /// </summary>
    private static ObjectNode FindRelative(ObjectNode root, string path, string file, string jsonPath)
    {
        var current = root;
        if (path is "" or ".") return current;
        foreach (var part in path.Split('/'))
        {
            current = current.Child(part)
                ?? throw new ContentException(file, jsonPath,
                    $"expected a path of child names under the prefab's root '{root.Name}', found no '{SceneJson.Excerpt(part)}' under '{current.PathFromRoot}'");
        }
        return current;
    }

    /// <summary>
    /// Compares simple names up the base classes, stopping before Component, so an override may
    /// name a base class of the component it means.
    /// </summary>
    internal static bool HasTypeName(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            if (t.Name == name) return true;
        return false;
    }

    internal static string ComponentList(ObjectNode node) =>
        node.Components.Count == 0 ? "no components" : string.Join(", ", node.Components.Select(c => c.Type.Name));
}
