using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace SummitRush.Engine.Scenes;

/// <summary>
/// Copies the public fields of one component class from a source to a fresh copy, as the cloner does, without
/// boxing: value types, strings, shared assets and delegates as they are, references to objects and components
/// of the copied tree turned into the copy's own (others kept). Fields of other kinds (lists, arrays, designer
/// events, records) are left to the cloner, which deep-copies them. A field content writes through a property is
/// written through its setter.
/// </summary>
internal sealed class FieldCopier
{
    private delegate void CopyFields(object copy, object source, Dictionary<object, object> map);

    private static readonly MethodInfo RemapMethod = typeof(FieldCopier).GetMethod(nameof(Remap), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly CopyFields _copy;

    /// <summary>Public fields the compiled copy leaves to the cloner (they need a deep copy), in field order.</summary>
    public FieldInfo[] DeepFields { get; }

    private FieldCopier(CopyFields copy, FieldInfo[] deep)
    {
        _copy = copy;
        DeepFields = deep;
    }

    /// <summary>Copies the plain and reference fields from <paramref name="source"/>, remapped through <paramref name="map"/>.</summary>
    public void Copy(object copy, object source, Dictionary<object, object> map) => _copy(copy, source, map);

    public static FieldCopier For(Type type, FieldCache fields)
    {
        var deep = new List<FieldInfo>();
        var method = new DynamicMethod("Copy" + type.Name, null, [typeof(object), typeof(object), typeof(Dictionary<object, object>)], typeof(FieldCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var f in fields.PublicFields(type))
        {
            var remap = IsSceneReference(f.FieldType);
            if (!remap && !IsPlain(f.FieldType))
            {
                deep.Add(f);
                continue;
            }
            EmitCopy(il, type, f, source: 1, map: remap ? 2 : -1);
        }
        il.Emit(OpCodes.Ret);
        return new FieldCopier(Compiled(method.CreateDelegate<CopyFields>()), deep.ToArray());
    }

    /// <summary>
    /// Has the runtime compile a method made here at once, as it is made (when a pool is made or a class first
    /// copied, as a scene starts), instead of at its first call in play: a pooled copy's first reuse in a climb took
    /// 0.2-1.2 ms a class to compile its reset.
    /// </summary>
    internal static T Compiled<T>(T method) where T : Delegate
    {
        RuntimeHelpers.PrepareDelegate(method);
        return method;
    }

    /// <summary>Kinds the compiled copy writes as they are: value types, strings, shared assets and delegates.</summary>
    internal static bool IsPlain(Type t) =>
        t.IsValueType || t == typeof(string) || typeof(ISharedAsset).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t);

    /// <summary>Kinds the compiled copy turns into the copy's own when they point into the copied tree.</summary>
    internal static bool IsSceneReference(Type t) => t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// Emits <c>copy.f = source.f</c>, the copy being argument 0 and the source argument <paramref name="source"/>,
    /// remapped through the dictionary at argument <paramref name="map"/> unless that is -1. A field content writes
    /// through a property is read from its own field and written through the setter, as the reflection write does.
    /// </summary>
    internal static void EmitCopy(ILGenerator il, Type type, FieldInfo f, int source, int map)
    {
        var property = f as PropertyField;
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Ldarg, (short)source);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Ldfld, property?.Backing ?? f);
        if (map >= 0)
        {
            il.Emit(OpCodes.Ldarg, (short)map);
            il.Emit(OpCodes.Call, RemapMethod);
            il.Emit(OpCodes.Castclass, f.FieldType);
        }
        if (property is not null) il.Emit(OpCodes.Callvirt, property.Property.SetMethod!);
        else il.Emit(OpCodes.Stfld, f);
    }

    private static object? Remap(object? value, Dictionary<object, object> map) =>
        value is not null && map.TryGetValue(value, out var mapped) ? mapped : value;
}
