namespace SummitRush.Engine.Scenes;

/// <summary>
/// Anything attached to a scene object. Public fields are the scene-file surface: the loader writes them
/// under their exact names and <see cref="SceneObject"/> copies them when a template is spawned. Runtime
/// state that must not be copied lives in private fields.
/// </summary>
public abstract class Component
{
    /// <summary>The object this component is attached to; set before any hook runs.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>Where the component sits in its system's <see cref="SlotList{T}"/> while registered; -1 otherwise.</summary>
    internal int RegistrySlot = -1;

    /// <summary>
    /// The hooks a behaviour overrides, set when it registers with the host; <see cref="BehaviourHooks.None"/> for every
    /// other component, so a walk over an object's components can pick out the behaviours with a hook without a type test.
    /// </summary>
    internal BehaviourHooks Hooks;

    public Host Host => SceneObject.Host;

    /// <summary>True once the owning object has been destroyed.</summary>
    public bool IsDestroyed => SceneObject.IsDestroyed;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Called once when the component joins a live object of the host (not a template).</summary>
    internal virtual void Attached() { }

    /// <summary>Called once when the owning object is destroyed.</summary>
    internal virtual void Detached() { }

    /// <summary>Called on a spawned copy after its fields were copied and remapped, before any hook.</summary>
    internal virtual void Cloned(Component source) { }
}
