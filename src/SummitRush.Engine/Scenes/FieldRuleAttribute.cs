namespace SummitRush.Engine.Scenes;

/// <summary>
/// A rule that a component field's value must keep, put on the field in code and enforced by the scene check:
/// for every component of a scene or prefab file it is tested on the value the file writes (a prefab's own
/// value, or the include's override that replaces it) and, when no file writes the field, on the class's own
/// default. A value that breaks it is a <see cref="ContentException"/> at that value, or at the component when
/// the default breaks it. Objects built in code are not checked; a behaviour that must not run with a bad
/// value still guards itself.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true, Inherited = true)]
public abstract class FieldRuleAttribute : Attribute
{
    /// <summary>What a value that keeps the rule is, as a message says it after "expected" ("a number other than 0").</summary>
    public abstract string Expected { get; }

    /// <summary>Whether the rule can judge values of this field type; a rule on any other field is a fault in the code.</summary>
    public abstract bool AppliesTo(Type fieldType);

    /// <summary>Whether <paramref name="value"/>, already of the field's type, keeps the rule.</summary>
    public abstract bool Allows(object? value);
}
