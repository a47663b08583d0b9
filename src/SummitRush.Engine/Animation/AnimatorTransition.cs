namespace SummitRush.Engine.Animation;

/// <summary>A transition from <see cref="From"/> ("*" for any state) to <see cref="To"/> when every condition holds.</summary>
public sealed class AnimatorTransition
{
    public string From = "*";
    public string To = "";
    public List<AnimatorCondition> Conditions = new();
    /// <summary>Wait until the source clip has played to this normalised time first (0: no wait).</summary>
    public float ExitTime;
}
