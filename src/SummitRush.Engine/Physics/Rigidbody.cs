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
    [ContentField(nameof(IsKinematic))] private bool _isKinematic;
    public RigidbodyConstraints Constraints;
    public Vector3 Velocity;
    public Vector3 AngularVelocity;

    internal Vector3 PendingAcceleration;

    /// <summary>
    /// Moved only by code when set; it still counts as a body for trigger reports. The world's integrate pass visits
    /// only the bodies that are not kinematic (and those with forces still queued), so setting it tells the world.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (!value && RegistrySlot >= 0) Host.Physics.Enlist(this);
        }
    }

    /// <summary>The body's registration number in the world (its place in the registration order); -1 while unregistered.</summary>
    internal long Order = -1;

    /// <summary>The body has an entry in the world's list of bodies the integrate pass visits.</summary>
    internal bool Integrating;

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
