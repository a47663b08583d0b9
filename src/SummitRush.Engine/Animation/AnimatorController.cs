using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Animation;

/// <summary>
/// An animation state machine as data: states with clips, transitions on bool and trigger parameters.
/// Shared by every animator that uses it; the runtime state lives in <see cref="Animator"/>.
/// </summary>
public sealed class AnimatorController : ISharedAsset
{
    public string Name = "";
    public string DefaultState = "";
    public List<AnimatorState> States = new();
    public List<AnimatorTransition> Transitions = new();
}
