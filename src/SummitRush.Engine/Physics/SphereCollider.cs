/*
 * Stores a sphere's radius and, when placed, writes its world-space centre, radius and bounds into
 * the shape it is given.
 */
using System.Numerics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Physics;

/// <summary>A sphere; the radius scales with the object's largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    [ContentField(nameof(Radius))] private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => Set(ref _radius, value);
    }

    internal override void PlaceShape(Vector3 center, Quaternion rotation, Vector3 scale, ref WorldShape shape)
    {
        // The sign of the radius is dropped: -0.5 under scale (1,3,2) gives 1.5. Rotation is not
        // read, since turning a sphere changes nothing.
        var r = MathF.Abs(Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        shape.Kind = ShapeKind.Sphere;
        shape.Center = center;
        shape.Radius = r;
        var extent = new Vector3(r);
        shape.Min = center - extent;
        shape.Max = center + extent;
    }
}
