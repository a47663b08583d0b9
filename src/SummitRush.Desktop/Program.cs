using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using SummitRush.Desktop.Audio;
using SummitRush.Desktop.Cli;
using SummitRush.Desktop.Demo;
using SummitRush.Desktop.Hosting;
using SummitRush.Desktop.Input;
using SummitRush.Desktop.Menu;
using SummitRush.Desktop.Rendering;
using SummitRush.Engine;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.UI;
using SummitRush.Game;
using SummitRush.Tools;
using SummitRush.Tools.Bot;
using SummitRush.Tools.Funnel;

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
            if (cl.Version) return VersionInfo.Run(cl.ContentDir, stdout);
            if (cl.CheckContent) return ContentCheck.Run(cl, stdout, stderr);
            if (cl.AnalyticsReportLog is not null) return FunnelCommand.Run(cl.AnalyticsReportLog, cl.AnalyticsReportDir!, stdout);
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
        var scenes = OpenScenes(cl, stderr);
        var script = cl.InputScript is null ? null : InputScript.Load(cl.InputScript);
        CheckScene(cl.Scene, scenes.Count);
        // The benchmark opens its own window on a save in memory, so it never touches the player's files.
        if (cl.BenchRender) return RenderBenchmark.Run(cl, scenes, script, stdout, stderr);
        // A data folder that cannot be written does not stop the game: it plays on in memory and the banner says so.
        var paths = DataPaths.Resolve(cl.DataDir, Environment.GetEnvironmentVariable);
        var notices = new Notices();
        var settings = DesktopSettings.Load(paths.SettingsFile, out var settingsProblem);
        if (settingsProblem is not null)
        {
            stderr.WriteLine(settingsProblem);
            notices.Show(Notices.SettingsKey, settingsProblem, Notices.OnceSeconds);
        }
        var headless = cl.Screenshot is not null || cl.TimeStartup || cl.Gallery is not null;
        var width = cl.Width ?? (headless ? DesktopSettings.DefaultWidth : settings.Width);
        var height = cl.Height ?? (headless ? DesktopSettings.DefaultHeight : settings.Height);

        if (DisplayProbe.WhyNoDisplay(Environment.GetEnvironmentVariable) is { } noDisplay) throw new StartupException(noDisplay);
        // Opening the save and building the host takes about a tenth of a second, as long as the window takes to
        // open, so it runs beside it; from the join on the host is only used on this thread.
        var seed = cl.Seed ?? (ulong)Environment.TickCount64;
        var starting = cl.Gallery is null ? Task.Run(() => GameSession.Start(paths, scenes, seed, width, height, notices)) : null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until the first frame can follow at once: a window on screen answers its close button.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "Summit Rush");
        if (!Raylib.IsWindowReady())
        {
            starting?.GetAwaiter().GetResult().Dispose();
            throw new StartupException("The window could not be opened (is there a display?).");
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        // Without the hook a click shorter than one poll is lost; the game still plays, so no message.
        ButtonEventHook.Install();
        Raylib.SetWindowMinSize(WindowFit.MinWidth, WindowFit.MinHeight);
        if (!headless) (width, height) = FitToMonitor(width, height);
        var sizeMemory = new WindowSizeMemory((settings.Width, settings.Height), (width, height));
        var windowed = (width, height);

        var renderer = new Renderer();
        SetWindowIcon();
        if (cl.Gallery is not null)
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            // The gallery plays on prepared saves of its own; the player's save is never opened.
            var shots = Gallery.GalleryRunner.Run(cl.Gallery, scenes, renderer, stdout, stderr);
            renderer.Dispose();
            Raylib.CloseWindow();
            return shots;
        }
        var sounds = new SoundBank { Muted = settings.Muted, Volume = settings.Volume };
        var session = starting!.GetAwaiter().GetResult();
        renderer.Banner.Notices = session.Notices;
        var host = session.Host;
        host.Scenes.LoadNow(cl.Scene);
        renderer.Prepare(host);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (!headless && (cl.Fullscreen || settings.Fullscreen)) ToggleFullscreen(ref windowed, sizeMemory);
        var input = new InputMapper();
        var cues = new SoundCues();
        var menu = new PauseMenu(settings);
        var menuPainter = new PauseMenuPainter(renderer.Text);
        MenuActions.ApplyMotion(host, settings);
        if (cl.Menu is { } page) OpenMenu(menu, page);
        var muteDisplay = new MuteDisplay();

        // The loop: input, step, draw, then wait for the next frame while sampling input, so that a click
        // shorter than a frame is still seen. Screenshots step a fixed 1/60 s without waiting, so the
        // picture is the same every run. While the menu is open the game is not stepped.
        Raylib.SetTargetFPS(0);
        var latch = new InputLatch();
        var close = new WindowClose();
        var clock = Stopwatch.StartNew();
        var live = cl.Watch ? new LiveReload(LiveReload.FindContent(cl.ContentDir), host, session.Log, 0) : null;
        var frameStart = clock.Elapsed;
        var frame = 0;
        var lastMouse = Raylib.GetMousePosition();
        SceneCompileAhead? ahead = null;
        latch.Add(PollNow(close));
        while (!close.Requested)
        {
            var now = clock.Elapsed;
            var realDt = (float)(now - frameStart).TotalSeconds;
            frameStart = now;
            var seen = latch.Take();
            if ((seen.KeysPressed & InputLatch.Keys.Fullscreen) != 0) ToggleFullscreen(ref windowed, sizeMemory);
            sizeMemory.Observe(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.IsWindowFullscreen());
            if ((seen.KeysPressed & InputLatch.Keys.Mute) != 0) settings.Muted = sounds.Muted = !sounds.Muted;
            var pauseKey = (seen.KeysPressed & InputLatch.Keys.Pause) != 0;
            var start = (seen.PadPressed & PadButtons.Start) != 0;
            var wasOpen = menu.IsOpen;
            if (!wasOpen && (pauseKey || start)) OpenMenu(menu, PauseMenu.Page.Main);
            else if (wasOpen && start) menu.Close();
            host.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (live is not null) WatchContent(live, host, renderer, clock);
            ahead?.Update(host);
            var dt = cl.Screenshot is not null ? 1f / 60 : realDt;
            session.Update(realDt);
            var raw = ReadInput(seen);
            if (script is not null) raw = script.Apply(frame + 1, raw);
            if (!menu.IsOpen && !wasOpen)
            {
                input.Map(raw, dt, host);
                muteDisplay.Update(host, sounds.Muted);
                if (live is null) host.Step(dt);
                else live.Step(host, dt);
                renderer.Prepare(host);
                cues.Update(host, input.PointerWentDown, sounds);
            }
            else if (menu.IsOpen && wasOpen)
            {
                menu.Fullscreen = Raylib.IsWindowFullscreen();
                var fx = menu.Update(new PauseMenu.Input
                {
                    Nav = input.Navigation(raw, dt),
                    Back = pauseKey,
                    Mouse = raw.Mouse,
                    // A screenshot without a script has no player: the pointer resting in the window is not one.
                    MouseMoved = raw.Mouse != lastMouse && (cl.Screenshot is null || script is not null),
                    MousePressed = raw.MousePressed,
                    MouseDown = raw.MouseDown,
                    MouseReleased = raw.MouseReleased,
                    WindowWidth = raw.WindowWidth,
                    WindowHeight = raw.WindowHeight,
                });
                if ((fx & PauseMenu.Effects.Clicked) != 0) sounds.Play(SoundEffect.Button);
                if ((fx & PauseMenu.Effects.Sound) != 0) (sounds.Volume, sounds.Muted) = (settings.Volume, settings.Muted);
                if ((fx & PauseMenu.Effects.Display) != 0) ApplyDisplay(settings, ref windowed, sizeMemory);
                if ((fx & PauseMenu.Effects.Motion) != 0) MenuActions.ApplyMotion(host, settings);
                if ((fx & PauseMenu.Effects.ResetProgress) != 0)
                {
                    session = ResetProgress(session, paths, scenes, cl, menu, stderr);
                    host = session.Host;
                    input = new InputMapper();
                    cues = new SoundCues();
                    MenuActions.ApplyMotion(host, settings);
                }
                if ((fx & PauseMenu.Effects.Save) != 0 && !headless && !settings.TrySave(paths.SettingsFile, out var problem))
                {
                    menu.Message = "The settings could not be saved;\nthe log says why.";
                    session.Log.Warn(problem!);
                    session.Notices.Show(Notices.SettingsKey, problem!, Notices.OnceSeconds);
                }
                // Space or A that pressed a menu button is not also the start of a climb.
                if ((fx & PauseMenu.Effects.Resume) != 0) input.SwallowHold();
                if ((fx & PauseMenu.Effects.Quit) != 0) break;
            }
            lastMouse = raw.Mouse;

            Raylib.BeginDrawing();
            renderer.Draw(host);
            if (menu.IsOpen)
            {
                menu.Layout(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                menuPainter.Draw(menu, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }
            if (settings.ShowFrameRate) menuPainter.DrawFrameRate(Raylib.GetFPS(), Raylib.GetScreenHeight());
            frame++;
            var done = cl.Screenshot is not null && frame >= cl.Frames;
            if (done) SaveScreenshot(cl.Screenshot!, stdout);
            Raylib.EndDrawing(); // swaps and polls once
            if (cl.TimeStartup)
            {
                StartupTime.Report(stdout);
                break;
            }
            latch.Add(PollNow(close));
            if (done || host.HasQuit) break;
            // Once the first frame is on screen, workers check the scenes not yet read and build every scene's rock.
            if (frame == 1)
            {
                ahead = SceneCompileAhead.Start(host);
                renderer.BuildAhead(host);
            }
            if (cl.Screenshot is null || live is not null) WaitForNextFrame(clock, frameStart, FramePacing.Rate(host.Time.TargetFrameRate, cl.MaxFps), latch, close);
        }

        // De-initialisation, in reverse order of loading.
        if (!headless)
        {
            settings.Fullscreen = Raylib.IsWindowFullscreen();
            // Only a size the player set by resizing is kept; one from the command line or a fit to the screen is not.
            (settings.Width, settings.Height) = sizeMemory.ToSave;
            settings.Muted = sounds.Muted;
            settings.Volume = sounds.Volume;
            if (!settings.TrySave(paths.SettingsFile, out var saveProblem)) session.Log.Error(saveProblem!);
        }
        session.Dispose();
        sounds.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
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
            AnalyticsFile = cl.Analytics ?? paths?.AnalyticsFile,
            Mountains = cl.Mountains,
            MaxMinutes = cl.MaxMinutes,
            MaxFrames = cl.FramesGiven ? cl.Frames : 0,
            StartScene = cl.Scene,
            Seed = cl.Seed ?? 1,
            Trace = cl.Trace ? stdout.WriteLine : null,
        };
        return BotCommand.Run(new BotRequest
        {
            Options = options,
            Seeds = cl.Seeds,
            CsvFile = cl.Csv,
            ReportDir = cl.ReportDir,
            CheckSceneCount = count => CheckScene(cl.Scene, count),
        }, stdout, stderr);
    }

    private static void CheckScene(int scene, int count)
    {
        if (scene >= count)
            throw new StartupException($"--scene {scene} does not exist: the scene list has scenes 0 to {count - 1}.");
    }

    private static ISceneSource OpenScenes(CommandLine cl, TextWriter stderr)
    {
        if (cl.Demo) return DemoScene.Source(cl.State);
        var dir = cl.Watch ? LiveReload.FindContent(cl.ContentDir) : DataPaths.FindContent(cl.ContentDir, AppContext.BaseDirectory, Environment.CurrentDirectory);
        var log = new Log();
        log.AddSink(Log.WriterSink(stderr));
        var source = new ContentSceneSource(dir, log);
        if (source.Count == 0) throw new StartupException($"{Path.Combine(dir, "scenes.json")}: the scene list is empty.");
        return source;
    }

    private static void WatchContent(LiveReload live, Host host, Renderer renderer, Stopwatch clock)
    {
        var reloaded = live.Update(host, clock.Elapsed.TotalSeconds);
        if (live.Problem is { } p) renderer.ReloadPanel.Show(p.File, p.JsonPath, p.Problem);
        else renderer.ReloadPanel.Hide(reloaded);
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
        KeysPressed = seen.KeysPressed,
        Pad = WindowDevices.ReadPad(seen),
    };

    private static InputLatch.Poll PollNow(WindowClose close)
    {
        close.AfterPoll();
        var keys = WindowDevices.TakeKeyPresses();
        var (presses, releases) = ButtonEventHook.Take();
        return new InputLatch.Poll(Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left) || presses > 0,
            Raylib.IsMouseButtonReleased(MouseButton.Left) || releases > 0, keys,
            WindowDevices.PadButtonsDown(WindowDevices.PadSlot()));
    }

    /// <summary>Sleeps in short slices until the next frame is due, polling the window after each slice.</summary>
    private static void WaitForNextFrame(Stopwatch clock, TimeSpan frameStart, int fps, InputLatch latch, WindowClose close)
    {
        var due = frameStart + TimeSpan.FromSeconds(1.0 / fps);
        while (FramePacing.WaitSlice(due - clock.Elapsed))
        {
            Raylib.PollInputEvents();
            latch.Add(PollNow(close));
            if (close.Requested) return;
        }
    }

    private static void ToggleFullscreen(ref (int Width, int Height) windowed, WindowSizeMemory sizeMemory)
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            sizeMemory.Expect(windowed.Width, windowed.Height);
            Raylib.SetWindowSize(windowed.Width, windowed.Height);
            return;
        }
        windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var monitor = Raylib.GetCurrentMonitor();
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.ToggleFullscreen();
    }

    /// <summary>Shrinks the just-opened window to the monitor's work area when it is larger, and centres it.</summary>
    private static (int Width, int Height) FitToMonitor(int width, int height)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (workW, workH) = WindowFit.WorkArea(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var (w, h) = WindowFit.Fit(width, height, workW, workH);
        if ((w, h) == (width, height)) return (width, height);
        Raylib.SetWindowSize(w, h);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (workW - w) / 2), (int)origin.Y + Math.Max(0, (workH - h) / 2));
        return (w, h);
    }

    private static void OpenMenu(PauseMenu menu, PauseMenu.Page page)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (workWidth, workHeight) = WindowFit.WorkArea(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        menu.SetScreen(workWidth, workHeight);
        menu.Fullscreen = Raylib.IsWindowFullscreen();
        menu.Open(page);
    }

    /// <summary>Fullscreen on or off as the menu asks, else the window size it chose, centred on its screen.</summary>
    private static void ApplyDisplay(DesktopSettings settings, ref (int Width, int Height) windowed, WindowSizeMemory sizeMemory)
    {
        if (settings.Fullscreen != Raylib.IsWindowFullscreen())
        {
            ToggleFullscreen(ref windowed, sizeMemory);
            return;
        }
        if (Raylib.IsWindowFullscreen()) return;
        Raylib.SetWindowSize(settings.Width, settings.Height);
        var monitor = Raylib.GetCurrentMonitor();
        var x = Math.Max(0, (Raylib.GetMonitorWidth(monitor) - settings.Width) / 2);
        var y = Math.Max(0, (Raylib.GetMonitorHeight(monitor) - settings.Height) / 2);
        Raylib.SetWindowPosition(x, y);
        windowed = (settings.Width, settings.Height);
    }

    /// <summary>
    /// Closes the running game (its last save), moves the save aside and starts afresh on the home screen. If the
    /// save cannot be moved the old progress stays and the menu says so.
    /// </summary>
    private static GameSession ResetProgress(GameSession session, DataPaths paths, ISceneSource scenes, CommandLine cl, PauseMenu menu, TextWriter stderr)
    {
        var (width, height) = (session.Host.Screen.Width, session.Host.Screen.Height);
        session.Dispose();
        try
        {
            var kept = MenuActions.MoveSaveAside(paths.SaveFile, DateTime.Now);
            menu.Message = kept is null ? "Progress reset." : $"Progress reset. The old save is kept\nas {Path.GetFileName(kept)}.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            menu.Message = "The save could not be moved aside,\nso nothing was reset.";
            stderr.WriteLine($"The save {paths.SaveFile} could not be moved aside: {e.Message}");
        }
        var fresh = GameSession.Start(paths, scenes, cl.Seed ?? (ulong)Environment.TickCount64, width, height, session.Notices);
        fresh.Host.Scenes.LoadNow(0);
        return fresh;
    }

    private static void SetWindowIcon()
    {
        using var stream = typeof(Program).Assembly.GetManifestResourceStream("icon.png");
        if (stream is null) return;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        var image = Raylib.LoadImageFromMemory(".png", bytes);
        if (image.Width > 0) Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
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
