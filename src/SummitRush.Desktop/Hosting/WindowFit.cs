namespace SummitRush.Desktop.Hosting;

/// <summary>
/// Keeps the window on the screen: a requested or saved size larger than the monitor's work area is scaled down
/// with its proportions kept (9:16 for the portrait default), so the home screen's Play is always in reach.
/// </summary>
public static class WindowFit
{
    /// <summary>Room left for a title bar and a task bar, which the library cannot ask the desktop about.</summary>
    public const float HeightAllowance = 0.05f;
    public const int MinHeightAllowance = 48;
    public const int MinWidth = 270;
    public const int MinHeight = 480;

    /// <summary>The part of a monitor a window can use: all its width, its height less the allowance.</summary>
    public static (int Width, int Height) WorkArea(int monitorWidth, int monitorHeight) =>
        (monitorWidth, monitorHeight - Math.Max(MinHeightAllowance, (int)(monitorHeight * HeightAllowance)));

    /// <summary>The size to open at: the wanted size when it fits the work area, else the largest of the same shape that does.</summary>
    public static (int Width, int Height) Fit(int width, int height, int workWidth, int workHeight)
    {
        if (workWidth <= 0 || workHeight <= 0 || width <= 0 || height <= 0) return (width, height);
        if (width <= workWidth && height <= workHeight) return (width, height);
        // Whole-number arithmetic, so the bound side lands exactly on the work area and the other rounds down.
        var heightBound = (long)width * workHeight <= (long)workWidth * height;
        var w = heightBound ? (int)((long)width * workHeight / height) : workWidth;
        var h = heightBound ? workHeight : (int)((long)height * workWidth / width);
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        return (w, h);
    }
}
