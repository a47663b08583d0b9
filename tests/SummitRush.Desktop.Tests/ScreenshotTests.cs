/*
 * Launches the desktop program once per picture through Shoot, which puts it in a named demo
 * state, and judges the result by counting pixels. Rectangles are given as left, top, right,
 * bottom in the 540 x 960 picture, and the Palette class supplies Count and the named colours. An
 * element that moves out of its rectangle or changes colour therefore fails its test even if it
 * still looks right, so layout changes must be carried over here. The axes test instead compares
 * the centres of coloured areas.
 */
using static SummitRush.Desktop.Tests.Palette;

namespace SummitRush.Desktop.Tests;

/// <summary>
/// Renders each screen of the built-in test scene in a real window (under xvfb-run when there is no display)
/// and checks the picture holds what a player would see there. Skipped, never passed, without a display.
/// </summary>
public sealed class ScreenshotTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so no case sees another's pictures or
    /// saved data.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sr-shots-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The fixed seed and frame count keep runs comparable. Two shots in one test share the data
    /// folder but not the picture, which is named after its state.
    /// </summary>
    private PngImage Shoot(string state, int frames = 20) =>
        DesktopProcess.Screenshot(Path.Combine(_dir, state + ".png"), "--demo", "--state", state,
            "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", Path.Combine(_dir, "data"), "--seed", "7");

    [SkippableTheory]
    [InlineData("home")]
    [InlineData("shop")]
    [InlineData("climb")]
    [InlineData("revive")]
    [InlineData("complete")]
    [InlineData("mountain")]
    public void EveryScreenRendersAFullPortraitPicture(string state)
    {
        var img = Shoot(state);
        Assert.Equal((540, 960), (img.Width, img.Height));
        Assert.True(img.DistinctColours(0, 0, 540, 960) > 60, "the picture is nearly flat");
    }

    [SkippableFact]
    public void TheHomeScreenShowsTheTitleAndAGreenPlayButton()
    {
        var img = Shoot("home");
        Assert.True(Count(img, 0, 220, 540, 300, White) > 2000, "no title text");
        // The rectangle holds 260 x 60 = 15600 pixels, so about two thirds must be green, which
        // leaves room for a label.
        Assert.True(Count(img, 140, 690, 400, 750, Green) > 10000, "no play button");
    }

    [SkippableFact]
    public void ClimbingShowsTheCountersTheStaminaBarRivalsAndPickups()
    {
        var img = Shoot("climb");
        Assert.True(Count(img, 20, 20, 70, 65, Gold) > 300, "no coin icon on the money counter");
        Assert.True(Count(img, 70, 20, 170, 65, White) > 100, "no money text");
        // Out of 300 x 20 = 6000 pixels a third must be filled, so the demo climb has to be
        // pictured before stamina runs low.
        Assert.True(Count(img, 140, 875, 440, 895, c => c.B > 200 && c.G > 170 && c.R < 120) > 2000, "no stamina fill");
        // The figures' yellow helmets and the rival labels' orange rank boxes.
        Assert.True(Count(img, 0, 100, 540, 850, c => c.R > 200 && c.G > 180 && c.B < 60) > 150, "no helmets");
        Assert.True(Count(img, 0, 100, 540, 850, Orange) > 600, "no rival rank labels");
        Assert.True(img.DistinctColours(0, 100, 540, 850) > 120, "the climbing face is too plain");
    }

    [SkippableFact]
    public void TheShopShowsThreeTracksWithTheUnaffordableOneGreyedOut()
    {
        var img = Shoot("shop");
        // Each card's rectangle is 150 x 180 = 27000 pixels: an affordable card needs about 30%
        // orange, the third must stay under 2%. The demo's money has to keep that split.
        Assert.True(Count(img, 30, 745, 180, 925, Orange) > 8000, "the income card is missing");
        Assert.True(Count(img, 195, 745, 345, 925, Orange) > 8000, "the speed card is missing");
        Assert.True(Count(img, 360, 745, 510, 925, Orange) < 500, "the unaffordable card is not greyed out");
        Assert.True(Count(img, 30, 745, 510, 925, White) > 800, "no card text");
    }

    [SkippableFact]
    public void TheReviveOfferShowsItsCountdownRingAndBuyButton()
    {
        var img = Shoot("revive");
        // A hollow ring is enough: 5000 of the 180 x 180 = 32400 pixels is about 15%.
        Assert.True(Count(img, 180, 360, 360, 540, Orange) > 5000, "no countdown ring");
        Assert.True(Count(img, 135, 550, 405, 620, Green) > 8000, "no revive button");
    }

    [SkippableFact]
    public void LevelAndMountainCompleteShowTheirBanners()
    {
        var level = Shoot("complete");
        Assert.True(Count(level, 30, 170, 510, 250, Orange) > 15000, "no level complete banner");
        Assert.True(Count(level, 30, 170, 510, 250, White) > 1500, "no banner text");
        var mountain = Shoot("mountain");
        Assert.True(Count(mountain, 30, 170, 510, 250, c => c.R > 230 && c.G > 180 && c.B < 110) > 15000, "no mountain banner");
    }

    [SkippableFact]
    public void AnObjectAtPlusXAppearsRightOfCentreAndPlusYAbove()
    {
        var img = Shoot("axes", frames: 3);
        (double X, double Y, int N) Centre(Func<(byte R, byte G, byte B), bool> match)
        {
            double sx = 0, sy = 0;
            var n = 0;
            for (var y = 0; y < img.Height; y++)
                for (var x = 0; x < img.Width; x++)
                    if (match(img[x, y])) { sx += x; sy += y; n++; }
            // With no matching pixel this gives (0, 0) instead of dividing by zero. That point
            // would pass the blue and green position checks, so N is tested before them.
            return (sx / Math.Max(n, 1), sy / Math.Max(n, 1), n);
        }
        // One strong channel with the other two weak lets darker shaded sides of a cube count,
        // while greys and whites match none of the three.
        var red = Centre(c => c.R > 120 && c.G < 60 && c.B < 60);
        var blue = Centre(c => c.B > 120 && c.R < 60 && c.G < 60);
        var green = Centre(c => c.G > 120 && c.R < 60 && c.B < 60);
        Assert.True(red.N > 500 && blue.N > 500 && green.N > 500, $"cubes not drawn: {red.N} {blue.N} {green.N}");
        // The picture's centre is (270, 480), and rows are numbered downwards, so +y must give a
        // smaller Y.
        Assert.True(red.X > 270, $"+x drawn at {red.X}, left of centre");
        Assert.True(blue.X < 270, $"-x drawn at {blue.X}, right of centre");
        Assert.True(green.Y < 480, $"+y drawn at {green.Y}, below centre");
    }
}
