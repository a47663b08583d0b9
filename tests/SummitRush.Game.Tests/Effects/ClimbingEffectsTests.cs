/*
 * Tests the climbing effects in small scenes built in code, without shipped content. Build sets up
 * a climber, an EffectsManager on a child object and the templates and points it needs, and
 * returns them as a Rig; its optional callback adds objects for tests that need more. Tests then
 * set flags or call the manager directly, step the host where the behaviour works by frame or
 * physics, and count the spawned root objects. The last two tests leave the Rig aside and build
 * scenes around EffectHolder, which removes an effect by height or age.
 */
using SummitRush.Engine;
using SummitRush.Engine.Physics;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Testing;
using SummitRush.Game.Effects;

namespace SummitRush.Game.Tests.Effects;

public class ClimbingEffectsTests
{
    private sealed class Rig
    {
        public required HeadlessHost H;
        public required SceneObject Climber;
        public required EffectsManager FX;
        /// <summary>
        /// Spawned bursts and marks are found as scene roots bearing their template's name.
        /// </summary>
        public int Bursts => SceneKit.CountRoots(H.Host, "Impact");
        public int Marks => SceneKit.CountRoots(H.Host, "Mark");
        /// <summary>
        /// Evaluated anew at each use, so it reflects the marks present at that moment.
        /// </summary>
        public IEnumerable<SceneObject> MarkObjects => H.Host.Roots.Where(r => r.Name == "Mark");
    }

    /// <summary>A climber with a free body and the effects manager on a child, its impact points at known places.</summary>
    private static Rig Build(Action<Host, SceneObject, EffectsManager>? more = null)
    {
        SceneObject climber = null!;
        EffectsManager fx = null!;
        var h = SceneKit.Start(host =>
        {
            climber = host.CreateObject("Climber");
            climber.Tag = "Player";
            var body = climber.AddComponent<Rigidbody>();
            // Without gravity the climber stays at the origin, so the local positions of the
            // points below are also the world positions the tests expect.
            body.UseGravity = false;
            var effects = host.CreateObject("Effects", climber);
            fx = effects.AddComponent<EffectsManager>();
            fx.PickaxeImpactparticle = host.CreateTemplate("Impact");
            fx.PickaxeImpactMarks = host.CreateTemplate("Mark");
            fx.LeftimpactPosition = host.CreateObject("LeftPoint", climber);
            fx.LeftimpactPosition.LocalPosition = new Vector3(-1, 1, 0.5f);
            fx.RightimpactPosition = host.CreateObject("RightPoint", climber);
            fx.RightimpactPosition.LocalPosition = new Vector3(1, 1, 0.5f);
            fx.FallingDecalPosition = host.CreateObject("DragPoint", climber);
            fx.FallingDecalPosition.LocalPosition = new Vector3(0, -1, 0.5f);
            fx.SweatParticle = host.CreateObject("Sweat", effects, active: false);
            // Runs last, when the manager is fully set up, so the extra objects can refer to it.
            more?.Invoke(host, climber, fx);
        });
        return new Rig { H = h, Climber = climber, FX = fx };
    }

    [Theory]
    [InlineData(false, false, 0, 0)]
    [InlineData(true, false, 1, 0)]
    [InlineData(false, true, 0, 1)]
    [InlineData(true, true, 1, 1)]
    public void An_impact_event_leaves_a_burst_and_a_mark_only_where_the_pickaxe_is_on_rock(bool leftOnRock, bool rightOnRock, int leftPairs, int rightPairs)
    {
        var r = Build();
        r.FX.LeftCanSpawn = leftOnRock;
        r.FX.RightCanSpawn = rightOnRock;

        // Both events are raised in each case; only the flags decide which of them leaves
        // anything.
        r.FX.LeftDecal();
        r.FX.RightDecal();

        Assert.Equal(leftPairs + rightPairs, r.Bursts);
        Assert.Equal(leftPairs + rightPairs, r.Marks);
        // The position tells the sides apart, so a mark from the wrong hand fails even when the
        // totals agree.
        Assert.Equal(leftPairs, r.MarkObjects.Count(m => m.Position == new Vector3(-1, 1, 0.5f)));
        Assert.Equal(rightPairs, r.MarkObjects.Count(m => m.Position == new Vector3(1, 1, 0.5f)));
    }

    [Fact]
    public void Every_mark_is_turned_about_z_by_a_whole_number_of_degrees_below_360()
    {
        var r = Build();
        r.FX.LeftCanSpawn = true;
        // With 200 even draws from 360 angles about 154 different ones are expected, so the bound
        // of 100 below leaves ample room for chance.
        for (var i = 0; i < 200; i++) r.FX.LeftDecal();

        var angles = new HashSet<int>();
        foreach (var mark in r.MarkObjects)
        {
            var q = mark.Rotation;
            Assert.Equal(0f, q.X, 5);
            Assert.Equal(0f, q.Y, 5);
            // For a turn about z alone, Z and W are the sine and cosine of half the angle, so
            // atan2 gives the half angle and doubling restores it. The result can be negative: Z =
            // -0.707 and W = 0.707 give -90, which the next line turns into 270.
            var degrees = 2 * MathF.Atan2(q.Z, q.W) / MathUtil.Deg2Rad;
            if (degrees < 0) degrees += 360;
            var whole = MathF.Round(degrees);
            Assert.Equal(whole, degrees, 2);
            Assert.InRange(whole, 0, 359);
            angles.Add((int)whole);
        }
        Assert.True(angles.Count > 100, $"only {angles.Count} distinct angles in 200 marks");
    }

    [Fact]
    public void The_drag_trail_leaves_a_pair_on_its_first_frame_then_one_per_ten_frames_whatever_the_frame_length()
    {
        var r = Build();
        r.FX.startDrag();

        r.H.Step(1, 0.1f);
        Assert.Equal(1, r.Marks);
        Assert.Equal(new Vector3(0, -1, 0.5f), r.MarkObjects.Single().Position);

        // Long frames run five fixed steps each, but the countdown loses one step's length per frame.
        r.H.Step(9, 0.1f);
        Assert.Equal(1, r.Marks);
        // The second pair may fall on frame 11 or 12 of the drag; the test leaves open which.
        r.H.Step(2, 0.1f);
        Assert.Equal(2, r.Bursts);
        Assert.Equal(2, r.Marks);
    }

    [Fact]
    public void A_new_drag_resumes_the_countdown_where_the_last_one_stopped()
    {
        var r = Build();
        r.FX.startDrag();
        // The countdown is stopped partway, and the 50 frames without a drag must neither leave
        // marks nor use it up.
        r.H.Step(5);
        r.FX.stopDrag();
        r.H.Step(50);
        Assert.Equal(1, r.Marks);

        r.FX.startDrag();
        // These make nine drag frames in total, one short of a full countdown. A countdown that
        // started afresh would leave a pair on the first of them, as a first drag does.
        r.H.Step(4);
        Assert.Equal(1, r.Marks);
        // Twelve drag frames in total, enough for the second pair.
        r.H.Step(3);
        Assert.Equal(2, r.Marks);
    }

    [Fact]
    public void The_sweat_effect_follows_its_flag_frame_by_frame()
    {
        var r = Build();
        var sweat = r.FX.SweatParticle;

        r.FX.Sweat = true;
        // The flag takes effect during a frame, so a step is needed before looking at the object.
        r.H.Step();
        Assert.True(sweat.ActiveSelf);

        r.FX.Sweat = false;
        r.H.Step();
        Assert.False(sweat.ActiveSelf);
    }

    [Fact]
    public void The_vault_pushes_the_climbers_body_up_then_forward_along_the_effects_objects_own_axes()
    {
        var r = Build();
        // Turns the effects object but not the climber, so the two have different axes. The push
        // must come out as (2, 2, 0); along the climber's own axes it would be (0, 2, 2).
        r.FX.SceneObject.LocalRotation = MathUtil.Euler(0, 90, 0);
        var body = r.Climber.GetComponent<Rigidbody>()!;

        r.FX.vaultJump();

        // The first assertion states the rule and the second its actual numbers, so an error in Up
        // or Forward cannot cancel itself out. No frame runs after the push, so the velocity is
        // still exactly what was given.
        var expected = 2 * r.FX.SceneObject.Up + 2 * r.FX.SceneObject.Forward;
        Assert.Equal(0f, Vector3.Distance(expected, body.Velocity), 5);
        Assert.Equal(0f, Vector3.Distance(new Vector3(2, 2, 0), body.Velocity), 5);
    }

    [Fact]
    public void A_ground_hit_runs_the_designer_callbacks_each_time()
    {
        var r = Build();
        var calls = 0;
        r.FX.groundhitevents.Add(() => calls++);

        r.FX.ongroundhit();
        r.FX.ongroundhit();

        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_checker_with_both_sides_set_reports_the_right_side_only_while_on_rock()
    {
        SceneObject mountain = null!;
        // The rock starts 5 units away, out of the checker's reach, and is kept in a variable so
        // the test can move it in and out.
        var r = Build((host, climber, fx) =>
        {
            var both = host.CreateObject("Checker", climber);
            both.AddComponent<SphereCollider>().IsTrigger = true;
            var checker = both.AddComponent<EffectChecker>();
            checker.Left = true;
            checker.Right = true;
            checker.EF = fx;
            mountain = host.CreateObject("Rock");
            mountain.Tag = "Mountain";
            mountain.Position = new Vector3(0, 0, 5);
            mountain.AddComponent<BoxCollider>();
        });

        r.H.Step(3);
        Assert.False(r.FX.RightCanSpawn);

        mountain.Position = Vector3.Zero;
        // A few frames let physics notice the new overlap and pass it to the checker.
        r.H.Step(3);
        Assert.True(r.FX.RightCanSpawn);
        Assert.False(r.FX.LeftCanSpawn);

        mountain.Position = new Vector3(0, 0, 5);
        r.H.Step(3);
        Assert.False(r.FX.RightCanSpawn);
        // Leaving the rock clears the right flag, and the left one was never raised, although Left
        // is set on the checker too.
        Assert.False(r.FX.LeftCanSpawn);
    }

    [Fact]
    public void A_left_checker_ignores_surfaces_that_are_not_rock()
    {
        var r = Build((host, climber, fx) =>
        {
            var left = host.CreateObject("Checker", climber);
            left.AddComponent<SphereCollider>().IsTrigger = true;
            var checker = left.AddComponent<EffectChecker>();
            checker.Left = true;
            checker.EF = fx;
            var rock = host.CreateObject("Rock");
            rock.Tag = "Mountain";
            rock.AddComponent<BoxCollider>();
            // Ice lies at the origin like the rock, so the checker touches both at once. Having no
            // Mountain tag, it must not disturb the flag raised by the rock.
            host.CreateObject("Ice").AddComponent<BoxCollider>();
        });

        r.H.Step(3);

        Assert.True(r.FX.LeftCanSpawn);
        Assert.False(r.FX.RightCanSpawn);
    }

    /// <summary>
    /// The first row sits exactly on the limit, which counts as far enough, so the object goes in
    /// frame 1. At 9.5 below, or above the climber, only age counts: 10 s is 40 quarter-second
    /// frames after the first, hence 41.
    /// </summary>
    [Theory]
    [InlineData(-10f, 1)]
    [InlineData(-9.5f, 41)]
    [InlineData(3f, 41)]
    public void An_effect_object_goes_as_soon_as_the_climber_is_10_above_it_else_10_seconds_after_its_first_frame(float heightBelowClimber, int framesToGo)
    {
        SceneObject holder = null!;
        var h = SceneKit.Start(host =>
        {
            SceneKit.Player(host, new Vector3(0, 20, 0));
            holder = host.CreateObject("Dust");
            holder.Position = new Vector3(0, 20 + heightBelowClimber, 0);
            holder.AddComponent<EffectHolder>();
        });

        // Quarter-second frames: the first frame's request is due at 0.25 + 10 s.
        h.Step(framesToGo - 1, 0.25f);
        Assert.False(holder.IsDestroyed);
        h.Step(1, 0.25f);
        Assert.True(holder.IsDestroyed);
    }

    [Fact]
    public void An_effect_object_reused_from_its_pool_lives_10_seconds_from_its_new_first_frame()
    {
        SceneObject template = null!;
        var h = SceneKit.Start(host =>
        {
            SceneKit.Player(host, new Vector3(0, 20, 0));
            template = host.CreateTemplate("Mark");
            template.AddComponent<EffectHolder>();
        });
        var pool = h.Host.PoolFor(template);

        // Spawned level with the climber, so the height rule does not apply and age alone ends its
        // life.
        var first = pool.Spawn(new Vector3(0, 20, 0), Quaternion.Identity);
        // Two seconds into its first life the object is returned, leaving that life's removal
        // request still pending.
        h.Step(8, 0.25f);
        first.Destroy();
        h.Step(3, 0.25f);
        var again = pool.Spawn(new Vector3(0, 20, 0), Quaternion.Identity);
        // The test means something only if the pool hands back the very same object.
        Assert.Same(first, again);

        // Quarter-second frames, as above: the new first frame's request is due 10 s after it.
        h.Step(40, 0.25f);
        // Eleven frames passed before the second spawn, so the first life's request, due on frame
        // 41, would strike on frame 30 of this one. Surviving 40 shows that it no longer applies.
        Assert.False(again.IsDestroyed);
        h.Step(1, 0.25f);
        Assert.True(again.IsDestroyed);
    }
}
