using System.Numerics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Physics;

/// <summary>A capsule along a local axis (0 = x, 1 = y, 2 = z); <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    [ContentField(nameof(Radius))] private float _radius = 0.5f;
    [ContentField(nameof(Height))] private float _height = 2f;
    [ContentField(nameof(Direction))] private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set => Set(ref _radius, value);
    }

    public float Height
    {
        get => _height;
        set => Set(ref _height, value);
    }

    public int Direction
    {
        get => _direction;
        set => Set(ref _direction, value);
    }

    internal override void PlaceShape(Vector3 center, Quaternion rotation, Vector3 scale, ref WorldShape shape)
    {
        // The length scales with the axis it runs along, the radius with the larger of the other two; a height
        // shorter than the diameter leaves a sphere.
        Vector3 local;
        float along, across;
        switch (Direction)
        {
            case 0:
                local = Vector3.UnitX;
                along = scale.X;
                across = MathF.Max(scale.Y, scale.Z);
                break;
            case 2:
                local = Vector3.UnitZ;
                along = scale.Z;
                across = MathF.Max(scale.X, scale.Y);
                break;
            default:
                local = Vector3.UnitY;
                along = scale.Y;
                across = MathF.Max(scale.X, scale.Z);
                break;
        }
        var r = MathF.Abs(Radius) * across;
        var halfCore = MathF.Max(0f, MathF.Abs(Height) * along * 0.5f - r);
        var axis = Vector3.Transform(local, rotation) * halfCore;
        shape.Kind = ShapeKind.Capsule;
        shape.Center = center;
        shape.Radius = r;
        shape.SegmentA = center - axis;
        shape.SegmentB = center + axis;
        var extent = Vector3.Abs(axis) + new Vector3(r);
        shape.Min = center - extent;
        shape.Max = center + extent;
    }
}
