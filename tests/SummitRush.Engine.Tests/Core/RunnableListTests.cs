using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Tests.Core;

/// <summary>
/// The frame and fixed-step walks call only the behaviours that run, listed ahead; whatever changes what runs (in a
/// hook during the walk or between frames) must be seen by the very next hook call, as a check at each call would.
/// </summary>
public sealed class RunnableListTests
{
    /// <summary>Logs its frame and fixed-step hooks; may do one thing to another probe in a given frame.</summary>
    public sealed class Probe : Behaviour
    {
        public List<string> Log = null!;
        public string Id = "";
        public long ActAtFrame = -1;
        public bool ActInFixedStep;
        public Action? Act;

        protected internal override void OnFrame()
        {
            Log.Add($"{Host.Time.FrameCount}:{Id}");
            if (!ActInFixedStep && Host.Time.FrameCount == ActAtFrame) Act?.Invoke();
        }

        protected internal override void OnFixedStep()
        {
            Log.Add($"{Host.Time.FrameCount}:{Id}f");
            if (ActInFixedStep && Host.Time.FrameCount == ActAtFrame) { Act?.Invoke(); ActAtFrame = -1; }
        }
    }

    public enum Change { DisableLater, EnableLater, SwitchOffLaterObject, SwitchOnLaterObject, SwitchOffLaterParent, DestroyLater, EnableEarlier, SwitchOnEarlierObject }

    // Three probes A, B, C under their own parents, in that order. In frame 3 one of them changes another; the log of
    // frames 3 and 4 says who ran. A change to a later probe is seen in the same walk, one to an earlier probe the next frame.
    [Theory]
    [InlineData(Change.DisableLater, false, "3:A 3:B 4:A 4:B")]
    [InlineData(Change.EnableLater, false, "3:A 3:B 3:C 4:A 4:B 4:C")]
    [InlineData(Change.SwitchOffLaterObject, false, "3:A 3:B 4:A 4:B")]
    [InlineData(Change.SwitchOnLaterObject, false, "3:A 3:B 3:C 4:A 4:B 4:C")]
    [InlineData(Change.SwitchOffLaterParent, false, "3:A 3:B 4:A 4:B")]
    [InlineData(Change.DestroyLater, false, "3:A 3:B 4:A 4:B")]
    [InlineData(Change.EnableEarlier, false, "3:B 3:C 4:A 4:B 4:C")]
    [InlineData(Change.SwitchOnEarlierObject, false, "3:B 3:C 4:A 4:B 4:C")]
    [InlineData(Change.DisableLater, true, "3:Af 3:Bf 3:A 3:B 4:Af 4:Bf 4:A 4:B")]
    [InlineData(Change.EnableLater, true, "3:Af 3:Bf 3:Cf 3:A 3:B 3:C 4:Af 4:Bf 4:Cf 4:A 4:B 4:C")]
    [InlineData(Change.SwitchOnEarlierObject, true, "3:Bf 3:Cf 3:A 3:B 3:C 4:Af 4:Bf 4:Cf 4:A 4:B 4:C")]
    public void A_change_made_by_a_hook_is_seen_by_the_next_hook_call(Change change, bool inFixedStep, string expected)
    {
        var host = new Host();
        var log = new List<string>();
        var probes = new Probe[3];
        var parents = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            parents[i] = host.CreateObject("Parent" + i);
            var obj = host.CreateObject("Probe" + i, parents[i]);
            probes[i] = obj.AddComponent<Probe>();
            probes[i].Log = log;
            probes[i].Id = ((char)('A' + i)).ToString();
        }
        var (a, b, c) = (probes[0], probes[1], probes[2]);
        // Frames 1 and 2 run everything once, so each probe has started; then the state the change starts from.
        Step(host, 2);
        switch (change)
        {
            case Change.EnableLater: c.Enabled = false; break;
            case Change.SwitchOnLaterObject: c.SceneObject.SetActive(false); break;
            case Change.EnableEarlier: a.Enabled = false; break;
            case Change.SwitchOnEarlierObject: a.SceneObject.SetActive(false); break;
        }
        var actor = change is Change.EnableEarlier or Change.SwitchOnEarlierObject ? c : a;
        actor.ActAtFrame = 3;
        actor.ActInFixedStep = inFixedStep;
        actor.Act = change switch
        {
            Change.DisableLater => () => c.Enabled = false,
            Change.EnableLater => () => c.Enabled = true,
            Change.SwitchOffLaterObject => () => c.SceneObject.SetActive(false),
            Change.SwitchOnLaterObject => () => c.SceneObject.SetActive(true),
            Change.SwitchOffLaterParent => () => parents[2].SetActive(false),
            Change.DestroyLater => () => c.SceneObject.DestroyImmediate(),
            Change.EnableEarlier => () => a.Enabled = true,
            Change.SwitchOnEarlierObject => () => a.SceneObject.SetActive(true),
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };
        log.Clear();
        // A frame of exactly one fixed step each.
        Step(host, 2);
        if (!inFixedStep) log.RemoveAll(e => e.EndsWith('f'));
        Assert.Equal(expected, string.Join(' ', log));
    }

    [Fact]
    public void Changes_between_frames_are_seen_by_the_next_walk()
    {
        var host = new Host();
        var log = new List<string>();
        var parent = host.CreateObject("Parent");
        var a = host.CreateObject("A").AddComponent<Probe>();
        var b = host.CreateObject("B", parent).AddComponent<Probe>();
        a.Log = b.Log = log;
        a.Id = "A";
        b.Id = "B";
        Step(host, 1);

        parent.SetActive(false);
        Step(host, 1);
        parent.SetActive(true);
        Step(host, 1);
        b.Enabled = false;
        Step(host, 1);
        b.Enabled = true;
        // A probe added now joins the walk after the others and runs in its first frame.
        var late = host.CreateObject("Late").AddComponent<Probe>();
        late.Log = log;
        late.Id = "L";
        Step(host, 1);
        b.SceneObject.DestroyImmediate();
        Step(host, 1);

        log.RemoveAll(e => e.EndsWith('f'));
        Assert.Equal("1:A 1:B 2:A 3:A 3:B 4:A 5:A 5:B 5:L 6:A 6:L", string.Join(' ', log));
    }

    private static void Step(Host host, int frames)
    {
        for (var i = 0; i < frames; i++) host.Step(host.Time.FixedDelta);
    }
}
