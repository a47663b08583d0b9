using System.Numerics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Physics;

/// <summary>
/// A physics body on its scene object. Each fixed step a dynamic body integrates gravity, queued forces and
/// drag (<c>v *= 1 / (1 + drag x dt)</c>), moves its object, then applies its constraints. A kinematic body is
/// moved only by code but still counts as a body for trigger reports.
/// </summary>
public sealed class Rigidbody : Component
{
    public float Mass = 1f;
    public float Drag;
    public float AngularDrag = 0.05f;
    public bool UseGravity = true;
    public bool IsKinematic;
    public RigidbodyConstraints Constraints;
    public Vector3 Velocity;
    public Vector3 AngularVelocity;

    internal Vector3 PendingAcceleration;

    /// <summary>Where the body sits in the world's list; -1 while unregistered.</summary>

    /// <summary>World position of the body (its object's position).</summary>
    public Vector3 Position
    {
        get => SceneObject.Position;
        set => SceneObject.Position = value;
    }

    /// <summary>World rotation of the body.</summary>
    public Quaternion Rotation
    {
        get => SceneObject.Rotation;
        set => SceneObject.Rotation = value;
    }

    public float Speed => Velocity.Length();
    public float SqrSpeed => Velocity.LengthSquared();

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        var inverseMass = Mass > 0 ? 1f / Mass : 1f;
        switch (mode)
        {
            case ForceMode.Force:
                PendingAcceleration += force * inverseMass;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                Velocity += force * inverseMass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
        }
    }

    internal override void Attached() => Host.Physics.Register(this);
    internal override void Detached() => Host.Physics.Unregister(this);
}
