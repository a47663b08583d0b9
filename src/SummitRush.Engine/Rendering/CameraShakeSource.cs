using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Rendering;

/// <summary>Emits camera-shake impulses with its own settings; follow cameras add the shake to their placement.</summary>
public sealed class CameraShakeSource : Component
{
    /// <summary>Peak displacement in world units.</summary>
    public float Amplitude = 0.35f;
    /// <summary>Seconds (scaled) until the shake has died out.</summary>
    public float Duration = 0.35f;
    /// <summary>Oscillations per second.</summary>
    public float Frequency = 22f;

    public void GenerateImpulse() => Host.Cameras.AddImpulse(Amplitude, Duration, Frequency);
}
