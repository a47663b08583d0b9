/*
 * Checks when a clip's timed events fire and which object receives them. Each test gives a state a
 * list of event times and method names, adds a recorder to the animator's object or its parent,
 * steps the host and compares the calls in order. An event fires in the step that carries the clip
 * past its time, so long steps, high speeds, re-entry and held clips all come down to which
 * stretch of the clip a step covers.
 */
using SummitRush.Engine.Animation;
using SummitRush.Engine.Scenes;
using static SummitRush.Engine.Tests.Animation.AnimationFixture;

namespace SummitRush.Engine.Tests.Animation;

public sealed class ClipEventTests
{
    /// <summary>
    /// The later event is listed first on purpose: the tests expect LeftDecal before RightDecal, so
    /// firing must go by time and not by list order.
    /// </summary>
    private static AnimatorController ClimbLoop() =>
        Controller([State("Climb", 1f, true, (0.75f, "RightDecal"), (0.25f, "LeftDecal"))]);

    [Fact]
    public void Events_fire_in_the_frame_their_time_is_passed_and_again_every_cycle()
    {
        var host = new Host();
        var animator = Animate(host, ClimbLoop());
        var recorder = animator.SceneObject.AddComponent<EventRecorder>();
        var frames = new List<int>();

        for (var f = 1; f <= 120; f++)
        {
            // Comparing the count around each step turns the recorder's plain list into the frame
            // numbers where something fired.
            var before = recorder.Calls.Count;
            host.Step(Frame);
            if (recorder.Calls.Count != before) frames.Add(f);
        }

        Assert.Equal(["LeftDecal", "RightDecal", "LeftDecal", "RightDecal"], recorder.Calls);
        // The clip reaches 0.25 in frame 15 and 0.75 in frame 45, and each again a second later.
        Assert.Equal([15, 45, 75, 105], frames);
    }

    [Fact]
    public void The_next_event_is_counted_from_a_state_entered_again_and_from_a_clip_held_and_resumed()
    {
        var host = new Host();
        // The any-state trigger lets Climb be entered again from itself, which restarts its clip
        // at 0.
        var controller = Controller([State("Climb", 1f, true, (0.5f, "Ping"))], Transition("*", "Climb", 0, Trigger("again")));
        var animator = Animate(host, controller);
        var recorder = animator.SceneObject.AddComponent<EventRecorder>();

        // Entered again at 0.4: the event waits for 0.5 of the new entry, 30 frames on, not 6.
        Step(host, 24);
        animator.SetTrigger("again");
        host.Step(Frame);
        // The re-entering frame plus these 28 make 29/60, about 0.483, still short of 0.5; the
        // next step is the thirtieth.
        Step(host, 28);
        Assert.Empty(recorder.Calls);
        host.Step(Frame);
        Assert.Equal(["Ping"], recorder.Calls);

        // Held just short of the next cycle's event, then let go with one long frame that passes it.
        Step(host, 58);
        animator.Speed = 0;
        Step(host, 10);
        Assert.Single(recorder.Calls);
        animator.Speed = 1;
        // Half a second takes the clip from about 1.467 to 1.967, past 1.5 once, so exactly one
        // more Ping is due.
        host.Step(0.5f);
        Assert.Equal(["Ping", "Ping"], recorder.Calls);
    }

    [Fact]
    public void A_frame_that_passes_several_cycles_fires_every_event_of_each_in_order()
    {
        var host = new Host();
        var animator = Animate(host, ClimbLoop());
        var recorder = animator.SceneObject.AddComponent<EventRecorder>();
        animator.Speed = 10;

        // 0.3 s at speed 10 is three whole cycles of the one-second clip in a single step.
        host.Step(0.3f);

        // 0 to 3 cycles: LeftDecal at .25, 1.25, 2.25; RightDecal at .75, 1.75, 2.75.
        Assert.Equal(3f, animator.NormalizedTime, 4);
        Assert.Equal(["LeftDecal", "RightDecal", "LeftDecal", "RightDecal", "LeftDecal", "RightDecal"], recorder.Calls);
    }

    [Fact]
    public void A_one_shot_clip_fires_an_event_at_0_on_entry_and_one_at_1_once_at_its_end()
    {
        var host = new Host();
        // Starting in Idle lets the test enter Slide at a known frame and see the event at 0 fire
        // on entry.
        var controller = Controller(
            [State("Idle"), State("Slide", 0.5f, false, (0f, "startDrag"), (0.9f, "stopDrag"), (1f, "End"))],
            Transition("Idle", "Slide", 0, Trigger("slide")));
        var animator = Animate(host, controller);
        var recorder = animator.SceneObject.AddComponent<EventRecorder>();
        host.Step(Frame);

        animator.SetTrigger("slide");
        host.Step(Frame);
        Assert.Equal(["startDrag"], recorder.Calls);

        // The clip ends after half of these frames and is then held at 1, so a single End shows
        // that holding does not fire it again.
        Step(host, 60);
        Assert.Equal(["startDrag", "stopDrag", "End"], recorder.Calls);
    }

    [Fact]
    public void Events_go_to_the_parent_when_the_animators_object_has_no_such_operation()
    {
        var host = new Host();
        SceneObject parent;
        // The parent is made in a build scope of its own, since Animate opens another one for the
        // child.
        using (host.BeginBuild()) parent = host.CreateObject("Climber");
        var onParent = parent.AddComponent<EventRecorder>();
        var animator = Animate(host, ClimbLoop(), parent, "Model");

        Step(host, 60);

        Assert.Equal(["LeftDecal", "RightDecal"], onParent.Calls);
    }

    [Fact]
    public void An_operation_on_the_animators_own_object_is_preferred_over_the_parents()
    {
        var host = new Host();
        SceneObject parent;
        using (host.BeginBuild()) parent = host.CreateObject("Climber");
        var onParent = parent.AddComponent<EventRecorder>();
        var animator = Animate(host, ClimbLoop(), parent, "Model");
        // Both objects can now answer the event; the one on the animator's object takes it and the
        // parent's gets nothing.
        var own = animator.SceneObject.AddComponent<EventRecorder>();

        Step(host, 60);

        Assert.Equal(2, own.Calls.Count);
        Assert.Empty(onParent.Calls);
    }

    [Fact]
    public void An_unknown_event_is_warned_about_once_and_then_ignored()
    {
        var host = new Host();
        // Two seconds are ten cycles for each of the two animators, so about twenty events find no
        // receiver, yet one warning covers them all.
        var controller = Controller([State("Loop", 0.2f, true, (0.5f, "Missing"))]);
        Animate(host, controller, name: "A");
        Animate(host, controller, name: "B");

        Step(host, 120);

        Assert.Equal(1, host.Log.WarningCount);
        Assert.Contains("'Missing'", host.Log.Recent[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_event_that_destroys_its_object_stops_the_rest_of_that_frame()
    {
        var host = new Host();
        var controller = Controller([State("Loop", 1f, true, (0.1f, "Ping"), (0.2f, "Vanish"), (0.3f, "End"))]);
        var animator = Animate(host, controller);
        var recorder = animator.SceneObject.AddComponent<EventRecorder>();
        animator.SceneObject.AddComponent<SelfDestroyer>();

        // This one step passes 0.1, 0.2 and 0.3 together. Ping is called, Vanish destroys the
        // object, and End must be dropped although its time has been passed.
        host.Step(0.3333f);
        Step(host, 10);

        Assert.Equal(["Ping"], recorder.Calls);
        Assert.True(animator.IsDestroyed);
        Assert.Equal(0, host.Animation.AnimatorCount);
    }
}

public sealed class SelfDestroyer : Behaviour
{
    /// <summary>
    /// The object goes at once, while the animator is still working through that frame's events,
    /// which is the situation the test needs.
    /// </summary>
    public void Vanish() => SceneObject.DestroyImmediate();
}
