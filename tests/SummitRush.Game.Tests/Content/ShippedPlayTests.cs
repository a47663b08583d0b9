/*
 * Plays shipped mountains headless to test two properties of the whole game: repeatability and
 * number formatting. Mountain prepares a host with its own preferences and a fixed seed. Play then
 * sends scripted input and returns a text dump of the object tree, which the first test compares
 * between runs. The second test swaps the thread's culture and reads the labels on screen.
 */
using System.Globalization;
using System.Text;
using SummitRush.Engine;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Storage;
using SummitRush.Engine.Testing;
using SummitRush.Engine.UI;
using SummitRush.Game.Level;

namespace SummitRush.Game.Tests.Content;

public class ShippedPlayTests
{
    /// <summary>
    /// Money is stored only when positive, so by default the key stays unset and the game starts as
    /// it would without a saved amount.
    /// </summary>
    private static HeadlessHost Mountain(int index, ulong seed, float money = 0)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.FirstTime, 1);
        prefs.SetInt(SaveKeys.LastLevelPlayed, index);
        if (money > 0) prefs.SetFloat(SaveKeys.Money, money);
        var host = new HeadlessHost(new ContentSceneSource(ShippedContent.Folder, new Log()),
            new HeadlessOptions { ComponentAssemblies = [GameAssembly.Assembly], Seed = seed, Prefs = prefs });
        host.LoadScene(index);
        return host;
    }

    // A try with steering: tap to play, hold, drag right, then left, and let the climber fall when it tires.
    private static string Play(HeadlessHost host)
    {
        // The dump collects 30 snapshots, at frames 0, 30 and so on to 870, plus one labelled -1
        // after the climber has been let go for 300 frames.
        var dump = new StringBuilder();
        host.Step(30);
        host.Press(new(540, 900));
        host.Release();
        host.Step(10);
        host.Press(new(540, 900));
        for (var f = 0; f < 900; f++)
        {
            if (f == 120) host.Drag(new(200, 0));
            if (f == 300) host.Drag(new(-350, 0));
            host.Step();
            if (f % 30 == 0) Dump(host.Host, dump, f);
        }
        host.Release();
        host.Step(300);
        Dump(host.Host, dump, -1);
        return dump.ToString();
    }

    private static void Dump(Host host, StringBuilder dump, int frame)
    {
        dump.Append("frame ").Append(frame).Append('\n');
        foreach (var root in host.Roots) Dump(root, dump);
    }

    private static void Dump(SceneObject obj, StringBuilder dump)
    {
        var p = obj.Position;
        // The "R" format writes a float so that it reads back exactly, so even a difference in the
        // last bit shows. The invariant culture keeps the text independent of the machine.
        dump.Append(obj.Path).Append(obj.ActiveInHierarchy ? " on " : " off ")
            .Append(p.X.ToString("R", CultureInfo.InvariantCulture)).Append(' ')
            .Append(p.Y.ToString("R", CultureInfo.InvariantCulture)).Append(' ')
            .Append(p.Z.ToString("R", CultureInfo.InvariantCulture));
        if (obj.GetComponent<TextLabel>() is { } label) dump.Append(" \"").Append(label.ShownText).Append('"');
        dump.Append('\n');
        foreach (var child in obj.Children) Dump(child, dump);
    }

    [Fact]
    public void The_same_seed_and_input_play_a_mountain_the_same_frame_for_frame()
    {
        // Each run gets a new host and new preferences, so nothing carries over from one to the
        // next.
        var first = Play(Mountain(1, seed: 11));
        var second = Play(Mountain(1, seed: 11));
        var other = Play(Mountain(1, seed: 12));

        Assert.True(first == second, "two runs with one seed and one input differ");
        Assert.NotEqual(first, other); // the seed really reaches the game (rival names, flags, start places)
    }

    [Fact]
    public void Numbers_on_screen_keep_a_decimal_point_under_a_comma_locale()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // A culture that writes numbers as German does (the machine may carry no locale data).
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            // The clone can be changed, whereas InvariantCulture itself is read-only.
            comma.NumberFormat.NumberDecimalSeparator = ",";
            comma.NumberFormat.NumberGroupSeparator = ".";
            CultureInfo.CurrentCulture = comma;
            var host = Mountain(1, seed: 3, money: 1.5f);
            host.Step(5);

            var labels = new List<TextLabel>();
            host.Host.FindObjectsOfType(labels);
            // Narrows the list to labels with both digits, so a failure shows how the amount was
            // really written, such as "1,5".
            var money = labels.Where(l => l.ShownText.Contains('1') && l.ShownText.Contains('5')).Select(l => l.ShownText).ToList();
            Assert.Contains("1.5", money);
            Assert.DoesNotContain(labels, l => l.ShownText.Contains("1,5"));
        }
        finally
        {
            // The culture belongs to the thread, which may go on to run other tests, so it is
            // restored even after a failure.
            CultureInfo.CurrentCulture = saved;
        }
    }
}
