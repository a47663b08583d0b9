using SummitRush.Engine.Physics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Tests.Physics;

/// <summary>
/// A collider that has sat still for a while is not placed again until something reaches it: its object, a
/// parent, its active state, its body or its own fields. Each case lets the probe rest, changes one of those and
/// expects the contact the change makes.
/// </summary>
public class RestingColliderTests
{
    private const float Step = 0.02f;

    private readonly Host _host = new();
    private readonly List<string> _lines = new();

    // Root (kinematic body, at x 2.5) / Arm / Probe (local x 2.5): the probe rests at x 5, clear of the area at 0.
    private readonly SceneObject _root;
    private readonly SceneObject _arm;
    private readonly SceneObject _probe;
    private readonly SphereCollider _probeShape;
    private readonly SceneObject _area;

    public RestingColliderTests()
    {
        using (_host.BeginBuild())
        {
            _root = _host.CreateObject("Root");
            _root.Position = new Vector3(2.5f, 0, 0);
            var body = _root.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            _arm = _host.CreateObject("Arm", _root);
            _probe = _host.CreateObject("Probe", _arm);
            _probe.LocalPosition = new Vector3(2.5f, 0, 0);
            _probeShape = _probe.AddComponent<SphereCollider>();
            _probe.AddComponent<ContactRecorder>().Lines = _lines;

            _area = _host.CreateObject("Area");
            _area.AddComponent<SphereCollider>().IsTrigger = true;
            _area.AddComponent<ContactRecorder>().Lines = _lines;
        }
    }

    private List<string> StepAndTake(int steps = 1)
    {
        for (var i = 0; i < steps; i++) _host.Step(Step);
        var taken = new List<string>(_lines);
        _lines.Clear();
        return taken;
    }

    private static readonly string[] Entered = { "Probe enter Area", "Area enter Probe" };
    private static readonly string[] Stayed = { "Probe stay Area", "Area stay Probe" };
    private static readonly string[] Left = { "Probe leave Area", "Area leave Probe" };

    public static TheoryData<string> WakingChanges => new()
    {
        "root moved", "arm moved", "root turned", "arm mirrored", "arm scaled up",
        "probe centre", "probe radius", "probe moved under a new parent", "probe taken to a body at the area",
    };

    [Theory]
    [MemberData(nameof(WakingChanges))]
    public void A_change_anywhere_above_a_resting_collider_is_seen(string change)
    {
        Assert.Empty(StepAndTake(5));
        switch (change)
        {
            case "root moved":
                _root.Position = new Vector3(-2f, 0, 0);
                break;
            case "arm moved":
                _arm.LocalPosition = new Vector3(-4.5f, 0, 0);
                break;
            case "root turned":
                _root.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                break;
            case "arm mirrored":
                _arm.LocalScale = new Vector3(-1, 1, 1);
                break;
            case "arm scaled up":
                // The probe's sphere grows with the scale: radius 4.5 at x 2.5 + 2.5 x 0.9 reaches the area.
                _arm.LocalScale = new Vector3(0.9f, 9f, 1f);
                break;
            case "probe centre":
                _probeShape.Center = new Vector3(-5f, 0, 0);
                break;
            case "probe radius":
                _probeShape.Radius = 5f;
                break;
            case "probe moved under a new parent":
            {
                // Under a parent that has no body the probe keeps none: a body is still needed above it.
                var shelf = _host.CreateObject("Shelf", _root);
                shelf.LocalPosition = new Vector3(-2.5f, 0, 0);
                _probe.SetParent(shelf, keepWorldPosition: false);
                _probe.LocalPosition = Vector3.Zero;
                break;
            }
            case "probe taken to a body at the area":
            {
                // Taken under a body far off, which then carries it to the area.
                var carrier = _host.CreateObject("Carrier");
                carrier.Position = new Vector3(20, 0, 0);
                carrier.AddComponent<Rigidbody>().IsKinematic = true;
                _probe.SetParent(carrier, keepWorldPosition: false);
                _probe.LocalPosition = Vector3.Zero;
                Assert.Empty(StepAndTake(2));
                carrier.Position = Vector3.Zero;
                break;
            }
        }
        Assert.Equal(Entered, StepAndTake());
        Assert.Equal(Stayed, StepAndTake());
    }

    [Theory]
    [InlineData("box size")]
    [InlineData("capsule height")]
    [InlineData("capsule direction")]
    public void A_resting_box_or_capsule_whose_own_size_changes_is_seen(string change)
    {
        // The sphere probe sits out; a box or capsule of the root's body rests at x 4, clear of the area.
        _probeShape.Enabled = false;
        var shape = _host.CreateObject("Shape", _root);
        shape.LocalPosition = new Vector3(1.5f, 0, 0);
        shape.AddComponent<ContactRecorder>().Lines = _lines;
        var box = change == "box size" ? shape.AddComponent<BoxCollider>() : null;
        var capsule = box is null ? shape.AddComponent<CapsuleCollider>() : null;
        if (capsule is not null)
        {
            capsule.Direction = change == "capsule direction" ? 1 : 0;
            capsule.Height = change == "capsule height" ? 1f : 8f;
        }
        Assert.Empty(StepAndTake(5));

        // Eight long across x from x 4: it reaches the area at 0.
        if (box is not null) box.Size = new Vector3(8, 1, 1);
        else if (change == "capsule height") capsule!.Height = 8f;
        else capsule!.Direction = 0;
        Assert.Equal(new[] { "Area enter Shape", "Shape enter Area" }, StepAndTake());
        Assert.Equal(new[] { "Area stay Shape", "Shape stay Area" }, StepAndTake());
    }

    [Fact]
    public void A_resting_contact_stays_and_ends_as_its_collider_or_a_parent_changes()
    {
        _root.Position = new Vector3(-2.5f, 0, 0);
        Assert.Equal(Entered, StepAndTake());
        for (var i = 0; i < 4; i++) Assert.Equal(Stayed, StepAndTake());

        // Switched off above: the contact ends without a leave, and begins again when switched back on.
        _arm.SetActive(false);
        Assert.Empty(StepAndTake());
        Assert.Equal(0, _host.Physics.ContactCount);
        _arm.SetActive(true);
        Assert.Equal(Entered, StepAndTake());

        _probeShape.Enabled = false;
        Assert.Empty(StepAndTake(3));
        _probeShape.Enabled = true;
        Assert.Equal(Entered, StepAndTake());

        // The area stops being a trigger: no pair without one, so the contact leaves; then it comes back.
        _area.GetComponent<SphereCollider>()!.IsTrigger = false;
        Assert.Equal(Left, StepAndTake());
        Assert.Empty(StepAndTake(2));
        _area.GetComponent<SphereCollider>()!.IsTrigger = true;
        Assert.Equal(Entered, StepAndTake());

        // Taken from under its body to the scene root where it stands: two colliders without a body do not pair.
        _probe.SetParent(null);
        Assert.Equal(Left, StepAndTake());
        Assert.Empty(StepAndTake(2));
    }

    [Fact]
    public void A_body_added_above_a_resting_collider_owns_it_from_the_next_step()
    {
        var loose = _host.CreateObject("Loose");
        var holder = _host.CreateObject("Holder", loose);
        holder.AddComponent<SphereCollider>();
        holder.AddComponent<ContactRecorder>().Lines = _lines;
        Assert.Empty(StepAndTake(3));

        var body = loose.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        Assert.Equal(new[] { "Area enter Holder", "Holder enter Area" }, StepAndTake());
        Assert.Same(body, holder.GetComponent<SphereCollider>()!.AttachedBody);
    }

    [Fact]
    public void Every_collider_of_a_resting_object_wakes_when_it_moves()
    {
        var twin = _host.CreateObject("Twin");
        twin.Position = new Vector3(0, 10, 0);
        twin.AddComponent<Rigidbody>().IsKinematic = true;
        twin.AddComponent<SphereCollider>();
        twin.AddComponent<SphereCollider>().Center = new Vector3(0, 0, 0.5f);
        twin.AddComponent<ContactRecorder>().Lines = _lines;
        Assert.Empty(StepAndTake(3));

        twin.Position = Vector3.Zero;
        Assert.Equal(new[] { "Area enter Twin", "Twin enter Area", "Area enter Twin", "Twin enter Area" }, StepAndTake());
        Assert.Equal(2, _host.Physics.ContactCount);
    }

    [Fact]
    public void A_pooled_copy_spawned_again_is_placed_where_it_now_stands()
    {
        var template = _host.CreateTemplate("Spark");
        template.AddComponent<Rigidbody>().IsKinematic = true;
        var part = _host.CreateObject("Part", template);
        part.AddComponent<SphereCollider>();
        part.AddComponent<ContactRecorder>().Lines = _lines;
        var pool = _host.PoolFor(template);
        var group = _host.CreateObject("Group");

        // A copy's recorder gets its own list of lines; each spawn is pointed back at the test's.
        SceneObject Spawn(Vector3 at)
        {
            var copy = pool.Spawn(at, Quaternion.Identity, group);
            copy.Find("Part")!.GetComponent<ContactRecorder>()!.Lines = _lines;
            return copy;
        }

        var first = Spawn(new Vector3(0, 10, 0));
        Assert.Empty(StepAndTake(3));
        first.Destroy();
        Assert.Empty(StepAndTake(3));

        var again = Spawn(Vector3.Zero);
        Assert.Same(first, again);
        Assert.Equal(new[] { "Area enter Part", "Part enter Area" }, StepAndTake());

        // The group above the copy still tells it when it moves.
        Assert.Equal(new[] { "Area stay Part", "Part stay Area" }, StepAndTake(1));
        group.Position = new Vector3(0, 10, 0);
        Assert.Equal(new[] { "Area leave Part", "Part leave Area" }, StepAndTake());
    }
}
