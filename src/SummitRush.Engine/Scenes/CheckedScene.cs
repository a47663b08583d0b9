namespace SummitRush.Engine.Scenes;

/// <summary>
/// A scene file read and checked apart from the game (<see cref="ContentSceneSource.CheckApart"/>), waiting to be
/// handed to its source with <see cref="ContentSceneSource.Adopt"/>. It holds plain checked data, nothing live.
/// </summary>
public sealed class CheckedScene
{
    internal CheckedScene(ContentSceneSource source, int index, ComponentTypes types, CompiledScene compiled)
    {
        Source = source;
        Index = index;
        Types = types;
        Compiled = compiled;
    }

    /// <summary>The scene's index in the list of the source it was read from.</summary>
    public int Index { get; }

    internal ContentSceneSource Source { get; }
    internal ComponentTypes Types { get; }
    internal CompiledScene Compiled { get; }
}
