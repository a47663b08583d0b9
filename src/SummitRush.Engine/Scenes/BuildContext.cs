namespace SummitRush.Engine.Scenes;

/// <summary>What one build of a definition has created so far: the live object or component of each node.</summary>
internal sealed class BuildContext
{
    public BuildContext(Host host, int objects = 0, int components = 0)
    {
        Host = host;
        Objects = new Dictionary<ObjectNode, SceneObject>(objects, ReferenceEqualityComparer.Instance);
        Components = new Dictionary<ComponentNode, Component>(components, ReferenceEqualityComparer.Instance);
    }

    public Host Host { get; }
    public Dictionary<ObjectNode, SceneObject> Objects { get; }
    public Dictionary<ComponentNode, Component> Components { get; }
}
