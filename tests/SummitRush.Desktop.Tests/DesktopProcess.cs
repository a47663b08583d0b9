using System.Diagnostics;

namespace SummitRush.Desktop.Tests;

/// <summary>Runs the built desktop program in a child process, under xvfb-run when there is no display.</summary>
public static class DesktopProcess
{
    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() || HasDisplay()) return null;
        return XvfbRun() is null ? "no DISPLAY and no xvfb-run on PATH" : null;
    }

    private static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static string? XvfbRun()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, "xvfb-run");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// Runs the program to save a screenshot to <paramref name="file"/> (skipping the test where no window can
    /// open), checks it exited cleanly and returns the picture.
    /// </summary>
    public static PngImage Screenshot(string file, params string[] args)
    {
        var why = WhyNoDisplay();
        Skip.If(why is not null, why);
        var (code, output) = Run([.. args, "--screenshot", file]);
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.True(File.Exists(file), output);
        return PngImage.Load(file);
    }

    public static (int Code, string Output) Run(params string[] args) => Run(new Dictionary<string, string>(), args);

    /// <summary>Runs the program with <paramref name="environment"/> added to (or replacing) the inherited variables.</summary>
    public static (int Code, string Output) Run(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var psi = StartInfo(args);
        foreach (var (name, value) in environment) psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop program did not finish: {string.Join(' ', args)}");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>How to start the program (under xvfb-run when there is no display), its output redirected.</summary>
    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "SummitRush.Desktop.dll");
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var dotnet = Environment.ProcessPath ?? "dotnet";
        if (OperatingSystem.IsLinux() && !HasDisplay() && XvfbRun() is { } xvfb)
        {
            psi.FileName = xvfb;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", dotnet, program }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = dotnet;
            psi.ArgumentList.Add(program);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }
}
