using SummitRush.Engine.Physics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Tests.Physics;

/// <summary>
/// Unit shapes: sphere radius 0.5, box size 1, capsule radius 0.5 and height 2 (core from y -0.5 to 0.5) along y,
/// or along x for "capsule-x". The first shape sits at the origin on a body; the second at the given place,
/// turned about z by the given degrees, as a trigger.
/// </summary>
public class ShapeOverlapTests
{
    private static Collider AddShape(SceneObject obj, string kind)
    {
        switch (kind)
        {
            case "sphere":
                return obj.AddComponent<SphereCollider>();
            case "box":
                return obj.AddComponent<BoxCollider>();
            case "capsule":
                return obj.AddComponent<CapsuleCollider>();
            default:
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Direction = 0;
                return capsule;
        }
    }

    [Theory]
    [InlineData("sphere", "sphere", 0.99f, 0f, 0f, 0f, true)]
    [InlineData("sphere", "sphere", 1.01f, 0f, 0f, 0f, false)]
    [InlineData("sphere", "box", 0.99f, 0f, 0f, 0f, true)]
    [InlineData("sphere", "box", 1.01f, 0f, 0f, 0f, false)]
    [InlineData("sphere", "box", 0.8f, 0.8f, 0f, 0f, true)]    // near the box's edge
    [InlineData("sphere", "box", 0.9f, 0.9f, 0f, 0f, false)]   // inside the bounds, outside the rounded corner
    [InlineData("sphere", "box", 1.2f, 0f, 0f, 45f, true)]     // the turned box's edge points at the sphere
    [InlineData("sphere", "box", 1.22f, 0f, 0f, 45f, false)]
    [InlineData("box", "box", 0.99f, 0f, 0f, 0f, true)]
    [InlineData("box", "box", 1.01f, 0f, 0f, 0f, false)]
    [InlineData("box", "box", 1.2f, 0f, 0f, 45f, true)]
    [InlineData("box", "box", 1.22f, 0f, 0f, 45f, false)]
    [InlineData("box", "box", 0.85f, 0.85f, 0f, 45f, true)]    // the corner reaches into the turned box
    [InlineData("box", "box", 1f, 1f, 0f, 45f, false)]         // bounds overlap, a turned face separates
    [InlineData("capsule", "sphere", 0.99f, 0.5f, 0f, 0f, true)]
    [InlineData("capsule", "sphere", 1.01f, 0.5f, 0f, 0f, false)]
    [InlineData("capsule", "sphere", 0f, 1.49f, 0f, 0f, true)] // over the cap
    [InlineData("capsule", "sphere", 0f, 1.51f, 0f, 0f, false)]
    [InlineData("sphere", "capsule-x", 0.4f, 0.99f, 0f, 0f, true)]
    [InlineData("capsule", "capsule", 0.99f, 0f, 0f, 0f, true)]
    [InlineData("capsule", "capsule", 1.01f, 0f, 0f, 0f, false)]
    [InlineData("capsule", "capsule", 0f, 1.99f, 0f, 0f, true)] // cap to cap
    [InlineData("capsule", "capsule", 0f, 2.01f, 0f, 0f, false)]
    [InlineData("capsule", "capsule-x", 0f, 0f, 0.99f, 0f, true)] // crossed
    [InlineData("capsule", "capsule-x", 0f, 0f, 1.01f, 0f, false)]
    [InlineData("capsule", "capsule", 1.49f, 0f, 0f, 90f, true)] // lying beside a standing one
    [InlineData("capsule", "capsule", 1.51f, 0f, 0f, 90f, false)]
    [InlineData("capsule", "box", 0.99f, 0f, 0f, 0f, true)]
    [InlineData("capsule", "box", 1.01f, 0f, 0f, 0f, false)]
    [InlineData("capsule", "box", 0f, 1.49f, 0f, 0f, true)]
    [InlineData("capsule", "box", 0f, 1.51f, 0f, 0f, false)]
    [InlineData("capsule", "box", 0f, 1.69f, 0f, 45f, true)]    // the turned box's edge over the cap
    [InlineData("capsule", "box", 0f, 1.72f, 0f, 45f, false)]
    [InlineData("capsule-x", "box", 0f, 1.2f, 0f, 45f, true)]  // closest to the middle of the capsule's core
    [InlineData("capsule-x", "box", 0f, 1.22f, 0f, 45f, false)]
    public void ShapesOverlapExactlyWhenTheyShareSpace(string first, string second, float x, float y, float z, float turnZ, bool overlap)
    {
        var host = new Host();
        using (host.BeginBuild())
        {
            var a = host.CreateObject("A");
            a.AddComponent<Rigidbody>().IsKinematic = true;
            AddShape(a, first);
            var b = host.CreateObject("B");
            b.Position = new Vector3(x, y, z);
            b.Rotation = MathUtil.Euler(0, 0, turnZ);
            AddShape(b, second).IsTrigger = true;
        }

        host.Step(0.02f);

        Assert.Equal(overlap ? 1 : 0, host.Physics.ContactCount);
    }

    [Theory]
    [InlineData(12.4f, true)]
    [InlineData(12.6f, false)]
    public void ShapesUseTheirObjectsWorldPlacementScaleAndCentre(float x, bool overlap)
    {
        var host = new Host();
        using (host.BeginBuild())
        {
            var parent = host.CreateObject("Parent");
            parent.Position = new Vector3(10, 0, 0);
            parent.LocalScale = new Vector3(2, 1, 1);
            var child = host.CreateObject("Child", parent);
            child.AddComponent<Rigidbody>().IsKinematic = true;
            // Centre 0.5 under a scale of 2 lands at x 11; the radius takes the largest scale axis: 1.
            var sphere = child.AddComponent<SphereCollider>();
            sphere.Center = new Vector3(0.5f, 0, 0);
            var other = host.CreateObject("Other");
            other.Position = new Vector3(x, 0, 0);
            other.AddComponent<SphereCollider>().IsTrigger = true;
        }

        host.Step(0.02f);

        Assert.Equal(overlap ? 1 : 0, host.Physics.ContactCount);
    }

    [Theory]
    [InlineData(1.35f, true)]
    [InlineData(1.5f, false)]
    public void BoxesSeparatedOnlyAlongAnEdgeCrossAxisDoNotOverlap(float height, bool overlap)
    {
        // One box stands on an edge along x, the other hangs over it on an edge along z; the whole set-up is
        // turned so that no world or face axis separates them, only the cross product of the two edges.
        var world = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 3)), 0.7f);
        var a = Place(new BoxCollider(), Vector3.Zero, world * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4));
        var b = Place(new BoxCollider(), Vector3.Transform(new Vector3(0, height, 0), world),
            world * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4));

        Assert.True(a.Max.X >= b.Min.X && a.Max.Y >= b.Min.Y && a.Max.Z >= b.Min.Z);
        Assert.Equal(overlap, ShapeTests.Overlap(a, b));
    }

    private static WorldShape Place(Collider collider, Vector3 center, Quaternion rotation)
    {
        var shape = new WorldShape();
        collider.PlaceShape(center, rotation, Vector3.One, ref shape);
        return shape;
    }
}
