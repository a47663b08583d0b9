namespace SummitRush.Engine.Scenes;

/// <summary>
/// A list of callbacks wired in the scene (a button's click, a designer's "on complete") and invoked by
/// code. Scene files bind them by target and method name; the loader resolves each binding once to a
/// delegate, so invoking allocates nothing. Code may add listeners too.
/// </summary>
public sealed class DesignerEvent
{
    private readonly List<EventBinding> _bindings = new();

    public ListView<EventBinding> Bindings => new(_bindings);

    public int Count => _bindings.Count;

    public void Add(EventBinding binding) => _bindings.Add(binding);

    /// <summary>Adds a code listener (no target in the scene file).</summary>
    public void Add(Action action) => _bindings.Add(new EventBinding(null, action.Method.Name, null, _ => action()));

    public void Clear() => _bindings.Clear();

    /// <summary>Runs every callback in order. <paramref name="sender"/> is passed to callbacks that take the sender (a slider's value change).</summary>
    public void Invoke(object? sender = null)
    {
        // Index loop: a callback may add listeners; they run from the next invoke on.
        var n = _bindings.Count;
        for (var i = 0; i < n; i++)
        {
            var b = _bindings[i];
            if (b.Target is { IsDestroyed: true }) continue;
            b.Callback(sender);
        }
    }
}
