using System.Text;
using SummitRush.Desktop.Rendering;

namespace SummitRush.Desktop.Tests;

public sealed class TextSlotsTests
{
    private sealed class Ruler
    {
        public readonly List<string> Measured = new();

        // Width: the byte count before the terminator, ten times over for bold.
        public float Measure(byte[] bytes, bool bold)
        {
            var length = Array.IndexOf(bytes, (byte)0);
            Measured.Add((bold ? "bold " : "") + Encoding.UTF8.GetString(bytes, 0, length));
            return bold ? 10 * length : length;
        }
    }

    private static string Text(byte[] utf8) => Encoding.UTF8.GetString(utf8, 0, Array.IndexOf(utf8, (byte)0));

    [Fact]
    public void A_text_is_measured_once_and_kept_apart_in_bold_and_regular()
    {
        var ruler = new Ruler();
        var slots = new TextSlots(4, ruler.Measure);

        var first = slots.Get("12M", bold: false);
        // A label drawn from its own buffer finds the same slot by the characters alone.
        var again = slots.Get("x12M?".ToCharArray().AsSpan(1, 3), bold: false);
        var bold = slots.Get("12M", bold: true);

        Assert.Same(first.Utf8, again.Utf8);
        Assert.Equal("12M", Text(again.Utf8));
        Assert.Equal(3f, again.Width);
        Assert.Equal(30f, bold.Width);
        Assert.Equal(["12M", "bold 12M"], ruler.Measured);
    }

    [Fact]
    public void When_full_the_text_used_longest_ago_makes_room_and_every_text_still_reads_right()
    {
        var ruler = new Ruler();
        var slots = new TextSlots(2, ruler.Measure);
        slots.Get("a much longer text than the buffers start with, so that one has to grow: ×€", bold: false);
        slots.Get("b", bold: false);
        slots.Get("a much longer text than the buffers start with, so that one has to grow: ×€", bold: false);

        // "b" was used longest ago: "c" takes its slot; the long text stays.
        Assert.Equal("c", Text(slots.Get("c", bold: false).Utf8));
        Assert.Equal(2, slots.Count);
        ruler.Measured.Clear();
        var kept = slots.Get("a much longer text than the buffers start with, so that one has to grow: ×€", bold: false);
        Assert.Empty(ruler.Measured);
        Assert.Equal("a much longer text than the buffers start with, so that one has to grow: ×€", Text(kept.Utf8));

        // "b" comes back in the slot "c" held (the oldest now), measured anew and with its own terminator.
        var b = slots.Get("b", bold: false);
        Assert.Equal(["b"], ruler.Measured);
        Assert.Equal("b", Text(b.Utf8));
        Assert.Equal(1f, b.Width);
        Assert.Equal(2, slots.Count);
    }
}
