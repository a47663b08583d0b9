using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Animation;

/// <summary>
/// An animation state machine as data: parameters, states with clips, transitions on bool and trigger
/// parameters. Shared by every animator that uses it; the runtime state lives in <see cref="Animator"/>.
/// A controller is checked and compiled the first time it is used (or by <see cref="AnimationSystem.CheckController"/>);
/// edits made after that are not seen.
/// </summary>
public sealed class AnimatorController : ISharedAsset
{
    public string Name = "";
    /// <summary>The state an animator starts in; empty means the first state.</summary>
    public string DefaultState = "";
    /// <summary>Declared parameters. When empty, the parameters are whatever the conditions name, all defaulting to false.</summary>
    public List<AnimatorParameter> Parameters = new();
    public List<AnimatorState> States = new();
    /// <summary>Transitions in priority order; those from "*" (any state) are tried before a state's own.</summary>
    public List<AnimatorTransition> Transitions = new();

    internal ControllerPlan? Plan;
    internal bool PlanFailed;
}
