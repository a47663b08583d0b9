namespace SummitRush.Engine.Scenes;

/// <summary>
/// A non-nullable field the behaviour fills in itself (in its creation hook, or from another behaviour), so
/// content need not write it and the scene check does not ask for it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SetInCodeAttribute : Attribute;
