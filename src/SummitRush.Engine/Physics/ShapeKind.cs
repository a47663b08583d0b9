namespace SummitRush.Engine.Physics;

/// <summary>The shape families the narrow phase tells apart, in the order its pair table uses.</summary>
internal enum ShapeKind
{
    Sphere,
    Capsule,
    Box,
}
