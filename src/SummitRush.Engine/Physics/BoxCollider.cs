using System.Numerics;

namespace SummitRush.Engine.Physics;

/// <summary>An oriented box, <see cref="Size"/> in local units.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;
}
