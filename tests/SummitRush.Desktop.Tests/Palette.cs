namespace SummitRush.Desktop.Tests;

/// <summary>The colour tests the screenshot checks read pictures with, and the pixel count they ask.</summary>
public static class Palette
{
    /// <summary>How many pixels in [x0, x1) x [y0, y1) match.</summary>
    public static int Count(PngImage img, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (match(img[x, y])) n++;
        return n;
    }

    public static bool White((byte R, byte G, byte B) c) => c.R > 225 && c.G > 225 && c.B > 225;
    public static bool Gold((byte R, byte G, byte B) c) => c.R > 200 && c.G > 140 && c.B < 110;
    public static bool Green((byte R, byte G, byte B) c) => c.G > 150 && c.R < 110 && c.B < 120;
    public static bool Orange((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 110 and < 190 && c.B < 80;
}
