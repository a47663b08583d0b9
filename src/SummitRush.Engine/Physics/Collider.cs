using System.Numerics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Physics;

/// <summary>
/// A collision shape on its scene object. The game uses triggers only: a pair reports enter, stay and leave
/// when the shapes overlap, at least one is a trigger and at least one belongs to a rigid body. A disabled,
/// deactivated or destroyed collider ends its contacts without a leave report.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
    public bool Enabled = true;

    /// <summary>Shape centre in the object's local space.</summary>
    public Vector3 Center;

    /// <summary>The rigid body that owns this collider: on its own object or the nearest ancestor.</summary>
    public Rigidbody? AttachedBody => SceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>Whether the collider takes part in contacts now.</summary>
    public bool IsLive => Enabled && SceneObject is { IsLive: true, ActiveInHierarchy: true };

    internal override void Attached() => Host.Physics.Register(this);
    internal override void Detached() => Host.Physics.Unregister(this);
}
