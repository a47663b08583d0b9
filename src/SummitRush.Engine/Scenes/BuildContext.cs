namespace SummitRush.Engine.Scenes;

/// <summary>
/// What one build of a definition has created so far: the live object or component of each node, at the slot the
/// checked scene gave the node. The host keeps one between builds, so a load reuses the room the last one had.
/// </summary>
internal sealed class BuildContext
{
    private SceneObject?[] _objects = [];
    private Component?[] _components = [];
    private int _usedObjects, _usedComponents;

    public Host Host { get; private set; } = null!;

    /// <summary>Readies the lookups for a build of <paramref name="objects"/> objects and <paramref name="components"/> components.</summary>
    public void Begin(Host host, int objects, int components)
    {
        Host = host;
        if (_objects.Length < objects) _objects = new SceneObject?[objects];
        if (_components.Length < components) _components = new Component?[components];
        _usedObjects = objects;
        _usedComponents = components;
    }

    /// <summary>The build is over: the lookups let go of what it made.</summary>
    public void End()
    {
        Array.Clear(_objects, 0, _usedObjects);
        Array.Clear(_components, 0, _usedComponents);
        _usedObjects = _usedComponents = 0;
        Host = null!;
    }

    public SceneObject Object(ObjectNode node) => _objects[node.BuildSlot]!;

    public Component Component(ComponentNode node) => _components[node.BuildSlot]!;

    public void Made(ObjectNode node, SceneObject obj) => _objects[node.BuildSlot] = obj;

    public void Made(ComponentNode node, Component component) => _components[node.BuildSlot] = component;
}
