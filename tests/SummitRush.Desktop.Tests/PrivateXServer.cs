/*
 * Starts and owns one virtual X server for a test. Start tries display numbers at random until a
 * server answers a probe connection, then hands back an object whose Display names it; Dispose
 * kills the process. Callers can ask WhyNot first, because Start throws where Xvfb isn't on PATH.
 */
using System.Diagnostics;
using System.Globalization;

namespace SummitRush.Desktop.Tests;

/// <summary>An Xvfb of the test's own, so the test knows its display and can talk to it as a window manager would.</summary>
public sealed class PrivateXServer : IDisposable
{
    private readonly Process _server;

    private PrivateXServer(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    public string Display { get; }

    /// <summary>Why no private server can run here, or null.</summary>
    public static string? WhyNot() =>
        !OperatingSystem.IsLinux() ? "X11 only"
        : Find("Xvfb") is null ? "no Xvfb on PATH"
        : null;

    public static PrivateXServer Start()
    {
        var xvfb = Find("Xvfb") ?? throw new InvalidOperationException("no Xvfb");
        var random = new Random();
        for (var attempt = 0; attempt < 20; attempt++)
        {
            var n = random.Next(400, 900);
            // A socket or lock file means the number is taken, so this attempt is given up for
            // another draw.
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var display = ":" + n.ToString(CultureInfo.InvariantCulture);
            var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // -noreset: the server must not reset when the last client leaves between two runs of the game.
            foreach (var a in new[] { display, "-screen", "0", "800x1100x24", "-nolisten", "tcp", "-noreset" }) start.ArgumentList.Add(a);
            var server = Process.Start(start)!;
            // Both redirected pipes are drained, as a full one would block the server.
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
            // The process runs before its display accepts clients, so it is probed every 50 ms for
            // up to 10 s; a server that exits early ends the wait.
            while (DateTime.UtcNow < until && !server.HasExited)
            {
                using var probe = XClient.Connect(display);
                if (probe is not null) return new PrivateXServer(server, display);
                Thread.Sleep(50);
            }
            // With no answer in time, this server is ended before another number is tried, so it
            // isn't left running.
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
        throw new InvalidOperationException("no private X server could be started");
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        _server.Dispose();
    }

    private static string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
