using SummitRush.Engine.Physics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Tests.Physics;

public class IntegrationTests
{
    private const float Dt = 0.02f;
    private const float G = 9.81f;

    private readonly Host _host = new();

    private Rigidbody Body(Vector3 position = default)
    {
        using (_host.BeginBuild())
        {
            var obj = _host.CreateObject("Body");
            obj.Position = position;
            return obj.AddComponent<Rigidbody>();
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(true, 2f)]
    [InlineData(true, 9f)]
    [InlineData(false, 2f)]
    public void OneStepFromRestAppliesGravityThenDragThenMoves(bool gravity, float drag)
    {
        var rb = Body();
        rb.UseGravity = gravity;
        rb.Drag = drag;

        _host.Step(Dt);

        var vy = (gravity ? -G * Dt : 0f) / (1f + drag * Dt);
        AssertNear(new Vector3(0, vy, 0), rb.Velocity);
        AssertNear(new Vector3(0, vy * Dt, 0), rb.Position);
    }

    [Fact]
    public void DragSlowsAMovingBodyEveryStep()
    {
        var rb = Body();
        rb.UseGravity = false;
        rb.Drag = 9f;
        rb.Velocity = new Vector3(1, 0, 0);

        for (var i = 0; i < 3; i++) _host.Step(Dt);

        var factor = 1f / (1f + 9f * Dt);
        AssertNear(new Vector3(factor * factor * factor, 0, 0), rb.Velocity);
        AssertNear(new Vector3((factor + factor * factor + factor * factor * factor) * Dt, 0, 0), rb.Position);
    }

    [Fact]
    public void KinematicBodyKeepsItsVelocityButIgnoresGravityAndForces()
    {
        var rb = Body(new Vector3(1, 2, 3));
        rb.IsKinematic = true;
        rb.Velocity = new Vector3(0, 5, 0);
        rb.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        rb.AddForce(new Vector3(100, 0, 0), ForceMode.Acceleration);

        _host.Step(Dt);

        Assert.Equal(new Vector3(0, 5, 0), rb.Velocity);
        Assert.Equal(new Vector3(1, 2, 3), rb.Position);
    }

    [Fact]
    public void BodyOfAnInactiveObjectDoesNotMove()
    {
        var rb = Body();
        rb.SceneObject.SetActive(false);

        _host.Step(Dt);

        Assert.Equal(Vector3.Zero, rb.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 1f, 2f)]            // at once
    [InlineData(ForceMode.Impulse, 2f, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    [InlineData(ForceMode.Acceleration, 2f, 2f * Dt)]  // over the next step only
    [InlineData(ForceMode.Force, 2f, 1f * Dt)]
    public void ForceModesChangeVelocityAsTheirMassAndTimeRulesSay(ForceMode mode, float mass, float expectedVx)
    {
        var rb = Body();
        rb.UseGravity = false;
        rb.Mass = mass;

        rb.AddForce(new Vector3(2, 0, 0), mode);
        _host.Step(Dt);
        _host.Step(Dt);

        Assert.Equal(expectedVx, rb.Velocity.X, 5);
        Assert.Equal(expectedVx * Dt * 2, rb.Position.X, 5);
    }

    [Fact]
    public void FrozenPositionAxesKeepTheirCoordinateAndLoseTheirVelocity()
    {
        var rb = Body(new Vector3(0, 4, 0));
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionZ;
        rb.Velocity = new Vector3(1, 3, 2);
        rb.AddForce(new Vector3(0, 0, 50), ForceMode.Acceleration);

        _host.Step(Dt);

        AssertNear(new Vector3(1, 0, 0), rb.Velocity);
        AssertNear(new Vector3(Dt, 4, 0), rb.Position);
    }

    [Fact]
    public void AngularVelocityTurnsTheBodyInWorldSpaceUnlessThatAxisIsFrozen()
    {
        var turning = Body();
        turning.UseGravity = false;
        turning.AngularDrag = 0;
        turning.AngularVelocity = new Vector3(0, MathF.PI, 0);
        var frozen = Body();
        frozen.UseGravity = false;
        frozen.AngularVelocity = new Vector3(0, MathF.PI, 0);
        frozen.Constraints = RigidbodyConstraints.FreezeRotationY;

        for (var i = 0; i < 25; i++) _host.Step(Dt);

        // Half a second at half a turn per second: a quarter turn about +y takes forward (+z) to +x.
        AssertNear(Vector3.UnitX, turning.SceneObject.Forward);
        Assert.Equal(Quaternion.Identity, frozen.Rotation);
        Assert.Equal(Vector3.Zero, frozen.AngularVelocity);
    }

    [Fact]
    public void ChildBodyMovesByWorldVelocityUnderATurnedParent()
    {
        SceneObject child;
        using (_host.BeginBuild())
        {
            var parent = _host.CreateObject("Parent");
            parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            parent.LocalScale = new Vector3(2, 2, 2);
            child = _host.CreateObject("Child", parent);
            var rb = child.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Velocity = new Vector3(0, 10, 0);
        }

        _host.Step(Dt);

        AssertNear(new Vector3(0, 10 * Dt, 0), child.Position);
    }
}
