/*
 * Follows a reusable sequence through its life: taken with Sequence, filled in, passed to Run,
 * advanced until it returns false, then given back for the next taker. Runner exposes those calls
 * to the tests, and Counter logs each advance. A Counter's Log turning null is the sign that it
 * has been given back, either by ending or by the destruction of its owner.
 */
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Timing;

namespace SummitRush.Engine.Tests.Core;

public sealed class ReusableSequenceTests
{
    /// <summary>Counts frames up to <see cref="Frames"/>, noting each step and the end.</summary>
    public sealed class Counter : ReusableSequence
    {
        public List<string>? Log;
        public string Name = "";
        public int Frames;
        private int _count;

        protected override void Returned() => Log = null;

        protected override bool Advance(out Wait wait)
        {
            // An out parameter must be set on each path, also on the one that ends the sequence.
            wait = Wait.NextFrame;
            if (Step == 0)
            {
                // The object is reused with its old fields. Left at 2 from a first run, the count
                // would miss a new Frames of 1 and climb without end, so Step 0 has to reset it.
                _count = 0;
                Step = 1;
            }
            // Tested before counting, so Frames of 2 takes three calls: "a 1", "a 2", "a end".
            if (_count == Frames)
            {
                Log!.Add($"{Name} end");
                return false;
            }
            Log!.Add($"{Name} {++_count}");
            return true;
        }
    }

    public sealed class Runner : Behaviour
    {
        public List<string> Log = new();

        public Counter Start(string name, int frames)
        {
            var s = Sequence<Counter>();
            // The fields are filled between taking and running, because Advance relies on them
            // from its first call.
            s.Log = Log;
            s.Name = name;
            s.Frames = frames;
            Run(s);
            return s;
        }

        public void RunAgain(Counter s) => Run(s);

        public void Prepare(int count) => PrepareSequences<Counter>(count);
    }

    private static (Host Host, Runner Runner) Fixture()
    {
        var host = new Host();
        var runner = host.CreateObject("Runner").AddComponent<Runner>();
        host.Step(1f / 60);
        return (host, runner);
    }

    private static void Steps(Host host, int frames)
    {
        for (var i = 0; i < frames; i++) host.Step(1f / 60);
    }

    [Fact]
    public void A_sequence_that_ended_is_handed_out_again_and_starts_over_from_its_new_fields()
    {
        var (host, runner) = Fixture();
        var first = runner.Start("a", 2);
        Steps(host, 3);
        Assert.Equal(["a 1", "a 2", "a end"], runner.Log);
        Assert.Null(first.Log);

        runner.Log.Clear();
        var second = runner.Start("b", 1);
        Assert.Same(first, second);
        Steps(host, 2);
        Assert.Equal(["b 1", "b end"], runner.Log);
    }

    [Fact]
    public void Two_at_once_are_two_objects_and_one_whose_owner_was_destroyed_comes_back_too()
    {
        var (host, runner) = Fixture();
        var a = runner.Start("a", 5);
        var b = runner.Start("b", 5);
        Assert.NotSame(a, b);
        Steps(host, 1);
        // Both counters are far from their five frames, so only the loss of their owner can have
        // given them back.
        runner.SceneObject.Destroy();
        Steps(host, 2);
        Assert.Null(a.Log);
        Assert.Null(b.Log);

        var other = host.CreateObject("Other").AddComponent<Runner>();
        host.Step(1f / 60);
        var again = other.Start("c", 1);
        // Either of the two may be handed out first; the order of reuse is left open.
        Assert.True(ReferenceEquals(again, a) || ReferenceEquals(again, b));
        Steps(host, 2);
        Assert.Equal(["c 1", "c end"], other.Log);
    }

    [Fact]
    public void Running_one_again_without_taking_it_again_is_refused()
    {
        var (host, runner) = Fixture();
        var s = runner.Start("a", 1);
        // One count and the end take two frames, after which the sequence is back in the pool and
        // the runner's reference to it is stale.
        Steps(host, 2);
        Assert.Throws<InvalidOperationException>(() => runner.RunAgain(s));
    }

    [Fact]
    public void Prepared_sequences_are_the_ones_handed_out()
    {
        var (_, runner) = Fixture();
        runner.Prepare(2);
        runner.Log.Clear();
        var a = runner.Start("a", 3);
        var b = runner.Start("b", 3);
        // Two were prepared, so the third goes beyond the stock. Comparing by reference shows that
        // none was handed out twice.
        var c = runner.Start("c", 3);
        Assert.Equal(3, new HashSet<Counter>([a, b, c], ReferenceEqualityComparer.Instance).Count);
    }
}
