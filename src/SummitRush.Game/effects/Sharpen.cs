namespace SummitRush.Game.Effects;

/// <summary>The camera's sharpening image effect.</summary>
public class Sharpen : Behaviour
{
    /// <summary>Sharpening strength (0 to 1 from the slider).</summary>
    public float Sharpness;
    /// <summary>The image-effect material that takes "_CentralFactor" and "_SideFactor".</summary>
    public Material material = null!;
}
