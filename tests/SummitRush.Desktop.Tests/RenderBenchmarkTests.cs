namespace SummitRush.Desktop.Tests;

/// <summary>The render benchmark in a real window: it measures frames of climbing and leaves the player's files alone.</summary>
public sealed class RenderBenchmarkTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sr-bench-render-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void Climbs_through_every_measured_frame_on_a_save_in_memory()
    {
        var why = DesktopProcess.WhyNoDisplay();
        Skip.If(why is not null, why);
        var home = Path.Combine(_dir, "home");
        var data = Path.Combine(_dir, "xdg");
        Directory.CreateDirectory(home);
        // The GL driver may keep a shader cache; it is not the game's to answer for.
        var env = new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = data, ["XDG_CACHE_HOME"] = Path.Combine(_dir, "cache") };

        var (code, output) = DesktopProcess.Run(env, "--scene", "1", "--bench-render", "--frames", "30");

        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Contains("the climber was on the face in 30 of them, held on to climb in 30", output);
        foreach (var phase in new[] { "step ms:", "draw ms:", "post ms:", "swap ms:" }) Assert.Contains(phase, output);
        // The breakdown with each phase waited for, on the same climb.
        Assert.Contains("each phase finished before the next (150 more frames", output);
        Assert.Contains("its rasterising", output);
        Assert.False(Directory.Exists(data), $"the benchmark wrote to {data}: {output}");
        Assert.Empty(Directory.GetFileSystemEntries(home));
        Assert.Contains("each frame as soon as the last was swapped", output);
    }

    [SkippableFact]
    public void Paces_the_measured_frames_as_the_game_does_when_given_a_rate()
    {
        var why = DesktopProcess.WhyNoDisplay();
        Skip.If(why is not null, why);
        var env = new Dictionary<string, string> { ["HOME"] = _dir, ["XDG_DATA_HOME"] = Path.Combine(_dir, "xdg"), ["XDG_CACHE_HOME"] = Path.Combine(_dir, "cache") };

        // 12 frames at 10 a second take at least 1.2 s; unpaced they take a few hundredths.
        var (code, output) = DesktopProcess.Run(env, "--scene", "1", "--bench-render", "--frames", "12", "--max-fps", "10");

        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Contains("the climber was on the face in 12 of them", output);
        var match = System.Text.RegularExpressions.Regex.Match(output, @"paced as the game is, 10 frames a second, asleep between frames: the measured frames took ([0-9.]+) s");
        Assert.True(match.Success, output);
        var seconds = double.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(seconds, 1.19, 30);
    }
}
