using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Testing;

/// <summary>
/// A scene list built in code: each scene is an action that creates its objects with
/// <see cref="Host.CreateObject"/> (and templates with <see cref="Host.CreateTemplate"/>) and sets their fields
/// directly. There is no file to check, so <see cref="Check"/> only checks the index.
/// </summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly List<(string Name, Action<Host> Build)> _scenes = new();

    public CodeSceneSource() { }

    /// <summary>Scenes 0, 1, ... in order, named "scene0", "scene1", ...</summary>
    public CodeSceneSource(params Action<Host>[] scenes)
    {
        foreach (var s in scenes) Add("scene" + _scenes.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), s);
    }

    /// <summary>Appends a scene at the next index.</summary>
    public CodeSceneSource Add(string name, Action<Host> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _scenes.Add((name, build));
        return this;
    }

    public int Count => _scenes.Count;

    public string NameOf(int index) => At(index).Name;

    public void Check(int index) => _ = At(index);

    public void Build(int index, Host host) => At(index).Build(host);

    private (string Name, Action<Host> Build) At(int index)
    {
        if ((uint)index >= (uint)_scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The code scene list has {_scenes.Count} scenes.");
        return _scenes[index];
    }
}
