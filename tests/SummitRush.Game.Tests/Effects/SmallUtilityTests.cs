/*
 * Checks the small helper components: scale pulses, image sharpening, the frame-rate readout,
 * delayed and on-enable events, timed removal and camera shake. Each test puts one component in a
 * minimal scene, through On or directly through SceneKit, then calls it or steps frames and reads
 * the result. Fields set after loading still take effect because start-up work waits for the first
 * frame. Most timing checks sit a few frames either side of a deadline.
 */
using SummitRush.Engine;
using SummitRush.Engine.Animation;
using SummitRush.Engine.Rendering;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Testing;
using SummitRush.Engine.Tweening;
using SummitRush.Engine.UI;
using SummitRush.Game.Effects;

namespace SummitRush.Game.Tests.Effects;

public class SmallUtilityTests
{
    /// <summary>
    /// 64 frames make exactly one second and 1/64 has an exact binary form, so summed frame times
    /// do not drift away from the deadlines.
    /// </summary>
    private const float Dt = 1f / 64;

    /// <summary>One object carrying <typeparamref name="T"/>, loaded but not yet stepped (fields can still be set before its first frame).</summary>
    private static (HeadlessHost H, T B) On<T>(Action<Host, SceneObject>? setUp = null) where T : Behaviour, new()
    {
        T b = null!;
        var h = SceneKit.Start(host =>
        {
            var obj = host.CreateObject(typeof(T).Name);
            // Runs before the component is added, so whatever it needs beside it, such as the
            // label for the frame-rate readout, is already there.
            setUp?.Invoke(host, obj);
            b = obj.AddComponent<T>();
        });
        return (h, b);
    }

    [Fact]
    public void A_second_purchase_pulse_within_05_s_starts_over_from_the_current_scale_and_ends_at_full_size()
    {
        Animator anim = null!;
        tweenAnim pulse = null!;
        var h = SceneKit.Start(host =>
        {
            var button = host.CreateObject("Buy");
            anim = button.AddComponent<Animator>();
            pulse = button.AddComponent<tweenAnim>();
            // The size the pulse snaps to before shrinking back to 1, not the size it rests at.
            pulse.NormalScale = new Vector3(1.4f);
            pulse.HasAnimator = true;
            pulse.Anim = anim;
            pulse.ac = EaseCurve.FromPreset(Ease.Out);
        });
        var obj = pulse.SceneObject;
        h.Step();

        pulse.UI_Tween();
        // The animator is switched off inside the call, before any frame has run.
        Assert.False(anim.Enabled);
        // The 0.01 s snap ends inside one frame; the return it starts runs from the next frame on.
        h.Step(1, Dt);
        Assert.Equal(new Vector3(1.4f), obj.LocalScale);
        // Eleven frames are 0.17 s into the 0.5 s return, so the second pulse catches the first
        // one halfway.
        h.Step(11, Dt);
        var partWay = obj.LocalScale.X;
        Assert.InRange(partWay, 1.01f, 1.39f);

        pulse.UI_Tween();
        h.Step(1, Dt);
        Assert.Equal(new Vector3(1.4f), obj.LocalScale);
        h.Step(1, Dt);
        // The first pulse's return was cancelled: had it run on, it would have ended 0.5 s after it began.
        h.Step(20, Dt);
        // 33 frames have passed since the first snap, beyond the 32 its return needed, yet only 21
        // since the second. A scale still above 1 therefore belongs to the second return.
        Assert.True(obj.LocalScale.X > 1.01f);
        h.Step(20, Dt);
        Assert.Equal(Vector3.One, obj.LocalScale);
    }

    [Fact]
    public void The_player_squash_halves_the_scale_then_returns_to_full_size_over_a_second()
    {
        var (h, pulse) = On<tweenAnim>();
        // A linear curve makes the scale at a given frame plain arithmetic.
        pulse.ac = EaseCurve.FromPreset(Ease.Linear);
        var obj = pulse.SceneObject;

        pulse.TweenPlayer();
        h.Step(1, Dt);
        Assert.Equal(new Vector3(0.5f), obj.LocalScale);
        h.Step(33, Dt);
        // 33 frames after the snap are 0.516 s of a one-second return, so the scale is about 0.5 +
        // 0.5 x 0.516 = 0.76.
        Assert.InRange(obj.LocalScale.X, 0.7f, 0.8f);
        h.Step(40, Dt);
        Assert.Equal(Vector3.One, obj.LocalScale);
    }

    [Fact]
    public void A_clicked_bob_sets_its_trigger_and_a_disabled_one_stays_hidden_for_4_s_whatever_is_clicked()
    {
        BobTween bob = null!;
        var h = SceneKit.Start(host =>
        {
            var button = host.CreateObject("Bonus");
            button.AddComponent<RectTransform>();
            button.AddComponent<Image>();
            button.AddComponent<Animator>();
            bob = button.AddComponent<BobTween>();
            bob.DisableAnim = true;
            bob.Icon = host.CreateObject("Icon", button);
            bob.Text = host.CreateObject("Text", button);
        });
        var image = bob.GetComponent<Image>()!;
        h.Step();
        // The bob finds the animator on its own object during the first frame, so that frame must
        // run before disable or Click.
        Assert.Same(bob.GetComponent<Animator>(), bob.Anim);

        bob.disable();
        Assert.False(bob.Icon.ActiveSelf);
        Assert.False(bob.Text.ActiveSelf);
        Assert.False(image.Enabled);
        h.Step(64, Dt);
        // Clicked one second into the hidden spell. The trigger is recorded even though the
        // animator is off, and the click must not bring the button back early.
        bob.Click();
        Assert.True(bob.Anim.GetTrigger("Click"));
        Assert.False(bob.Anim.Enabled);
        // 64 + 190 = 254 frames, just short of the 256 that make 4 s. The three frames below cross
        // that mark.
        h.Step(190, Dt);
        Assert.False(bob.Icon.ActiveSelf);

        h.Step(3, Dt);
        Assert.True(bob.Icon.ActiveSelf);
        Assert.True(bob.Text.ActiveSelf);
        Assert.True(image.Enabled);
    }

    [Fact]
    public void The_head_bob_settles_on_its_initial_scale_then_swings_to_the_final_scale_and_back_endlessly()
    {
        var (h, head) = On<HeadTween>();
        head.initDelay = 0.5f;
        head.delayBetweenTweens = 0.25f;
        head.initialScale = new Vector3(1f);
        head.finalScale = new Vector3(1.2f);
        // Starts well away from both scales, so reaching 1 shows that the bob moved it there.
        head.SceneObject.LocalScale = new Vector3(3f);

        h.Step(3, Dt);
        Assert.Equal(new Vector3(1f), head.SceneObject.LocalScale);
        // 48 frames are 0.75 s, the sum of the two waits, and the scale has still not left 1.
        h.Step(45, Dt);
        Assert.Equal(new Vector3(1f), head.SceneObject.LocalScale);

        var seen = new List<float>();
        for (var i = 0; i < 80; i++)
        {
            h.Step(1, Dt);
            seen.Add(head.SceneObject.LocalScale.X);
        }
        // The highest sample shows the swing out, and the lowest one after the first 50 frames
        // shows the way back.
        Assert.InRange(seen.Max(), 1.18f, 1.2f);
        Assert.InRange(seen.Skip(50).Min(), 1f, 1.02f);
        // A scale tween is still running after a full swing out and back, which is what makes the
        // motion endless.
        Assert.True(h.Host.Tweens.IsTweening(head.SceneObject, TweenKind.Scale));
    }

    [Fact]
    public void The_sharpen_effect_sets_its_kernel_weights_when_the_camera_renders_and_the_slider_sets_its_strength()
    {
        Sharpen sharpen = null!;
        SliderScript script = null!;
        Slider slider = null!;
        var h = SceneKit.Start(host =>
        {
            var camera = host.CreateObject("Camera");
            camera.Tag = "MainCamera";
            camera.AddComponent<Camera>();
            sharpen = camera.AddComponent<Sharpen>();
            sharpen.material = new Material { Shader = "sharpen" };
            var canvas = SceneKit.ScreenCanvas(host);
            var s = host.CreateObject("Sharpness", canvas);
            s.AddComponent<RectTransform>();
            slider = s.AddComponent<Slider>();
            script = s.AddComponent<SliderScript>();
        });
        h.Step();
        Assert.Same(sharpen, script._sharpen);

        // Setting the value alone is not relied on: MoveSlider is called by hand to pass it to the
        // effect.
        slider.Value = 0.5f;
        script.MoveSlider(slider);
        var effects = new List<IImageEffect>();
        // Fills the list with the camera's effects and has them prepare their materials. The
        // weights are read only after this call.
        h.Host.Cameras.Main!.PrepareImageEffects(effects);

        Assert.Same(sharpen, Assert.Single(effects));
        Assert.Equal(0.5f, sharpen.Sharpness);
        // At strength 0.5 the centre is 2.6 and the side 0.4. Since 3.2 is four times 0.8, the
        // centre less four sides stays 1 at any strength.
        Assert.Equal(1f + 3.2f * 0.5f, sharpen.material.GetFloat("_CentralFactor"), 5);
        Assert.Equal(0.8f * 0.5f, sharpen.material.GetFloat("_SideFactor"), 5);
    }

    /// <summary>
    /// The readout refreshes after 0.5 s of scaled time. At 1/30 s per frame that is 15 frames at
    /// full speed and 1500 at a time scale of 0.01. Both cases must show 30, so the rate itself
    /// comes from unscaled time.
    /// </summary>
    [Theory]
    [InlineData(1f, 16, 15)]
    [InlineData(0.01f, 1501, 1490)]
    public void The_fps_readout_shows_the_real_frame_rate_and_refreshes_on_scaled_time(float timeScale, int framesToReading, int framesStillBlank)
    {
        // The dash marks a label not yet written to, which tells waiting apart from a wrong
        // reading.
        var (h, fps) = On<HUDFpsText>((_, obj) => obj.AddComponent<TextLabel>().Text = "-");
        h.Host.Time.TimeScale = timeScale;

        h.Step(framesStillBlank, 1f / 30);
        Assert.Equal("-", fps.txt.Text);
        h.Step(framesToReading - framesStillBlank, 1f / 30);
        Assert.Equal("30", fps.txt.Text);
    }

    [Fact]
    public void A_delayed_event_started_twice_1_s_apart_fires_at_3_s_and_at_4_s()
    {
        var (h, delay) = On<DelayEventFunc>();
        delay.delayTime = 3;
        var firedAt = new List<double>();
        delay.MainEvents.Add(() => firedAt.Add(h.Host.Time.Elapsed));
        h.Step();
        var start = h.Host.Time.Elapsed;

        delay.startTimerForEvent();
        h.Step(64, Dt);
        delay.startTimerForEvent();
        // Runs on to 5 s, past both deadlines, so a third firing would be counted too.
        h.Step(64 * 4, Dt);

        // Two firings mean that the second start neither cancels nor restarts the first timer.
        Assert.Equal(2, firedAt.Count);
        Assert.Equal(3.0, firedAt[0] - start, 0.02);
        Assert.Equal(4.0, firedAt[1] - start, 0.02);
    }

    [Fact]
    public void A_delayed_event_set_to_start_on_its_own_fires_once_after_its_delay()
    {
        DelayEventFunc delay = null!;
        var fired = 0;
        var h = SceneKit.Start(host =>
        {
            delay = host.CreateObject("Delay").AddComponent<DelayEventFunc>();
            delay.startOnStart = true;
            delay.delayTime = 0.5f;
            delay.MainEvents.Add(() => fired++);
        });

        // 30 frames are 0.47 s, just under the delay. The next 100 go to about 2 s, so a repeating
        // timer would fire again and fail the count.
        h.Step(30, Dt);
        Assert.Equal(0, fired);
        h.Step(100, Dt);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void The_on_enable_event_runs_at_creation_and_each_time_the_object_is_switched_on()
    {
        var calls = 0;
        InvokeEventOnEnable onEnable = null!;
        var h = SceneKit.Start(host =>
        {
            onEnable = host.CreateObject("Banner").AddComponent<InvokeEventOnEnable>();
            // Subscribed after the component is added and still called during loading, so the
            // enable event is raised later than AddComponent.
            onEnable.OnEnableEvent.Add(() => calls++);
        });
        Assert.Equal(1, calls);

        onEnable.SceneObject.SetActive(false);
        h.Step();
        onEnable.SceneObject.SetActive(true);
        // The object is already on, so this call changes nothing and must not raise the event
        // again.
        onEnable.SceneObject.SetActive(true);

        Assert.Equal(2, calls);
    }

    [Fact]
    public void The_destroy_utility_removes_its_object_timer_seconds_after_its_first_frame()
    {
        var (h, d) = On<Destroy>();
        d.timer = 0.5f;

        // The 0.5 s is counted from the end of the first frame, so removal is due at 33 frames and
        // not 32.
        h.Step(32, Dt);
        Assert.False(d.SceneObject.IsDestroyed);
        h.Step(1, Dt);
        Assert.True(d.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Creation_caps_the_frame_rate_at_60_and_a_shake_sends_one_impulse_from_the_source_beside_it()
    {
        Shakker shakker = null!;
        var h = SceneKit.Start(host =>
        {
            host.CreateObject("Unlocker").AddComponent<fpsUnlocker>();
            var cam = host.CreateObject("Shaker");
            cam.AddComponent<CameraShakeSource>();
            shakker = cam.AddComponent<Shakker>();
        });
        // Checked before any frame is stepped, so the cap has to be applied while the scene loads.
        Assert.Equal(60, h.Host.Time.TargetFrameRate);
        // The shaker picks up the impulse source beside it in this frame, so Shake must come after
        // it.
        h.Step();

        shakker.Shake();

        Assert.Same(shakker.GetComponent<CameraShakeSource>(), shakker.impulse);
        Assert.Equal(1, h.Host.Cameras.ActiveImpulses);
    }
}
