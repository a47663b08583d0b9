/*
 * Checks how one host step turns velocity, forces, drag and constraints into the motion of rigid
 * bodies. Most tests get a body without a collider from Body, set it up, step the host and compare
 * the result with values worked out by the same rule: velocity is updated first, and the new
 * velocity then moves the body. Bodies start dynamic with gravity on, so tests that want other
 * motion alone switch gravity off. Switching between dynamic and kinematic, reuse from a pool,
 * inactive objects and parented bodies are covered as well.
 */
using SummitRush.Engine.Physics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Tests.Physics;

public class IntegrationTests
{
    private const float Dt = 0.02f;
    /// <summary>
    /// The size of gravity only; it pulls towards -y, hence the minus sign where it is used.
    /// </summary>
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

    /// <summary>
    /// Allows for float rounding by comparing the distance between the points with 1e-5. Values
    /// that a step must leave untouched are compared exactly instead.
    /// </summary>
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

        // With gravity and drag 2 this is -0.1962 / 1.04, about -0.18865, and the body drops
        // 0.00377 in the same step. Moving before the velocity update would leave the position at
        // 0.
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

        // About 0.8475 for drag 9. Drag acts before the move, so even the first step covers factor
        // x Dt and not the full Dt; three steps add up to about 0.0435.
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
        // The velocity of 5 is kept but does not carry the body, so a kinematic body moves only
        // when its position is set.
        Assert.Equal(new Vector3(1, 2, 3), rb.Position);
    }

    [Fact]
    public void BodiesTurnedKinematicAndBackMoveAgainInRegistrationOrderAndDropTheirQueuedForces()
    {
        // The child body is registered first and its parent second: each moves by its own velocity in that order,
        // so the child's world step is taken before the parent carries it along.
        var parent = Body(new Vector3(0, 0, 0));
        var child = Body();
        using (_host.BeginBuild()) child.SceneObject.SetParent(parent.SceneObject);
        // Set after the parenting and in world space, so the child starts one unit above its
        // parent.
        child.SceneObject.Position = new Vector3(0, 1, 0);
        var other = Body(new Vector3(5, 0, 0));
        foreach (var rb in new[] { parent, child, other })
        {
            rb.UseGravity = false;
            rb.IsKinematic = true;
        }
        _host.Step(Dt);

        child.IsKinematic = false;
        child.Velocity = new Vector3(1, 0, 0);
        parent.IsKinematic = false;
        parent.Velocity = new Vector3(0, 0, 1);
        // Turned dynamic, kinematic and dynamic again before a step: it takes part once, forces queued meanwhile kept.
        other.IsKinematic = false;
        other.AddForce(new Vector3(0, 50, 0), ForceMode.Acceleration);
        other.IsKinematic = true;
        other.IsKinematic = false;
        _host.Step(Dt);

        // The child's own velocity gives Dt along x and its parent's move adds Dt along z.
        AssertNear(new Vector3(Dt, 1, Dt), child.Position);
        AssertNear(new Vector3(0, 0, Dt), parent.Position);
        // An acceleration of 50 over 0.02 s gives 1. A body that took part twice would go beyond
        // that, and one that lost its queue in the switch would stay at 0.
        AssertNear(new Vector3(0, 50 * Dt, 0), other.Velocity);

        // Queued while dynamic, then kinematic for a step: the forces are gone when it is dynamic again.
        other.Velocity = Vector3.Zero;
        other.AddForce(new Vector3(0, 50, 0), ForceMode.Acceleration);
        other.IsKinematic = true;
        _host.Step(Dt);
        other.IsKinematic = false;
        _host.Step(Dt);
        Assert.Equal(Vector3.Zero, other.Velocity);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APooledCopyReusedAfterItsBodyWasSwitchedMovesAsItsTemplateSays(bool templateKinematic)
    {
        var template = _host.CreateTemplate("Rock");
        template.AddComponent<Rigidbody>().IsKinematic = templateKinematic;
        var pool = _host.PoolFor(template);

        var first = pool.Spawn(new Vector3(0, 10, 0), Quaternion.Identity);
        _host.Step(Dt);
        // A dynamic copy has fallen about 0.004 by now, so a height of exactly 10 tells the two
        // kinds apart.
        Assert.Equal(templateKinematic, first.Position.Y == 10);
        first.GetComponent<Rigidbody>()!.IsKinematic = !templateKinematic;
        first.Destroy();
        // Gives the destroyed copy time to get back into the pool, so the next spawn hands out the
        // same object.
        for (var i = 0; i < 3; i++) _host.Step(Dt);

        var again = pool.Spawn(new Vector3(0, 10, 0), Quaternion.Identity);
        Assert.Same(first, again);
        var body = again.GetComponent<Rigidbody>()!;
        Assert.Equal(templateKinematic, body.IsKinematic);
        // Starts the reused body from rest, so the step below shows a single step of gravity and
        // nothing else.
        body.Velocity = Vector3.Zero;
        _host.Step(Dt);
        AssertNear(templateKinematic ? Vector3.Zero : new Vector3(0, -G * Dt, 0), body.Velocity);
        Assert.Equal(templateKinematic, again.Position.Y == 10);
        // Neither the template nor the reuse leaves an extra body registered.
        Assert.Single(_host.Physics.Bodies);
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

    /// <summary>
    /// A push of 2 gives 2 / mass at once as an impulse and 2 at once as a velocity change.
    /// Acceleration gives 2 x 0.02 = 0.04 whatever the mass, and force with mass 2 gives 1 x 0.02 =
    /// 0.02.
    /// </summary>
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
        // The second step would add the push again if it stayed queued. The velocity is already
        // full in the first step, so the two steps cover twice expectedVx x Dt.
        _host.Step(Dt);

        Assert.Equal(expectedVx, rb.Velocity.X, 5);
        Assert.Equal(expectedVx * Dt * 2, rb.Position.X, 5);
    }

    [Fact]
    public void FrozenPositionAxesKeepTheirCoordinateAndLoseTheirVelocity()
    {
        var rb = Body(new Vector3(0, 4, 0));
        // Gravity is on and would pull along y, and the force pushes along z. Freezing drops both
        // along with the starting speeds 3 and 2, while x stays free.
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
        // Without this, drag on the spin could leave it short of the quarter turn.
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

        // Applied in the parent's space, the step of 0.2 would be turned and doubled to -0.4 along
        // x; as a world velocity it stays 0.2 along y.
        AssertNear(new Vector3(0, 10 * Dt, 0), child.Position);
    }
}
