namespace SummitRush.Game.Effects;

/// <summary>The highest-distance marker: green at the best height of earlier tries, grey once passed.</summary>
public class HighestDistance : Behaviour
{
    /// <summary>UI root under which check marks are placed.</summary>
    public SceneObject Canvas = null!;
    /// <summary>The marker's line.</summary>
    public SpriteRenderer ColouredLine = null!;
    /// <summary>The marker's coloured piece.</summary>
    public SpriteRenderer ColouredBit = null!;
    /// <summary>Template of the burst spawned at the marker.</summary>
    public SceneObject Particle = null!;
    /// <summary>Template of the check mark flashed on the screen (a UI element).</summary>
    public SceneObject UI_Check = null!;

    public void resetcolours()
    {
        // TODO: filled in by effects
    }
}
