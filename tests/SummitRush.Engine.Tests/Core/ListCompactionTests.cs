/*
 * Checks that a pooled copy which is destroyed and spawned again gets its hook once per step, with
 * no second call through a list entry left from its first life. One scenario serves both the
 * fixed-step list and the frame list, by way of two counting behaviours. The growth of the counter
 * is compared with the steps the host made.
 */
using System.Numerics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Tests.Core;

/// <summary>The frame's lists drop a destroyed behaviour before its pooled copy can be taken again.</summary>
public sealed class ListCompactionTests
{
    public sealed class FixedCounter : Behaviour
    {
        public int Steps;
        protected internal override void OnFixedStep() => Steps++;
    }

    public sealed class FrameCounter : Behaviour
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    [Theory]
    [InlineData(typeof(FixedCounter))]
    [InlineData(typeof(FrameCounter))]
    public void A_copy_taken_again_from_its_pool_runs_its_hook_once_per_step(Type kind)
    {
        var host = new Host();
        // Beside the pooled copies, a live behaviour with both hooks keeps both lists in use.
        host.CreateObject("Other").AddComponent<FixedCounter>();
        host.CreateObject("Another").AddComponent<FrameCounter>();
        var template = host.CreateTemplate("Fx");
        template.AddComponent(kind);
        var pool = host.PoolFor(template);

        var first = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        Steps(host, 3);
        first.Destroy();
        Steps(host, 3);
        var again = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        // The rest proves something only if the pool returns the very same object.
        Assert.Same(first, again);
        Steps(host, 1);

        var counter = again.Components[0];
        var before = Count(counter);
        var fixedBefore = host.Time.FixedStepCount;
        Steps(host, 30);
        // Frames and fixed steps differ: 30 frames of 1/60 s are 0.5 s, about 25 fixed steps of
        // 0.02 s, so the host's own counter gives the exact figure.
        var expected = kind == typeof(FixedCounter) ? host.Time.FixedStepCount - fixedBefore : 30;
        Assert.Equal(expected, Count(counter) - before);
    }

    private static long Count(Component c) => c is FixedCounter f ? f.Steps : ((FrameCounter)c).Frames;

    private static void Steps(Host host, int frames)
    {
        for (var i = 0; i < frames; i++) host.Step(1f / 60);
    }
}
