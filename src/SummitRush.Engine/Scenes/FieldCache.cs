using System.Reflection;

namespace SummitRush.Engine.Scenes;

/// <summary>Reflection results per type, shared by the cloner and the scene loader of one host.</summary>
internal sealed class FieldCache
{
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly Dictionary<Type, FieldInfo[]> _public = new();

    /// <summary>Public instance fields in declaration order, base classes first.</summary>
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
            list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly)
                .OrderBy(f => f.MetadataToken));
        }
        fields = list.ToArray();
        _public[type] = fields;
        return fields;
    }

    public object ShallowCopy(object value) => MemberwiseCloneMethod.Invoke(value, null)!;
}
