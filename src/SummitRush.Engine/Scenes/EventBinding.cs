namespace SummitRush.Engine.Scenes;

/// <summary>
/// One resolved callback of a <see cref="DesignerEvent"/>: the component it calls (null for code listeners),
/// the method's name and fixed argument as the scene wrote them, and the delegate that does the call.
/// <see cref="Rebind"/> makes the same call on another component of the same type; a spawned copy uses it so
/// that a binding inside the copied tree calls the copy, not the template.
/// </summary>
public sealed record EventBinding(
    Component? Target,
    string Method,
    object? Argument,
    Action<object?> Callback,
    Func<Component, Action<object?>>? Rebind = null);
