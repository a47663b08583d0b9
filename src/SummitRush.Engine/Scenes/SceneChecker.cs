namespace SummitRush.Engine.Scenes;

/// <summary>
/// The check-once cache shared by the data-driven scene sources: each scene is checked against the component
/// types at most once, and the checked result is what every later build uses.
/// </summary>
internal sealed class SceneChecker
{
    private readonly FieldCache _fields = new();
    private readonly Dictionary<int, CompiledScene> _checked = new();
    private ComponentTypes? _types;

    public SceneChecker(ComponentTypes? types) => _types = types;

    /// <summary>Adopts the host's component types; checks made against a different set are dropped.</summary>
    public void Attach(Host host)
    {
        if (_types == host.Types) return;
        if (_types is not null && !SameTypes(_types, host.Types)) _checked.Clear();
        _types = host.Types;
    }

    private static bool SameTypes(ComponentTypes a, ComponentTypes b)
    {
        if (a.ByName.Count != b.ByName.Count) return false;
        foreach (var (name, type) in a.ByName)
            if (!b.ByName.TryGetValue(name, out var other) || other != type) return false;
        return true;
    }

    public bool IsChecked(int index) => _checked.ContainsKey(index);

    /// <summary>
    /// Keeps a scene checked elsewhere against <paramref name="types"/>, unless this index is checked already or the
    /// types differ from the ones this cache checks against; returns whether it was kept.
    /// </summary>
    public bool Adopt(int index, ComponentTypes types, CompiledScene compiled)
    {
        if (_types is null || _checked.ContainsKey(index)) return false;
        if (_types != types && !SameTypes(_types, types)) return false;
        _checked[index] = compiled;
        return true;
    }

    public CompiledScene Get(int index, Func<SceneDefinition> definition)
    {
        if (_checked.TryGetValue(index, out var compiled)) return compiled;
        var types = _types ?? throw new InvalidOperationException(
            "This scene source has no component types yet: give it to a host's scene manager, or pass the types to its constructor.");
        compiled = SceneCompiler.Compile(definition(), types, _fields);
        _checked[index] = compiled;
        return compiled;
    }
}
