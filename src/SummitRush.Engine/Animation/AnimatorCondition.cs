namespace SummitRush.Engine.Animation;

/// <summary>
/// One condition of a transition: a bool parameter equal to <see cref="Value"/>, or a trigger that is set
/// (consumed by the transition). When the controller declares its parameters, the declaration decides whether
/// a name is a trigger; <see cref="IsTrigger"/> matters for controllers that declare none.
/// </summary>
public sealed class AnimatorCondition
{
    public string Parameter = "";
    public bool Value = true;
    public bool IsTrigger;
}
