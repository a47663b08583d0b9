namespace SummitRush.Engine.Animation;

/// <summary>
/// A clip event: when the clip passes normalised time <see cref="Time"/> (0..1), call the public parameterless
/// operation <see cref="Method"/> on the behaviours of the animator's object, or, when none there has it, on
/// those of its parent.
/// </summary>
public sealed class AnimationEvent
{
    public float Time;
    public string Method = "";
}
