using System.Numerics;

namespace SummitRush.Engine.Physics;

/// <summary>A sphere; the radius scales with the object's largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    private float _placedRadius = float.NaN;

    internal override bool SizeUnchanged() => Radius == _placedRadius;

    internal override void PlaceShape(Vector3 center, Quaternion rotation, Vector3 scale, ref WorldShape shape)
    {
        _placedRadius = Radius;
        var r = MathF.Abs(Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        shape.Kind = ShapeKind.Sphere;
        shape.Center = center;
        shape.Radius = r;
        var extent = new Vector3(r);
        shape.Min = center - extent;
        shape.Max = center + extent;
    }
}
