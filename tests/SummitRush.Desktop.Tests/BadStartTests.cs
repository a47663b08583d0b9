/*
 * Starts the built game as a child process, with arguments and display settings it cannot start
 * with, and checks how it ends. Each row of the case table goes through the one test method, which
 * builds the command line and environment, waits for the exit, then checks the code and the text
 * printed. Every case has a temporary folder of its own as working directory, deleted afterwards.
 */
using System.Diagnostics;

namespace SummitRush.Desktop.Tests;

/// <summary>Command lines and surroundings the game cannot start with end in a clear message and exit 1 or 2, never a crash.</summary>
public sealed class BadStartTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sr-badstart-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The third value sets DISPLAY for the child: null keeps the one the tests run under, an empty
    /// string removes it, and other text replaces it.
    /// </summary>
    public static TheoryData<string, string[], string?, int, string> Cases => new()
    {
        { "empty data folder for the bot", ["--bot", "--data-dir", ""], null, 2, "--data-dir needs a value, not an empty one" },
        { "empty data folder for the window", ["--data-dir", "", "--demo"], null, 2, "--data-dir needs a value, not an empty one" },
        { "an endless input script", ["--demo", "--input", "/dev/zero", "--screenshot", "x.png"], null, 1, "/dev/zero: the input script is larger than" },
        { "no display at all", ["--demo"], "", 1, "There is no display to open the window on" },
        { "a display nobody answers", ["--demo"], ":1987", 1, "The display :1987 cannot be opened" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task The_game_says_what_is_wrong_and_exits_cleanly(string what, string[] args, string? display, int code, string message)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = _dir };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SummitRush.Desktop.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // Keeps what a run writes inside the folder that Dispose deletes. Rows that pass
        // --data-dir themselves keep theirs, since its empty value is what they test.
        if (!args.Contains("--data-dir")) { start.ArgumentList.Add("--data-dir"); start.ArgumentList.Add(Path.Combine(_dir, "data")); }
        // With this set, a Wayland session could offer a display that the DISPLAY rows mean to
        // rule out.
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null)
        {
            if (display.Length == 0) start.Environment.Remove("DISPLAY");
            else start.Environment["DISPLAY"] = display;
        }
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            // These fail before any window would open; a display name only keeps the check from stopping them sooner.
            start.Environment["DISPLAY"] = ":1987";
        }
        using var p = Process.Start(start)!;
        // Both pipes are read while the child runs; if one filled up unread, the child would block
        // on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(timeout.Token);
        var output = await stdout + await stderr;
        Assert.True(p.ExitCode == code, $"{what}: exit {p.ExitCode}, expected {code}: {output}");
        Assert.Contains(message, output);
        // Stack trace lines start this way, so a crash is caught even when the message and exit
        // code match.
        Assert.DoesNotContain("   at ", output);
    }
}
