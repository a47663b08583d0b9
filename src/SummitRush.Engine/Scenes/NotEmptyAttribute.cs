using System.Collections;

namespace SummitRush.Engine.Scenes;

/// <summary>A list or array field that content may not leave empty, because the behaviour indexes it.</summary>
public sealed class NotEmptyAttribute : FieldRuleAttribute
{
    public override string Expected => "a list with at least one entry";

    public override bool AppliesTo(Type fieldType) => typeof(ICollection).IsAssignableFrom(fieldType);

    public override bool Allows(object? value) => value is ICollection { Count: > 0 };
}
