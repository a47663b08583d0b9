namespace SummitRush.Engine.Animation;

/// <summary>
/// A transition from <see cref="From"/> ("*" for any state) to <see cref="To"/> when every condition holds.
/// Trigger conditions consume their triggers when the transition fires. An any-state transition whose target
/// is the current state fires only when it consumes a trigger (it then restarts the state); otherwise it is
/// skipped, so a held bool does not restart a state every frame.
/// </summary>
public sealed class AnimatorTransition
{
    public string From = "*";
    public string To = "";
    public List<AnimatorCondition> Conditions = new();
    /// <summary>
    /// Wait until the current clip has played to this normalised time first (0: no wait). On a looping clip
    /// the time counts cycles (1.5 = halfway through the second cycle).
    /// </summary>
    public float ExitTime;
}
