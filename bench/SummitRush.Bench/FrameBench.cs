/*
 * Measures what stepping a host costs in time and in bytes allocated on the calling thread, using
 * behaviours so small that the engine's own overhead shows. Run prints the cases and turns two of
 * them into the exit code. Each case builds its own host, so no objects carry over from one to the
 * next: Measure fills it with plain objects in code, while MeasureEvents loads a built scene so
 * that the event's bindings come from data. Both let the JIT settle before they read the first
 * counter, and both return averages.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SummitRush.Engine;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Timing;

namespace SummitRush.Bench;

/// <summary>
/// Steady-state cost of the frame driver: objects whose behaviours do per-frame work, fixed-step work and a
/// sequence that never ends. Prints bytes allocated and microseconds per frame at 300 objects, then how the
/// time scales from 100 to 10,000 objects. Every case is timed only once the JIT has settled (see
/// <see cref="Warmup"/>). The goal is 0 bytes per frame.
/// </summary>
public static class FrameBench
{
    private const float FrameDelta = 1f / 60;

    public sealed class Drifter : Behaviour
    {
        public Vector3 Velocity = new(0.1f, 0.2f, 0f);

        protected internal override void OnFrame() => SceneObject.LocalPosition += Velocity * Host.Time.Delta;
    }

    public sealed class Faller : Behaviour
    {
        public float Speed;

        /// <summary>
        /// The cap is reached after about 5.1 simulated seconds (50 / 9.81); from then on the same
        /// sum and write still run at each fixed step, so the load stays even.
        /// </summary>
        protected internal override void OnFixedStep() => Speed = MathF.Min(Speed + 9.81f * Host.Time.FixedDelta, 50f);
    }

    public sealed class Pulser : Behaviour
    {
        public int Beats;

        /// <summary>
        /// This is the inherited Run, which takes a sequence, not the parameterless Run of the
        /// enclosing class.
        /// </summary>
        protected internal override void OnStart() => Run(Beat());

        private IEnumerator<Wait> Beat()
        {
            while (true)
            {
                Beats++;
                // Without this yield the loop would never hand control back, and the step that
                // started it would not return.
                yield return Wait.NextFrame;
            }
        }
    }

    /// <summary>
    /// Each kind of work is a bit of its own, so Measure can test them one by one; All is 1 + 2 + 4
    /// = 7.
    /// </summary>
    [Flags]
    private enum Work
    {
        Frame = 1,
        Fixed = 2,
        Sequence = 4,
        All = Frame | Fixed | Sequence,
    }

    /// <summary>
    /// The three handlers differ in what they take: nothing, a stored number, or the sender.
    /// MeasureEvents binds them and OnTick by name in strings, so a rename here must be made there
    /// too.
    /// </summary>
    public sealed class Counter : Behaviour
    {
        public DesignerEvent OnTick = new();
        public float Total;
        public int Ticks;

        public void Tick() => Ticks++;
        public void AddAmount(float amount) => Total += amount;
        public void Seen(Counter sender) => Ticks += sender == this ? 1 : 0;
    }

    public static int Run()
    {
        Console.WriteLine("frame driver: per-frame, fixed-step and sequence behaviours on every object");
        var main = Measure(300, warmup: 600, frames: 5000);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  300 objects: {main.Bytes:0.##} bytes/frame, {main.Micros:0.0} us/frame"));
        Console.WriteLine("scaling:");
        foreach (var n in new[] { 100, 1_000, 10_000 })
        {
            var r = Measure(n, warmup: 300, frames: n >= 10_000 ? 500 : 2000);
            // Microseconds become nanoseconds before the division: 50 us over 100 objects is 500
            // ns each.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {n,6} objects: {r.Bytes,6:0.##} bytes/frame, {r.Micros,9:0.0} us/frame, {r.Micros * 1000 / n,6:0.0} ns/object"));
        }
        Console.WriteLine("by phase, 1,000 objects with one kind of work each:");
        foreach (var work in new[] { Work.Frame, Work.Fixed, Work.Sequence })
        {
            var r = Measure(1_000, warmup: 300, frames: 2000, work);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {work,-8}: {r.Bytes,6:0.##} bytes/frame, {r.Micros,7:0.0} us/frame"));
        }
        var eventBytes = MeasureEvents();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"designer event with three loaded bindings: {eventBytes:0.##} bytes/invoke"));
        // Only the 300-object case and the event decide the exit code. The test is stricter than
        // the printout: 1 byte over 5,000 frames is 0.0002, which prints as 0 yet returns 1.
        return main.Bytes == 0 && eventBytes == 0 ? 0 : 1;
    }

    private static double MeasureEvents()
    {
        var host = new Host(new HostOptions { ComponentAssemblies = [typeof(FrameBench).Assembly] });
        host.Scenes.SetSource(new DefinitionSceneSource(new SceneBuilder("events")
            .Object("C", o => o.Component<Counter>(c => c
                .Event("OnTick", "@C:Counter", "Tick")
                .Event("OnTick", "@C:Counter", "AddAmount", 0.5f)
                .Event("OnTick", "@C:Counter", "Seen")))
            .Build()));
        // The scene must be loaded before the lookup below can find C.
        host.Scenes.LoadNow(0);
        var counter = host.FindByPath("C")!.GetComponent<Counter>()!;
        Warmup.Settle(() => counter.OnTick.Invoke(counter), 1000);
        const int invokes = 100_000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < invokes; i++) counter.OnTick.Invoke(counter);
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / invokes;
    }

    private static (double Bytes, double Micros) Measure(int objects, int warmup, int frames, Work work = Work.All)
    {
        var host = new Host(new HostOptions { ComponentAssemblies = [typeof(FrameBench).Assembly] });
        using (host.BeginBuild())
        {
            for (var i = 0; i < objects; i++)
            {
                var obj = host.CreateObject("Obj" + i.ToString(CultureInfo.InvariantCulture));
                if ((work & Work.Frame) != 0) obj.AddComponent<Drifter>();
                if ((work & Work.Fixed) != 0) obj.AddComponent<Faller>();
                if ((work & Work.Sequence) != 0) obj.AddComponent<Pulser>();
            }
        }

        // Until tiered compilation has put the optimised code in place, not for a count of frames.
        Warmup.Settle(() => host.Step(FrameDelta), warmup);
        // Clears garbage left by the build and warm-up, so that collecting it is less likely to
        // land in the timed loop.
        GC.Collect();
        GC.WaitForPendingFinalizers();

        // Timestamps, not a Stopwatch object: the measurement itself must not allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++) host.Step(FrameDelta);
        var elapsed = Stopwatch.GetElapsedTime(start);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The cast keeps fractions: in whole numbers, 4,999 bytes over 5,000 frames would come out
        // as 0.
        return ((double)bytes / frames, elapsed.TotalMicroseconds / frames);
    }
}
