namespace SummitRush.Engine.Scenes;

/// <summary>What one build of a definition has created so far: the live object or component of each node.</summary>
internal sealed class BuildContext
{
    public BuildContext(Host host) => Host = host;

    public Host Host { get; }
    public Dictionary<ObjectNode, SceneObject> Objects { get; } = new(ReferenceEqualityComparer.Instance);
    public Dictionary<ComponentNode, Component> Components { get; } = new(ReferenceEqualityComparer.Instance);
}
