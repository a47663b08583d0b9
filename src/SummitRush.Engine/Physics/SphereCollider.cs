namespace SummitRush.Engine.Physics;

/// <summary>A sphere; the radius scales with the object's largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;
}
