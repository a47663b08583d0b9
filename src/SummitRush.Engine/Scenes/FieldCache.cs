using System.Collections;
using System.Reflection;

namespace SummitRush.Engine.Scenes;

/// <summary>Reflection results per type, shared by the cloner and the scene loader of one host.</summary>
internal sealed class FieldCache
{
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly Dictionary<Type, FieldInfo[]> _public = new();
    private readonly Dictionary<Type, RuledField[]> _ruled = new();
    private readonly Dictionary<Type, object> _defaults = new();
    private readonly Dictionary<FieldInfo, NullabilityInfo> _nullability = new();
    private readonly NullabilityInfoContext _nullabilityContext = new();
    private readonly Dictionary<Type, Func<int, IList>> _listMakers = new();

    /// <summary>
    /// Makes an empty <paramref name="listType"/> (a List&lt;T&gt;) with room for a given count, as a plain constructor call:
    /// making one through reflection with arguments costs several times the list itself.
    /// </summary>
    public Func<int, IList> ListMaker(Type listType)
    {
        if (_listMakers.TryGetValue(listType, out var make)) return make;
        make = typeof(FieldCache).GetMethod(nameof(MakeList), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(listType.GetGenericArguments()[0]).CreateDelegate<Func<int, IList>>();
        _listMakers[listType] = make;
        return make;
    }

    private static IList MakeList<T>(int capacity) => new List<T>(capacity);

    /// <summary>Public instance fields in declaration order, base classes first (with <see cref="ContentFieldAttribute"/> fields as <see cref="PropertyField"/>s).</summary>
    public FieldInfo[] PublicFields(Type type)
    {
        if (_public.TryGetValue(type, out var fields)) return fields;
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
            chain.Push(t);
        var list = new List<FieldInfo>();
        while (chain.Count > 0)
        {
            var t = chain.Pop();
            // Public fields, and the fields behind properties that content writes like fields, in declaration order.
            var own = new List<FieldInfo>();
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly) continue;
                if (f.IsPublic) own.Add(f);
                else if (f.IsDefined(typeof(ContentFieldAttribute), inherit: false)) own.Add(PropertyField.For(f, f.GetCustomAttribute<ContentFieldAttribute>()!));
            }
            list.AddRange(own.OrderBy(f => f.MetadataToken));
        }
        fields = list.ToArray();
        _public[type] = fields;
        return fields;
    }

    public object ShallowCopy(object value) => MemberwiseCloneMethod.Invoke(value, null)!;

    /// <summary>The public fields of <paramref name="type"/> that carry value rules, in declaration order.</summary>
    public RuledField[] RuledFields(Type type)
    {
        if (_ruled.TryGetValue(type, out var ruled)) return ruled;
        var list = new List<RuledField>();
        foreach (var field in PublicFields(type))
        {
            var rules = field.GetCustomAttributes<FieldRuleAttribute>(inherit: true).ToArray();
            if (rules.Length == 0) continue;
            foreach (var rule in rules)
            {
                if (!rule.AppliesTo(field.FieldType))
                    throw new InvalidOperationException(
                        $"{type.Name}.{field.Name} is a {field.FieldType.Name} field, which [{RuleName(rule)}] cannot judge.");
            }
            list.Add(new RuledField(field, rules));
        }
        ruled = list.ToArray();
        _ruled[type] = ruled;
        return ruled;
    }

    /// <summary>
    /// A fresh instance of a component type, made once, whose fields hold the class's own defaults: what a
    /// field that no file writes keeps.
    /// </summary>
    public object DefaultsOf(Type type)
    {
        if (_defaults.TryGetValue(type, out var instance)) return instance;
        instance = Activator.CreateInstance(type)!;
        _defaults[type] = instance;
        return instance;
    }

    /// <summary>
    /// Whether content must give this field a value: a reference, string or data field its class declares
    /// non-nullable (a behaviour reads such a field without looking for null). Fields declared nullable, and
    /// types from code compiled without nullable annotations, may stay null.
    /// </summary>
    public bool MustNotBeNull(FieldInfo field) => Nullability(field).ReadState == NullabilityState.NotNull && !field.FieldType.IsValueType;

    /// <summary>Whether the entries of a list or array field may not be null, by the same rule.</summary>
    public bool EntriesMustNotBeNull(FieldInfo field)
    {
        var info = Nullability(field);
        var entry = info.ElementType ?? (info.GenericTypeArguments.Length == 1 ? info.GenericTypeArguments[0] : null);
        return entry is not null && entry.ReadState == NullabilityState.NotNull && !entry.Type.IsValueType;
    }

    public static bool SetInCode(FieldInfo field) => field.IsDefined(typeof(SetInCodeAttribute), inherit: true);

    private NullabilityInfo Nullability(FieldInfo field)
    {
        if (_nullability.TryGetValue(field, out var info)) return info;
        info = _nullabilityContext.Create(field is PropertyField p ? p.Backing : field);
        _nullability[field] = info;
        return info;
    }

    internal static string RuleName(FieldRuleAttribute rule)
    {
        var name = rule.GetType().Name;
        return name.EndsWith("Attribute", StringComparison.Ordinal) ? name[..^"Attribute".Length] : name;
    }
}

