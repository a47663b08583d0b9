using System.Runtime.InteropServices;

namespace SummitRush.Desktop.Hosting;

/// <summary>
/// Finds out before the window opens whether there is a display to open it on. The drawing library's own set-up
/// fails part-way without one and the process then dies in native code, so the check comes first.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Null when a window can be tried; else what is missing, for the player.</summary>
    public static string? WhyNoDisplay(Func<string, string?> env)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = env("DISPLAY");
        var wayland = env("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland))
            return "There is no display to open the window on (DISPLAY is not set); run under a desktop session or xvfb-run.";
        // The library talks X11 (directly or through XWayland), so that is the display that must answer.
        if (string.IsNullOrEmpty(display)) return null;
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
                return $"The display {display} cannot be opened (no X server answers there, or it refused the connection); run under a desktop session or xvfb-run.";
            // Left open on purpose: closing the only connection makes a bare X server (xvfb-run's) reset, and the
            // window's own connection, made a moment later, would then be refused while it does.
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X client library the window cannot open either; the library's own check will say so.
            return null;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);
}
