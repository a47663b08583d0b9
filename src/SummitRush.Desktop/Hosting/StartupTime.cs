using System.Diagnostics;
using System.Globalization;

namespace SummitRush.Desktop.Hosting;

/// <summary>--time-startup: the time from the process's start (as the system recorded it) to the first frame on screen.</summary>
public static class StartupTime
{
    public static void Report(TextWriter stdout)
    {
        using var self = Process.GetCurrentProcess();
        var seconds = (DateTime.Now - self.StartTime).TotalSeconds;
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame: {seconds:0.000} s after the process started"));
    }
}
