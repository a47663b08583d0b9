using System.Numerics;

namespace SummitRush.Engine.Rendering;

/// <summary>The cameras of the scene, the follow cameras and the camera shake (phase 6).</summary>
public sealed class CameraSystem
{
    private readonly Host _host;
    private readonly List<Camera> _cameras = new();
    private readonly List<FollowCamera> _followers = new();

    internal CameraSystem(Host host) => _host = host;

    /// <summary>The active camera on the object tagged "MainCamera", else the first active camera.</summary>
    public Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in _cameras)
            {
                if (!c.Enabled || !c.SceneObject.ActiveInHierarchy || c.IsDestroyed) continue;
                if (c.SceneObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The current shake displacement that follow cameras add.</summary>
    public Vector3 ShakeOffset { get; private set; }

    internal void Register(Camera c) => _cameras.Add(c);
    internal void Unregister(Camera c) => _cameras.Remove(c);
    internal void Register(FollowCamera f) => _followers.Add(f);
    internal void Unregister(FollowCamera f) => _followers.Remove(f);

    public void AddImpulse(float amplitude, float duration, float frequency) => _ = (_host, amplitude, duration, frequency);

    internal void Update(float dt) => _ = dt;
}
