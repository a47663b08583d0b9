namespace SummitRush.Desktop.Hosting;

/// <summary>
/// How the game waits for its next frame: asleep in slices of a millisecond while more than a margin is left,
/// then yielding, so the frame starts on time without spinning a core through the whole wait.
/// </summary>
public static class FramePacing
{
    // Below this much time left a sleep could overshoot the frame, so the wait yields instead.
    private static readonly TimeSpan SleepMargin = TimeSpan.FromMilliseconds(1.5);

    /// <summary>Waits one slice of the time <paramref name="left"/> until the frame is due; false once it is due.</summary>
    public static bool WaitSlice(TimeSpan left)
    {
        if (left <= TimeSpan.Zero) return false;
        if (left > SleepMargin) Thread.Sleep(1);
        else Thread.Yield();
        return true;
    }

    /// <summary>The rate the game draws at: its own, or the player's cap when that is lower.</summary>
    public static int Rate(int targetFrameRate, int? maxFps)
    {
        var own = targetFrameRate > 0 ? targetFrameRate : 60;
        return Math.Min(own, maxFps ?? own);
    }
}
