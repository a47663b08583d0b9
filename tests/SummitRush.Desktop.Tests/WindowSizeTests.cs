using SummitRush.Desktop.Hosting;

namespace SummitRush.Desktop.Tests;

public sealed class WindowSizeTests
{
    [Theory]
    [InlineData(1080, 1920, 1280, 1024, 547, 973)]   // portrait too tall: scaled to the work area's height, still 9:16
    [InlineData(540, 960, 1280, 1024, 540, 960)]     // fits: unchanged
    [InlineData(2560, 1440, 1920, 1080, 1824, 1026)]  // landscape too big: its own shape kept
    [InlineData(3000, 900, 1280, 1024, 1280, 384)]   // too wide only
    public void A_size_larger_than_the_work_area_shrinks_keeping_its_shape(int w, int h, int monitorW, int monitorH, int fitW, int fitH)
    {
        var (workW, workH) = WindowFit.WorkArea(monitorW, monitorH);
        var fit = WindowFit.Fit(w, h, workW, workH);
        Assert.Equal((fitW, fitH), fit);
        Assert.True(fit.Width <= workW && fit.Height <= workH);
        Assert.Equal((double)w / h, (double)fit.Width / fit.Height, 2);
    }

    [Fact]
    public void Only_a_size_the_player_set_by_resizing_is_saved()
    {
        // Opened from the command line (or fitted to the screen) at a size that is not the saved one.
        var memory = new WindowSizeMemory(saved: (540, 960), opened: (720, 1280));
        memory.Observe(720, 1280, fullscreen: false);
        Assert.Equal((540, 960), memory.ToSave);

        // Fullscreen and back: the monitor's size and the program's own restore say nothing.
        memory.Observe(1920, 1080, fullscreen: true);
        memory.Expect(720, 1280);
        memory.Observe(720, 1280, fullscreen: false);
        Assert.Equal((540, 960), memory.ToSave);

        // The player drags the window: that size is kept, the last one wins, also back at the opening size.
        memory.Observe(600, 1000, fullscreen: false);
        memory.Observe(610, 1020, fullscreen: false);
        Assert.Equal((610, 1020), memory.ToSave);
        memory.Observe(720, 1280, fullscreen: false);
        Assert.Equal((720, 1280), memory.ToSave);
    }
}
