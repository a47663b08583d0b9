using SummitRush.Desktop.Rendering;

namespace SummitRush.Desktop.Tests;

public sealed class GlyphRunTests
{
    private const int Padding = 4;

    // A made-up font at base size 10: "A" and "B" with ink boxes in the atlas, a '?' to stand in, a space, and a "|"
    // with no advance of its own (the pen then moves by its ink's width).
    private static readonly GlyphMetrics[] Glyphs =
    [
        new(' ', 4, 4, 0, 0, 0, 0, 3),
        new('A', 20, 4, 6, 8, 1, 2, 7),
        new('B', 40, 4, 5, 8, 0, 2, 6),
        new('?', 60, 4, 4, 8, 1, 2, 5),
        new('|', 80, 4, 2, 10, 0, 0, 0),
    ];

    private static GlyphRun Font() => new(Glyphs, baseSize: 10, Padding, lineSpacing: 2);

    private static GlyphQuad[] Layout(string text, float x = 100, float y = 50, float size = 20, float spacing = 1)
    {
        var quads = new GlyphQuad[16];
        var n = Font().Layout(text, x, y, size, spacing, quads);
        return quads[..n];
    }

    [Theory]
    // text, the glyphs drawn, and the pen's x (in base units at size 10 = scale 2, spacing 1 px) where each is drawn
    [InlineData("AB", "A,B", "0,15")]
    [InlineData("A B", "A,B", "0,22")]
    [InlineData("|A", "|,A", "0,5")]
    [InlineData("AxB", "A,?,B", "0,15,26")]
    [InlineData("A\U0001F600B", "A,?,B", "0,15,26")]
    [InlineData("A\0B", "A", "0")]
    public void Glyphs_follow_the_pen_with_the_stand_in_for_what_the_font_lacks(string text, string glyphs, string pens)
    {
        var quads = Layout(text);
        var expected = glyphs.Split(',');
        var penX = pens.Split(',').Select(float.Parse).ToArray();
        Assert.Equal(expected.Length, quads.Length);
        for (var i = 0; i < quads.Length; i++)
        {
            var g = Glyphs.Single(m => m.Codepoint == expected[i][0]);
            Assert.Equal(g.X - 1, quads[i].U);
            // The ink's left edge lands where the library puts it: the pen, plus the glyph's offset at the scale.
            Assert.Equal(100 + penX[i] + g.OffsetX * 2, quads[i].X + 1 * 2, 3);
        }
    }

    [Fact]
    public void A_quad_keeps_the_librarys_texel_to_pixel_mapping_and_covers_the_ink_with_a_texel_around_it()
    {
        foreach (var size in new[] { 7f, 20f, 33.3f })
        {
            var scale = size / 10;
            var q = Layout("B", 10, 30, size).Single();
            var g = Glyphs[2];
            // The library's padded cell for the same glyph.
            var cellX = 10 + (g.OffsetX - Padding) * scale;
            var cellY = 30 + (g.OffsetY - Padding) * scale;
            var cellU = g.X - Padding;
            var cellV = g.Y - Padding;
            foreach (var u in new[] { g.X, g.X + g.Width })
                Assert.Equal(cellX + (u - cellU) * scale, q.X + (u - q.U) * q.Width / q.UWidth, 3);
            foreach (var v in new[] { g.Y, g.Y + g.Height })
                Assert.Equal(cellY + (v - cellV) * scale, q.Y + (v - q.V) * q.Height / q.VHeight, 3);
            Assert.Equal((g.X - 1, g.Y - 1, g.Width + 2, g.Height + 2), (q.U, q.V, q.UWidth, q.VHeight));
            // Smaller than the cell it replaces.
            Assert.True(q.Width * q.Height < (g.Width + 2 * Padding) * (g.Height + 2 * Padding) * scale * scale);
        }
    }

    [Fact]
    public void A_newline_starts_the_next_line_at_the_left()
    {
        var quads = Layout("AB\nA", size: 20);
        Assert.Equal(3, quads.Length);
        Assert.Equal(quads[0].X, quads[2].X, 3);
        Assert.Equal(quads[0].Y + 20 + 2, quads[2].Y, 3);
    }

    [Fact]
    public void Glyphs_beyond_the_room_given_are_left_out_and_the_count_says_the_room_is_full()
    {
        var quads = new GlyphQuad[2];
        Assert.Equal(2, Font().Layout("AAAA", 0, 0, 10, 0, quads));
        Assert.Equal(1, Font().Layout("A ", 0, 0, 10, 0, quads));
    }

    [Fact]
    public void A_font_without_padding_keeps_its_quads_to_the_ink()
    {
        var run = new GlyphRun(Glyphs, 10, padding: 0, lineSpacing: 0);
        var quads = new GlyphQuad[1];
        run.Layout("A", 0, 0, 10, 0, quads);
        Assert.Equal((20f, 4f, 6f, 8f), (quads[0].U, quads[0].V, quads[0].UWidth, quads[0].VHeight));
    }
}
