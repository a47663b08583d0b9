using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Rendering;

/// <summary>Emits camera-shake impulses with its own settings; follow cameras add the shake to their placement.</summary>
public sealed class CameraShakeSource : Component
{
    public float Amplitude = 0.35f;
    public float Duration = 0.35f;
    public float Frequency = 22f;

    public void GenerateImpulse() => Host.Cameras.AddImpulse(Amplitude, Duration, Frequency);
}
