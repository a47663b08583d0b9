/*
 * Checks the camera side of the engine through real Host objects: mapping between world and
 * screen, the choice of the main camera, following, shake, image effects and the start of particle
 * emitters. Small helpers build the host, a tagged camera and a follow rig, and the tests then
 * change scene state and read the result. Changes to the lens, the tag or the active state must
 * show on the next read, while following, shake and emitter starts are worked out when the host
 * steps. Expected positions are computed in the tests from the target, the offset and the damping
 * formula.
 */
using SummitRush.Engine.Rendering;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The portrait size sets the numbers used below: the screen's centre is at (270, 480).
    /// </summary>
    private static Host NewHost() => new(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });

    /// <summary>
    /// The tag is set before the Camera is added, so the new camera already carries it when it
    /// joins the host. A test that adds a tagged camera late therefore sees no tag change
    /// afterwards, only the arrival of the component.
    /// </summary>
    private static Camera NewCamera(Host host, string name = "Main Camera", string tag = "MainCamera")
    {
        var obj = host.CreateObject(name);
        obj.Tag = tag;
        return obj.AddComponent<Camera>();
    }

    /// <summary>
    /// Compares by straight distance, not axis by axis, so the tolerance bounds the whole error in
    /// world units or, for screen points, in pixels and depth mixed.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_camera_facing_forward_shows_plus_x_right_and_plus_y_up_and_round_trips_at_depth()
    {
        var host = NewHost();
        var cam = NewCamera(host);

        // A new camera sits at the origin looking along plus z, so a point 10 ahead lands on the
        // screen's centre, with its depth of 10 as Z.
        var centre = cam.WorldToScreen(new Vector3(0, 0, 10));
        Near(new Vector3(270, 480, 10), centre);
        var right = cam.WorldToScreen(new Vector3(1, 0, 10));
        Assert.True(right.X > 270 && MathF.Abs(right.Y - 480) < 1e-3f);
        var up = cam.WorldToScreen(new Vector3(0, 1, 10));
        Assert.True(up.Y > 480 && MathF.Abs(up.X - 270) < 1e-3f);

        cam.SceneObject.Position = new Vector3(2, 5, -12);
        cam.SceneObject.Rotation = FollowCamera.LookRotation(new Vector3(-0.3f, -0.4f, 1), Vector3.UnitY);
        // The points lie in front of the moved camera, each well off the centre of the view. The
        // allowed error grows with depth, because the same small screen error covers more world
        // space further away.
        foreach (var p in new[] { new Vector3(0, 3, 4), new Vector3(-6, 9, 30), new Vector3(4, 0, 0) })
        {
            var screen = cam.WorldToScreen(p);
            Assert.True(screen.Z > 0);
            Near(p, cam.ScreenToWorld(screen), 1e-3f * screen.Z);
        }
        // A screen point at depth d lies d along the view from the camera.
        var aim = cam.ScreenToWorld(new Vector3(270, 480, 8));
        Near(cam.SceneObject.Position + cam.SceneObject.Forward * 8, aim);
    }

    [Fact]
    public void The_projection_follows_every_change_of_the_lens_and_the_screen()
    {
        var host = NewHost();
        var cam = NewCamera(host);
        // Builds the matrix anew from the present lens and screen on each call, as the reference
        // for a projection that may be kept between reads. The comparison is exact, so both must
        // go through the same calculation.
        Matrix4x4 Fresh() => Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(
            cam.FieldOfView * MathUtil.Deg2Rad, (float)host.Screen.Width / host.Screen.Height, cam.Near, cam.Far);

        // The changes add up, since nothing is put back between them. The empty first one checks
        // the starting state, and the last alters only the height by one pixel, which moves the
        // centre to 541 / 2 = 270.5.
        var changes = new Action[]
        {
            () => { },
            () => cam.FieldOfView = 40,
            () => cam.Near = 0.5f,
            () => cam.Far = 90,
            () => host.Screen.Resize(960, 540),
            () => host.Screen.Resize(960, 541),
        };
        foreach (var change in changes)
        {
            change();
            Assert.Equal(Fresh(), cam.Projection);
            // The second read has no change before it, so a kept matrix must equal a fresh one
            // too.
            Assert.Equal(Fresh(), cam.Projection);
        }
        // A point at the screen's centre stays there on the resized screen.
        Near(new Vector3(480, 270.5f, 10), cam.Mapping.WorldToScreen(new Vector3(0, 0, 10)));
    }

    [Fact]
    public void The_main_camera_is_the_one_tagged_main_camera()
    {
        var host = NewHost();
        // The untagged camera is made first, so picking by age alone would give the wrong one. It
        // is still the fallback once the tagged camera's object is inactive.
        var other = NewCamera(host, "Minimap", "Untagged");
        var main = NewCamera(host);
        Assert.Same(main, host.Cameras.Main);
        main.SceneObject.SetActive(false);
        Assert.Same(other, host.Cameras.Main);
    }

    // The main camera, once picked, is kept: each change that picks another must still be seen on the next read.
    [Theory]
    [InlineData("tagged camera disabled")]
    [InlineData("tagged camera's parent switched off")]
    [InlineData("tag taken away")]
    [InlineData("tag given to the other")]
    [InlineData("tagged camera destroyed")]
    [InlineData("tagged camera added first")]
    [InlineData("other camera disabled, tagged one off")]
    public void The_main_camera_is_picked_again_after_any_change_that_moves_it(string change)
    {
        var host = NewHost();
        var rig = host.CreateObject("Rig");
        var first = NewCamera(host, "First", "Untagged");
        var tagged = NewCamera(host, "Tagged");
        // Putting the tagged camera under the rig lets one case switch it off through its parent,
        // without touching the camera or its own object.
        tagged.SceneObject.SetParent(rig);
        // Reading twice makes sure a pick has been made and kept before the change; without a read
        // first, the cases would only test a first search.
        Assert.Same(tagged, host.Cameras.Main);
        Assert.Same(tagged, host.Cameras.Main);

        // With the tagged camera out of the running, the untagged one takes over; only the cases
        // that end otherwise set this again.
        Camera? expected = first;
        switch (change)
        {
            case "tagged camera disabled":
                tagged.Enabled = false;
                break;
            case "tagged camera's parent switched off":
                rig.SetActive(false);
                break;
            case "tag taken away":
                tagged.SceneObject.Tag = "Untagged";
                break;
            case "tag given to the other":
                tagged.SceneObject.Tag = "Untagged";
                first.SceneObject.Tag = "MainCamera";
                break;
            case "tagged camera destroyed":
                tagged.SceneObject.DestroyImmediate();
                break;
            case "tagged camera added first":
                tagged.SceneObject.Tag = "Untagged";
                // This read makes the untagged camera the kept pick, so the tagged newcomer has to
                // displace it.
                Assert.Same(first, host.Cameras.Main);
                expected = NewCamera(host, "Newcomer");
                break;
            case "other camera disabled, tagged one off":
                first.Enabled = false;
                // Disabling a camera that is not the main one must leave the pick alone. Once the
                // tagged one goes off as well, no camera is left and the answer is null.
                Assert.Same(tagged, host.Cameras.Main);
                tagged.SceneObject.SetActive(false);
                expected = null;
                break;
        }
        Assert.Same(expected, host.Cameras.Main);
    }

    [Fact]
    public void Look_rotation_points_forward_with_up_as_close_to_up_as_possible()
    {
        var q = FollowCamera.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        // In this left-handed system right is up cross forward: Y cross X gives minus Z.
        Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, q));
        // Looking straight down makes forward and up parallel, so up gives no right axis. Only the
        // view direction is checked; the turn about it is left open.
        var down = FollowCamera.LookRotation(-Vector3.UnitY, Vector3.UnitY);
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, down));
    }

    /// <summary>
    /// The goal of the rig is target plus offset: (1, 10, 0) + (0, 2, -10) = (1, 12, -10), while
    /// the following object starts at the origin. With cameraOnRig false the FollowCamera sits on
    /// an object that has no Camera, apart from the main camera.
    /// </summary>
    private static (Host Host, SceneObject Target, FollowCamera Follow) FollowRig(float damping, bool cameraOnRig = true)
    {
        var host = NewHost();
        var target = host.CreateObject("Player");
        target.Position = new Vector3(1, 10, 0);
        var cam = NewCamera(host);
        var followObj = cameraOnRig ? cam.SceneObject : host.CreateObject("CM_Cam");
        var follow = followObj.AddComponent<FollowCamera>();
        follow.Target = target;
        follow.Offset = new Vector3(0, 2, -10);
        follow.LookOffset = new Vector3(0, 1.5f, 0);
        follow.Damping = damping;
        return (host, target, follow);
    }

    [Fact]
    public void A_follow_camera_converges_on_its_target_at_the_same_pace_whatever_the_frame_rate()
    {
        var (fast, target, follow60) = FollowRig(0.2f);
        var (slow, _, follow20) = FollowRig(0.2f);
        // Both loops cover half a second, as 30 frames of 1/60 and 10 of 1/20.
        for (var i = 0; i < 30; i++) fast.Step(1f / 60);
        for (var i = 0; i < 10; i++) slow.Step(1f / 20);

        var start = Vector3.Zero;
        var goal = target.Position + follow60.Offset;
        // Each frame leaves exp(-dt / damping) of the gap, and these factors multiply to the same
        // total however the time is cut. Here exp(-2.5), about 0.082, of the way from the origin
        // is left.
        var expected = goal + (start - goal) * MathF.Exp(-0.5f / 0.2f);
        Near(expected, follow60.SceneObject.Position, 1e-3f);
        Near(expected, follow20.SceneObject.Position, 1e-3f);

        // Five more seconds leave exp(-25) of the remaining gap, far below the tolerance, so
        // position and view direction can be checked against their end values.
        for (var i = 0; i < 300; i++) fast.Step(1f / 60);
        Near(goal, follow60.SceneObject.Position);
        var lookDir = Vector3.Normalize(target.Position + follow60.LookOffset - goal);
        Near(lookDir, follow60.SceneObject.Forward);
    }

    [Fact]
    public void A_follow_camera_sees_a_new_frame_time_or_damping_in_the_frame_it_comes()
    {
        var (host, target, follow) = FollowRig(0.2f);
        var goal = target.Position + follow.Offset;
        // Equal frames come first so that a share kept for 1/60 would show as an error in the
        // longer frame. That frame must leave exp(-0.5), about 0.61, of the gap, against 0.92 for
        // a short one.
        for (var i = 0; i < 5; i++) host.Step(1f / 60);

        // One longer frame closes the gap by its own share.
        var before = follow.SceneObject.Position;
        host.Step(0.1f);
        Near(goal + (before - goal) * MathF.Exp(-0.1f / 0.2f), follow.SceneObject.Position, 1e-4f);

        // Then the same frame time with damping turned off snaps.
        follow.Damping = 0;
        host.Step(0.1f);
        Near(goal, follow.SceneObject.Position, 1e-5f);
    }

    [Fact]
    public void Zero_damping_snaps_and_a_rig_without_a_camera_places_the_main_camera()
    {
        var (host, target, follow) = FollowRig(0f, cameraOnRig: false);
        var main = host.Cameras.Main!.SceneObject;
        host.Step(1f / 60);
        Near(target.Position + follow.Offset, follow.SceneObject.Position);
        Near(target.Position + follow.Offset, main.Position);
        target.Position += new Vector3(0, 3, 0);
        host.Step(1f / 60);
        Near(target.Position + follow.Offset, main.Position);
        // Exact equality, unlike the positions: the main camera must end up with the very rotation
        // of the rig.
        Assert.Equal(follow.SceneObject.Rotation, main.Rotation);
    }

    [Fact]
    public void Shake_is_deterministic_adds_to_the_follow_camera_and_decays_to_exactly_zero()
    {
        var (a, target, follow) = FollowRig(0f);
        // The second host gets its impulses directly, the first one through the shake source.
        // Equal offsets on every frame show that shake depends only on the impulses and the time,
        // and that the source adds the same impulse as the direct call with 22.
        var (b, _, _) = FollowRig(0f);
        var shaker = target.AddComponent<CameraShakeSource>();
        shaker.Amplitude = 0.5f;
        shaker.Duration = 0.4f;
        shaker.GenerateImpulse();
        a.Cameras.AddImpulse(0.2f, 0.2f, 10f);
        b.Cameras.AddImpulse(0.5f, 0.4f, 22f);
        b.Cameras.AddImpulse(0.2f, 0.2f, 10f);
        Assert.Equal(2, a.Cameras.ActiveImpulses);

        var goal = target.Position + follow.Offset;
        var maxShake = 0f;
        // Twenty frames are a third of a second: the 0.2 second impulse has ended by then, the 0.4
        // second one is still running.
        for (var i = 0; i < 20; i++)
        {
            a.Step(1f / 60);
            b.Step(1f / 60);
            Assert.Equal(a.Cameras.ShakeOffset, b.Cameras.ShakeOffset);
            Near(goal + a.Cameras.ShakeOffset, follow.SceneObject.Position, 1e-4f);
            maxShake = MathF.Max(maxShake, a.Cameras.ShakeOffset.Length());
        }
        // The lower bound proves that the camera really shook; the upper one is twice the summed
        // amplitudes, 0.5 + 0.2.
        Assert.InRange(maxShake, 0.05f, 0.7f * 2);

        // Ten more frames bring the time to half a second, past the longer impulse, so the offset
        // must be exactly zero and not just small.
        for (var i = 0; i < 10; i++) a.Step(1f / 60);
        Assert.Equal(Vector3.Zero, a.Cameras.ShakeOffset);
        Assert.Equal(0, a.Cameras.ActiveImpulses);
        Near(goal, follow.SceneObject.Position, 1e-5f);
    }

    [Fact]
    public void With_shake_turned_off_running_shakes_stop_and_new_ones_are_dropped_until_it_is_on_again()
    {
        var (host, target, follow) = FollowRig(0f);
        var goal = target.Position + follow.Offset;
        host.Cameras.AddImpulse(0.5f, 0.4f, 22f);
        host.Step(1f / 60);
        Assert.NotEqual(Vector3.Zero, host.Cameras.ShakeOffset);

        host.Cameras.ShakeEnabled = false;
        // Read before any step: switching shake off clears the running impulses at once.
        Assert.Equal(0, host.Cameras.ActiveImpulses);
        // Added while shake is off, so it must be dropped, not held back until shake returns.
        host.Cameras.AddImpulse(0.5f, 0.4f, 22f);
        for (var i = 0; i < 3; i++)
        {
            host.Step(1f / 60);
            Assert.Equal(Vector3.Zero, host.Cameras.ShakeOffset);
        }
        Near(goal, follow.SceneObject.Position, 1e-5f);

        host.Cameras.ShakeEnabled = true;
        host.Cameras.AddImpulse(0.5f, 0.4f, 22f);
        host.Step(1f / 60);
        Assert.NotEqual(Vector3.Zero, host.Cameras.ShakeOffset);
    }

    [Fact]
    public void The_camera_phase_allocates_nothing_in_steady_play()
    {
        var (host, target, _) = FollowRig(0.2f, cameraOnRig: false);
        host.CreateObject("Dust").AddComponent<ParticleEmitter>();
        // One update before the count starts takes the one-time set-up costs out of the
        // measurement. Update is called directly so that only the camera phase is measured, not a
        // whole host step.
        host.Cameras.Update(1f / 60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            // Impulses come 50 frames apart and last 18, so each ends before the next. The first
            // falls inside the measured span, so adding one may not allocate either.
            if (i % 50 == 0) host.Cameras.AddImpulse(0.3f, 0.3f, 20f);
            target.Position += new Vector3(0, 0.05f, 0);
            host.Cameras.Update(1f / 60);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class TestSharpen : Behaviour, IImageEffect
    {
        public float Sharpness = 0.5f;
        public Material material = new();
        public Material? EffectMaterial => material;

        /// <summary>
        /// Writes a value worked out from Sharpness, so the test can tell that the call took place:
        /// 1 + 3.2 * 0.5 = 2.6.
        /// </summary>
        public void OnRenderImage(Camera camera) => material.SetFloat("_CentralFactor", 1 + 3.2f * Sharpness);
    }

    [Fact]
    public void Image_effects_on_the_camera_prepare_their_material_while_enabled()
    {
        var host = NewHost();
        var cam = NewCamera(host);
        var sharpen = cam.SceneObject.AddComponent<TestSharpen>();
        var effects = new List<IImageEffect>();

        cam.PrepareImageEffects(effects);
        Assert.Same(sharpen, Assert.Single(effects));
        Assert.Equal(2.6f, sharpen.material.GetFloat("_CentralFactor"), 5);

        sharpen.Enabled = false;
        // Emptied by hand so that anything found afterwards can only come from the second call.
        effects.Clear();
        cam.PrepareImageEffects(effects);
        Assert.Empty(effects);
    }

    [Fact]
    public void Emitters_that_play_on_enable_start_when_their_object_becomes_active_or_is_spawned()
    {
        var host = NewHost();
        var burst = host.CreateObject("Confetti", active: false);
        var emitter = burst.AddComponent<ParticleEmitter>();
        var manual = host.CreateObject("Manual").AddComponent<ParticleEmitter>();
        manual.PlayOnEnable = false;
        var template = host.CreateTemplate("Impact");
        template.AddComponent<ParticleEmitter>();

        host.Step(0.1f);
        Assert.False(emitter.IsPlaying);
        Assert.False(manual.IsPlaying);

        burst.SetActive(true);
        var copy = host.Spawn(template, Vector3.One, Quaternion.Identity).GetComponent<ParticleEmitter>()!;
        host.Step(0.1f);
        Assert.Equal(host.Time.Elapsed, emitter.PlayStartedAt);
        Assert.Equal(host.Time.Elapsed, copy.PlayStartedAt);
        // Confetti and the spawned copy, plus Manual, which is listed although it does not play.
        // The template's own emitter is not counted.
        Assert.Equal(2 + 1, host.Cameras.Renderables.ParticleEmitters.Count);

        burst.SetActive(false);
        host.Step(0.1f);
        Assert.False(emitter.IsPlaying);
        burst.SetActive(true);
        host.Step(0.1f);
        // Switching the object on again restarts the emitter with a new start time.
        Assert.Equal(host.Time.Elapsed, emitter.PlayStartedAt);

        copy.SceneObject.DestroyImmediate();
        // No step in between: an immediate destroy must take the emitter off the list at once.
        Assert.DoesNotContain(copy, host.Cameras.Renderables.ParticleEmitters);
    }

    // The registry checks its emitters only after one of their objects changed: a change that reaches an emitter
    // through its parent, or a pooled copy coming back, must still be seen.
    [Fact]
    public void Emitters_see_a_parent_switched_off_and_on_and_a_pooled_copy_taken_again()
    {
        var host = NewHost();
        var parent = host.CreateObject("Holder");
        var emitter = host.CreateObject("Sparks", parent).AddComponent<ParticleEmitter>();
        var template = host.CreateTemplate("Burst");
        template.AddComponent<ParticleEmitter>();
        var pool = host.PoolFor(template);
        host.Step(0.1f);
        var started = emitter.PlayStartedAt;
        Assert.Equal(host.Time.Elapsed, started);

        // Quiet frames leave a playing emitter as it is.
        host.Step(0.1f);
        Assert.Equal(started, emitter.PlayStartedAt);

        parent.SetActive(false);
        host.Step(0.1f);
        Assert.False(emitter.IsPlaying);
        parent.SetActive(true);
        host.Step(0.1f);
        Assert.Equal(host.Time.Elapsed, emitter.PlayStartedAt);

        var first = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        host.Step(0.1f);
        first.Destroy();
        // These frames give the destroyed copy time to get back into the pool; the next spawn must
        // return that same object, or the restart of a reused emitter would not be tested.
        for (var i = 0; i < 3; i++) host.Step(0.1f);
        var again = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, again);
        host.Step(0.1f);
        Assert.Equal(host.Time.Elapsed, again.GetComponent<ParticleEmitter>()!.PlayStartedAt);
    }
}
