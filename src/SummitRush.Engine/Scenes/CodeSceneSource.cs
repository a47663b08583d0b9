namespace SummitRush.Engine.Scenes;

/// <summary>A scene list whose scenes are built by code (tests, tools): each entry creates its objects on the host.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly IReadOnlyList<Action<Host>> _scenes;
    private readonly IReadOnlyList<string> _names;

    public CodeSceneSource(params Action<Host>[] scenes)
        : this(scenes, scenes.Select((_, i) => $"scene {i}").ToArray())
    {
    }

    public CodeSceneSource(IReadOnlyList<Action<Host>> scenes, IReadOnlyList<string> names)
    {
        _scenes = scenes;
        _names = names;
    }

    public int Count => _scenes.Count;
    public string NameOf(int index) => _names[index];
    public void Check(int index) { }
    public void Build(int index, Host host) => _scenes[index](host);
}
