namespace SummitRush.Engine.Scenes;

/// <summary>
/// The scene list: scene 0 is the home screen, 1..n the mountains. A source checks a scene completely before
/// it creates anything, and reports bad content as a <see cref="ContentException"/>.
/// </summary>
public interface ISceneSource
{
    int Count { get; }

    /// <summary>A short name of scene <paramref name="index"/> (its file name), for messages.</summary>
    string NameOf(int index);

    /// <summary>Checks scene <paramref name="index"/> completely (parse, types, fields, references) without creating anything.</summary>
    void Check(int index);

    /// <summary>
    /// Builds scene <paramref name="index"/> into the host inside a construction batch: live objects (inactive
    /// ones included) with <see cref="Host.CreateObject"/> and templates with <see cref="Host.CreateTemplate"/>.
    /// The host runs the creation hooks after this returns.
    /// </summary>
    void Build(int index, Host host);

    /// <summary>Called when the source is given to a host's scene manager and before each load, so a source that checks against the host's component types can take them.</summary>
    void Attach(Host host) { }
}
