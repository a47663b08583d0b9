namespace SummitRush.Engine.Animation;

/// <summary>A clip event: at <see cref="Time"/> (normalised) call the operation <see cref="Method"/> on a behaviour of the animator's object or its parent.</summary>
public sealed class AnimationEvent
{
    public float Time;
    public string Method = "";
}
