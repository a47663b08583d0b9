namespace SummitRush.Engine.Animation;

/// <summary>
/// A parameter a controller declares: a bool (with its value before the game first sets it) or a trigger.
/// Declared parameters let content checks catch a condition on a misspelt name, and let the log say when the
/// game sets a parameter the controller does not have.
/// </summary>
public sealed class AnimatorParameter
{
    public string Name = "";
    public bool IsTrigger;
    /// <summary>A bool's value until the game sets it (ignored for triggers, which start unset).</summary>
    public bool Default;
}
