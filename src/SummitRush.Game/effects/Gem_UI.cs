namespace SummitRush.Game.Effects;

/// <summary>A UI gem picture that drifts to a slightly jittered end point and is removed.</summary>
public class Gem_UI : Behaviour
{
    /// <summary>The picture that moves: the object's own image widget, taken at creation.</summary>
    public Image Gem = null!;
    /// <summary>Drift speed: the largest step per second, in UI units.</summary>
    public float movetime;
    /// <summary>Anchored position where the drift ends (UI units), jittered at creation.</summary>
    public Vector2 rectileEndPos;
}
