using System.Numerics;

namespace SummitRush.Engine.Physics;

/// <summary>
/// A collider placed in the world for one fixed step: scale and the object's transform already applied, so the
/// narrow phase works on plain world-space numbers.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>Centre of the sphere or box; midpoint of the capsule's core segment.</summary>
    public Vector3 Center;

    /// <summary>Sphere and capsule radius.</summary>
    public float Radius;

    /// <summary>Capsule core segment (the caps are spheres of <see cref="Radius"/> around its ends).</summary>
    public Vector3 SegmentA;
    public Vector3 SegmentB;

    /// <summary>Box orientation as unit world axes, and half the box's size along each of them.</summary>
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;

    /// <summary>World-aligned bounds, for the broad phase.</summary>
    public Vector3 Min;
    public Vector3 Max;
}
