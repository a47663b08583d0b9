using System.Numerics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Rendering;

/// <summary>Tracks a target with damping each frame (phase 6), at an offset, looking at the target plus <see cref="LookOffset"/>; camera shake is added on top.</summary>
public sealed class FollowCamera : Component
{
    public SceneObject? Target;
    public Vector3 Offset = new(0, 2, -10);
    public Vector3 LookOffset = new(0, 1.5f, 0);
    /// <summary>Seconds to close most of the gap to the target (0: snap).</summary>
    public float Damping = 0.2f;
    public bool Enabled = true;

    internal override void Attached() => Host.Cameras.Register(this);
    internal override void Detached() => Host.Cameras.Unregister(this);
}
