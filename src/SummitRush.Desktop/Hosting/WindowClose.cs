using Raylib_cs;

namespace SummitRush.Desktop.Hosting;

/// <summary>
/// Remembers the window's close request (the close button, WM_DELETE_WINDOW). The library clears its close flag
/// at every event poll, and the frame loop polls several times a frame while it waits, so the flag must be read
/// after each poll and latched the first time it is seen, or a later poll loses it.
/// </summary>
public sealed class WindowClose
{
    public bool Requested { get; private set; }

    /// <summary>Call right after every event poll (EndDrawing polls too).</summary>
    public void AfterPoll()
    {
        if (Raylib.WindowShouldClose()) Requested = true;
    }
}
