/*
 * Compiles a scene in two passes over data held by one SceneCompiler instance. The reading pass
 * (ReadList, ReadEntry, then ReadObject or ReadInclude) fills _roots and _templates with
 * ObjectNode trees whose component fields still hold raw JSON. The value pass (CompileValues) then
 * gives each written field its plan and tests required fields and value rules, and CheckNeededTags
 * looks at the scene as a whole. The order matters, because references may point anywhere in the
 * finished trees and overrides may replace a value before it is checked. The first fault ends the
 * run with an exception.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Text.Json.Nodes;

namespace SummitRush.Engine.Scenes;

/// <summary>
/// Checks a scene definition completely and turns it into a <see cref="CompiledScene"/>, creating nothing.
/// First the object trees are read with every prefab include expanded and its overrides applied; then, with
/// the whole tree known, every field value is checked against its C# type and every reference against the
/// tree. Any fault is a <see cref="ContentException"/> naming the file, the JSON path and what was expected.
/// </summary>
internal sealed partial class SceneCompiler
{
    private static readonly ImmutableArray<string> TopKeys = ["objects", "templates"];
    private static readonly ImmutableArray<string> ObjectKeys = ["name", "tag", "active", "position", "rotation", "scale", "components", "children"];
    /// <summary>
    /// An include has no "components" or "children" of its own: it changes the prefab's content
    /// through "overrides" and appends children through "add".
    /// </summary>
    private static readonly ImmutableArray<string> IncludeKeys = ["prefab", "name", "tag", "active", "position", "rotation", "scale", "overrides", "add"];
    private static readonly ImmutableArray<string> ComponentKeys = ["type", "enabled", "fields"];
    private static readonly ImmutableArray<string> PrefabFileKeys = ["object"];

    private readonly ComponentTypes _types;
    /// <summary>
    /// Handed in by the caller, so one cache of reflected fields and class defaults can serve many
    /// compilations.
    /// </summary>
    private readonly FieldCache _fields;
    private readonly IPrefabLibrary _prefabs;
    /// <summary>
    /// Names of the prefabs being expanded right now, outermost first. ReadInclude adds and removes
    /// them like a stack, so the list is empty again between top-level entries.
    /// </summary>
    private readonly List<string> _includeChain = new();
    private readonly List<ObjectNode> _roots = new();
    private readonly List<ObjectNode> _templates = new();

    private SceneCompiler(ComponentTypes types, FieldCache fields, IPrefabLibrary prefabs)
    {
        _types = types;
        _fields = fields;
        _prefabs = prefabs;
    }

    /// <summary>
    /// Makes a new compiler for each call, because the node lists and the include chain belong to a
    /// single run and are never cleared.
    /// </summary>
    public static CompiledScene Compile(SceneDefinition definition, ComponentTypes types, FieldCache fields)
    {
        var compiler = new SceneCompiler(types, fields, definition.Prefabs);
        return compiler.Run(definition.Name, definition.Root);
    }

    private CompiledScene Run(string file, JsonObject root)
    {
        CheckKeys(root, file, "$", TopKeys);
        // The scene file has no prefab root, hence the null; ReadInclude makes a separate scope
        // for each prefab it expands.
        var scope = new FileScope(file, null);
        ReadList(root["objects"], file, "$.objects", scope, _roots, isTemplate: false);
        ReadList(root["templates"], file, "$.templates", scope, _templates, isTemplate: true);
        // Template names must be unique because references find a template by name ("#name"). The
        // test runs after reading, so it sees names as includes and overrides left them. It is
        // ordinal: "Popup" and "popup" may both exist.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in _templates)
        {
            if (!seen.Add(t.Name))
                throw new ContentException(t.File, t.JsonPath, $"expected template names to be unique, found a second '{t.Name}'");
        }

        // Needs both lists complete, since a field of the first root may refer to the last one or
        // to a template.
        var values = new ValueCompiler(_roots, _templates, _types, _fields);
        foreach (var r in _roots) CompileValues(r, values);
        foreach (var t in _templates) CompileValues(t, values);
        CheckNeededTags();
        return new CompiledScene(file, _roots, _templates);
    }

    /// <summary>
    /// Depth first, a node's components before its children. For each component, fields are
    /// compiled before the rules are tested, so CheckRules works on values that CompileField has
    /// already accepted.
    /// </summary>
    private void CompileValues(ObjectNode node, ValueCompiler values)
    {
        foreach (var c in node.Components)
        {
            foreach (var f in c.Fields)
            {
                // Uses the file, path and scope stored with the field, not the component's: a
                // value from an override is reported and resolved in the including file, while its
                // neighbours belong to the prefab.
                var site = new ValueSite(f.File, f.JsonPath, f.Scope, c.Type);
                f.Plan = values.CompileField(f.Field, f.Value, site);
            }
            CheckRequired(node, c);
            CheckRules(node, c, values);
        }
        foreach (var child in node.Children) CompileValues(child, values);
    }

    /// <summary>
    /// Tests the value rules of a component's fields on the values it will be built with: the last value written
    /// for the field (an include's override replaces the prefab's), or the class's default when none is.
    /// </summary>
    private void CheckRules(ObjectNode node, ComponentNode component, ValueCompiler values)
    {
        foreach (var (field, rules) in _fields.RuledFields(component.Type))
        {
            // SetField keeps at most one entry per field, so the entry found here is the final
            // value.
            var written = component.Fields.Find(f => f.Field == field);
            object? value;
            if (written is not null)
            {
                // An empty JSON array for a list field becomes an array of length 0, which
                // NotEmptyAttribute refuses; a number is converted first, so a written 0 fails
                // NonZeroAttribute.
                var site = new ValueSite(written.File, written.JsonPath, written.Scope, component.Type);
                // A list's rules judge its length; its entries were checked when it was compiled.
                value = written.Value is JsonArray entries && typeof(System.Collections.ICollection).IsAssignableFrom(field.FieldType)
                    ? new object?[entries.Count]
                    : values.PlainValue(field.FieldType, written.Value, site);
            }
            else
            {
                // Rules cover omitted fields too: a NonZero number that the class itself leaves at
                // 0 is refused when the content does not write it.
                value = field.GetValue(_fields.DefaultsOf(component.Type));
            }

            foreach (var rule in rules)
            {
                if (rule.Allows(value)) continue;
                var what = $"{component.Type.Name}.{field.Name} of '{node.PathFromRoot}'";
                // A written value is reported where it was written; an omitted one has no place of
                // its own, so the component's entry is named.
                throw written is not null
                    ? new ContentException(written.File, written.JsonPath,
                        $"expected {rule.Expected} for {what}, found {SceneJson.Describe(written.Value)}")
                    : new ContentException(component.File, component.JsonPath,
                        $"expected {rule.Expected} for {what}, found it left out, so at its default {Describe(value)}");
            }
        }
    }

    /// <summary>Every tag a behaviour of the scene looks up must be on an object that is active when the scene loads.</summary>
    private void CheckNeededTags()
    {
        // Tags are gathered from the roots alone, since templates are not objects of the loaded
        // scene. Behaviours in templates and on inactive objects are still checked against this
        // set.
        var tags = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in _roots) CollectActiveTags(r, tags);
        foreach (var r in _roots) CheckNeededTags(r, tags);
        foreach (var t in _templates) CheckNeededTags(t, tags);
    }

    private static void CollectActiveTags(ObjectNode node, HashSet<string> tags)
    {
        // An inactive object hides its whole subtree, so a tag on an active child below it does
        // not count.
        if (!node.Active) return;
        tags.Add(node.Tag);
        foreach (var child in node.Children) CollectActiveTags(child, tags);
    }

    private static void CheckNeededTags(ObjectNode node, HashSet<string> tags)
    {
        foreach (var c in node.Components)
        {
            // The attribute may appear several times and is inherited, so a behaviour needs all
            // the tags named on its class and its base classes.
            foreach (var needs in c.Type.GetCustomAttributes(typeof(NeedsTagAttribute), inherit: true))
            {
                var tag = ((NeedsTagAttribute)needs).Tag;
                if (!tags.Contains(tag))
                    throw new ContentException(c.File, c.JsonPath,
                        $"expected the scene to have an active object tagged \"{tag}\", which {c.Type.Name} of '{node.PathFromRoot}' looks up, found none");
            }
        }
        foreach (var child in node.Children) CheckNeededTags(child, tags);
    }

    /// <summary>A field the class declares non-nullable and leaves null must be written: the behaviour reads it as set.</summary>
    private void CheckRequired(ObjectNode node, ComponentNode component)
    {
        // Applies to behaviours alone; other components may leave such fields unwritten.
        if (!typeof(Behaviour).IsAssignableFrom(component.Type)) return;
        object? defaults = null;
        foreach (var field in _fields.PublicFields(component.Type))
        {
            if (!_fields.MustNotBeNull(field) || component.Fields.Exists(f => f.Field == field)) continue;
            // Fetched on the first field that needs it and reused for the rest, so a component
            // with no such field never asks for defaults.
            defaults ??= _fields.DefaultsOf(component.Type);
            // A default that is not null satisfies the requirement, and so does a field that
            // SetInCode reports.
            if (field.GetValue(defaults) is not null || FieldCache.SetInCode(field)) continue;
            throw new ContentException(component.File, component.JsonPath,
                $"expected a value for {component.Type.Name}.{field.Name} of '{node.PathFromRoot}' (it cannot be left empty), found it left out");
        }
    }

    /// <summary>
    /// Words a default value for messages. The empty list is matched before the general cases, and
    /// numbers use the invariant culture, so 0.5 reads the same whatever the machine's locale.
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        null => "null",
        System.Collections.ICollection { Count: 0 } => "an empty list",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// Appends the entries to the given list in file order. A missing or null list adds nothing.
    /// When the list is a node's Children, that node must be passed as parent too, because the link
    /// upwards is set separately from the list.
    /// </summary>
    private void ReadList(JsonNode? list, string file, string path, FileScope scope, List<ObjectNode> into, bool isTemplate, ObjectNode? parent = null)
    {
        if (list is null) return;
        if (list is not JsonArray array)
            throw new ContentException(file, path, $"expected an array of objects, found {SceneJson.Describe(list)}");
        for (var i = 0; i < array.Count; i++)
        {
            into.Add(ReadEntry(array[i], file, SceneJson.Index(path, i), scope, parent, isTemplate));
        }
    }

    private ObjectNode ReadEntry(JsonNode? entry, string file, string path, FileScope scope, ObjectNode? parent, bool isTemplate)
    {
        if (entry is not JsonObject obj)
            throw new ContentException(file, path, $"expected an object entry {{ \"name\": ... }} or a prefab include {{ \"prefab\": ... }}, found {SceneJson.Describe(entry)}");
        // The presence of "prefab" decides the kind of entry, and with it the allowed keys:
        // "components" beside "prefab" is refused as an unknown key.
        return obj.ContainsKey("prefab")
            ? ReadInclude(obj, file, path, scope, parent, isTemplate)
            : ReadObject(obj, file, path, scope, parent, isTemplate);
    }

    private ObjectNode ReadObject(JsonObject obj, string file, string path, FileScope scope, ObjectNode? parent, bool isTemplate)
    {
        CheckKeys(obj, file, path, ObjectKeys);
        if (!obj.ContainsKey("name")) throw new ContentException(file, path, "expected a \"name\", found none");
        var name = ReadName(obj["name"], file, SceneJson.Key(path, "name"));
        // The parent is set before anything below is read, so PathFromRoot already gives the full
        // path in messages raised while reading.
        var node = new ObjectNode(name, file, path, scope, isTemplate) { Parent = parent };
        ReadPlacement(obj, file, path, node);
        ReadComponents(obj["components"], file, SceneJson.Key(path, "components"), scope, node);
        ReadList(obj["children"], file, SceneJson.Key(path, "children"), scope, node.Children, isTemplate, node);
        return node;
    }

    /// <summary>
    /// Returns the prefab's own root node, altered in place; no extra node stands for the include.
    /// Changes go from the inside out: the prefab's entry is read first, then this include's name,
    /// placement, added children and overrides, so the outermost include has the last word.
    /// </summary>
    private ObjectNode ReadInclude(JsonObject obj, string file, string path, FileScope scope, ObjectNode? parent, bool isTemplate)
    {
        CheckKeys(obj, file, path, IncludeKeys);
        var prefabPath = SceneJson.Key(path, "prefab");
        if (!SceneJson.TryString(obj["prefab"], out var prefab) || !IsSafePrefabName(prefab))
            throw new ContentException(file, prefabPath,
                $"expected a prefab name such as \"climber\" or \"ui/popup\" (letters, digits, '_', '-', '/'), found {SceneJson.Describe(obj["prefab"])}");
        // Must come before the prefab is loaded and read, or a cycle would recurse without end. If
        // a includes b and b includes a, the chain is [a, b] and the message shows a -> b -> a.
        // Using one prefab twice side by side is allowed, as its name leaves the chain after each
        // expansion.
        if (_includeChain.Contains(prefab))
            throw new ContentException(file, prefabPath,
                $"expected prefabs that do not include themselves, found the include cycle {string.Join(" -> ", _includeChain)} -> {prefab}");

        var prefabFile = _prefabs.FileOf(prefab);
        var prefabRoot = _prefabs.Load(prefab)
            ?? throw new ContentException(file, prefabPath, $"expected the prefab file {prefabFile}, found none");
        CheckKeys(prefabRoot, prefabFile, "$", PrefabFileKeys);
        if (prefabRoot["object"] is not JsonObject)
            throw new ContentException(prefabFile, "$.object", $"expected the prefab's object tree, found {SceneJson.Describe(prefabRoot["object"])}");

        _includeChain.Add(prefab);
        // The root does not exist until ReadEntry returns, so the scope starts without it and is
        // completed afterwards. That is early enough, because references are resolved in the value
        // pass.
        var prefabScope = new FileScope(prefabFile, null);
        var root = ReadEntry(prefabRoot["object"], prefabFile, "$.object", prefabScope, parent, isTemplate);
        prefabScope.PrefabRoot = root;
        _includeChain.RemoveAt(_includeChain.Count - 1);

        if (obj.ContainsKey("name")) root.Name = ReadName(obj["name"], file, SceneJson.Key(path, "name"));
        ReadPlacement(obj, file, path, root);
        // Added children are read with the including file's scope, not the prefab's. They come
        // before the overrides, so an override can address a child that "add" has just brought in.
        ReadList(obj["add"], file, SceneJson.Key(path, "add"), scope, root.Children, isTemplate, root);
        ReadOverrides(obj["overrides"], file, SceneJson.Key(path, "overrides"), scope, root);
        return root;
    }

    private void ReadComponents(JsonNode? list, string file, string path, FileScope scope, ObjectNode node)
    {
        if (list is null) return;
        if (list is not JsonArray array)
            throw new ContentException(file, path, $"expected an array of components, found {SceneJson.Describe(list)}");
        for (var i = 0; i < array.Count; i++)
        {
            var cpath = SceneJson.Index(path, i);
            if (array[i] is not JsonObject entry)
                throw new ContentException(file, cpath, $"expected a component {{ \"type\": ..., \"fields\": {{ ... }} }}, found {SceneJson.Describe(array[i])}");
            CheckKeys(entry, file, cpath, ComponentKeys);
            var tpath = SceneJson.Key(cpath, "type");
            if (!SceneJson.TryString(entry["type"], out var typeName))
                throw new ContentException(file, tpath, $"expected a component type name, found {SceneJson.Describe(entry["type"])}");
            var type = _types.Find(typeName)
                ?? throw new ContentException(file, tpath, $"expected a known component type, found '{SceneJson.Excerpt(typeName)}'{SceneJson.DidYouMean(typeName, _types.ByName.Keys)}");
            var component = new ComponentNode(type, node, file, cpath);
            if (entry.ContainsKey("enabled"))
            {
                var epath = SceneJson.Key(cpath, "enabled");
                // "enabled" is a switch that behaviours share; for other components a field of
                // that name has to be written under "fields".
                if (!typeof(Behaviour).IsAssignableFrom(type))
                    throw new ContentException(file, epath, $"expected \"enabled\" only on behaviours, found it on {type.Name} (write its own field in \"fields\")");
                if (!SceneJson.TryBool(entry["enabled"], out var enabled))
                    throw new ContentException(file, epath, $"expected true or false, found {SceneJson.Describe(entry["enabled"])}");
                component.Enabled = enabled;
            }
            // A missing "fields" and a null one both read as null here and leave the component at
            // its class defaults.
            var fields = entry["fields"];
            var fpath = SceneJson.Key(cpath, "fields");
            if (fields is not null and not JsonObject)
                throw new ContentException(file, fpath, $"expected an object of field values, found {SceneJson.Describe(fields)}");
            if (fields is JsonObject fieldValues)
            {
                // Field names are checked now, but values are kept as raw JSON until the trees are
                // complete.
                foreach (var (fieldName, value) in fieldValues)
                    SetField(component, fieldName, value, file, SceneJson.Key(fpath, fieldName), scope);
            }
            node.Components.Add(component);
        }
    }

    /// <summary>
    /// Shared by component entries and overrides. It searches the component's actual class, even if
    /// an override key named a base class, and the field name must match exactly, including case.
    /// </summary>
    private void SetField(ComponentNode component, string fieldName, JsonNode? value, string file, string path, FileScope scope)
    {
        var fields = _fields.PublicFields(component.Type);
        var field = Array.Find(fields, f => f.Name == fieldName)
            ?? throw new ContentException(file, path,
                $"expected a public field of {component.Type.Name}, found '{SceneJson.Excerpt(fieldName)}'{SceneJson.DidYouMean(fieldName, fields.Select(f => f.Name))}");
        var entry = new FieldNode(field, value, file, path, scope);
        // A second write replaces the whole entry, including its file, path and scope. If the
        // prefab writes _speed as 3 and an override writes 5, one entry remains, with 5 and the
        // override's position.
        var existing = component.Fields.FindIndex(f => f.Field == field);
        if (existing >= 0) component.Fields[existing] = entry;
        else component.Fields.Add(entry);
    }

    /// <summary>
    /// '/' and ':' are barred because override keys use them to separate child names and the
    /// component type; a name containing one could not be addressed.
    /// </summary>
    private static string ReadName(JsonNode? value, string file, string path)
    {
        if (!SceneJson.TryString(value, out var name) || name.Length == 0 || name.Contains('/') || name.Contains(':'))
            throw new ContentException(file, path, $"expected a non-empty object name without '/' or ':', found {SceneJson.Describe(value)}");
        return name;
    }

    private static bool IsSafePrefabName(string name)
    {
        // Prefab names become file paths: only plain relative names inside prefabs/ are allowed.
        if (name.Length == 0 || name[0] == '/' || name[^1] == '/' || name.Contains("//", StringComparison.Ordinal)) return false;
        // Neither a dot nor a backslash passes, so "../climber" fails on its first character,
        // while "ui/popup" is accepted.
        foreach (var ch in name)
        {
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' or '/')) return false;
        }
        return true;
    }

    /// <summary>
    /// Reports the first key outside the allowed list, so a misspelled key is an error instead of
    /// being ignored. The comparison is case-sensitive ("Name" is refused), and the values are left
    /// to the readers.
    /// </summary>
    private static void CheckKeys(JsonObject obj, string file, string path, ImmutableArray<string> allowed)
    {
        foreach (var (key, _) in obj)
        {
            if (allowed.IndexOf(key) < 0)
                throw new ContentException(file, SceneJson.Key(path, key),
                    $"expected one of {string.Join(", ", allowed)}, found '{SceneJson.Excerpt(key)}'{SceneJson.DidYouMean(key, allowed)}");
        }
    }
}
