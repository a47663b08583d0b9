using SummitRush.Engine.UI;

namespace SummitRush.Engine.Tests.UI;

public class TextLabelTests
{
    [Fact]
    public void A_label_set_from_characters_shows_them_over_the_content_text_until_code_assigns_a_string()
    {
        var host = new Host();
        var label = host.CreateObject("Money").AddComponent<TextLabel>();
        label.Text = "0";

        label.SetText("12.5");
        Assert.Equal("12.5", label.ShownText);
        // Longer than the buffer has held, then shorter again: each reads whole, with nothing left of the last.
        label.SetText("a counter text much longer than sixteen characters");
        Assert.Equal("a counter text much longer than sixteen characters", label.Shown.ToString());
        label.SetText("7");
        Assert.Equal("7", label.ShownText);

        label.Text = "Maxed";
        Assert.Equal("Maxed", label.ShownText);
        label.SetText("$5");
        Assert.Equal("$5", label.ShownText);
        // The same string code assigned before is told apart from the label's own copy.
        label.Text = "Maxed";
        Assert.Equal("Maxed", label.ShownText);
        label.SetText("");
        Assert.Equal("", label.ShownText);
    }

    [Fact]
    public void A_reserved_label_keeps_what_it_shows_and_a_later_assignment_still_wins()
    {
        var host = new Host();
        var label = host.CreateObject("Gems").AddComponent<TextLabel>();
        label.Text = "0";
        label.Reserve(4);
        Assert.Equal("0", label.ShownText);
        label.SetText("12");
        // Growing the room while the buffer shows keeps its characters.
        label.Reserve(64);
        Assert.Equal("12", label.ShownText);

        label.Text = "0";
        Assert.Equal("0", label.ShownText);
    }

    [Fact]
    public void Copies_fresh_or_reused_start_from_the_template_text_and_keep_their_buffers_apart()
    {
        var host = new Host();
        var template = host.CreateTemplate("Pop");
        var source = template.AddComponent<TextLabel>();
        source.Text = "+$1";
        var pool = host.PoolFor(template);

        var first = pool.Spawn(Vector3.Zero, Quaternion.Identity).GetComponent<TextLabel>()!;
        var second = pool.Spawn(Vector3.Zero, Quaternion.Identity).GetComponent<TextLabel>()!;
        first.SetText("+$2");
        second.SetText("+$3");
        Assert.Equal(("+$2", "+$3", "+$1"), (first.ShownText, second.ShownText, source.ShownText));

        first.SceneObject.Destroy();
        for (var i = 0; i < 3; i++) host.Step(1 / 60f);
        var again = pool.Spawn(Vector3.Zero, Quaternion.Identity).GetComponent<TextLabel>()!;
        Assert.Same(first, again);
        Assert.Equal("+$1", again.ShownText);
        again.SetText("+$4");
        Assert.Equal(("+$4", "+$3"), (again.ShownText, second.ShownText));
    }

    [Fact]
    public void A_number_label_shows_its_number_again_after_anything_else_wrote_the_label()
    {
        var host = new Host();
        var label = host.CreateObject("Price").AddComponent<TextLabel>();
        label.Text = "$5";

        // The same text as the content's: the label keeps showing it, and the number is known from then on.
        label.SetNumber(5, "$");
        Assert.Equal("$5", label.ShownText);
        label.SetNumber(12, "$", " each");
        Assert.Equal("$12 each", label.ShownText);

        // Each of these shows something else; the same number written next must show again.
        var writes = new (string Name, Action Write)[]
        {
            ("an assigned string", () => label.Text = "Maxed"),
            ("characters", () => label.SetText("x3")),
            ("an empty text", () => label.SetText("")),
            ("an assigned string, then reserved room", () => { label.Text = "Maxed"; label.Reserve(32); }),
            ("the same number with another prefix", () => label.SetNumber(12, "Lv")),
        };
        foreach (var (name, write) in writes)
        {
            label.SetNumber(12, "$", " each");
            write();
            label.SetNumber(12, "$", " each");
            Assert.True(label.ShownText == "$12 each", $"after {name} the label shows \"{label.ShownText}\"");
        }

        // A float keeps to its format; a new value that shows the same text changes nothing that shows.
        label.SetNumber(2.25f, "F1");
        Assert.Equal("2.2", label.ShownText);
        label.SetNumber(2.24f, "F1");
        Assert.Equal("2.2", label.ShownText);
        label.SetNumber(2.26f, "F1");
        Assert.Equal("2.3", label.ShownText);
        label.SetNumber(2.26f, null, "", "M");
        Assert.Equal("2.26M", label.ShownText);
        label.SetNumber(-0f, "F1");
        label.SetNumber(0f, "F1");
        Assert.Equal("0.0", label.ShownText);
    }
}
