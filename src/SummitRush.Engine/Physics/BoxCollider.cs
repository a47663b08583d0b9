/*
 * Turns a box's local size and the pose it is given into world axes, half extents and axis-aligned
 * bounds, written into the caller's shape.
 */
using System.Numerics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Physics;

/// <summary>An oriented box, <see cref="Size"/> in local units.</summary>
public sealed class BoxCollider : Collider
{
    [ContentField(nameof(Size))] private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set => Set(ref _size, value);
    }

    internal override void PlaceShape(Vector3 center, Quaternion rotation, Vector3 scale, ref WorldShape shape)
    {
        // The sign of the size is dropped: size (-2, 1, 1) at scale 3 gives half extents (3, 1.5,
        // 1.5).
        var half = Vector3.Abs(Size) * scale * 0.5f;
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Each matrix row is a local unit axis after rotation.
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        shape.Kind = ShapeKind.Box;
        shape.Center = center;
        shape.AxisX = ax;
        shape.AxisY = ay;
        shape.AxisZ = az;
        shape.HalfExtents = half;
        // Adds up each axis's reach; a unit half-extent box turned 45° about z reaches 1.41 in x
        // and y.
        var extent = Vector3.Abs(ax) * half.X + Vector3.Abs(ay) * half.Y + Vector3.Abs(az) * half.Z;
        shape.Min = center - extent;
        shape.Max = center + extent;
    }
}
