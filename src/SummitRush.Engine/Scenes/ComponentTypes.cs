using System.Reflection;

namespace SummitRush.Engine.Scenes;

/// <summary>The component classes that scene files may name, by their simple class name.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        Add(typeof(Component).Assembly);
        foreach (var a in assemblies) Add(a);
    }

    public IReadOnlyDictionary<string, Type> ByName => _byName;

    public void Add(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
        {
            if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) is null) continue;
            // A later assembly (the game) may not silently shadow an engine class of the same name.
            if (_byName.TryGetValue(t.Name, out var existing) && existing != t)
                throw new InvalidOperationException($"Two component classes are named '{t.Name}': {existing.FullName} and {t.FullName}.");
            _byName[t.Name] = t;
        }
    }

    public Type? Find(string name) => _byName.GetValueOrDefault(name);
}
