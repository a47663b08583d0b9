namespace SummitRush.Engine.Scenes;

/// <summary>
/// A scene list of definitions made in code (<see cref="SceneBuilder"/>) or read from JSON text. They are
/// checked exactly as scene files are; the component types come from the host the source is given to.
/// </summary>
public sealed class DefinitionSceneSource : ISceneSource
{
    private readonly SceneDefinition[] _scenes;
    private readonly SceneChecker _checker;

    public DefinitionSceneSource(params SceneDefinition[] scenes)
        : this(null, scenes)
    {
    }

    public DefinitionSceneSource(ComponentTypes? types, params SceneDefinition[] scenes)
    {
        _scenes = scenes;
        _checker = new SceneChecker(types);
    }

    public int Count => _scenes.Length;

    public string NameOf(int index) => _scenes[index].Name;

    public void Attach(Host host) => _checker.Attach(host);

    public void Check(int index) => _checker.Get(index, () => _scenes[index]);

    public void Build(int index, Host host)
    {
        _checker.Attach(host);
        _checker.Get(index, () => _scenes[index]).Build(host);
    }
}
