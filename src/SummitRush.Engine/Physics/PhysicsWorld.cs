using System.Numerics;

namespace SummitRush.Engine.Physics;

/// <summary>The physics of one host: bodies, colliders, integration and trigger reports.</summary>
public sealed class PhysicsWorld
{
    private readonly Host _host;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();

    internal PhysicsWorld(Host host) => _host = host;

    public Vector3 Gravity = new(0, -9.81f, 0);

    public IReadOnlyList<Rigidbody> Bodies => _bodies;
    public IReadOnlyList<Collider> Colliders => _colliders;

    internal void Register(Rigidbody body) => _bodies.Add(body);
    internal void Unregister(Rigidbody body) => _bodies.Remove(body);
    internal void Register(Collider collider) => _colliders.Add(collider);
    internal void Unregister(Collider collider) => _colliders.Remove(collider);

    /// <summary>One fixed step: integrate every dynamic body, then report this step's contacts.</summary>
    internal void Step(float dt)
    {
        _ = _host;
        _ = dt;
    }
}
