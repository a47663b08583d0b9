using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using SummitRush.Desktop.Audio;
using SummitRush.Desktop.Cli;
using SummitRush.Desktop.Demo;
using SummitRush.Desktop.Hosting;
using SummitRush.Desktop.Input;
using SummitRush.Desktop.Rendering;
using SummitRush.Engine;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.UI;
using SummitRush.Game;
using SummitRush.Tools;
using SummitRush.Tools.Bot;

namespace SummitRush.Desktop;

/// <summary>The desktop game: read the command line, then open the window and run the frame loop.</summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// The whole program; returns the exit code: 0 fine, 1 a problem with files or content, 2 a bad command line,
    /// 3 the bot stopped at its limit before finishing the mountains it was given.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        CommandLine cl;
        try
        {
            cl = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            stderr.WriteLine(e.Message);
            stderr.WriteLine();
            stderr.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (cl.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }
        try
        {
            if (cl.CheckContent) return ContentCheck.Run(cl, stdout, stderr);
            return cl.Bot ? RunBot(cl, stdout, stderr) : RunWindow(cl, stdout, stderr);
        }
        catch (StartupException e)
        {
            stderr.WriteLine(e.Message);
            return 1;
        }
        catch (ContentException e)
        {
            stderr.WriteLine(e.Message);
            return 1;
        }
        catch (ToolException e)
        {
            stderr.WriteLine(e.Message);
            return 1;
        }
    }

    private static int RunWindow(CommandLine cl, TextWriter stdout, TextWriter stderr)
    {
        // Initialisation: files and content first, so a bad folder stops us before a window opens.
        var paths = DataPaths.Resolve(cl.DataDir, Environment.GetEnvironmentVariable);
        paths.EnsureWritable();
        var settings = DesktopSettings.Load(paths.SettingsFile, out var settingsProblem);
        if (settingsProblem is not null) stderr.WriteLine(settingsProblem);
        var scenes = OpenScenes(cl, stderr);
        var script = cl.InputScript is null ? null : InputScript.Load(cl.InputScript);
        CheckScene(cl.Scene, scenes.Count);
        var headless = cl.Screenshot is not null || cl.BenchRender || cl.Gallery is not null;
        var width = cl.Width ?? (headless ? DesktopSettings.DefaultWidth : settings.Width);
        var height = cl.Height ?? (headless ? DesktopSettings.DefaultHeight : settings.Height);

        // Without a display the library's window set-up fails part-way and later calls crash; say so instead.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new StartupException("There is no display to open the window on (DISPLAY is not set); run under a desktop session or xvfb-run.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Summit Rush");
        if (!Raylib.IsWindowReady()) throw new StartupException("The window could not be opened (is there a display?).");
        Raylib.SetExitKey(KeyboardKey.Null);
        // Without the hook a click shorter than one poll is lost; the game still plays, so no message.
        ButtonEventHook.Install();
        Raylib.SetWindowMinSize(270, 480);
        var windowed = (width, height);
        if (!headless && (cl.Fullscreen || settings.Fullscreen)) ToggleFullscreen(ref windowed);

        var renderer = new Renderer();
        if (cl.Gallery is not null)
        {
            var shots = Gallery.GalleryRunner.Run(cl.Gallery, scenes, renderer, stdout, stderr);
            renderer.Dispose();
            Raylib.CloseWindow();
            return shots;
        }
        var sounds = new SoundBank { Muted = settings.Muted, Volume = settings.Volume };
        var session = GameSession.Start(paths, scenes, cl.Seed ?? (ulong)Environment.TickCount64, width, height);
        var host = session.Host;
        host.Scenes.LoadNow(cl.Scene);
        renderer.Prepare(host);
        var input = new InputMapper();
        var cues = new SoundCues();
        var paused = false;
        var exitCode = 0;

        if (cl.BenchRender)
        {
            Action<int>? feed = script is null ? null : f => input.Map(script.Apply(f, ReadInput(default)), 1f / 60, host);
            exitCode = RenderBenchmark.Run(host, renderer, cl.FramesGiven ? cl.Frames : 600, stdout, feed,
                warmUp: Math.Max(60, (script?.LastFrame ?? 0) + 60));
        }
        else
        {
            // The loop: input, step, draw, then wait for the next frame while sampling input, so that a click
            // shorter than a frame is still seen. Screenshots step a fixed 1/60 s without waiting, so the
            // picture is the same every run.
            Raylib.SetTargetFPS(0);
            var latch = new InputLatch();
            var clock = Stopwatch.StartNew();
            var frameStart = clock.Elapsed;
            var frame = 0;
            latch.Add(PollNow());
            while (!Raylib.WindowShouldClose())
            {
                var now = clock.Elapsed;
                var realDt = (float)(now - frameStart).TotalSeconds;
                frameStart = now;
                var seen = latch.Take();
                if ((seen.KeysPressed & InputLatch.Keys.Fullscreen) != 0) ToggleFullscreen(ref windowed);
                if ((seen.KeysPressed & InputLatch.Keys.Pause) != 0) paused = !paused;
                if ((seen.KeysPressed & InputLatch.Keys.Mute) != 0) sounds.Muted = !sounds.Muted;
                host.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                var dt = cl.Screenshot is not null ? 1f / 60 : realDt;
                if (!paused)
                {
                    var raw = ReadInput(seen);
                    if (script is not null) raw = script.Apply(frame + 1, raw);
                    input.Map(raw, dt, host);
                    host.Step(dt);
                    renderer.Prepare(host);
                    cues.Update(host, input.PointerWentDown, sounds);
                }

                Raylib.BeginDrawing();
                renderer.Draw(host);
                if (paused) DrawPaused(renderer.Text);
                frame++;
                var done = cl.Screenshot is not null && frame >= cl.Frames;
                if (done) SaveScreenshot(cl.Screenshot!, stdout);
                Raylib.EndDrawing(); // swaps and polls once
                latch.Add(PollNow());
                if (done || host.HasQuit) break;
                if (cl.Screenshot is null) WaitForNextFrame(clock, frameStart, host.Time.TargetFrameRate > 0 ? host.Time.TargetFrameRate : 60, latch);
            }
        }

        // De-initialisation, in reverse order of loading.
        if (!headless)
        {
            settings.Fullscreen = Raylib.IsWindowFullscreen();
            (settings.Width, settings.Height) = settings.Fullscreen ? windowed : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            settings.Muted = sounds.Muted;
            settings.Volume = sounds.Volume;
            try
            {
                settings.Save(paths.SettingsFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"The settings could not be saved to {paths.SettingsFile}: {e.Message}");
            }
        }
        session.Dispose();
        sounds.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }

    /// <summary>The bot plays headless on a save in memory (or the --data-dir one) and prints its table.</summary>
    private static int RunBot(CommandLine cl, TextWriter stdout, TextWriter stderr)
    {
        var content = DataPaths.FindContent(cl.ContentDir, AppContext.BaseDirectory, Environment.CurrentDirectory);
        var paths = cl.DataDir is null ? null : new DataPaths(cl.DataDir);
        paths?.EnsureWritable();
        var options = new BotOptions
        {
            ContentDir = content,
            SaveFile = paths?.SaveFile,
            AnalyticsFile = paths?.AnalyticsFile,
            Mountains = cl.Mountains,
            MaxMinutes = cl.MaxMinutes,
            MaxFrames = cl.FramesGiven ? cl.Frames : 0,
            StartScene = cl.Scene,
            Seed = cl.Seed ?? 1,
            Trace = cl.Trace ? stdout.WriteLine : null,
        };
        return BotCommand.Run(options, cl.Csv, stdout, stderr, count => CheckScene(cl.Scene, count));
    }

    private static void CheckScene(int scene, int count)
    {
        if (scene >= count)
            throw new StartupException($"--scene {scene} does not exist: the scene list has scenes 0 to {count - 1}.");
    }

    private static ISceneSource OpenScenes(CommandLine cl, TextWriter stderr)
    {
        if (cl.Demo) return DemoScene.Source(cl.State);
        var dir = DataPaths.FindContent(cl.ContentDir, AppContext.BaseDirectory, Environment.CurrentDirectory);
        var log = new Log();
        log.AddSink(Log.WriterSink(stderr));
        var source = new ContentSceneSource(dir, log);
        if (source.Count == 0) throw new StartupException($"{Path.Combine(dir, "scenes.json")}: the scene list is empty.");
        return source;
    }

    private static RawInput ReadInput(in InputLatch.Frame seen) => new()
    {
        Mouse = Raylib.GetMousePosition(),
        MouseDown = seen.MouseDown,
        MousePressed = seen.MousePressed,
        MouseReleased = seen.MouseReleased,
        SpaceDown = Raylib.IsKeyDown(KeyboardKey.Space),
        LeftDown = Raylib.IsKeyDown(KeyboardKey.Left),
        RightDown = Raylib.IsKeyDown(KeyboardKey.Right),
        WindowWidth = Raylib.GetScreenWidth(),
        WindowHeight = Raylib.GetScreenHeight(),
    };

    private static InputLatch.Poll PollNow()
    {
        // The library queues every key press of the poll, even one released before the poll ended (a quick tap
        // of a key), whereas its "pressed" state only shows presses still down; so read the queue.
        var keys = InputLatch.Keys.None;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            keys |= key switch
            {
                KeyboardKey.F11 => InputLatch.Keys.Fullscreen,
                KeyboardKey.Escape or KeyboardKey.P => InputLatch.Keys.Pause,
                KeyboardKey.M => InputLatch.Keys.Mute,
                _ => InputLatch.Keys.None,
            };
        }
        var (presses, releases) = ButtonEventHook.Take();
        return new InputLatch.Poll(Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left) || presses > 0,
            Raylib.IsMouseButtonReleased(MouseButton.Left) || releases > 0, keys);
    }

    /// <summary>Sleeps in short slices until the next frame is due, polling the window after each slice.</summary>
    private static void WaitForNextFrame(Stopwatch clock, TimeSpan frameStart, int fps, InputLatch latch)
    {
        var due = frameStart + TimeSpan.FromSeconds(1.0 / fps);
        while (true)
        {
            var left = due - clock.Elapsed;
            if (left <= TimeSpan.Zero) return;
            if (left > TimeSpan.FromMilliseconds(1.5)) Thread.Sleep(1);
            else Thread.Yield();
            Raylib.PollInputEvents();
            latch.Add(PollNow());
        }
    }

    private static void ToggleFullscreen(ref (int Width, int Height) windowed)
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowed.Width, windowed.Height);
            return;
        }
        windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var monitor = Raylib.GetCurrentMonitor();
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.ToggleFullscreen();
    }

    private static void DrawPaused(TextPainter text)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, 0, w, h, new Color(0, 0, 0, 170));
        var title = MathF.Max(28, w / 8f);
        var hint = MathF.Max(14, w / 24f);
        var band = title + hint * 3;
        var top = (h - band) / 2;
        Raylib.DrawRectangle(0, (int)top, w, (int)band, new Color(26, 31, 51, 230));
        text.Draw("PAUSED", new Rectangle(0, top + hint * 0.5f, w, title), title, Color.White, TextAlign.Center, bold: true);
        text.Draw("Esc or P to resume", new Rectangle(0, top + hint * 0.5f + title + hint * 0.4f, w, hint * 1.4f), hint, new Color(255, 210, 63, 255), TextAlign.Center, bold: false);
    }

    private static void SaveScreenshot(string file, TextWriter stdout)
    {
        // Read the finished frame before the swap (after it the back buffer is undefined), once the
        // library's pending 2D batch has been drawn into it.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var full = Path.GetFullPath(file);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) throw new StartupException($"The screenshot could not be written to {full}.");
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"screenshot: {full}"));
    }
}
