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
}
