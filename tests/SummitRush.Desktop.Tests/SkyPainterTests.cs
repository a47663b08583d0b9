using System.Numerics;
using SummitRush.Desktop.Rendering;

namespace SummitRush.Desktop.Tests;

/// <summary>Clouds left out of the sky are only those no pixel of which could be in the picture.</summary>
public sealed class SkyPainterTests
{
    // A 540 x 960 picture and a cloud of size 60: its ellipses reach 72 px left of the centre, 81 right, 34 up, 28 down.
    [Theory]
    [InlineData(270, 480, false)] // in the middle
    [InlineData(-70, 480, false)] // centre off the left, its right puffs in view
    [InlineData(-90, 480, true)] // wholly off the left
    [InlineData(610, 480, false)] // centre off the right, its left puffs in view
    [InlineData(620, 480, true)] // wholly off the right
    [InlineData(270, -25, false)] // its belly shows at the top
    [InlineData(270, -40, true)] // wholly above
    [InlineData(270, 990, false)] // its top puff shows at the bottom
    [InlineData(270, 1000, true)] // wholly below
    public void Leaves_out_a_cloud_only_when_it_is_wholly_off_the_picture(float x, float y, bool off) =>
        Assert.Equal(off, SkyPainter.OffPicture(x, y, 60, 540, 960));

    // Snow caps along a ridge, a digit a point (0 bare, else capped), and the strips drawn as first vertex:count.
    [Theory]
    [InlineData("0000", "")]
    [InlineData("0110", "0:8")]
    [InlineData("01000010", "0:6,10:6")]
    [InlineData("10001", "0:4,6:4")]
    [InlineData("1111", "0:8")]
    [InlineData("0", "")]
    public void Snow_caps_are_drawn_only_in_runs_that_have_some_depth(string caps, string expected)
    {
        var strip = new Vector2[caps.Length * 2];
        for (var i = 0; i < caps.Length; i++)
        {
            strip[i * 2] = new Vector2(i, 50);
            strip[i * 2 + 1] = new Vector2(i, 50 + (caps[i] - '0'));
        }
        var runs = new List<string>();
        var at = 0;
        while (SkyPainter.NextCapRun(strip, ref at, out var first, out var count)) runs.Add($"{first}:{count}");
        Assert.Equal(expected, string.Join(",", runs));
    }
}
