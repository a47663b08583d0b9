using System.Globalization;

namespace SummitRush.Engine.Scenes;

/// <summary>
/// A scene list built in code (tests, tools): each scene is an action that creates its objects with
/// <see cref="Host.CreateObject"/> (and templates with <see cref="Host.CreateTemplate"/>) and sets their fields
/// directly. There is no file to check, so <see cref="Check"/> only checks the index.
/// </summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly List<Action<Host>> _scenes = new();
    private readonly List<string> _names = new();

    /// <summary>Scenes 0, 1, ... in order, named "scene 0", "scene 1", ...</summary>
    public CodeSceneSource(params Action<Host>[] scenes)
    {
        foreach (var s in scenes) Add("scene " + _scenes.Count.ToString(CultureInfo.InvariantCulture), s);
    }

    public CodeSceneSource(IReadOnlyList<Action<Host>> scenes, IReadOnlyList<string> names)
    {
        if (scenes.Count != names.Count) throw new ArgumentException($"{scenes.Count} scenes but {names.Count} names.", nameof(names));
        for (var i = 0; i < scenes.Count; i++) Add(names[i], scenes[i]);
    }

    /// <summary>Appends a scene at the next index.</summary>
    public CodeSceneSource Add(string name, Action<Host> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _scenes.Add(build);
        _names.Add(name);
        return this;
    }

    public int Count => _scenes.Count;

    public string NameOf(int index) => _names[CheckedIndex(index)];

    public void Check(int index) => CheckedIndex(index);

    public void Build(int index, Host host) => _scenes[CheckedIndex(index)](host);

    private int CheckedIndex(int index)
    {
        if ((uint)index >= (uint)_scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The code scene list has {_scenes.Count} scenes.");
        return index;
    }
}
