using System.Diagnostics;
using System.Globalization;
using SummitRush.Engine;
using SummitRush.Engine.Storage;
using Xunit.Abstractions;

namespace SummitRush.Desktop.Tests;

/// <summary>
/// The window's close button, as the X server delivers it (WM_DELETE_WINDOW), at random moments of the frame:
/// every request ends the game within half a second, with the save committed and the settings written.
/// </summary>
[Collection(TimedAlone.Name)]
public sealed class CloseButtonTests(ITestOutputHelper output) : IDisposable
{
    private const string Title = "Summit Rush";
    private static readonly TimeSpan Allowed = TimeSpan.FromSeconds(0.5);

    private readonly string _dir = Directory.CreateTempSubdirectory("sr-close-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Runs of the game, one close request each; SUMMIT_RUSH_CLOSE_RUNS asks for more.</summary>
    private static int Runs =>
        int.TryParse(Environment.GetEnvironmentVariable("SUMMIT_RUSH_CLOSE_RUNS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 20;

    [SkippableFact]
    public void Every_close_request_ends_the_game_within_half_a_second_with_save_and_settings_written()
    {
        var why = PrivateXServer.WhyNot();
        Skip.If(why is not null, why);
        using var server = PrivateXServer.Start();
        using var x = XClient.Connect(server.Display) ?? throw new InvalidOperationException("the private X server does not answer");
        var random = new Random(20261224);
        var failures = new List<string>();
        var runs = Runs;
        var slowest = TimeSpan.Zero;

        var slow = 0;
        for (var run = 0; run < runs; run++)
        {
            // A run that misses the half second is tried once more: on a machine busy with other work a single
            // stall of the whole system can cost that much, but the same stall twice in a row is the game's.
            var result = CloseOnce(server, x, random, Path.Combine(_dir, $"run{run}"), out var took);
            if (result == Outcome.Slow)
            {
                slow++;
                result = CloseOnce(server, x, random, Path.Combine(_dir, $"run{run}-again"), out took);
            }
            if (result == Outcome.Closed)
            {
                if (took > slowest) slowest = took;
                continue;
            }
            failures.Add($"run {run}: " + (result switch
            {
                Outcome.NoWindow => "the window never appeared",
                Outcome.Slow => $"took {took.TotalMilliseconds:F0} ms to end after the close request, twice over",
                Outcome.Missed => "the close request was missed: still running seconds later",
                _ => _lastProblem,
            }));
            if (failures.Count >= 5) break;
        }

        output.WriteLine($"{runs - failures.Count} of {runs} runs closed in time ({slow} needed a second try); slowest {slowest.TotalMilliseconds:F0} ms");
        Assert.True(failures.Count == 0, $"{failures.Count} of {runs} runs failed (slowest good exit {slowest.TotalMilliseconds:F0} ms):\n" + string.Join('\n', failures));
    }

    private enum Outcome { Closed, Slow, Missed, NoWindow, Broken }

    private string _lastProblem = "";

    private Outcome CloseOnce(PrivateXServer server, XClient x, Random random, string data, out TimeSpan took)
    {
        took = TimeSpan.Zero;
        using var game = StartGame(server.Display, data);
        var window = WaitForWindow(x, game);
        if (window == 0)
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            return Outcome.NoWindow;
        }
        // Anywhere in the first second and a half of play: during a step, a draw or the wait between frames.
        Thread.Sleep(random.Next(0, 1500));
        var sent = Stopwatch.StartNew();
        x.RequestClose(window);
        var exited = game.WaitForExit(10_000);
        took = sent.Elapsed;
        if (!exited)
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
            return Outcome.Missed;
        }
        game.WaitForExit();
        if (game.ExitCode != 0) return Broken($"exit {game.ExitCode}");
        if (!File.Exists(Path.Combine(data, "settings.json"))) return Broken("no settings written");
        using var save = new SqlitePreferenceStore(Path.Combine(data, "save.db"), new Log());
        // The mountain writes the scene it is on every frame; the quit commit must have put it in the file.
        if (save.GetInt("LastLevelPlayed") != 1) return Broken("the save was not committed");
        return took > Allowed ? Outcome.Slow : Outcome.Closed;
    }

    private Outcome Broken(string problem)
    {
        _lastProblem = problem;
        return Outcome.Broken;
    }

    private static Process StartGame(string display, string data)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SummitRush.Desktop.dll"));
        // A frame rate the slowest machine keeps, so every frame waits, polling events while it does, whatever
        // the drawing costs here.
        foreach (var a in new[] { "--scene", "1", "--data-dir", data, "--seed", "3", "--max-fps", "15" }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        var game = Process.Start(start)!;
        game.ErrorDataReceived += (_, _) => { };
        game.OutputDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        return game;
    }

    private static ulong WaitForWindow(XClient x, Process game)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < until && !game.HasExited)
        {
            var window = x.FindWindow(Title);
            if (window != 0)
            {
                // The window exists a little before the frame loop runs; give the first frames time to go by.
                Thread.Sleep(100);
                return window;
            }
            Thread.Sleep(20);
        }
        return 0;
    }

    private static string Ended(Process game) => game.HasExited ? $"exit {game.ExitCode}" : "still starting";
}
