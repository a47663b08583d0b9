namespace SummitRush.Engine.Animation;

/// <summary>One state of a controller and the clip it plays.</summary>
public sealed class AnimatorState
{
    public string Name = "";
    /// <summary>Clip length in seconds at speed 1.</summary>
    public float Length = 1f;
    public bool Loop = true;
    /// <summary>Events at normalised times of the clip (0..1), calling named operations in order.</summary>
    public List<AnimationEvent> Events = new();
}
