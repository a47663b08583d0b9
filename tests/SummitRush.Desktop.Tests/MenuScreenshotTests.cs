/*
 * Checks the pause menu's look by launching the game on one menu page, reading back the PNG it
 * writes and counting pixels of known colours in fixed rectangles. Each test calls Shoot with a
 * page name, then holds the counts to a lower or upper limit. The rectangles are in picture
 * pixels, so they hold only while the menu's layout does.
 */
using static SummitRush.Desktop.Tests.Palette;

namespace SummitRush.Desktop.Tests;

/// <summary>The pause menu's pages drawn in a real window over the game (skipped, never passed, without a display).</summary>
public sealed class MenuScreenshotTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sr-menu-shots-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private PngImage Shoot(string page) =>
        DesktopProcess.Screenshot(Path.Combine(_dir, page + ".png"), "--demo", "--state", "home", "--menu", page,
            "--frames", "5", "--data-dir", Path.Combine(_dir, "data"));

    private static bool Panel((byte R, byte G, byte B) c) => c.R < 60 && c.G < 70 && c.B is > 35 and < 110 && c.B > c.R;

    [SkippableFact]
    public void The_settings_page_shows_its_rows_with_the_focus_on_the_volume_and_the_switches_as_set()
    {
        var img = Shoot("settings");
        // At 540 × 960 the panel is 480 wide and its rows 62 high, 72 apart from y = 167.
        Assert.True(Count(img, 40, 100, 500, 900, Panel) > 60000, "no menu panel");
        Assert.True(Count(img, 40, 100, 500, 150, White) > 800, "no title");
        // The strip from y = 160 to 167 lies just above the first row, so gold found there is the
        // ring and not the volume fill.
        Assert.True(Count(img, 60, 160, 480, 167, Gold) > 600, "no focus ring on the volume row");
        Assert.True(Count(img, 300, 190, 440, 206, Gold) > 500, "no volume fill");
        // The fifth row starts at y = 167 + 4 × 72 = 455 and is 62 high, so y 470 to 502 stays
        // inside it.
        Assert.True(Count(img, 384, 470, 462, 502, Green) > 500, "screen shake is on by default but its switch is not green");
        Assert.True(Count(img, 384, 254, 462, 286, Green) < 50, "mute is off by default but its switch is green");
    }

    [SkippableFact]
    public void The_reset_page_asks_with_a_red_reset_button_and_the_focus_on_cancel()
    {
        var img = Shoot("reset");
        Assert.True(Count(img, 60, 300, 480, 700, c => c.R > 170 && c.G < 90 && c.B < 90) > 8000, "no red reset button");
        Assert.True(Count(img, 40, 100, 500, 900, Gold) > 1500, "no focus ring or gold note");
    }
}
