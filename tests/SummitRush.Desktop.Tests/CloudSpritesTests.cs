using SummitRush.Desktop.Rendering;

namespace SummitRush.Desktop.Tests;

/// <summary>A baked cloud holds the whole of its puffs, blended one over another as drawing them in turn would.</summary>
public sealed class CloudSpritesTests
{
    private static (byte[] Rgba, int Width, int Height, int CentreX, int CentreY) Baked(float size, byte alpha)
    {
        var (w, h, cx, cy) = CloudSprites.Extent(size);
        var rgba = new byte[w * h * 4];
        CloudSprites.Bake(rgba, w, size, alpha);
        return (rgba, w, h, cx, cy);
    }

    [Theory]
    [InlineData(40f)]
    [InlineData(61.7f)]
    [InlineData(180f)]
    public void Every_puff_fits_inside_its_texture_and_reaches_its_stated_extent(float size)
    {
        var (rgba, w, h, cx, cy) = Baked(size, 200);
        int minX = int.MaxValue, maxX = int.MinValue, minY = int.MaxValue, maxY = int.MinValue;
        for (var j = 0; j < h; j++)
        for (var i = 0; i < w; i++)
        {
            if (rgba[(j * w + i) * 4 + 3] == 0) continue;
            // Nothing on the border row or column: a cut edge would show as a straight line in the sky.
            Assert.True(i > 0 && j > 0 && i < w - 1 && j < h - 1, $"texel ({i}, {j}) on the border of {w} x {h} is not clear");
            (minX, maxX, minY, maxY) = (Math.Min(minX, i), Math.Max(maxX, i), Math.Min(minY, j), Math.Max(maxY, j));
        }
        // The stated reach (which decides when a cloud is left out as off the picture) is what the puffs cover, to a pixel or two.
        Assert.InRange(cx - minX, size * CloudSprites.ReachLeft - 2, size * CloudSprites.ReachLeft + 1);
        Assert.InRange(maxX + 1 - cx, size * CloudSprites.ReachRight - 2, size * CloudSprites.ReachRight + 1);
        Assert.InRange(cy - minY, size * CloudSprites.ReachUp - 2, size * CloudSprites.ReachUp + 1);
        Assert.InRange(maxY + 1 - cy, size * CloudSprites.ReachDown - 2, size * CloudSprites.ReachDown + 1);
    }

    [Fact]
    public void Overlapping_puffs_blend_as_if_drawn_one_over_the_other()
    {
        const float Size = 200;
        const byte Alpha = 160;
        var (rgba, w, _, cx, cy) = Baked(Size, Alpha);
        byte[] At(float x, float y)
        {
            var i = (int)MathF.Floor(x * Size + cx);
            var j = (int)MathF.Floor(y * Size + cy);
            return rgba.AsSpan((j * w + i) * 4, 4).ToArray();
        }
        var a = Alpha / 255.0;

        // Low in the middle: the shaded belly alone, at the cloud's own alpha.
        Assert.Equal(new byte[] { 214, 224, 240, Alpha }, At(0.05f, 0.44f));

        // Far on the right: a lit puff over the belly, so the alpha of two layers and the lit colour mostly on top.
        var two = At(1.2f, 0.1f);
        var cover = 1 - (1 - a) * (1 - a);
        Assert.InRange(two[3], (int)(cover * 255) - 1, (int)(cover * 255) + 1);
        double Mixed(double lit, double shade) => (lit * a + shade * a * (1 - a)) / cover;
        Assert.InRange(two[0], (int)Mixed(250, 214) - 1, (int)Mixed(250, 214) + 1);
        Assert.InRange(two[2], (int)Mixed(255, 240) - 1, (int)Mixed(255, 240) + 1);

        // Well clear of every puff: nothing, in the lit colour so a filtered edge cannot turn dark.
        Assert.Equal(new byte[] { 250, 252, 255, 0 }, At(-1.19f, -0.55f));
    }

    [Fact]
    public void A_cloud_baked_into_a_wider_texture_is_the_same_cloud_row_by_row()
    {
        var (tight, w, h, _, _) = Baked(53.5f, 190);
        const int Stride = 300;
        var wide = new byte[Stride * h * 4];
        CloudSprites.Bake(wide, Stride, 53.5f, 190);
        for (var j = 0; j < h; j++)
            Assert.True(tight.AsSpan(j * w * 4, w * 4).SequenceEqual(wide.AsSpan(j * Stride * 4, w * 4)), $"row {j} differs");
        Assert.Throws<ArgumentException>(() => CloudSprites.Bake(new byte[w * h * 4], w - 1, 53.5f, 190));
    }

    // A circle of radius 10: whole inside, half on the edge, none a pixel beyond it.
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(9f, 0f, 1f)]
    [InlineData(0f, 10f, 0.5f)]
    [InlineData(7.0710678f, 7.0710678f, 0.5f)]
    [InlineData(0f, -10.25f, 0.25f)]
    [InlineData(11f, 0f, 0f)]
    public void An_ellipse_edge_covers_a_pixel_by_how_far_it_lies_from_it(float x, float y, float expected) =>
        Assert.Equal(expected, CloudSprites.Coverage(x, y, 10, 10), 3);
}
