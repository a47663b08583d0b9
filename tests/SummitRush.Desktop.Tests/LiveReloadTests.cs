using System.Collections.Concurrent;
using System.Diagnostics;
using SummitRush.Desktop.Hosting;
using SummitRush.Engine;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Testing;
using SummitRush.Game;
using SummitRush.Game.Level;

namespace SummitRush.Desktop.Tests;

/// <summary>
/// --watch on a copy of the shipped content: the watcher sees every kind of save once it has finished, a good edit
/// rebuilds the running mountain on the same save, a bad one leaves it running and names the problem; and once in a
/// real window, where the panel must show.
/// </summary>
public sealed class LiveReloadTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sr-live-").FullName;
    private readonly string _content;

    public LiveReloadTests()
    {
        _content = Path.Combine(_dir, "content");
        Copy(DataPaths.FindContent(null, AppContext.BaseDirectory, Environment.CurrentDirectory), _content);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    private string Mountain1 => Path.Combine(_content, "scenes", "mountain1.json");

    private void Edit(string file, string from, string to)
    {
        var text = File.ReadAllText(file);
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(file, text.Replace(from, to, StringComparison.Ordinal));
    }

    public static TheoryData<string> Saves => new() { "in place", "by rename", "delete and write", "delete" };

    [Theory]
    [MemberData(nameof(Saves))]
    public void The_watcher_reports_a_save_once_and_only_after_the_folder_has_stopped_changing(string how)
    {
        var watcher = new ContentWatcher(_content, 0);
        var now = 0.0;
        bool Poll() => watcher.Poll(now += ContentWatcher.PollSeconds);
        Assert.False(Poll());

        var text = File.ReadAllText(Mountain1).Replace("35.3", "36.3", StringComparison.Ordinal);
        switch (how)
        {
            case "in place":
                File.WriteAllText(Mountain1, text);
                break;
            case "by rename":
                File.WriteAllText(Mountain1 + ".tmp~", text);
                Assert.False(Poll()); // an editor's scratch file is not content
                Assert.False(Poll());
                File.Move(Mountain1 + ".tmp~", Mountain1, overwrite: true);
                break;
            case "delete and write":
                File.Delete(Mountain1);
                Assert.False(Poll()); // half-way: not settled yet
                File.WriteAllText(Mountain1, text);
                break;
            default:
                File.Delete(Mountain1);
                break;
        }

        Assert.False(watcher.Poll(now + ContentWatcher.PollSeconds / 2)); // not due yet
        Assert.False(Poll()); // changed since the last look: maybe still being written
        Assert.True(Poll());
        Assert.False(Poll());
        Assert.False(Poll());
    }

    [Fact]
    public void A_good_edit_rebuilds_the_running_mountain_on_the_same_save_and_a_bad_one_keeps_it_until_mended()
    {
        var log = new Log();
        var headless = new HeadlessHost(new ContentSceneSource(_content, log), new HeadlessOptions { Log = log, ComponentAssemblies = [GameAssembly.Assembly] });
        var host = headless.Host;
        headless.LoadScene(1);
        headless.Step(30);
        headless.Prefs.SetFloat(SaveKeys.Money, 1000);
        // Money earned in a climb under way, which the game stores only when the climb ends or the game closes.
        host.FindObjectOfType<Level_manager>()!.Money = 1234;
        var live = new LiveReload(_content, host, log, 0);
        Assert.Null(live.Problem);
        var now = 0.0;
        bool Settle()
        {
            var reloaded = false;
            for (var i = 0; i < 3; i++) reloaded |= live.Update(host, now += ContentWatcher.PollSeconds);
            headless.Step(5);
            return reloaded;
        }

        Edit(Mountain1, "[0, 35.3, 0]", "[0, 36.3, 0]");
        Assert.True(Settle());
        Assert.Null(live.Problem);
        Assert.Equal(1, host.Scenes.ActiveIndex);
        Assert.Equal(36.3f, host.FindByPath("StagePoints/TopPoint")!.Position.Y, 3);
        Assert.Equal(1234f, headless.Prefs.GetFloat(SaveKeys.Money));
        Assert.Equal(1234f, host.FindObjectOfType<Level_manager>()!.Money);

        var top = host.FindByPath("StagePoints/TopPoint");
        Edit(Path.Combine(_content, "prefabs", "climber.json"), "\"_speed\"", "\"_sped\"");
        Assert.False(Settle());
        Assert.NotNull(live.Problem);
        Assert.Equal("prefabs/climber.json", live.Problem.File);
        Assert.EndsWith("._sped", live.Problem.JsonPath, StringComparison.Ordinal);
        Assert.Contains("did you mean '_speed'", live.Problem.Problem, StringComparison.Ordinal);
        Assert.Same(top, host.FindByPath("StagePoints/TopPoint"));

        // Half a file, as an editor caught mid-write leaves it, is one more problem and nothing else.
        var whole = File.ReadAllText(Mountain1);
        File.WriteAllText(Mountain1, whole[..(whole.Length / 2)]);
        Assert.False(Settle());
        Assert.Equal("scenes/mountain1.json", live.Problem!.File);
        Assert.Same(top, host.FindByPath("StagePoints/TopPoint"));

        File.WriteAllText(Mountain1, whole);
        Edit(Path.Combine(_content, "prefabs", "climber.json"), "\"_sped\"", "\"_speed\"");
        Assert.True(Settle());
        Assert.Null(live.Problem);
        Assert.NotSame(top, host.FindByPath("StagePoints/TopPoint"));
        Assert.Equal(2, live.Reloads);
        Assert.Equal(1234f, headless.Prefs.GetFloat(SaveKeys.Money));
    }

    [Fact]
    public void A_new_host_after_a_progress_reset_is_given_the_latest_content_at_once()
    {
        var log = new Log();
        var source = new ContentSceneSource(_content, log);
        var options = new HeadlessOptions { Log = log, ComponentAssemblies = [GameAssembly.Assembly] };
        var first = new HeadlessHost(source, options);
        first.LoadScene(1);
        var live = new LiveReload(_content, first.Host, log, 0);
        Edit(Mountain1, "[0, 35.3, 0]", "[0, 36.3, 0]");
        for (var i = 0; i < 3; i++) live.Update(first.Host, ContentWatcher.PollSeconds * (i + 1));

        // The menu's reset starts a fresh host on the source the game opened with, which still holds the old scene.
        var fresh = new HeadlessHost(source, options);
        fresh.LoadScene(1);
        Assert.Equal(35.3f, fresh.Host.FindByPath("StagePoints/TopPoint")!.Position.Y, 3);

        Assert.True(live.Update(fresh.Host, 10));
        Assert.Equal(36.3f, fresh.Host.FindByPath("StagePoints/TopPoint")!.Position.Y, 3);
        Assert.False(live.Update(fresh.Host, 11));
    }

    /// <summary>Throws in its frame step when the designer says so: content that starts and then fails as it runs.</summary>
    public sealed class LiveReloadBomb : Behaviour
    {
        public bool Explode;

        protected override void OnFrame()
        {
            if (Explode) throw new InvalidOperationException("the bomb went off");
        }
    }

    [Theory]
    [InlineData("no respawn places")] // the check refuses the empty list the level manager would index
    [InlineData("a bomb")] // a behaviour throws in its first frames
    public void Content_the_check_refuses_or_that_throws_as_it_runs_sends_the_game_back_to_the_content_before_it(string edit)
    {
        var log = new Log();
        var headless = new HeadlessHost(new ContentSceneSource(_content, log),
            new HeadlessOptions { Log = log, ComponentAssemblies = [GameAssembly.Assembly, typeof(LiveReloadTests).Assembly] });
        var host = headless.Host;
        headless.LoadScene(1);
        var live = new LiveReload(_content, host, log, 0);
        var now = 0.0;
        live.Step(host, 1f / 60);
        // The bomb passes every check and throws as it runs; the empty respawn list is now caught by the check
        // itself. Either way the game stays on the content before it.
        var text = File.ReadAllText(Mountain1);
        if (edit == "a bomb")
        {
            Edit(Mountain1, "\"objects\": [", "\"objects\": [{\"name\": \"Bomb\", \"components\": [{\"type\": \"LiveReloadBomb\", \"fields\": {\"Explode\": true}}]},");
        }
        else
        {
            var from = text.IndexOf("\":Level_manager.RespawnPlaces\"", StringComparison.Ordinal);
            var to = text.IndexOf("\":Level_manager.Checkone_activation_Value\"", StringComparison.Ordinal);
            File.WriteAllText(Mountain1, text[..from] + "\":Level_manager.RespawnPlaces\": [],\n" + text[to..]);
        }

        for (var i = 0; i < 3; i++) live.Update(host, now += ContentWatcher.PollSeconds);
        for (var i = 0; i < 30; i++) live.Step(host, 1f / 60);

        Assert.NotNull(live.Problem);
        Assert.Equal("scenes/mountain1.json", live.Problem.File);
        Assert.Contains(edit == "a bomb" ? "failed" : "at least one entry", live.Problem.Problem, StringComparison.Ordinal);
        Assert.Equal(1, host.Scenes.ActiveIndex);
        Assert.Equal(4, host.FindObjectOfType<Level_manager>()!.RespawnPlaces.Count);
        Assert.Null(host.FindByPath("Bomb"));
        // Once back on the old content the game plays on; and mending the file takes it in again.
        headless.Step(60);
        File.WriteAllText(Mountain1, text.Replace("[0, 35.3, 0]", "[0, 36.3, 0]", StringComparison.Ordinal));
        var reloaded = false;
        for (var i = 0; i < 3; i++) reloaded |= live.Update(host, now += ContentWatcher.PollSeconds);
        Assert.True(reloaded);
        Assert.Null(live.Problem);
        for (var i = 0; i < 30; i++) live.Step(host, 1f / 60);
        Assert.Equal(36.3f, host.FindByPath("StagePoints/TopPoint")!.Position.Y, 3);
    }

    [SkippableFact]
    public void In_a_window_an_edit_reloads_the_mountain_and_a_broken_file_shows_the_problem_panel()
    {
        var why = DesktopProcess.WhyNoDisplay();
        Skip.If(why is not null, why);
        var shot = Path.Combine(_dir, "panel.png");
        // Ten seconds of real time, or far more on a busy machine where software rendering is slow: the frames wait
        // for the clock under --watch, and the edits below land within the first second or two of them.
        var psi = DesktopProcess.StartInfo("--watch", "--content", _content, "--data-dir", Path.Combine(_dir, "data"),
            "--scene", "1", "--seed", "7", "--screenshot", shot, "--frames", "600");
        using var p = Process.Start(psi)!;
        var lines = new BlockingCollection<string>();
        var all = new ConcurrentQueue<string>();
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            all.Enqueue(e.Data);
            lines.Add(e.Data);
        };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null) all.Enqueue(e.Data);
        };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        try
        {
            string WaitFor(string words)
            {
                var until = DateTime.UtcNow.AddSeconds(120);
                while (DateTime.UtcNow < until)
                {
                    if (lines.TryTake(out var line, TimeSpan.FromMilliseconds(200)))
                    {
                        if (line.Contains(words, StringComparison.Ordinal)) return line;
                    }
                    else if (p.HasExited)
                    {
                        break;
                    }
                }
                throw new TimeoutException($"No line with '{words}' came; the output was:\n{string.Join('\n', all)}");
            }

            WaitFor("Watching");
            Edit(Mountain1, "[0, 35.3, 0]", "[0, 36.3, 0]");
            Assert.Contains("scene 1 (scenes/mountain1.json)", WaitFor("Content reloaded"), StringComparison.Ordinal);
            File.WriteAllText(Mountain1, "{ \"objects\": [ { \"name\": ");
            Assert.Contains("scenes/mountain1.json", WaitFor("Content problem"), StringComparison.Ordinal);
            Assert.True(p.WaitForExit(300_000), "the game did not finish its frames");
            p.WaitForExit();
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }

        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {string.Join('\n', all)}");
        var img = PngImage.Load(shot);
        // The panel's red edge down its left side and its dark body across the top of the window.
        Assert.True(Palette.Count(img, 10, 20, 20, 120, c => c.R > 200 && c.G is > 50 and < 100 && c.B is > 40 and < 80) > 200, "no red edge of the panel");
        Assert.True(Palette.Count(img, 20, 14, 520, 120, c => c.R < 40 && c.G < 35 && c.B < 45) > 20000, "no dark panel");
        Assert.True(Palette.Count(img, 20, 14, 520, 120, Palette.White) > 300, "no text on the panel");
        Assert.Contains(all, l => l.Contains("screenshot:", StringComparison.Ordinal));
    }
}
