/*
 * Times the physics world's fixed step on two kinds of scene and prints the results. Run builds
 * the crowded face, steps it untimed to let it settle, then measures and finishes by calling
 * Scaling, which times the contact search on fields of 100 to 10,000 objects. Both drive the world
 * through StepOnce, which moves the bodies and then calls Integrate, FindContacts and
 * DispatchContacts in that order, adding the ticks of the three to an array the caller owns. A
 * scene is built inside the BeginBuild scope and gets one host step of zero seconds before
 * StepOnce takes over.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SummitRush.Engine;
using SummitRush.Engine.Physics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Bench;

/// <summary>
/// A busy mountain face: 500 colliders standing still (half of them triggers, the rest solid rock, in all three
/// shapes, some turned) and 50 bodies moving through them with contact handlers. Prints the time of a fixed
/// step, by phase, and the bytes a step allocates once the scene has settled (the goal is 0).
/// </summary>
public static class PhysicsBench
{
    private const int StaticColliders = 500;
    /// <summary>
    /// StepOnce also compares its body count with this number to decide whether a timed step turns
    /// bodies back at the edges, so a change here reaches beyond the scene built in Run.
    /// </summary>
    private const int MovingBodies = 50;
    private const int WarmupSteps = 2000;
    private const int MeasuredSteps = 20000;
    private const float Dt = 0.02f;
    private const float HalfWidth = 12f;
    private const float Height = 120f;

    /// <summary>Counts the reports it gets, so dispatch does real calls.</summary>
    private sealed class ContactCounter : Behaviour
    {
        public int Count;

        protected internal override void OnTriggerEnter(Collider other) => Count++;
        protected internal override void OnTriggerStay(Collider other) => Count++;
        protected internal override void OnTriggerLeave(Collider other) => Count++;
    }

    public static int Run()
    {
        // The fixed seed keeps the layout the same from run to run. The order of the draws below
        // is part of that: one more draw in the loop shifts the positions that follow it.
        var host = new Host(new HostOptions { Seed = 7 });
        var random = host.Random;
        var bodies = new List<Rigidbody>();
        var counters = new List<ContactCounter>();
        using (host.BeginBuild())
        {
            for (var i = 0; i < StaticColliders; i++)
            {
                var obj = host.CreateObject("Static" + i.ToString(CultureInfo.InvariantCulture));
                obj.Position = new Vector3(random.Range(-HalfWidth, HalfWidth), random.Range(0f, Height), random.Range(-1f, 1f));
                obj.Rotation = MathUtil.Euler(random.Range(0f, 90f), random.Range(0f, 90f), random.Range(0f, 90f));
                // Shape goes by i % 3 and trigger by i % 2, so the two mix: 0 is a trigger box, 1
                // a solid sphere, 2 a trigger capsule, 3 a solid box. All six combinations turn up
                // within six objects.
                Collider collider = (i % 3) switch
                {
                    0 => obj.AddComponent<BoxCollider>(),
                    1 => obj.AddComponent<SphereCollider>(),
                    _ => obj.AddComponent<CapsuleCollider>(),
                };
                collider.IsTrigger = i % 2 == 0;
                if (collider.IsTrigger) counters.Add(obj.AddComponent<ContactCounter>());
            }
            for (var i = 0; i < MovingBodies; i++)
            {
                var obj = host.CreateObject("Body" + i.ToString(CultureInfo.InvariantCulture));
                obj.Position = new Vector3(random.Range(-HalfWidth, HalfWidth), random.Range(0f, Height), 0);
                var rb = obj.AddComponent<Rigidbody>();
                rb.UseGravity = false;
                // Ten of the 50 bodies (0, 5, 10 and so on) are kinematic; StepOnce moves these by
                // hand.
                rb.IsKinematic = i % 5 == 0;
                rb.Velocity = new Vector3(random.Range(-4f, 4f), random.Range(-6f, 6f), 0);
                Collider collider = i % 2 == 0 ? obj.AddComponent<CapsuleCollider>() : obj.AddComponent<SphereCollider>();
                // A multiple of 4 is also even, so the trigger bodies are all capsules, while the
                // spheres stay solid.
                collider.IsTrigger = i % 4 == 0;
                counters.Add(obj.AddComponent<ContactCounter>());
                bodies.Add(rb);
            }
        }
        host.Step(0f);

        var physics = host.Physics;
        // Passing null for the phases leaves these steps out of the totals. They cover 2000 x 0.02
        // = 40 simulated seconds.
        for (var i = 0; i < WarmupSteps; i++) StepOnce(physics, bodies, null);

        var phases = new long[3];
        var contacts = 0L;
        // The counters have been running since the warm-up, so the sum is taken before and after
        // and the difference reported. It is read ahead of the clock to keep its own loop out of
        // the measured time.
        var reportsBefore = SumCounts(counters);
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < MeasuredSteps; i++)
        {
            StepOnce(physics, bodies, phases);
            contacts += physics.ContactCount;
        }
        // The clock is read first, then the bytes, so that neither the later readings nor the
        // formatting below counts towards the step.
        var elapsed = Stopwatch.GetTimestamp() - start;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var collections = GC.CollectionCount(0) - gcBefore;
        var reports = SumCounts(counters) - reportsBefore;

        // Turns a total in ticks into mean microseconds per step. With a 10 MHz clock the factor
        // is 1,000,000 / 10,000,000 / 20,000 = 0.000005, so 4,000,000 ticks print as 20 us.
        var toMicros = 1_000_000.0 / Stopwatch.Frequency / MeasuredSteps;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "physics: {0} static colliders, {1} moving bodies, {2} steps measured after {3} warm-up steps",
            StaticColliders, MovingBodies, MeasuredSteps, WarmupSteps));
        // This total also holds the loop and the moving of the bodies in StepOnce, so it comes out
        // above the sum of the three phases.
        Console.WriteLine(string.Format(inv, "  step total      {0,8:F2} us/step", elapsed * toMicros));
        Console.WriteLine(string.Format(inv, "    integrate     {0,8:F2} us/step", phases[0] * toMicros));
        Console.WriteLine(string.Format(inv, "    find contacts {0,8:F2} us/step", phases[1] * toMicros));
        Console.WriteLine(string.Format(inv, "    dispatch      {0,8:F2} us/step", phases[2] * toMicros));
        Console.WriteLine(string.Format(inv, "  contacts        {0,8:F1} pairs/step, {1:F1} hook calls/step", (double)contacts / MeasuredSteps, (double)reports / MeasuredSteps));
        Console.WriteLine(string.Format(inv, "  allocated       {0,8:F2} bytes/step ({1} bytes in total, {2} gen-0 collections)", (double)bytes / MeasuredSteps, bytes, collections));
        Scaling();
        return 0;
    }

    /// <summary>
    /// Rivals and pickups at random over a square field that grows with their number (one per 4 square metres, so
    /// the density stays the same): half kinematic trigger capsules on bodies climbing at 1.2 m/s, half static trigger spheres. Prints the
    /// contact search per step and per object with the broad phase the world picks, and with the sweep alone.
    /// </summary>
    private static void Scaling()
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("scaling, rivals and pickups at even density (contact search per step):");
        foreach (var sweepOnly in new[] { false, true })
        {
            foreach (var n in new[] { 100, 1_000, 10_000 })
            {
                var host = new Host(new HostOptions { Seed = 3 });
                var random = host.Random;
                // The area is side squared, or 4n, which keeps one object per 4 square metres: 100
                // objects get a side of 20 m and 10,000 get 200 m.
                var side = 2f * MathF.Sqrt(n);
                var bodies = new List<Rigidbody>();
                using (host.BeginBuild())
                {
                    for (var i = 0; i < n; i++)
                    {
                        var obj = host.CreateObject("O" + i.ToString(inv));
                        obj.Position = new Vector3(random.Range(0f, side), random.Range(0f, side), 0);
                        // Even numbers become climbing bodies and odd ones spheres without a body,
                        // so the list handed to StepOnce holds n / 2 entries.
                        if (i % 2 == 0)
                        {
                            var rb = obj.AddComponent<Rigidbody>();
                            rb.IsKinematic = true;
                            rb.UseGravity = false;
                            rb.Velocity = new Vector3(0, 1.2f, 0);
                            bodies.Add(rb);
                            var capsule = obj.AddComponent<CapsuleCollider>();
                            capsule.IsTrigger = true;
                            capsule.Radius = 0.35f;
                            capsule.Height = 1.8f;
                        }
                        else
                        {
                            var sphere = obj.AddComponent<SphereCollider>();
                            sphere.IsTrigger = true;
                            sphere.Radius = 0.4f;
                        }
                    }
                }
                host.Step(0f);
                var physics = host.Physics;
                // Set before the warm-up, so that the search being compiled and settled is the one
                // timed afterwards.
                physics.ForceSweep = sweepOnly;
                var steps = n >= 10_000 ? 200 : 2000;
                Warmup.Settle(() => StepOnce(physics, bodies, null), 50);
                var phases = new long[3];
                // Read after the phase array is created, which keeps that array out of the bytes
                // per step.
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var i = 0; i < steps; i++) StepOnce(physics, bodies, phases);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                // Slot 1 is the contact search; integration and dispatch are left out of this
                // figure.
                var micros = phases[1] * 1_000_000.0 / Stopwatch.Frequency / steps;
                // The pair count is the one left by the last step, not a mean. Time per object is
                // the step time shared out: 50 us over 1,000 objects is 50 ns.
                Console.WriteLine(string.Format(inv, "  {0,-6} {1,6} objects: {2,9:F1} us/step, {3,6:F1} ns/object, {4:F1} pairs, {5:F2} bytes/step",
                    sweepOnly ? "sweep" : "chosen", n, micros, micros * 1000 / n, physics.ContactCount, (double)bytes / steps));
            }
        }
    }

    /// <summary>
    /// Advances the scene by one step of Dt. Ticks are added to the phases, not stored, so the
    /// caller passes a zeroed array of at least three slots, or null for an untimed step.
    /// </summary>
    private static void StepOnce(PhysicsWorld physics, List<Rigidbody> bodies, long[]? phases)
    {
        // Bodies turn back at the edges of the face, so the scene stays busy; kinematic ones are moved here.
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var p = rb.Position;
            var v = rb.Velocity;
            if (phases is null || bodies.Count == MovingBodies)
            {
                // A speed is reversed just when it points outwards. A body still outside on the
                // next step would otherwise be flipped again and tremble at the edge: at x = 12.05
                // with speed 3 it turns to -3, and at x = 12.02 it keeps -3.
                if (p.X < -HalfWidth && v.X < 0 || p.X > HalfWidth && v.X > 0) v.X = -v.X;
                if (p.Y < 0 && v.Y < 0 || p.Y > Height && v.Y > 0) v.Y = -v.Y;
            }
            rb.Velocity = v;
            // Uses the velocity after any turn. A rival at 1.2 m/s rises 1.2 x 0.02 = 0.024 m a
            // step.
            if (rb.IsKinematic) rb.Position = p + v * Dt;
        }
        // The clock starts after the bodies are moved, so that upkeep belongs to no phase.
        var t0 = Stopwatch.GetTimestamp();
        physics.Integrate(Dt);
        var t1 = Stopwatch.GetTimestamp();
        physics.FindContacts();
        var t2 = Stopwatch.GetTimestamp();
        physics.DispatchContacts();
        var t3 = Stopwatch.GetTimestamp();
        if (phases is null) return;
        phases[0] += t1 - t0;
        phases[1] += t2 - t1;
        phases[2] += t3 - t2;
    }

    private static long SumCounts(List<ContactCounter> counters)
    {
        var sum = 0L;
        foreach (var c in counters) sum += c.Count;
        return sum;
    }
}
