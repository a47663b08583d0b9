using System.Reflection;
using System.Reflection.Emit;

namespace SummitRush.Engine.Scenes;

/// <summary>
/// Puts a pooled copy's component back into the state a fresh spawn would give it, without allocating: every
/// field the class declares (public or not, its base classes' too, up to <see cref="Component"/>) first takes
/// the value a newly constructed instance has, then the public fields take the template's values, the way the
/// cloner copies them: value types, strings, shared assets and delegates as they are, references to objects
/// and components of the template's tree turned into the copy's own. Public fields of other kinds (lists,
/// arrays, designer events, records) are deep-copied by the cloner, which allocates; a pooled template that
/// should reuse without garbage keeps to the first kinds.
/// </summary>
internal sealed class ComponentResetter
{
    private delegate void ResetFields(object copy, object blank, object template, Dictionary<object, object> map);

    // Where the reset method finds the blank, the template and the remapping (the copy is argument 0).
    private const int BlankArg = 1;
    private const int TemplateArg = 2;
    private const int MapArg = 3;

    private readonly ResetFields _reset;
    private readonly object _blank;

    /// <summary>Public fields the compiled reset leaves to the cloner (they need a deep copy).</summary>
    public FieldInfo[] DeepFields { get; }

    private ComponentResetter(ResetFields reset, object blank, FieldInfo[] deep)
    {
        _reset = reset;
        _blank = blank;
        DeepFields = deep;
    }

    public void Reset(Component copy, Component template, Dictionary<object, object> map) => _reset(copy, _blank, template, map);

    /// <summary>
    /// The resetter of <paramref name="type"/>; throws when the class keeps an object its constructor made in a
    /// field that is not copied from the template, since every reused copy would then share that one object.
    /// </summary>
    public static ComponentResetter For(Type type, FieldCache fields)
    {
        var blank = Activator.CreateInstance(type)!;
        var copied = new HashSet<FieldInfo>(fields.PublicFields(type));
        // A field written through its property keeps its value while the rest is reset, then takes the template's
        // through the setter, so the setter sees the change from what the copy had.
        var throughSetters = new List<PropertyField>();
        var backings = new HashSet<FieldInfo>();
        foreach (var f in copied)
        {
            if (f is not PropertyField p) continue;
            throughSetters.Add(p);
            backings.Add(p.Backing);
        }
        var deep = new List<FieldInfo>();
        var method = new DynamicMethod("Reset" + type.Name, null, [typeof(object), typeof(object), typeof(object), typeof(Dictionary<object, object>)], typeof(ComponentResetter).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (backings.Contains(f)) continue;
                if (copied.Contains(f))
                {
                    if (FieldCopier.IsPlain(f.FieldType)) FieldCopier.EmitCopy(il, type, f, source: TemplateArg, map: -1);
                    else if (FieldCopier.IsSceneReference(f.FieldType)) FieldCopier.EmitCopy(il, type, f, source: TemplateArg, map: MapArg);
                    else deep.Add(f);
                    continue;
                }
                if (!f.FieldType.IsValueType && !FieldCopier.IsPlain(f.FieldType) && f.GetValue(blank) is not null)
                {
                    throw new InvalidOperationException(
                        $"{type.Name} cannot be pooled: its field {f.Name} holds a {f.FieldType.Name} that its constructor makes, and every reused copy would share it.");
                }
                FieldCopier.EmitCopy(il, type, f, source: BlankArg, map: -1);
            }
        }
        foreach (var p in throughSetters) FieldCopier.EmitCopy(il, type, p, source: TemplateArg, map: FieldCopier.IsSceneReference(p.FieldType) ? MapArg : -1);
        il.Emit(OpCodes.Ret);
        return new ComponentResetter(FieldCopier.Compiled(method.CreateDelegate<ResetFields>()), blank, deep.ToArray());
    }
}
