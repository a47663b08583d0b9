/*
 * Checks which trigger contacts the physics step reports, to whom, in what order and when they
 * end. Build makes objects whose ContactRecorder writes into one shared list, and StepAndTake runs
 * a single step and hands back the lines that step produced. A test therefore alternates between
 * changing the scene and comparing the next step's lines, so each call to StepAndTake uses up one
 * step of the contact's life: enter, then stay, then leave or silence. Within a pair, the expected
 * lines put the side of the collider built earlier first, so the order of the Build calls is part
 * of what is compared.
 */
using SummitRush.Engine.Physics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Tests.Physics;

public class ContactTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so neither the host nor the list
    /// carries contacts from one case to the next.
    /// </summary>
    private readonly Host _host = new();
    private readonly List<string> _lines = new();

    /// <summary>
    /// Adds a default sphere and a recorder to each object, all inside one build scope. The
    /// position is a world position even under a parent, and kinematic has no effect when body is
    /// false. Gravity is switched off for dynamic bodies too, so a test that wants a fall has to
    /// turn it on itself.
    /// </summary>
    private SceneObject Build(string name, Vector3 position, bool trigger, bool body, bool kinematic = true, SceneObject? parent = null)
    {
        using (_host.BeginBuild())
        {
            var obj = _host.CreateObject(name, parent);
            obj.Position = position;
            if (body)
            {
                var rb = obj.AddComponent<Rigidbody>();
                rb.IsKinematic = kinematic;
                rb.UseGravity = false;
            }
            obj.AddComponent<SphereCollider>().IsTrigger = trigger;
            obj.AddComponent<ContactRecorder>().Lines = _lines;
            return obj;
        }
    }

    private List<string> StepAndTake()
    {
        _host.Step(Step);
        // The lines are copied before the clear because the recorders hold this very list:
        // returning it would hand back an emptied one, and swapping in a new list would cut the
        // recorders off.
        var taken = new List<string>(_lines);
        _lines.Clear();
        return taken;
    }

    /// <summary>
    /// Two default spheres touch when their centres are less than 1 apart, so the rival is clear at
    /// -5, inside at 0.5 and clear again at 5. The closing checks show that leave is reported once
    /// and that the pair is then dropped from the count.
    /// </summary>
    [Fact]
    public void KinematicBodyMovedThroughStaticTriggerReportsEnterStayAndLeaveToBothSides()
    {
        var rival = Build("Rival", new Vector3(-5, 0, 0), trigger: false, body: true);
        Build("Area", Vector3.Zero, trigger: true, body: false);

        Assert.Empty(StepAndTake());
        rival.Position = new Vector3(0.5f, 0, 0);
        Assert.Equal(new[] { "Rival enter Area", "Area enter Rival" }, StepAndTake());
        Assert.Equal(new[] { "Rival stay Area", "Area stay Rival" }, StepAndTake());
        rival.Position = new Vector3(5, 0, 0);
        Assert.Equal(new[] { "Rival leave Area", "Area leave Rival" }, StepAndTake());
        Assert.Empty(StepAndTake());
        Assert.Equal(0, _host.Physics.ContactCount);
    }

    [Fact]
    public void AContactBehaviourAddedToAnObjectAlreadyInContactHearsItFromTheNextStep()
    {
        Build("Rival", new Vector3(0.5f, 0, 0), trigger: false, body: true);
        SceneObject area;
        using (_host.BeginBuild())
        {
            // Built by hand because Build would give the area a recorder from the start, and this
            // test needs the contact to begin without one.
            area = _host.CreateObject("Area");
            area.AddComponent<SphereCollider>().IsTrigger = true;
        }
        Assert.Equal(new[] { "Rival enter Area" }, StepAndTake());
        Assert.Equal(new[] { "Rival stay Area" }, StepAndTake());

        area.AddComponent<ContactRecorder>().Lines = _lines;
        // The pair is already known when the recorder arrives, so the area's first line is a stay;
        // it gets no belated enter.
        Assert.Equal(new[] { "Rival stay Area", "Area stay Rival" }, StepAndTake());
    }

    [Fact]
    public void FallingDynamicBodyEntersTriggerBelowIt()
    {
        var rock = Build("Rock", new Vector3(0, 1.2f, 0), trigger: false, body: true, kinematic: false);
        rock.GetComponent<Rigidbody>()!.UseGravity = true;
        Build("Ground", Vector3.Zero, trigger: true, body: false);

        // Stays at -1 if the rock does not arrive within 50 steps, which then fails the comparison
        // below. Frames count from 0, so the expected 9 is the tenth step.
        var entered = -1;
        for (var frame = 0; frame < 50 && entered < 0; frame++)
        {
            if (StepAndTake().Contains("Rock enter Ground")) entered = frame;
        }
        // Entering needs a drop of 0.2 units: 0.1766 after nine steps of gravity, 0.2158 after ten.
        Assert.Equal(9, entered);
    }

    /// <summary>
    /// The columns are A's trigger and body, B's trigger and body, then whether a report is due. A
    /// report needs at least one trigger and at least one body, which may sit on the same collider
    /// or on different ones.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, false)] // two colliders without a body
    [InlineData(true, false, true, false, false)]
    [InlineData(false, true, false, false, false)] // nothing is a trigger
    [InlineData(false, true, false, true, false)]
    [InlineData(true, true, false, false, true)]  // a trigger on a body
    [InlineData(false, true, true, false, true)]  // a body in a static trigger
    [InlineData(true, true, true, true, true)]
    public void PairReportsOnlyWithATriggerAndABody(bool aTrigger, bool aBody, bool bTrigger, bool bBody, bool reports)
    {
        // The centres are 0.5 apart in every row, so the spheres overlap and only the flags
        // decide. The bodies are kinematic by default, so the rows with two bodies also show that
        // two kinematic bodies can pair.
        Build("A", Vector3.Zero, aTrigger, aBody);
        Build("B", new Vector3(0.5f, 0, 0), bTrigger, bBody);

        Assert.Equal(reports, StepAndTake().Count > 0);
    }

    /// <summary>
    /// The pickaxe has no body of its own and so belongs to the climber's. The two overlap, with a
    /// trigger and a body between them, so sharing that body is the only thing that keeps them from
    /// pairing.
    /// </summary>
    [Fact]
    public void CollidersOfOneBodyNeverPair()
    {
        var climber = Build("Climber", Vector3.Zero, trigger: false, body: true);
        Build("Pickaxe", Vector3.Zero, trigger: true, body: false, parent: climber);

        Assert.Empty(StepAndTake());
    }

    /// <summary>
    /// The chain is Holder, Climber with the body, then Checker with the collider. The report goes
    /// to the collider's object and to the body's object but not on up to the holder, and the
    /// mountain is told of the checker, the collider it touched, not of the climber.
    /// </summary>
    [Fact]
    public void ChildColliderReportsToItsOwnObjectAndToItsBodysObjectOnly()
    {
        using (_host.BeginBuild())
        {
            var holder = _host.CreateObject("Holder");
            holder.AddComponent<ContactRecorder>().Lines = _lines;
            var climber = _host.CreateObject("Climber", holder);
            climber.AddComponent<Rigidbody>().IsKinematic = true;
            climber.AddComponent<ContactRecorder>().Lines = _lines;
            var checker = _host.CreateObject("Checker", climber);
            checker.AddComponent<SphereCollider>().IsTrigger = true;
            checker.AddComponent<ContactRecorder>().Lines = _lines;
        }
        Build("Mountain", Vector3.Zero, trigger: false, body: false);

        Assert.Equal(new[] { "Checker enter Mountain", "Climber enter Mountain", "Mountain enter Checker" }, StepAndTake());
    }

    [Theory]
    [InlineData("sphere grows")]
    [InlineData("centre moves")]
    [InlineData("parent moves")]
    [InlineData("parent scales")]
    [InlineData("object turns")]
    [InlineData("box grows")]
    [InlineData("capsule widens")]
    [InlineData("capsule turns its axis")]
    public void AShapeThatStoodStillFollowsAnyChangeOfItsPlacementOrSize(string change)
    {
        var holder = _host.CreateObject("Holder");
        SceneObject area;
        Collider shape;
        using (_host.BeginBuild())
        {
            area = _host.CreateObject("Area", holder);
            // Turning a sphere about its own centre changes nothing it covers, so the "object
            // turns" case takes a capsule like the capsule cases. Names that match neither test
            // fall through to the sphere.
            shape = change.StartsWith("box", StringComparison.Ordinal) ? area.AddComponent<BoxCollider>()
                : change.StartsWith("capsule", StringComparison.Ordinal) || change == "object turns" ? area.AddComponent<CapsuleCollider>()
                : area.AddComponent<SphereCollider>();
            if (shape is SphereCollider sphere) sphere.Radius = 0.5f;
            if (shape is CapsuleCollider c)
            {
                // Upright, 3 m tall and thin: turned or laid along x it reaches the rival.
                c.Radius = 0.25f;
                c.Height = 3f;
                c.Direction = 1;
            }
            shape.IsTrigger = true;
            area.AddComponent<ContactRecorder>().Lines = _lines;
        }
        // Beside the area along x, clear of it, on a body.
        Build("Rival", new Vector3(1.6f, 0, 0), trigger: false, body: true);
        // Two quiet steps let the shape settle where it stands, so the change below has to be
        // noticed on a shape that was at rest, not on one just added.
        Assert.Empty(StepAndTake());
        Assert.Empty(StepAndTake());

        // The rival's near edge is at x 1.1 (1.6 less its radius 0.5), and each case makes the
        // area reach past it. Growing the sphere to 1.5 or scaling the parent by 3 (0.5 x 3)
        // reaches 1.5, as does half the 3 long box or capsule; moving the centre or the parent by
        // 1 also reaches 1.5.
        switch (change)
        {
            case "sphere grows":
                ((SphereCollider)shape).Radius = 1.5f;
                break;
            case "centre moves":
                shape.Center = new Vector3(1f, 0, 0);
                break;
            case "parent moves":
                holder.Position = new Vector3(1f, 0, 0);
                break;
            case "parent scales":
                holder.LocalScale = new Vector3(3f);
                break;
            case "object turns":
                area.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                break;
            case "box grows":
                ((BoxCollider)shape).Size = new Vector3(3f, 1f, 1f);
                break;
            case "capsule widens":
                ((CapsuleCollider)shape).Radius = 1.5f;
                break;
            case "capsule turns its axis":
                ((CapsuleCollider)shape).Direction = 0;
                break;
        }
        var lines = StepAndTake();
        Assert.Contains("Area enter Rival", lines);
    }

    [Fact]
    public void ABodyGainedOrLostAfterTheFirstStepsChangesWhoPairs()
    {
        // Two colliders without a body touch but do not pair, step after step.
        var sensor = Build("Sensor", Vector3.Zero, trigger: true, body: false);
        var rock = Build("Rock", new Vector3(0.5f, 0, 0), trigger: false, body: false);
        Assert.Empty(StepAndTake());
        Assert.Empty(StepAndTake());

        // A body on a new parent of the rock makes it a body's collider.
        SceneObject carrier;
        using (_host.BeginBuild())
        {
            carrier = _host.CreateObject("Carrier");
            carrier.AddComponent<Rigidbody>().IsKinematic = true;
        }
        // Carrier and sensor both stand at the origin, so the rock stays at x 0.5 through each
        // change of parent and overlaps the sensor all along. Only the body it belongs to changes.
        rock.SetParent(carrier);
        Assert.Equal(new[] { "Sensor enter Rock", "Rock enter Sensor" }, StepAndTake());

        // Moved under the sensor's own object, the rock shares no body with it but loses the carrier's: the pair ends.
        rock.SetParent(sensor);
        // Both colliders are still switched on, so losing the right to pair is reported as a
        // leave, unlike a collider that is disabled or destroyed.
        Assert.Equal(new[] { "Sensor leave Rock", "Rock leave Sensor" }, StepAndTake());

        // A body added to the sensor makes both colliders parts of one body, which never pair.
        sensor.AddComponent<Rigidbody>().IsKinematic = true;
        Assert.Empty(StepAndTake());

        // Back at the root beside it, the rock pairs with the sensor's body.
        rock.SetParent(null);
        Assert.Equal(new[] { "Sensor enter Rock", "Rock enter Sensor" }, StepAndTake());
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    public void SwitchedOffColliderEndsItsContactSilentlyAndEntersAgainWhenBack(string how)
    {
        var area = Build("Area", Vector3.Zero, trigger: true, body: false);
        Build("Rival", Vector3.Zero, trigger: false, body: true);
        var collider = area.GetComponent<Collider>()!;
        // Begins the contact and throws its enter lines away.
        StepAndTake();

        if (how == "disable") collider.Enabled = false;
        else area.SetActive(false);
        Assert.Empty(StepAndTake());
        // The contact is forgotten, not paused: nobody hears a leave, and switching the collider
        // back on gives enter instead of stay.
        Assert.Equal(0, _host.Physics.ContactCount);

        if (how == "disable") collider.Enabled = true;
        else area.SetActive(true);
        Assert.Equal(new[] { "Area enter Rival", "Rival enter Area" }, StepAndTake());
    }

    [Fact]
    public void DestroyedObjectEndsItsContactsWithoutLeave()
    {
        var pickup = Build("Pickup", Vector3.Zero, trigger: true, body: false);
        Build("Climber", Vector3.Zero, trigger: false, body: true);
        StepAndTake();

        // Destroy does not act at once: the next step still reports the pair as staying, and only
        // the step after it finds the pickup gone. DestroyImmediate, used in a later test, cuts
        // off reports within the same step.
        pickup.Destroy();
        Assert.Equal(new[] { "Pickup stay Climber", "Climber stay Pickup" }, StepAndTake());
        Assert.Empty(StepAndTake());
        Assert.Equal(0, _host.Physics.ContactCount);
        Assert.DoesNotContain(pickup.GetComponent<Collider>()!, _host.Physics.Colliders);
    }

    [Fact]
    public void HandlerSwitchingOffTheOtherColliderStillLetsThatSideHearTheEnterButNeverALeave()
    {
        var climber = Build("Climber", Vector3.Zero, trigger: false, body: true);
        var marker = Build("Marker", Vector3.Zero, trigger: true, body: false);
        // The recorder writes its line before it runs the reaction, so the climber's enter is
        // listed first. The marker's collider is then off, yet its own enter from the same step
        // still arrives.
        climber.GetComponent<ContactRecorder>()!.OnEnter = other => other.Enabled = false;

        Assert.Equal(new[] { "Climber enter Marker", "Marker enter Climber" }, StepAndTake());
        // With the marker off the contact has already ended, so moving the climber away brings no
        // leave.
        climber.Position = new Vector3(9, 0, 0);
        Assert.Empty(StepAndTake());
        Assert.Empty(StepAndTake());
    }

    [Fact]
    public void HandlerMayDestroySpawnAndMoveWhileReportsAreDispatched()
    {
        var dynamite = Build("Dynamite", Vector3.Zero, trigger: true, body: true);
        Build("Rival1", new Vector3(-0.2f, 0, 0), trigger: false, body: true);
        var rival2 = Build("Rival2", new Vector3(0.2f, 0, 0), trigger: false, body: true);
        SceneObject? blast = null;
        dynamite.GetComponent<ContactRecorder>()!.OnEnter = _ =>
        {
            // Keeps the reaction to one blast should it be called again.
            if (blast is not null) return;
            blast = Build("Blast", Vector3.Zero, trigger: true, body: false);
            // Takes the second rival out of the blast's reach, which is why the next step pairs
            // the blast with Rival1 alone.
            rival2.Position = new Vector3(50, 0, 0);
            dynamite.DestroyImmediate();
        };

        // Only the first report gets through: the dynamite is gone before any other of its reports.
        Assert.Equal(new[] { "Dynamite enter Rival1" }, StepAndTake());
        // The blast spawned mid-dispatch reports from the next step, with the rival still in it.
        Assert.Equal(new[] { "Rival1 enter Blast", "Blast enter Rival1" }, StepAndTake());
    }

    [Fact]
    public void ReportsFollowTheOrderPairsFirstTouched()
    {
        var first = Build("First", new Vector3(10, 0, 0), trigger: true, body: false);
        Build("Second", Vector3.Zero, trigger: true, body: false);
        var rival = Build("Rival", new Vector3(-10, 0, 0), trigger: false, body: true);
        // Silences the first area's own lines, so its pair shows up only as the rival's side. The
        // two areas never pair with each other, as neither has a body.
        first.GetComponent<ContactRecorder>()!.Enabled = false;

        rival.Position = Vector3.Zero;
        StepAndTake();
        first.Position = Vector3.Zero;
        StepAndTake();

        // First was built before Second, but the rival touched Second a step earlier, so Second's
        // pair is reported first.
        Assert.Equal(new[] { "Second stay Rival", "Rival stay Second", "Rival stay First" }, StepAndTake());
    }

    [Fact]
    public void ContactCarriesOnWhenTheBroadPhaseChangesItsSortAxis()
    {
        var markers = new List<SceneObject>();
        // Markers at x 20, 30 and so on to 70 spread the colliders along x, so the sweep runs on
        // axis 0. They touch nothing and only shape that spread.
        for (var i = 0; i < 6; i++) markers.Add(Build("Marker" + i, new Vector3(i * 10 + 20, 0, 0), trigger: true, body: false));
        Build("Area", Vector3.Zero, trigger: true, body: false);
        Build("Rival", new Vector3(0.2f, 0, 0), trigger: false, body: true);
        StepAndTake();
        Assert.Equal(0, _host.Physics.SweepAxis);

        // The face is rebuilt upward: the colliders now spread along y, and the broad phase re-sorts on it.
        for (var i = 0; i < markers.Count; i++) markers[i].Position = new Vector3(0, i * 10 + 20, 0);

        // The touching pair did not move, so a re-sort must neither drop it nor begin it anew: a
        // leave or a second enter here would mean contacts were lost with the old order.
        Assert.Equal(new[] { "Area stay Rival", "Rival stay Area" }, StepAndTake());
        Assert.Equal(1, _host.Physics.SweepAxis);
    }
}
