/*
 * Resolves textual references to objects and components against the definition tree and yields
 * plans that look up the live counterpart in the build context. ResolveObject splits off the type
 * name, chooses a starting node among templates, the prefab root or the scene's roots, and walks
 * down child by child. FindComponent then picks a component by class name and checks it against
 * the type wanted. CompileReference joins the two for fields, and event bindings use both for
 * their targets.
 */
using System.Text.Json.Nodes;

namespace SummitRush.Engine.Scenes;

internal sealed partial class ValueCompiler
{
    /// <summary>
    /// "@A/B" (an object, from the scene's roots, or from the prefab's root inside a prefab file; "@." is that
    /// root and "@/A/B" always starts at the scene's roots), "#Template/Child" (inside a template), each with an
    /// optional ":TypeName" for a component on it. Checked against the definition tree, not a live scene.
    /// </summary>
    private ValuePlan CompileReference(Type fieldType, JsonNode node, ValueSite site)
    {
        if (!SceneJson.TryString(node, out var text)) throw Mismatch(fieldType, node, site);
        var (target, typeName) = ResolveObject(text, site, Expectation(fieldType));
        if (fieldType == typeof(SceneObject))
        {
            if (typeName is not null)
                throw site.Error($"expected a reference to an object (without ':{typeName}') for a SceneObject field, found \"{SceneJson.Excerpt(text)}\"");
            // Only the definition node is captured; the context supplies the object belonging to
            // the build in progress.
            return ctx => ctx.Object(target);
        }
        // Without ":TypeName" the field's own type name is searched for, so a reference can stay
        // short when the component is of that class or derives from it.
        var component = FindComponent(target, typeName ?? fieldType.Name, fieldType, text, site);
        return ctx => ctx.Component(component);
    }

    /// <summary>
    /// The type name is null when no colon is written. Callers decide what that means: optional for
    /// component fields, forbidden for SceneObject fields, required for event targets.
    /// </summary>
    private (ObjectNode Target, string? TypeName) ResolveObject(string text, ValueSite site, string expected)
    {
        if (text.Length == 0 || (text[0] != '@' && text[0] != '#'))
            throw site.Error($"expected {expected}, found \"{SceneJson.Excerpt(text)}\"");
        // "@." names a prefab's own root; a lone "@" is a reference left unfinished.
        if (text is "@" or "#")
            throw site.Error($"expected {expected}, found a bare \"{SceneJson.Excerpt(text)}\" (write \"@.\" for the prefab's own root)");
        var body = text[1..];
        string? typeName = null;
        var colon = body.IndexOf(':');
        if (colon >= 0)
        {
            typeName = body[(colon + 1)..];
            body = body[..colon];
            if (typeName.Length == 0) throw site.Error($"expected a component type name after ':', found \"{SceneJson.Excerpt(text)}\"");
        }

        ObjectNode? current;
        string[] rest;
        if (text[0] == '#')
        {
            // "#Door/Handle" starts at the template Door and leaves "Handle" to walk, whatever
            // file the reference is written in.
            var parts = body.Split('/');
            current = FindByName(_templates, parts[0]);
            if (current is null)
                throw site.Error($"expected the name of a template, found \"{SceneJson.Excerpt(text)}\" (no template '{SceneJson.Excerpt(parts[0])}'){SceneJson.DidYouMean(parts[0], _templates.Select(t => t.Name))}");
            rest = parts[1..];
        }
        else if (site.Scope.PrefabRoot is { } prefabRoot && !body.StartsWith('/'))
        {
            current = prefabRoot;
            // The root's own name is not part of the path here. An empty body comes from
            // "@:TypeName", since a lone "@" was refused above.
            rest = body is "" or "." ? [] : body.Split('/');
        }
        else
        {
            if (body.StartsWith('/')) body = body[1..];
            if (body.Length == 0) throw site.Error($"expected a path to an object after '@', found \"{SceneJson.Excerpt(text)}\"");
            var parts = body.Split('/');
            current = FindByName(_roots, parts[0]);
            if (current is null)
                throw site.Error($"expected a path to an object of the scene, found \"{SceneJson.Excerpt(text)}\" (no object '{SceneJson.Excerpt(parts[0])}' at the scene's root){SceneJson.DidYouMean(parts[0], _roots.Select(r => r.Name))}");
            rest = parts[1..];
        }

        foreach (var part in rest)
        {
            var next = current.Child(part)
                ?? throw site.Error($"expected a path to an object of the scene, found \"{SceneJson.Excerpt(text)}\" (no object '{SceneJson.Excerpt(part)}' under '{current.PathFromRoot}'){SceneJson.DidYouMean(part, current.Children.Select(c => c.Name))}");
            current = next;
        }
        return (current, typeName);
    }

    private static ObjectNode? FindByName(IReadOnlyList<ObjectNode> nodes, string name)
    {
        foreach (var n in nodes)
            if (n.Name == name) return n;
        return null;
    }

    /// <summary>The first component on <paramref name="target"/> whose class (or a base class) is named <paramref name="typeName"/>, checked against the field's type.</summary>
    private ComponentNode FindComponent(ObjectNode target, string typeName, Type fieldType, string text, ValueSite site)
    {
        // The name alone selects, and the first match in component order is taken. The field's
        // type is checked afterwards and does not steer the search.
        var component = target.Components.Find(c => SceneCompiler.HasTypeName(c.Type, typeName));
        if (component is null)
        {
            // Separates a name that no known type bears from a real type this object merely lacks,
            // so that a spelling suggestion appears only for the former.
            if (_types.Find(typeName) is null && !IsKnownBase(typeName))
                throw site.Error($"expected a known component type after ':', found \"{SceneJson.Excerpt(text)}\"{SceneJson.DidYouMean(typeName, _types.ByName.Keys)}");
            throw site.Error($"expected '{target.PathFromRoot}' to have a {typeName} component, found {SceneCompiler.ComponentList(target)} (\"{SceneJson.Excerpt(text)}\")");
        }
        if (!fieldType.IsAssignableFrom(component.Type))
            throw site.Error($"expected a reference to a {fieldType.Name}, found \"{SceneJson.Excerpt(text)}\", a {component.Type.Name}");
        return component;
    }

    /// <summary>
    /// Covers names that are not registered themselves but are a base class of a registered type.
    /// It runs only once a lookup has failed.
    /// </summary>
    private bool IsKnownBase(string typeName)
    {
        foreach (var t in _types.ByName.Values)
            if (SceneCompiler.HasTypeName(t, typeName)) return true;
        return false;
    }
}
