/*
 * Turns the JSON array written for a designer event into a plan that builds a fresh event at build
 * time. CompileEvent hands each entry to CompileBinding, which checks the keys, finds the target
 * in the definition tree by the same path rules as ordinary references, and picks a method by
 * reflection. A written argument goes back through Compile against the parameter's type. Content
 * mistakes are thus reported while compiling, at the JSON path of the entry or key, and the build
 * only looks up the live component, runs the argument's plan and binds the two.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Text.Json.Nodes;

namespace SummitRush.Engine.Scenes;

internal sealed partial class ValueCompiler
{
    private static readonly ImmutableArray<string> BindingKeys = ["target", "method", "arg"];

    /// <summary>
    /// Target is a definition node, not a live component, so one plan can serve several builds. Arg
    /// is set only when Kind is Fixed.
    /// </summary>
    private sealed record BindingPlan(ComponentNode Target, MethodInfo Method, EventArgKind Kind, ValuePlan? Arg, string MethodName);

    /// <summary>
    /// A designer event: <c>[{ "target": "@path:Type", "method": "Name", "arg": value? }]</c>. The method is a
    /// public void method of the target's class taking nothing, one parameter that accepts <c>arg</c>, or (when
    /// no arg is written) one parameter that accepts the component raising the event (a slider passes itself).
    /// </summary>
    private ValuePlan CompileEvent(JsonNode node, ValueSite site)
    {
        if (node is not JsonArray array) throw Mismatch(typeof(DesignerEvent), node, site);
        var bindings = new BindingPlan[array.Count];
        for (var i = 0; i < array.Count; i++)
            bindings[i] = CompileBinding(array[i], site.At(SceneJson.Index(site.Path, i)));
        // The bindings are shared between builds and only read. Callbacks are added in the order
        // the array lists them.
        return ctx =>
        {
            var ev = new DesignerEvent();
            foreach (var b in bindings)
            {
                var target = ctx.Component(b.Target);
                ev.Add(EventCallbacks.Bind(b.Method, b.Kind, target, b.Arg?.Invoke(ctx)));
            }
            return ev;
        };
    }

    private BindingPlan CompileBinding(JsonNode? node, ValueSite site)
    {
        if (node is not JsonObject obj)
            throw site.Error($"expected {{ \"target\": \"@path:Type\", \"method\": ... }}, found {SceneJson.Describe(node)}");
        // Unknown keys are refused before anything else. A misspelt "arg" would otherwise count as
        // left out and could select a different overload.
        foreach (var (key, _) in obj)
        {
            if (BindingKeys.IndexOf(key) < 0)
                throw site.At(SceneJson.Key(site.Path, key)).Error($"expected one of {string.Join(", ", BindingKeys)}, found '{SceneJson.Excerpt(key)}'{SceneJson.DidYouMean(key, BindingKeys)}");
        }

        var targetSite = site.At(SceneJson.Key(site.Path, "target"));
        const string targetExpected = "a target \"@path/to/object:TypeName\"";
        if (!SceneJson.TryString(obj["target"], out var targetText))
            throw targetSite.Error($"expected {targetExpected}, found {SceneJson.Describe(obj["target"])}");
        var (targetObject, typeName) = ResolveObject(targetText, targetSite, targetExpected);
        // ResolveObject allows a path without a type name, but a method call needs one component
        // to be called on.
        if (typeName is null) throw targetSite.Error($"expected {targetExpected} naming the component to call, found \"{SceneJson.Excerpt(targetText)}\"");
        // Passing Component as the field type lets the written name alone choose the target.
        var target = FindComponent(targetObject, typeName, typeof(Component), targetText, targetSite);

        var methodSite = site.At(SceneJson.Key(site.Path, "method"));
        if (!SceneJson.TryString(obj["method"], out var methodName) || methodName.Length == 0)
            throw methodSite.Error($"expected a method name, found {SceneJson.Describe(obj["method"])}");
        var candidates = target.Type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == methodName && m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition)
            .ToArray();

        // The key's presence decides, not its value: "arg": null is a written argument and goes on
        // to the one-parameter overloads.
        if (!obj.ContainsKey("arg"))
        {
            var none = Array.Find(candidates, m => m.GetParameters().Length == 0);
            if (none is not null) return new BindingPlan(target, none, EventArgKind.None, null, methodName);
            // A parameterless overload wins over this one. The parameter may be the owner's own
            // class or a base of it.
            var sender = Array.Find(candidates, m => m.GetParameters() is [var p] && p.ParameterType.IsAssignableFrom(site.Owner));
            if (sender is not null) return new BindingPlan(target, sender, EventArgKind.Sender, null, methodName);
            throw methodSite.Error(
                $"expected a public void method {target.Type.Name}.{methodName}() or {methodName}({site.Owner.Name}), found {Signatures(target.Type, methodName)}");
        }

        var argSite = site.At(SceneJson.Key(site.Path, "arg"));
        var oneParameter = candidates.Where(m => m.GetParameters().Length == 1).ToArray();
        ContentException? last = null;
        foreach (var m in oneParameter)
        {
            // A ContentException here only means this overload does not fit. For 1.5 with
            // overloads taking int and float, int refuses the fraction and float is chosen,
            // whichever comes first.
            try
            {
                var arg = Compile(m.GetParameters()[0].ParameterType, obj["arg"], argSite);
                return new BindingPlan(target, m, EventArgKind.Fixed, arg, methodName);
            }
            catch (ContentException e)
            {
                last = e;
            }
        }
        // With one candidate its own complaint (a dangling reference, a fraction for an int) says the most.
        if (oneParameter.Length == 1 && last is not null) throw last;
        throw methodSite.Error(
            $"expected a public void method {target.Type.Name}.{methodName} taking one parameter that accepts {SceneJson.Describe(obj["arg"])}, found {Signatures(target.Type, methodName)}");
    }

    /// <summary>
    /// Used for error text only. It lists non-void overloads too, so the message can show why a
    /// method that exists was not accepted.
    /// </summary>
    private static string Signatures(Type type, string name)
    {
        var all = type.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => m.Name == name).ToArray();
        if (all.Length == 0)
        {
            var near = SceneJson.DidYouMean(name, type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
                .Where(m => m.DeclaringType != typeof(object)).Select(m => m.Name).Distinct());
            return $"no public method of that name{near}";
        }
        return string.Join(", ", all.Select(m =>
            $"{(m.ReturnType == typeof(void) ? "void" : m.ReturnType.Name)} {name}({string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name))})"));
    }
}
