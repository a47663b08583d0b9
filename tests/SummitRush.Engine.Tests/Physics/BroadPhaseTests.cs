/*
 * Compares the pairs found by the physics grid with a brute-force check of all collider pairs, and
 * its contact reports with those of the sweep. Layout builds a seeded random scene, Move shifts
 * its bodies by hand before each step, and the tests force one method or the other. The last test
 * also destroys and adds colliders between steps, to check that pairs and registration order
 * survive it.
 */
using SummitRush.Engine.Physics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Tests.Physics;

/// <summary>The grid broad phase against the answer it must give: brute force, and the sweep's reports.</summary>
public sealed class BroadPhaseTests
{
    /// <summary>
    /// Equal to one fixed step of 0.02 s, so Move shifts a body by the distance its velocity covers
    /// in one physics step.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// A random face: spheres, boxes and capsules of mixed sizes (a few far larger than the rest, as stage areas
    /// are), half triggers, some on kinematic bodies that move each step, a few in compound bodies, all with recorders.
    /// </summary>
    private static (Host Host, List<Rigidbody> Movers, List<string> Lines) Layout(ulong seed, int count)
    {
        // The same seed and count must give the same scene, since two hosts are compared on that
        // basis. Adding or reordering a random draw below changes all that follows it.
        var host = new Host(new HostOptions { Seed = seed });
        var random = host.Random;
        var lines = new List<string>();
        var movers = new List<Rigidbody>();
        using (host.BeginBuild())
        {
            for (var i = 0; i < count; i++)
            {
                var obj = host.CreateObject("C" + i);
                obj.Position = new Vector3(random.Range(-15f, 15f), random.Range(0f, 60f), random.Range(-1f, 1f));
                obj.Rotation = MathUtil.Euler(random.Range(0f, 90f), random.Range(0f, 90f), random.Range(0f, 90f));
                var large = i % 37 == 0;
                var scale = large ? random.Range(8f, 20f) : random.Range(0.3f, 2f);
                obj.LocalScale = new Vector3(scale);
                // Indices divisible by 3 get no body and, in the switch below, a box. Spheres and
                // capsules are the ones that move.
                if (i % 3 != 0)
                {
                    var rb = obj.AddComponent<Rigidbody>();
                    rb.IsKinematic = true;
                    rb.UseGravity = false;
                    rb.Velocity = new Vector3(random.Range(-3f, 3f), random.Range(-3f, 3f), 0);
                    movers.Add(rb);
                    // The child has a collider but no body of its own, so it joins its parent's.
                    // This happens at 11, 22, 44 and so on; 33 is left out, having no body.
                    if (i % 11 == 0) host.CreateObject("Part", obj).AddComponent<SphereCollider>().IsTrigger = true;
                }
                Collider c = (i % 3) switch
                {
                    0 => obj.AddComponent<BoxCollider>(),
                    1 => obj.AddComponent<SphereCollider>(),
                    _ => obj.AddComponent<CapsuleCollider>(),
                };
                c.IsTrigger = i % 2 == 0;
                obj.AddComponent<ContactRecorder>().Lines = lines;
            }
        }
        return (host, movers, lines);
    }

    private static void Move(List<Rigidbody> movers)
    {
        foreach (var rb in movers) rb.Position += rb.Velocity * Step;
    }

    [Theory]
    [InlineData(1UL, 60)]
    [InlineData(2UL, 400)]
    [InlineData(3UL, 1500)]
    public void The_grid_finds_the_pairs_brute_force_finds(ulong seed, int count)
    {
        var (host, movers, _) = Layout(seed, count);
        // Forced so that the grid does the work at each size, even with only 60 objects.
        host.Physics.ForceGrid = true;
        for (var step = 0; step < 5; step++)
        {
            Move(movers);
            host.Step(Step);
            var found = new List<(Collider A, Collider B)>();
            host.Physics.CopyPairs(found);

            var expected = new HashSet<(Collider, Collider)>();
            var all = host.Physics.Colliders;
            for (var i = 0; i < all.Count; i++)
            {
                for (var j = i + 1; j < all.Count; j++)
                {
                    Collider a = all[i], b = all[j];
                    // A pair counts only if at least one side is a trigger and the bodies differ,
                    // which leaves out the parts of one compound body.
                    if (!a.IsTrigger && !b.IsTrigger) continue;
                    if (a.Body == b.Body) continue;
                    // The tuples are compared with their order, so the lower id goes first, as in
                    // the pairs copied from the engine.
                    if (ShapeTests.Overlap(a.Shape, b.Shape)) expected.Add(a.Id < b.Id ? (a, b) : (b, a));
                }
            }
            // Guards against a layout too sparse to prove anything: 400 objects must give more
            // than 20 pairs.
            Assert.True(expected.Count > count / 20, $"the layout has only {expected.Count} pairs");
            // SetEquals ignores repeats, so the count is what catches a pair reported twice.
            Assert.Equal(expected.Count, found.Count);
            Assert.True(expected.SetEquals(found.Select(p => (p.A, p.B))));
        }
    }

    [Fact]
    public void The_grid_reports_what_the_sweep_reports_in_the_same_order()
    {
        var (sweepHost, sweepMovers, sweepLines) = Layout(4, 500);
        var (gridHost, gridMovers, gridLines) = Layout(4, 500);
        sweepHost.Physics.ForceSweep = true;
        gridHost.Physics.ForceGrid = true;
        for (var step = 0; step < 20; step++)
        {
            Move(sweepMovers);
            Move(gridMovers);
            sweepHost.Step(Step);
            gridHost.Step(Step);
        }
        // Two empty lists would also be equal, so there must be reports before their order means
        // anything.
        Assert.NotEmpty(sweepLines);
        Assert.Equal(sweepLines, gridLines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroying_and_adding_colliders_between_steps_keeps_the_pairs_and_the_registration_order(bool grid)
    {
        var (host, movers, _) = Layout(5, 1200);
        host.Physics.ForceGrid = grid;
        host.Physics.ForceSweep = !grid;
        host.Step(Step);
        for (var round = 0; round < 4; round++)
        {
            // Every fifth collider's object goes, and as many new ones come, some of them where the old ones were.
            var all = host.Physics.Colliders;
            var gone = new List<SceneObject>();
            // Starting at the round number takes a different fifth each time: 0, 5, 10, then 1, 6,
            // 11. The objects are gathered first, so the collider list is not walked while they
            // are being destroyed.
            for (var i = round; i < all.Count; i += 5) gone.Add(all[i].SceneObject);
            foreach (var obj in gone) obj.Destroy();
            // Destroy takes effect at the end of a frame, so this step has to pass before the
            // replacements are added.
            host.Step(Step);
            foreach (var obj in gone)
            {
                var fresh = host.CreateObject("New");
                fresh.Position = obj.Position;
                fresh.AddComponent<Rigidbody>().IsKinematic = true;
                fresh.AddComponent<SphereCollider>().IsTrigger = true;
            }
            // The list of movers is not pruned, so bodies of destroyed objects are shifted too and
            // must bring no pairs back.
            Move(movers);
            host.Step(Step);

            var colliders = host.Physics.Colliders;
            // Strictly rising ids also let the loop below add (a, b) as it stands, with the lower
            // id first.
            for (var i = 1; i < colliders.Count; i++) Assert.True(colliders[i - 1].Id < colliders[i].Id, "colliders out of registration order");
            foreach (var obj in gone) Assert.DoesNotContain(obj.GetComponent<Collider>()!, colliders.ToList());
            var expected = new HashSet<(Collider, Collider)>();
            for (var i = 0; i < colliders.Count; i++)
            {
                for (var j = i + 1; j < colliders.Count; j++)
                {
                    Collider a = colliders[i], b = colliders[j];
                    // Colliders that are not in the step are left out of the expected pairs, along
                    // with the pairs ruled out by trigger and body.
                    if (!a.InStep || !b.InStep || (!a.IsTrigger && !b.IsTrigger) || a.Body == b.Body) continue;
                    if (ShapeTests.Overlap(a.Shape, b.Shape)) expected.Add((a, b));
                }
            }
            var found = new List<(Collider A, Collider B)>();
            host.Physics.CopyPairs(found);
            Assert.True(expected.Count > 20, $"the layout has only {expected.Count} pairs");
            Assert.True(expected.SetEquals(found), $"found {found.Count} pairs, expected {expected.Count}");
        }
    }
}
