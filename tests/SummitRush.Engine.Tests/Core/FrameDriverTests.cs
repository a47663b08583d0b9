/*
 * Pins down the order of work inside Host.Step: starts, fixed steps, frame hooks, sequences, and
 * at the end destructions and scene loads. Recorder writes each hook into a list shared by the
 * test, and many tests compare that whole list, so a missing, extra or misplaced call fails. The
 * other nested behaviours stop sequences, search children or ask for destructions from inside
 * hooks. Work done before the first Step is logged as frame 0.
 */
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Timing;

namespace SummitRush.Engine.Tests.Core;

public sealed class FrameDriverTests
{
    /// <summary>Writes every hook it gets into a shared log, prefixed with the frame number.</summary>
    public sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Tests put one shared list here for all their recorders, so the entries show the order
        /// between objects as well as within one.
        /// </summary>
        public List<string> Log = new();
        public string Id = "";
        public bool RunsSequence;
        /// <summary>
        /// Below zero the sequence waits one frame at a time; from zero up it waits that many
        /// scaled seconds.
        /// </summary>
        public float SequenceWait = -1;

        /// <summary>
        /// The id brings its own separator: Id "a:" in frame 2 gives "2:a:frame", and an empty Id
        /// gives "2:frame".
        /// </summary>
        private string At(string what) => $"{Host.Time.FrameCount}:{Id}{what}";

        protected internal override void OnCreate() => Log.Add(At("create"));
        protected internal override void OnEnable() => Log.Add(At("enable"));
        protected internal override void OnDestroyed() => Log.Add(At("destroyed"));
        protected internal override void OnFixedStep() => Log.Add(At("fixed"));
        protected internal override void OnFrame() => Log.Add(At("frame"));

        protected internal override void OnStart()
        {
            Log.Add(At("start"));
            // Run carries the sequence to its first yield at once, which is why "1:seq" follows
            // "1:start" directly, ahead of the fixed steps.
            if (RunsSequence) Run(Sequence());
        }

        private IEnumerator<Wait> Sequence()
        {
            while (true)
            {
                Log.Add(At("seq"));
                yield return SequenceWait < 0 ? Wait.NextFrame : Wait.ForSeconds(SequenceWait);
            }
        }
    }

    /// <summary>Runs a counting sequence and stops it at its second step, from inside the sequence or from its frame step.</summary>
    public sealed class Stopper : Behaviour
    {
        public bool FromInside;
        public bool AtEndOfFrame;
        public int Steps;
        /// <summary>
        /// Assigned only when Run returns, after the first step of Count has already run. The
        /// second step is therefore the earliest at which the sequence can stop itself through it.
        /// </summary>
        private SequenceHandle _handle;

        protected internal override void OnStart() => _handle = Run(Count());

        protected internal override void OnFrame()
        {
            // With one-frame waits, Steps becomes 2 after the frame hooks of frame 2, so this
            // stops the sequence in frame 3 before it can resume.
            if (!FromInside && Steps == 2) Stop(_handle);
        }

        private IEnumerator<Wait> Count()
        {
            while (true)
            {
                Steps++;
                if (FromInside && Steps == 2) Stop(_handle);
                // Still reached after the sequence has stopped itself, so the driver is handed one
                // more wait that it must not act on.
                yield return AtEndOfFrame ? Wait.EndOfFrame : Wait.NextFrame;
            }
        }
    }

    // Short enough that these tests see no fixed step in their first frames.
    private const float Short = 0.004f;

    private static Recorder Add(Host host, string name, List<string> log, bool active = true, SceneObject? parent = null, string id = "")
    {
        // The scope lasts until the method returns, so OnCreate and OnEnable run with Log and Id
        // already set and land in the shared list. Under an inactive parent they stay pending.
        using var _ = host.BeginBuild();
        var obj = host.CreateObject(name, parent, active);
        var r = obj.AddComponent<Recorder>();
        r.Log = log;
        r.Id = id;
        return r;
    }

    [Fact]
    public void A_frame_runs_fixed_steps_then_frame_steps_then_sequences()
    {
        var host = new Host();
        var log = new List<string>();
        // Set after the creation hooks have run but in time for OnStart, which waits for the first
        // Step.
        Add(host, "R", log).RunsSequence = true;

        host.Step(0.05f); // 2.5 fixed steps: two now, the half carries over
        host.Step(0.05f); // three, the carried half included

        Assert.Equal(
        [
            "0:create", "0:enable",
            "1:start", "1:seq", "1:fixed", "1:fixed", "1:frame",
            "2:fixed", "2:fixed", "2:fixed", "2:frame", "2:seq",
        ], log);
    }

    [Fact]
    public void An_object_inactive_at_build_gets_its_creation_hooks_when_first_switched_on()
    {
        var host = new Host();
        var log = new List<string>();
        var parent = host.CreateObject("Set", active: false);
        Add(host, "Rival", log, parent: parent);
        host.Step(Short);
        host.Step(Short);
        Assert.Empty(log);

        parent.SetActive(true);
        // The prefix is 2 because two frames have passed: the hooks run inside SetActive and do
        // not wait for frame 3.
        Assert.Equal(["2:create", "2:enable"], log);
        host.Step(Short);
        parent.SetActive(false);
        parent.SetActive(true);

        // Switching off and on again repeats only the enable hook; creation and start happen once.
        Assert.Equal(["2:create", "2:enable", "3:start", "3:frame", "3:enable"], log);
    }

    /// <summary>Looks for a recorder below it when it is created, as a rival looks for its animator.</summary>
    public sealed class ChildSeeker : Behaviour
    {
        public Recorder? Found;
        protected internal override void OnCreate() => Found = GetComponentInChildren<Recorder>();
    }

    [Fact]
    public void A_behaviour_woken_with_its_subtree_sees_its_children_active_and_they_wake_after_it()
    {
        var host = new Host();
        var log = new List<string>();
        var set = host.CreateObject("Set", active: false);
        ChildSeeker seeker;
        using (host.BeginBuild())
        {
            var rival = host.CreateObject("Rival", set);
            seeker = rival.AddComponent<ChildSeeker>();
        }
        // The parent is still inactive, so the body's hooks wait as well and the log stays empty
        // until the set is switched on.
        var body = Add(host, "Body", log, parent: seeker.SceneObject, id: "body");

        set.SetActive(true);

        // Found is filled inside the seeker's OnCreate, so the body must be findable before the
        // first hook of the subtree runs.
        Assert.Same(body, seeker.Found);
        Assert.Equal(["0:bodycreate", "0:bodyenable"], log);
    }

    [Fact]
    public void Waits_and_fixed_steps_follow_scaled_time_while_one_frame_waits_do_not()
    {
        var host = new Host();
        var frameWaits = new List<string>();
        var secondWaits = new List<string>();
        Add(host, "F", frameWaits).RunsSequence = true;
        var seconds = Add(host, "S", secondWaits);
        seconds.RunsSequence = true;
        seconds.SequenceWait = 0.5f;
        host.Time.TimeScale = 0.01f;

        for (var i = 0; i < 600; i++) host.Step(1f / 60); // 10 real seconds = 0.1 scaled seconds

        // One entry for each frame, the first written at start. The 5 fixed steps are 0.1 scaled
        // seconds divided by 0.02, and the single entry of the other sequence is its start, with
        // its wait still running.
        Assert.Equal(600, frameWaits.Count(e => e.EndsWith(":seq", StringComparison.Ordinal)));
        Assert.Equal(5, frameWaits.Count(e => e.EndsWith(":fixed", StringComparison.Ordinal)));
        Assert.Equal(1, secondWaits.Count(e => e.EndsWith(":seq", StringComparison.Ordinal)));

        // Half a scaled second takes 50 real seconds: 3000 frames, not 30.
        for (var i = 0; i < 2390; i++) host.Step(1f / 60);
        // 2990 frames make about 0.498 scaled seconds, just short of the wait. The next 20 take it
        // to about 0.502, so ten frames on either side absorb rounding.
        Assert.Equal(1, secondWaits.Count(e => e.EndsWith(":seq", StringComparison.Ordinal)));
        for (var i = 0; i < 20; i++) host.Step(1f / 60);
        Assert.Equal(2, secondWaits.Count(e => e.EndsWith(":seq", StringComparison.Ordinal)));
        Assert.InRange(host.Time.Elapsed, 0.50, 0.51);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_stopped_sequence_never_resumes_even_when_it_stops_itself(bool fromInside, bool atEndOfFrame)
    {
        var host = new Host();
        Stopper stopper;
        using (host.BeginBuild())
        {
            stopper = host.CreateObject("S").AddComponent<Stopper>();
            stopper.FromInside = fromInside;
            stopper.AtEndOfFrame = atEndOfFrame;
        }

        // Six frames leave several in which a sequence that was not properly stopped would raise
        // Steps above 2.
        for (var i = 0; i < 6; i++) host.Step(Short);

        Assert.Equal(2, stopper.Steps);
    }

    [Theory]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void Of_two_delayed_destructions_the_earliest_due_wins(float first, float second)
    {
        var host = new Host();
        var log = new List<string>();
        var r = Add(host, "Doomed", log);
        // The endless sequence writes in each frame, so one that outlived its object would show up
        // in the log.
        r.RunsSequence = true;
        r.SceneObject.Destroy(first);
        r.SceneObject.Destroy(second);

        // Four steps reach 0.4 s, short of the 0.5 s asked for in either order. The fifth destroys
        // the object, and the sixth must add nothing, so "5:destroyed" stays last.
        for (var i = 0; i < 4; i++) host.Step(0.1f);
        Assert.False(r.IsDestroyed);
        for (var i = 0; i < 2; i++) host.Step(0.1f);

        Assert.True(r.IsDestroyed);
        Assert.Empty(host.Roots);
        var end = log.Count;
        Assert.Equal("5:destroyed", log[^1]);
        host.Step(0.1f);
        Assert.Equal(end, log.Count);
    }

    /// <summary>When destroyed, asks for another object's destruction some seconds later.</summary>
    public sealed class Hastener : Behaviour
    {
        public SceneObject? Other;
        public float Seconds;

        /// <summary>
        /// Runs while its own object is being destroyed, so the new due time arrives in the middle
        /// of the driver's work on destructions.
        /// </summary>
        protected internal override void OnDestroyed() => Other?.Destroy(Seconds);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_delayed_destruction_brought_forward_by_another_one_happens_when_newly_due(bool laterAskedFirst)
    {
        var host = new Host();
        var hastener = host.CreateObject("A").AddComponent<Hastener>();
        var other = host.CreateObject("B");
        hastener.Other = other;
        hastener.Seconds = 0.2f;
        // The two rows swap which request comes first, so the result may not depend on the order
        // in which they were queued.
        if (laterAskedFirst) other.Destroy(5f);
        hastener.SceneObject.Destroy(0.15f);
        if (!laterAskedFirst) other.Destroy(5f);

        // The hastener is due at 0.15 s and goes in the step that reaches 0.2 s. That moves the
        // other from 5 s to about 0.4 s: alive after three steps, gone after six.
        for (var i = 0; i < 3; i++) host.Step(0.1f);
        Assert.True(hastener.IsDestroyed);
        Assert.False(other.IsDestroyed);
        for (var i = 0; i < 3; i++) host.Step(0.1f);

        Assert.True(other.IsDestroyed);
    }

    [Fact]
    public void An_end_of_frame_destruction_lets_the_rest_of_the_frame_see_the_object()
    {
        var host = new Host();
        var log = new List<string>();
        var first = Add(host, "A", log, id: "a:");
        Add(host, "B", log, id: "b:");
        host.Step(Short);
        log.Clear();

        // Without a delay, Destroy only marks the object. Its frame hook and that of B still run
        // before the destroyed hook.
        first.SceneObject.Destroy();
        Assert.False(first.IsDestroyed);
        host.Step(Short);

        Assert.Equal(["2:a:frame", "2:b:frame", "2:a:destroyed"], log);
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void A_scene_load_asked_for_during_a_frame_happens_at_its_end_and_keeps_objects_marked_to_survive()
    {
        var log = new List<string>();
        Recorder? loader = null;
        // The position in the argument list is the scene index: 0 builds Old and Music, 1 builds
        // New.
        var source = new CodeSceneSource(
            host =>
            {
                loader = Add(host, "Old", log, id: "old:");
                var music = Add(host, "Music", log, id: "music:");
                host.KeepAcrossLoads(music.SceneObject);
            },
            host => Add(host, "New", log, id: "new:"));
        var host = new Host(new HostOptions { Scenes = source });
        host.Scenes.LoadNow(0);
        host.Step(Short);
        log.Clear();

        // Unlike LoadNow, Load only files a request, so Old can still be found until the next Step
        // ends.
        host.Scenes.Load(1);
        Assert.NotNull(host.FindByPath("Old"));
        host.Step(Short);

        Assert.Equal(["2:old:frame", "2:music:frame", "2:old:destroyed", "2:new:create", "2:new:enable"], log);
        Assert.True(loader!.IsDestroyed);
        Assert.Equal(["Music", "New"], host.Roots.Select(r => r.Name));
        Assert.Equal(1, host.Scenes.ActiveIndex);

        log.Clear();
        host.Step(Short);
        // Starts come before the frame hooks of all objects, so New starts ahead of Music's frame,
        // while the surviving Music keeps its earlier place in the walk.
        Assert.Equal(["3:new:start", "3:music:frame", "3:new:frame"], log);
    }
}
