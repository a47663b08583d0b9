namespace SummitRush.Game.Effects;

/// <summary>Shakes the camera on request.</summary>
public class Shakker : Behaviour
{
    /// <summary>The camera-shake impulse source on the same object, taken at creation.</summary>
    public CameraShakeSource impulse = null!;

    public void Shake()
    {
        // TODO: filled in by effects
    }
}
