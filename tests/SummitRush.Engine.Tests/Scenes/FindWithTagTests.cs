/*
 * Checks that FindWithTag keeps giving the first active tagged object in scene order while the
 * scene changes. Each case calls the find once before its change, so that an answer is already
 * remembered, then applies the change and asks again. A stale answer shows up as the path or
 * object from before the change. The last test does the same with pooled copies that are given
 * back and spawned again.
 */
using System.Numerics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Tests.Scenes;

/// <summary>A find by tag answers from what it found before: every change that could make another object the first must be seen.</summary>
public sealed class FindWithTagTests
{
    /// <summary>
    /// Each row holds a label for the failure message, the change, and the path that must then be
    /// found. The last row is the opposite case: a new tagged root at the end comes after Second,
    /// so the answer must stay as it was.
    /// </summary>
    public static TheoryData<string, Action<Host>, string> Changes => new()
    {
        { "an earlier object switched on", h => h.FindByPath("First/Sleeper")!.SetActive(true), "First/Sleeper" },
        { "the parent of an earlier one switched on", h => h.FindByPath("First/Box")!.SetActive(true), "First/Box/Inner" },
        { "an earlier object tagged", h => h.FindByPath("First/Early")!.Tag = "Player", "First/Early" },
        { "the found one tagged otherwise", h => h.FindByPath("Second")!.Tag = "Untagged", "Third" },
        { "the found one destroyed", h => h.FindByPath("Second")!.DestroyImmediate(), "Third" },
        { "the found one switched off", h => h.FindByPath("Second")!.SetActive(false), "Third" },
        { "a tagged copy spawned under an earlier parent", h => h.Spawn(h.FindTemplate("Tagged")!, Vector3.Zero, Quaternion.Identity, h.FindByPath("First")), "First/Tagged" },
        { "a tagged copy made ahead, found past, then spawned under an earlier parent", SpawnPrewarmedUnderFirst, "First/Tagged" },
        { "a tagged object moved under an earlier parent", h => h.FindByPath("Third")!.SetParent(h.FindByPath("First")), "First/Third" },
        { "a tagged root spawned at the end", h => h.Spawn(h.FindTemplate("Tagged")!, Vector3.Zero, Quaternion.Identity), "Second" },
    };

    /// <summary>
    /// The find sits between Prewarm and Spawn on purpose. It shows that a copy waiting in the pool
    /// is not found, and it renews the remembered answer, so the spawn alone has to make the find
    /// look again.
    /// </summary>
    private static void SpawnPrewarmedUnderFirst(Host host)
    {
        var pool = host.PoolFor(host.FindTemplate("Tagged")!);
        pool.Prewarm(1);
        Assert.Equal("Second", host.FindWithTag("Player")!.Path);
        pool.Spawn(Vector3.Zero, Quaternion.Identity, host.FindByPath("First"));
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_find_after_a_change_sees_the_change(string change, Action<Host> apply, string expected)
    {
        // The tree in order is First (Early, Sleeper, Box with Inner), Second, Third. Sleeper is
        // switched off, Inner sits under a Box that is off, and Early has no Player tag, so the
        // search passes all three and finds Second. The rows rely on these names and this order.
        var host = new Host();
        var first = host.CreateObject("First");
        host.CreateObject("Early", first);
        host.CreateObject("Sleeper", first, active: false).Tag = "Player";
        var box = host.CreateObject("Box", first, active: false);
        host.CreateObject("Inner", box).Tag = "Player";
        host.CreateObject("Second").Tag = "Player";
        host.CreateObject("Third").Tag = "Player";
        host.CreateTemplate("Tagged").Tag = "Player";
        // More than a check of the setup: this call makes the host remember Second before the
        // change is applied.
        Assert.Equal("Second", host.FindWithTag("Player")!.Path);

        apply(host);

        // Assert.True is used so that the failure can name the change; finding nothing gives null,
        // which fails the comparison instead of throwing.
        Assert.True(expected == host.FindWithTag("Player")?.Path, $"after {change}: expected {expected}, found {host.FindWithTag("Player")?.Path}");
    }

    [Fact]
    public void A_found_copy_given_back_to_its_pool_and_spawned_again_behind_another_is_no_longer_the_first()
    {
        var host = new Host();
        var template = host.CreateTemplate("Rival");
        template.Tag = "Rival";
        var pool = host.PoolFor(template);
        var a = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        var b = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        // This makes a the remembered answer before both copies are given back.
        Assert.Same(a, host.FindWithTag("Rival"));

        a.DestroyImmediate();
        b.DestroyImmediate();
        host.Step(0.02f);
        host.Step(0.02f);
        var first = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        var second = pool.Spawn(Vector3.Zero, Quaternion.Identity);

        // Which of the two old copies comes back first is left open. What counts is that the find
        // agrees with the new root order, even if the object once remembered is now second.
        Assert.Same(first, host.Roots[0]);
        Assert.Same(first, host.FindWithTag("Rival"));
        Assert.NotSame(first, second);
    }
}
