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
    [ContentField(nameof(IsTrigger))] private bool _isTrigger;
    [ContentField(nameof(Enabled))] private bool _enabled = true;
    [ContentField(nameof(Center))] private Vector3 _center;

    // Every field the placement reads is a property that marks the collider when it changes, so the step reads only
    // the colliders that were marked (by these or by their objects) and leaves the rest unread.
    public bool IsTrigger
    {
        get => _isTrigger;
        set => Set(ref _isTrigger, value);
    }

    public bool Enabled
    {
        get => _enabled;
        set => Set(ref _enabled, value);
    }

    /// <summary>Shape centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => Set(ref _center, value);
    }

    /// <summary>Writes a field the placement reads; a change marks a registered collider to be placed anew at the next step.</summary>
    private protected void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        if (MarkSlot >= 0) SceneObject.Host.Physics.MarkMoved(MarkSlot);
    }

    /// <summary>Registration number within the host's physics: orders pairs and their reports.</summary>
    internal int Id;

    /// <summary>Where the collider sits in the world's list (registration order) and in its sweep; -1 while unregistered.</summary>
    internal int ListIndex = -1;
    internal int SweepSlot = -1;

    /// <summary>Where the shape was at the last fixed step (kept by the world, beside its list), and whether it took part in it.</summary>
    internal ref WorldShape Shape => ref SceneObject.Host.Physics.ShapeOf(this);
    internal bool InStep;

    /// <summary>The owning body as resolved at the last fixed step.</summary>
    internal Rigidbody? Body;

    /// <summary>The owning body as last looked up, and whether a new parent or a new body may have changed it since.</summary>
    internal Rigidbody? FoundBody;
    internal bool BodyStale = true;

    /// <summary>
    /// The collider's place in the world's array of moved marks, held while it is registered. The object sets the
    /// mark when its placement or active state, or a parent's, changed since the last step, and the collider when
    /// one of its own fields did; the step re-places only marked colliders.
    /// </summary>
    internal int MarkSlot = -1;

    /// <summary>The step that last placed the collider anew; a pair of two colliders not placed at a step is as it was.</summary>
    internal int PlacedAtStep = -1;

    /// <summary>A warning about a non-finite placement has been logged (once per collider).</summary>
    internal bool WarnedNonFinite;

    /// <summary>The rigid body that owns this collider: on its own object or the nearest ancestor.</summary>
    public Rigidbody? AttachedBody => SceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>Whether the collider takes part in contacts now.</summary>
    public bool IsLive => Enabled && SceneObject is { IsLive: true, ActiveInHierarchy: true };

    /// <summary>
    /// Places the shape in the world. <paramref name="center"/> is <see cref="Center"/> through the object's full
    /// transform, <paramref name="rotation"/> the object's world rotation and <paramref name="scale"/> its lossy
    /// scale made positive (a mirrored object has the same volume).
    /// </summary>
    internal abstract void PlaceShape(Vector3 center, Quaternion rotation, Vector3 scale, ref WorldShape shape);

    internal override void Attached() => Host.Physics.Register(this);
    internal override void Detached() => Host.Physics.Unregister(this);
}
