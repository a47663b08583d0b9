namespace SummitRush.Engine.Scenes;

/// <summary>
/// On the private field behind a public property: scene files, the cloner and a pool's reset write the field under
/// the property's name and through its setter, as if it were the public field of that name. A component whose
/// systems must learn of a change (a body turned kinematic, an animator's speed) keeps such a value behind a
/// property without changing what content calls it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class ContentFieldAttribute(string property) : Attribute
{
    /// <summary>The public property, of the field's type, that content names.</summary>
    public string Property { get; } = property;
}
