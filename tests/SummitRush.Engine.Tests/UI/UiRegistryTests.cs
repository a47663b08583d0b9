/*
 * Checks how live UI parts are kept in lists as they come and go. UiRegistryTests works through a
 * host, destroying and switching objects and then reading its image and label lists. SlotListTests
 * uses SlotList directly: removal leaves an empty slot, reading Items closes the gaps, and the
 * Walking flag keeps slots in place during a walk.
 */
using SummitRush.Engine.Scenes;
using SummitRush.Engine.UI;

namespace SummitRush.Engine.Tests.UI;

public class UiRegistryTests
{
    [Fact]
    public void PartsTakenOutInAnyOrderLeaveTheRestInRegistrationOrderAndComeBackAtTheEnd()
    {
        var host = new Host(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var parts = new List<SceneObject>();
        for (var i = 0; i < 40; i++)
        {
            var obj = host.CreateObject("Part" + i, canvas);
            obj.AddComponent<RectTransform>();
            // Every object carries an image and a label, so one removal has to be handled by two
            // lists.
            obj.AddComponent<Image>();
            obj.AddComponent<TextLabel>().Text = "t" + i;
            parts.Add(obj);
        }
        var random = new Random(5);
        // The fixed seed keeps the order the same on each run. ToList matters: a deferred query
        // would draw new random keys each time it was enumerated and choose other parts.
        var gone = parts.OrderBy(_ => random.Next()).Take(25).ToList();
        // Two rounds with a look at the lists between, so the second round takes out parts the first one moved.
        foreach (var obj in gone.Take(12)) obj.DestroyImmediate();
        Assert.Equal(28, host.Ui.Images.Count);
        foreach (var obj in gone.Skip(12)) obj.DestroyImmediate();

        // Except keeps the order of parts, so the 15 survivors form the expected registration
        // order.
        var left = parts.Except(gone).ToList();
        Assert.Equal(left.Select(o => o.GetComponent<Image>()), host.Ui.Images);
        Assert.Equal(left.Select(o => o.GetComponent<TextLabel>()), host.Ui.TextLabels);

        // A part switched off and on again, and a new one, go to the end of the list.
        var again = left[3].GetComponent<TextLabel>()!;
        left[3].SetActive(false);
        left[3].SetActive(true);
        var fresh = host.CreateObject("Fresh", canvas).AddComponent<TextLabel>();
        var labels = host.Ui.TextLabels.ToList();
        Assert.Equal(left.Count + 1, labels.Count);
        Assert.Same(fresh, labels[^1]);
        Assert.Contains(again, labels);
        // Coming back must not leave the label in its old slot as well, which would show up as a
        // duplicate.
        Assert.Equal(labels.Count, labels.Distinct().Count());
    }
}

/// <summary>
/// A part that is kept throughout makes sure slots are reclaimed around a live entry, not only by
/// clearing an empty list.
/// </summary>
public class SlotListTests
{
    private sealed class Part : Component { }

    [Fact]
    public void PartsComingAndGoingWithoutAReadStayWithinTheListsRoom()
    {
        var list = new SlotList<Part>();
        var kept = new Part();
        list.Add(kept);
        for (var i = 0; i < 1000; i++)
        {
            var p = new Part();
            list.Add(p);
            list.Remove(p);
        }
        // Without reuse of emptied slots, the 1001 adds would need 1001 slots. The bound shows
        // that adding reclaims them even though Items is never read.
        Assert.True(list.Storage.Capacity <= 8, $"the list grew to {list.Storage.Capacity} slots for one live part");
        Assert.Equal([kept], list.Items);
    }

    [Fact]
    public void AnAddDuringAWalkOnlyAppends()
    {
        var list = new SlotList<Part>();
        var parts = Enumerable.Range(0, 4).Select(_ => new Part()).ToList();
        foreach (var p in parts) list.Add(p);
        // Leaves a gap at index 0, which an add would be free to close if no walk were running.
        list.Remove(parts[0]);
        list.Walking = true;
        var late = new Part();
        list.Add(late);
        list.Walking = false;
        // The gap is still there and the new part sits at index 4, so a loop running by index
        // neither skips nor repeats a part. Items then returns just the four live ones.
        Assert.Null(list[0]);
        Assert.Same(parts[1], list[1]);
        Assert.Same(late, list[4]);
        Assert.Equal([parts[1], parts[2], parts[3], late], list.Items);
    }
}
