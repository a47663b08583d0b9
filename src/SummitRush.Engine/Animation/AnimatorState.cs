namespace SummitRush.Engine.Animation;

/// <summary>One state of a controller and the clip it plays.</summary>
public sealed class AnimatorState
{
    public string Name = "";
    /// <summary>Clip length in seconds at speed 1; must be above 0.</summary>
    public float Length = 1f;
    /// <summary>A looping clip starts over at its end (its events fire every cycle); a one-shot clip holds its last pose.</summary>
    public bool Loop = true;
    /// <summary>Events at normalised times of the clip (0..1), calling named operations in time order.</summary>
    public List<AnimationEvent> Events = new();
}
