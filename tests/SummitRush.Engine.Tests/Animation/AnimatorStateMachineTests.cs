/*
 * Pins down how an animator moves between states and keeps time, one host step at a time. Each
 * test builds a small controller, sets parameters, steps the host and reads back the current state
 * and normalised time. The parameter changes wait for the next step, which takes at most one
 * transition and then plays the clip of the state it ends in. Most expected numbers follow from
 * that order: the frame that enters a state already counts as its first frame of play.
 */
using SummitRush.Engine.Animation;
using static SummitRush.Engine.Tests.Animation.AnimationFixture;

namespace SummitRush.Engine.Tests.Animation;

public sealed class AnimatorStateMachineTests
{
    [Fact]
    public void A_trigger_stays_set_until_a_transition_of_the_current_state_consumes_it()
    {
        var host = new Host();
        var controller = Controller(
            [State("Idle"), State("Ready"), State("Go")],
            Transition("Idle", "Ready", 0, Bool("armed")),
            Transition("Ready", "Go", 0, Trigger("go")));
        var animator = Animate(host, controller);

        // Idle's only transition does not ask for "go", so ten frames pass without using the
        // trigger up.
        animator.SetTrigger("go");
        Step(host, 10);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.True(animator.GetTrigger("go"));

        // The step that enters Ready takes no second transition, so "go" is still set afterwards
        // and is used in the following frame.
        animator.SetBool("armed", true);
        host.Step(Frame);
        Assert.Equal("Ready", animator.CurrentState);
        Assert.True(animator.GetTrigger("go"));

        host.Step(Frame);
        Assert.Equal("Go", animator.CurrentState);
        Assert.False(animator.GetTrigger("go"));
    }

    [Fact]
    public void A_reset_trigger_fires_nothing()
    {
        var host = new Host();
        var animator = Animate(host, Controller([State("Idle"), State("Go")], Transition("Idle", "Go", 0, Trigger("go"))));

        animator.SetTrigger("go");
        // Both calls come before any step, so no frame ever sees the trigger set.
        animator.ResetTrigger("go");
        Step(host, 3);

        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void A_transition_needs_every_condition_and_fires_at_most_once_a_frame()
    {
        var host = new Host();
        var controller = Controller(
            [State("A"), State("B"), State("C")],
            Transition("A", "B", 0, Bool("x"), Bool("y", false)),
            Transition("B", "C", 0, Bool("x")));
        var animator = Animate(host, controller);

        animator.SetBool("x", true);
        // x passes but y must be false, and one failing condition is enough to hold the animator
        // in A.
        animator.SetBool("y", true);
        host.Step(Frame);
        Assert.Equal("A", animator.CurrentState);

        // From here the ways out of A and B both hold, as x stays true. Seeing B before C shows
        // that a single frame does not run through both.
        animator.SetBool("y", false);
        host.Step(Frame);
        Assert.Equal("B", animator.CurrentState);
        host.Step(Frame);
        Assert.Equal("C", animator.CurrentState);
    }

    [Fact]
    public void Any_state_transitions_come_first_and_restart_their_state_only_for_a_trigger()
    {
        var host = new Host();
        var controller = Controller(
            [State("Idle"), State("Other"), State("Down"), State("Hit")],
            Transition("*", "Down", 0, Bool("down")),
            Transition("*", "Hit", 0, Trigger("hit")),
            Transition("Idle", "Other", 0, Bool("down")));
        var animator = Animate(host, controller);

        // The same bool opens the any-state way to Down and Idle's own way to Other; ending in
        // Down shows which is tried first.
        animator.SetBool("down", true);
        host.Step(Frame);
        Assert.Equal("Down", animator.CurrentState);

        // The held bool does not restart Down: its clip keeps playing.
        Step(host, 30);
        Assert.Equal("Down", animator.CurrentState);
        // The entering frame plus 30 more give 31/60, about 0.517. A restart on every frame would
        // leave it at 1/60.
        Assert.Equal(31 * Frame, animator.NormalizedTime, 3);

        // The bool is cleared first because its any-state transition would otherwise pull the
        // animator out of Hit and back to Down.
        animator.SetBool("down", false);
        animator.SetTrigger("hit");
        Step(host, 30);
        Assert.Equal("Hit", animator.CurrentState);
        // The first of these 30 steps both enters Hit and plays it, so the time is 30/60 and not
        // 29/60.
        Assert.Equal(30 * Frame, animator.NormalizedTime, 3);

        // A second trigger restarts the state it is already in.
        animator.SetTrigger("hit");
        host.Step(Frame);
        Assert.Equal("Hit", animator.CurrentState);
        // The clip stood at 0.5 before this step, so 1/60 can only come from starting over.
        Assert.Equal(Frame, animator.NormalizedTime, 4);
        Assert.False(animator.GetTrigger("hit"));
    }

    [Fact]
    public void An_exit_time_waits_for_the_clip_and_a_one_shot_clip_holds_at_its_end()
    {
        var host = new Host();
        var controller = Controller(
            [State("Shot", length: 0.5f, loop: false), State("After")],
            Transition("Shot", "After", 1f, Bool("ready")));
        var animator = Animate(host, controller);

        // 40 frames are about 0.67 s, past the end of the half-second clip. The time stops at
        // exactly 1, and the exit time alone is not enough while "ready" is unset.
        Step(host, 40);
        Assert.Equal("Shot", animator.CurrentState);
        Assert.Equal(1f, animator.NormalizedTime);
        Assert.Equal(1f, animator.Phase);

        // The exit time was met long ago and the held clip still satisfies it, so the first frame
        // with the bool set leaves.
        animator.SetBool("ready", true);
        host.Step(Frame);
        Assert.Equal("After", animator.CurrentState);
    }

    [Fact]
    public void An_exit_time_without_conditions_leaves_when_the_clip_has_played()
    {
        var host = new Host();
        var controller = Controller([State("Pop", length: 0.5f, loop: false), State("Rest")], Transition("Pop", "Rest", 1f));
        var animator = Animate(host, controller);

        // 30 frames reach the end of the half-second clip; the transition is seen in the next frame.
        Step(host, 30);
        Assert.Equal("Pop", animator.CurrentState);
        host.Step(Frame);
        Assert.Equal("Rest", animator.CurrentState);
        // State time starts again on entry, and the entering frame has already added its own 1/60.
        Assert.Equal(Frame, animator.StateTime, 4);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0f, 0f)]
    public void Speed_scales_how_fast_the_clip_plays(float speed, float expected)
    {
        var host = new Host();
        var animator = Animate(host, Controller([State("Loop", length: 2f)]));
        animator.Speed = speed;

        // 60 frames are one second, half of the two-second clip at speed 1. At speed 2 the result
        // is 1 and not 0, since normalised time counts full cycles and does not wrap.
        Step(host, 60);

        Assert.Equal(expected, animator.NormalizedTime, 3);
    }

    [Fact]
    public void Clip_times_follow_each_animators_speed_through_speed_changes_and_removals()
    {
        var host = new Host();
        var controller = Controller([State("Loop", length: 2f)]);
        var a = Animate(host, controller, name: "A");
        var b = Animate(host, controller, name: "B");
        var c = Animate(host, controller, name: "C");
        // The controller is shared but speed and time belong to each animator. After 0.5 s of a
        // two-second clip, a is at 0.25, b at 0.5 and c at 0.125.
        b.Speed = 2f;
        c.Speed = 0.5f;
        Step(host, 30);
        Assert.Equal(0.25f, a.NormalizedTime, 4);
        Assert.Equal(0.5f, b.NormalizedTime, 4);

        // The one in the middle goes; the others keep their own times, and a speed set while running counts from then.
        b.SceneObject.DestroyImmediate();
        c.Speed = 4f;
        Step(host, 30);
        Assert.Equal(0.5f, a.NormalizedTime, 4);
        // c had 0.125 when its speed changed; 0.5 s at speed 4 on a two-second clip adds one whole
        // cycle. Applying the new speed to the earlier time as well would give 2.
        Assert.Equal(0.125f + 1f, c.NormalizedTime, 4);
        // A destroyed animator can still be read and keeps its last time, though it is no longer
        // counted.
        Assert.Equal(0.5f, b.NormalizedTime, 4);
        Assert.Equal(2, host.Animation.AnimatorCount);

        // Under a parent switched off it holds its time, and plays on once the parent is back.
        var group = host.CreateObject("Group");
        a.SceneObject.SetParent(group);
        group.SetActive(false);
        Step(host, 30);
        Assert.Equal(0.5f, a.NormalizedTime, 4);
        // Nothing is caught up for the 30 frames spent inactive: the time goes on from 0.5 and
        // gains 0.25.
        group.SetActive(true);
        Step(host, 30);
        Assert.Equal(0.75f, a.NormalizedTime, 4);
    }

    [Fact]
    public void A_disabled_animator_or_one_on_an_inactive_object_keeps_its_state_time_and_triggers()
    {
        var host = new Host();
        var animator = Animate(host, Controller([State("Idle"), State("Go")], Transition("Idle", "Go", 0, Trigger("go"))));
        Step(host, 30);

        animator.Enabled = false;
        // A disabled animator still accepts the trigger; it only has no frame in which to use it.
        animator.SetTrigger("go");
        Step(host, 30);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(0.5f, animator.NormalizedTime, 3);
        Assert.True(animator.GetTrigger("go"));

        animator.Enabled = true;
        // The two ways of pausing follow each other without a step between them, so the trigger
        // has to last through both.
        animator.SceneObject.SetActive(false);
        Step(host, 30);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(0.5f, animator.NormalizedTime, 3);

        animator.SceneObject.SetActive(true);
        // One step is enough, as the trigger set during the first pause is still waiting.
        host.Step(Frame);
        Assert.Equal("Go", animator.CurrentState);
    }

    [Fact]
    public void Scaled_time_drives_the_clip()
    {
        var host = new Host();
        var animator = Animate(host, Controller([State("Loop")]));
        // The step passed to the host is unscaled: 60 frames of 1/60 s at scale 0.01 come to 0.01
        // s of clip.
        host.Time.TimeScale = 0.01f;

        Step(host, 60);

        Assert.Equal(0.01f, animator.NormalizedTime, 4);
    }

    [Fact]
    public void Bools_read_the_controllers_defaults_until_set()
    {
        var host = new Host();
        var controller = Controller([State("Climb"), State("Hang")], Transition("Climb", "Hang", 0, Bool("Touch", false)));
        // The way to Hang needs Touch to be false, so a default of true holds the climb for five
        // frames before anyone has set the bool.
        controller.Parameters = [new AnimatorParameter { Name = "Touch", Default = true }];
        var animator = Animate(host, controller);

        Step(host, 5);
        Assert.Equal("Climb", animator.CurrentState);
        Assert.True(animator.GetBool("Touch"));

        animator.SetBool("Touch", false);
        host.Step(Frame);
        Assert.Equal("Hang", animator.CurrentState);
    }

    [Fact]
    public void Parameters_set_again_to_what_they_hold_leave_the_state_and_a_later_change_still_counts()
    {
        var host = new Host();
        var controller = Controller([State("Climb"), State("Hang"), State("Fall")],
            Transition("Climb", "Hang", 0, Bool("Touch", false)),
            Transition("Hang", "Fall", 0, Trigger("Slip")));
        var animator = Animate(host, controller);

        // The same value every frame, and a reset of a trigger that is not set: nothing moves.
        for (var i = 0; i < 5; i++)
        {
            animator.SetBool("Touch", true);
            animator.ResetTrigger("Slip");
            host.Step(Frame);
        }
        Assert.Equal("Climb", animator.CurrentState);

        // The change is taken in the frame it is made, after the repeats.
        animator.SetBool("Touch", false);
        host.Step(Frame);
        Assert.Equal("Hang", animator.CurrentState);

        // A trigger set twice fires once; set again after it was used, it counts again.
        animator.SetTrigger("Slip");
        animator.SetTrigger("Slip");
        host.Step(Frame);
        Assert.Equal("Fall", animator.CurrentState);
        // Fall has no way out that could use a leftover, so a cleared trigger here shows that the
        // second set was not queued.
        Assert.False(animator.GetTrigger("Slip"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_state_that_waits_for_an_exit_time_leaves_at_it_while_its_parameters_stay_put(bool fromAnyState)
    {
        var host = new Host();
        // A looping clip of 1 s with a way out at 1.5 cycles, beside a bool way out that never holds.
        var timed = fromAnyState
            ? Transition("*", "Done", 1.5f, Bool("go"))
            : Transition("Loop", "Done", 1.5f);
        var controller = Controller([State("Loop"), State("Done"), State("Other")], timed, Transition("Loop", "Other", 0, Bool("away")));
        var animator = Animate(host, controller);
        // "go" is set once, before the first frame, and stays put, so the passing of time is the
        // only thing left that can open the way out.
        if (fromAnyState) animator.SetBool("go", true);

        for (var f = 1; f <= 90; f++)
        {
            // Writing the same false each frame must neither open the way to Other nor disturb the
            // wait for the exit time.
            animator.SetBool("away", false);
            host.Step(Frame);
            Assert.Equal("Loop", animator.CurrentState);
        }
        // Frame 90 reached 1.5 cycles; the way out is taken in the next frame.
        host.Step(Frame);
        Assert.Equal("Done", animator.CurrentState);
    }

    [Fact]
    public void A_parameter_id_is_the_name_by_number_and_keeps_it_across_a_controller_swap()
    {
        var host = new Host();
        var first = Controller([State("Climb"), State("Hang")], Transition("Climb", "Hang", 0, Bool("Touch", false)), Transition("Hang", "Climb", 0, Trigger("Grab")));
        first.Parameters = [new AnimatorParameter { Name = "Touch", Default = true }, new AnimatorParameter { Name = "Grab", IsTrigger = true }];
        var animator = Animate(host, first);
        // Asked for before the animator has run: the number holds once the controller is bound.
        var touch = animator.ParameterId("Touch");
        var grab = animator.ParameterId("Grab");
        // Asking again for a name gives the same number, and two names never share one here.
        Assert.Equal(touch, animator.ParameterId("Touch"));
        Assert.NotEqual(touch, grab);

        host.Step(Frame);
        Assert.True(animator.GetBool(touch));
        // The bool is written by number and read back by name below, so both must reach the same
        // stored value.
        animator.SetBool(touch, false);
        host.Step(Frame);
        Assert.Equal("Hang", animator.CurrentState);
        Assert.False(animator.GetBool("Touch"));

        // The trigger goes the other way round too: set by number, seen by name, reset by number,
        // then set by name. Only the last set is left for the step to use.
        animator.SetTrigger(grab);
        Assert.True(animator.GetTrigger("Grab"));
        animator.ResetTrigger(grab);
        animator.SetTrigger("Grab");
        host.Step(Frame);
        Assert.Equal("Climb", animator.CurrentState);
        Assert.False(animator.GetTrigger(grab));

        // A second controller reads the same numbers: a bool set stays set, one never set reads the new default.
        var second = Controller([State("Rest"), State("Up")], Transition("Rest", "Up", 0, Bool("Touch", false), Bool("Lit")));
        // Touch is second in this list and was first in the other, so a number cannot simply be a
        // position in the controller's list.
        second.Parameters = [new AnimatorParameter { Name = "Lit", Default = true }, new AnimatorParameter { Name = "Touch" }];
        // The bound controller does not know Lit yet; asking for its number is allowed and logs no
        // warning, as the zero count below confirms.
        var lit = animator.ParameterId("Lit");
        animator.Controller = second;
        host.Step(Frame);
        // Both conditions must pass: Touch was set to false under the first controller, and Lit
        // reads its default of true.
        Assert.Equal("Up", animator.CurrentState);
        Assert.True(animator.GetBool(lit));
        Assert.Equal(touch, animator.ParameterId("Touch"));
        Assert.Equal(0, host.Log.WarningCount);

        // Numbers that were never handed out throw, unlike unknown names, which are only logged.
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.SetBool(99, true));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.GetTrigger(-1));
    }

    [Fact]
    public void Setting_a_parameter_the_controller_lacks_is_logged_once()
    {
        var host = new Host();
        var controller = Controller([State("Idle")]);
        controller.Parameters = [new AnimatorParameter { Name = "isClimbing" }];
        var animator = Animate(host, controller);
        host.Step(Frame);

        for (var i = 0; i < 5; i++)
        {
            // Two mistakes repeat here: a name that lacks its last letter, and a trigger call on a
            // parameter not declared as a trigger. Each warns on its first use, which gives 2
            // warnings and not 10.
            animator.SetBool("isClimbin", true);
            animator.SetTrigger("isClimbing");
            host.Step(Frame);
        }

        Assert.Equal(2, host.Log.WarningCount);
        // The closing quote matters: without it, a message about 'isClimbing' would match as well.
        Assert.Contains(host.Log.Recent, e => e.Message.Contains("'isClimbin'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_spawned_copy_runs_the_same_controller_from_its_default_state()
    {
        var host = new Host();
        var controller = Controller([State("Idle"), State("Go")], Transition("Idle", "Go", 0, Trigger("go")));
        var animator = Animate(host, controller);
        animator.SetTrigger("go");
        host.Step(Frame);

        // The copy is taken while the original stands in Go. It shares the controller object but
        // not the current state, and the trigger was already used, so it starts and stays in Idle.
        var copy = host.Spawn(animator.SceneObject, Vector3.Zero, Quaternion.Identity).GetComponent<Animator>()!;
        host.Step(Frame);

        Assert.Same(controller, copy.Controller);
        Assert.Equal("Idle", copy.CurrentState);
        Assert.Equal("Go", animator.CurrentState);
    }
}
