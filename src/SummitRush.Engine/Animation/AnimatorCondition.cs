namespace SummitRush.Engine.Animation;

/// <summary>One condition of a transition: a bool parameter equal to <see cref="Value"/>, or a trigger that is set (consumed by the transition).</summary>
public sealed class AnimatorCondition
{
    public string Parameter = "";
    public bool Value = true;
    public bool IsTrigger;
}
