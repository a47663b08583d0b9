using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Tests.Scenes;

/// <summary>World placement of nested objects stays right as any level above them moves, turns, scales or changes parent.</summary>
public sealed class WorldTransformTests
{
    // The world matrix worked out from scratch, level by level, as the nesting defines it.
    private static Matrix4x4 Expected(SceneObject obj) => obj.Parent is null ? obj.LocalMatrix : obj.LocalMatrix * Expected(obj.Parent);

    [Theory]
    [InlineData("grandparent moves")]
    [InlineData("parent turns")]
    [InlineData("parent scales")]
    [InlineData("child moves")]
    [InlineData("child changes parent")]
    [InlineData("child goes to the root")]
    [InlineData("parent changes parent")]
    [InlineData("world position set under a parent")]
    public void A_child_follows_every_change_above_it_after_it_was_read(string change)
    {
        var host = new Host();
        var top = host.CreateObject("Top");
        top.LocalPosition = new Vector3(1, 2, 3);
        var middle = host.CreateObject("Middle", top);
        middle.LocalPosition = new Vector3(0, 5, 0);
        middle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        var child = host.CreateObject("Child", middle);
        child.LocalPosition = new Vector3(2, 0, 0);
        var other = host.CreateObject("Other");
        other.LocalPosition = new Vector3(-4, 0, 1);
        other.LocalScale = new Vector3(2);

        // Read first, so every level has a world matrix to keep or rebuild.
        Assert.Equal(Expected(child), child.LocalToWorld);
        _ = child.Position;

        switch (change)
        {
            case "grandparent moves":
                top.LocalPosition = new Vector3(10, 0, 0);
                break;
            case "parent turns":
                middle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f);
                break;
            case "parent scales":
                middle.LocalScale = new Vector3(3, 1, 1);
                break;
            case "child moves":
                child.LocalPosition = new Vector3(0, 0, 7);
                break;
            case "child changes parent":
                child.SetParent(other, keepWorldPosition: false);
                break;
            case "child goes to the root":
                child.SetParent(null, keepWorldPosition: false);
                break;
            case "parent changes parent":
                middle.SetParent(other, keepWorldPosition: false);
                break;
            case "world position set under a parent":
                child.Position = new Vector3(5, 5, 5);
                break;
        }

        Assert.Equal(Expected(child), child.LocalToWorld);
        Assert.Equal(Vector3.Transform(Vector3.Zero, Expected(child)), child.Position);
        // A second read gives the same, whether kept or rebuilt.
        Assert.Equal(Expected(child), child.LocalToWorld);
        if (change == "world position set under a parent")
        {
            var p = child.Position;
            Assert.Equal(5f, p.X, 4);
            Assert.Equal(5f, p.Y, 4);
            Assert.Equal(5f, p.Z, 4);
        }
    }

    [Fact]
    public void Two_children_of_one_parent_both_see_its_move()
    {
        var host = new Host();
        var parent = host.CreateObject("Parent");
        var a = host.CreateObject("A", parent);
        var b = host.CreateObject("B", parent);
        a.LocalPosition = new Vector3(1, 0, 0);
        b.LocalPosition = new Vector3(0, 1, 0);
        Assert.Equal(new Vector3(1, 0, 0), a.LocalToWorld.Translation);
        Assert.Equal(new Vector3(0, 1, 0), b.LocalToWorld.Translation);

        parent.LocalPosition = new Vector3(0, 0, 4);
        // The first child's read rebuilds the parent's matrix; the second must still notice it is not the one it was built on.
        Assert.Equal(new Vector3(1, 0, 4), a.LocalToWorld.Translation);
        Assert.Equal(new Vector3(0, 1, 4), b.LocalToWorld.Translation);
    }
}
