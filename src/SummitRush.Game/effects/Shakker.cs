using SummitRush.Engine.Scenes;
namespace SummitRush.Game.Effects;

/// <summary>Shakes the camera on request.</summary>
public class Shakker : Behaviour
{
    /// <summary>The camera-shake impulse source on the same object, taken at creation.</summary>
    [SetInCode] public CameraShakeSource impulse = null!;

    protected override void OnStart() => impulse = GetComponent<CameraShakeSource>()!;

    /// <summary>One impulse with the source's own settings.</summary>
    public void Shake() => impulse.GenerateImpulse();
}
