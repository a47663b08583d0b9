using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using SummitRush.Desktop.Cli;
using SummitRush.Desktop.Hosting;
using SummitRush.Desktop.Input;
using SummitRush.Engine;
using SummitRush.Engine.Analytics;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Storage;
using SummitRush.Game;
using SummitRush.Game.Climber;
using SummitRush.Game.Level;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// --bench-render: the frame time of the full scene beside an empty frame's (clear and swap) in the same run and
/// window, as p50, p99 and max for the whole frame and for each phase (step, draw, post, swap), with the vertex
/// and draw-call counts as means over the measured frames, the bytes allocated, and what scene changes cost as the
/// game makes them: each other mountain on its first visit, then the measured scene again (the load with its meshes,
/// its first frame, the frames after it, and the bytes). The game runs on a save in memory with analytics kept in
/// memory, unless --data-dir names a folder. Without --input the save is prepared with the top stamina level and
/// the climber is held on the face from the shop, resting on it when stamina runs low, so the measured frames are
/// frames on the face; how many of them the climber was on the face, and how many it climbed, is printed beside
/// the figures.
/// </summary>
public static partial class RenderBenchmark
{
    // The processor time of the calling thread, which a busy machine's preemption does not stretch (Linux only).
    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private const int ThreadCpuClock = 3;
    private const int ProcessCpuClock = 2;

    // Waits until the renderer has done all it was sent; only the phase breakdown calls it.
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    private const int FinishedFrames = 150;

    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private static double ThreadCpuMilliseconds()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuClock, out var t) != 0) return double.NaN;
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }

    // The processor time of every thread of the process, read without allocating (Linux only).
    private static double ProcessCpuMilliseconds()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ProcessCpuClock, out var t) != 0) return double.NaN;
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }

    private const float Dt = 1f / 60;
    private const int DefaultFrames = 600;
    private const int FramesAfterLoad = 60;

    private const string TapToPlayPath = "Canvas/Shop/TapToPlay";
    private const int MostFramesToClimb = 60 * 60;

    private sealed class Samples(int count)
    {
        public readonly double[] Full = new double[count];
        public readonly double[] Step = new double[count];
        public readonly double[] StepCpu = new double[count];
        public readonly double[] Draw = new double[count];
        public readonly double[] Post = new double[count];
        public readonly double[] Swap = new double[count];
        /// <summary>Each frame's drawing phases, as <see cref="Phases"/> names them.</summary>
        public readonly double[,] Drawing = new double[count, PhaseNames.Length];

        /// <summary>One frame's times: the whole, the step, the swap, and its drawing phases.</summary>
        public string Describe(int i)
        {
            var parts = new List<string>();
            for (var k = 0; k < PhaseNames.Length; k++) parts.Add($"{PhaseNames[k]} {Ms(Drawing[i, k])}");
            return $"{Ms(Full[i])} ms (step {Ms(Step[i])}, swap {Ms(Swap[i])}; {string.Join(", ", parts)})";
        }

        /// <summary>The indices of the slowest <paramref name="share"/> of the frames (at least one), slowest first.</summary>
        public int[] Slowest(double share)
        {
            var order = new int[Full.Length];
            for (var i = 0; i < order.Length; i++) order[i] = i;
            var full = Full;
            Array.Sort(order, (a, b) => full[b].CompareTo(full[a]));
            return order[..Math.Max(1, (int)Math.Ceiling(order.Length * share))];
        }

        /// <summary>The mean of each time over the given frames.</summary>
        public string MeanOf(int[] frames)
        {
            double M(Func<int, double> f)
            {
                var sum = 0.0;
                foreach (var i in frames) sum += f(i);
                return sum / frames.Length;
            }
            var parts = new List<string>();
            for (var k = 0; k < PhaseNames.Length; k++) parts.Add($"{PhaseNames[k]} {Ms(M(i => Drawing[i, k]))}");
            return $"full {Ms(M(i => Full[i]))}, step {Ms(M(i => Step[i]))}, swap {Ms(M(i => Swap[i]))}; {string.Join(", ", parts)}";
        }
    }

    private static readonly string[] PhaseNames = ["collect", "sky", "props", "figures", "lit upload+draw", "sprites+particles", "post", "ui"];

    private static string Ms(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    private static void Phases(FrameTimings t, double[,] into, int i)
    {
        into[i, 0] = t.Collect;
        into[i, 1] = t.Sky;
        into[i, 2] = t.Props;
        into[i, 3] = t.Figures;
        into[i, 4] = t.Lit;
        into[i, 5] = t.Effects;
        into[i, 6] = t.Post;
        into[i, 7] = t.Ui;
    }

    /// <summary>Opens the window, runs the benchmark, prints its figures and closes; returns the exit code.</summary>
    public static int Run(CommandLine cl, ISceneSource scenes, InputScript? script, TextWriter stdout, TextWriter stderr)
    {
        var width = cl.Width ?? DesktopSettings.DefaultWidth;
        var height = cl.Height ?? DesktopSettings.DefaultHeight;
        var seed = cl.Seed ?? 7;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new StartupException("There is no display to open the window on (DISPLAY is not set); run under a desktop session or xvfb-run.");

        // Files first, so a bad folder stops us before a window opens.
        GameSession? session = null;
        Host host;
        if (cl.DataDir is not null)
        {
            session = GameSession.Start(DataPaths.Resolve(cl.DataDir, Environment.GetEnvironmentVariable), scenes, seed, width, height);
            host = session.Host;
        }
        else
        {
            host = InMemoryHost(scenes, seed, width, height, stderr, prepared: script is null);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Summit Rush");
        try
        {
            if (!Raylib.IsWindowReady()) throw new StartupException("The window could not be opened (is there a display?).");
            Raylib.SetTargetFPS(0);
            using var renderer = new Renderer();
            host.Scenes.LoadNow(cl.Scene);
            renderer.Prepare(host);
            Measure(host, renderer, script, cl.Scene, cl.FramesGiven ? cl.Frames : DefaultFrames, cl.MaxFps, stdout);
        }
        finally
        {
            if (session is not null) session.Dispose();
            else host.Quit();
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static Host InMemoryHost(ISceneSource scenes, ulong seed, int width, int height, TextWriter stderr, bool prepared)
    {
        var log = new Log { MinimumSinkLevel = LogLevel.Warning };
        log.AddSink(Log.WriterSink(stderr));
        var prefs = new MemoryPreferenceStore();
        if (prepared)
        {
            // The top stamina level: a held climb lasts well past the measured frames.
            prefs.SetInt(SaveKeys.LVLMaxStamina, 29);
            prefs.SetInt(SaveKeys.StaminaMaxed, 1);
        }
        var host = new Host(new HostOptions
        {
            Log = log,
            Prefs = prefs,
            Analytics = new RecordingAnalytics(),
            Seed = seed,
            Scenes = scenes,
            ComponentAssemblies = [GameAssembly.Assembly, typeof(RenderBenchmark).Assembly],
            ScreenWidth = width,
            ScreenHeight = height,
        });
        if (scenes is ContentSceneSource content) content.Attach(host);
        return host;
    }

    /// <summary>
    /// The built-in climb: once the shop offers "tap to play", a tap on it, then the mouse held down on the same
    /// spot from the next frame on, so the climber goes straight up. As a player does on a long climb, it lets go
    /// to rest on the face when stamina runs low and holds on again once it is nearly full, so the climber stays on
    /// the face however many frames are measured.
    /// </summary>
    private sealed class HoldToClimb(Host host)
    {
        // Let go below this share of full stamina, hold on again above the second.
        private const float RestBelow = 0.2f;
        private const float ClimbAbove = 0.9f;

        private int _tappedAt = -1;
        private System.Numerics.Vector2 _at;
        private Player? _climber;
        private bool _resting;

        public bool Holding => _tappedAt >= 0 && !_resting;

        public RawInput Apply(int frame, in RawInput window)
        {
            if (_tappedAt < 0)
            {
                var obj = host.FindByPath(TapToPlayPath);
                if (obj?.GetComponent<Engine.UI.Button>() is not { } button) return window;
                var center = host.Ui.RectOf(obj).Center;
                if (host.Ui.HitTest(center) != button) return window;
                _tappedAt = frame;
                _climber = host.FindObjectOfType<Player>();
                // UI pixels count from the bottom, window pixels from the top.
                _at = new System.Numerics.Vector2(center.X, window.WindowHeight - center.Y);
                return window with { Mouse = _at, MousePressed = true, MouseReleased = true };
            }
            var wasResting = _resting;
            if (_climber is { IsDestroyed: false, _B_isClimbing: true, _MaxStamina: > 0 } climber)
            {
                var share = climber._CurrentStamina / climber._MaxStamina;
                if (!_resting && share < RestBelow) _resting = true;
                else if (_resting && share > ClimbAbove) _resting = false;
            }
            if (_resting) return window with { Mouse = _at, MouseReleased = !wasResting };
            return window with { Mouse = _at, MouseDown = true, MousePressed = frame == _tappedAt + 1 || wasResting };
        }
    }

    /// <summary>
    /// Without <paramref name="maxFps"/> each frame starts as soon as the last has been swapped. With it the measured
    /// frames (and the empty ones beside them) are paced as the game paces its own: stepped by a frame of that rate,
    /// with the thread asleep until the next is due, which the step then starts from.
    /// </summary>
    private static void Measure(Host host, Renderer renderer, InputScript? script, int scene, int frames, int? maxFps, TextWriter output)
    {
        int? rate = maxFps is null ? null : FramePacing.Rate(host.Time.TargetFrameRate, maxFps);
        var dt = rate is { } r ? 1f / r : Dt;
        // How long a frame lasts at the least: zero but for the paced frames.
        var period = TimeSpan.Zero;
        var input = new InputMapper();
        var frameNumber = 0;
        var clock = new Stopwatch();
        var climb = script is null ? new HoldToClimb(host) : null;
        // As the game does once its first frame is up: the other scenes are checked on a worker meanwhile.
        var ahead = SceneCompileAhead.Start(host);
        renderer.BuildAhead(host);

        void Pace(Stopwatch sinceStart)
        {
            while (FramePacing.WaitSlice(period - sinceStart.Elapsed)) { }
        }

        // One frame: scripted input and the step, the scene drawn, the post pass, the swap; times in ms.
        void Frame(Samples? into, int i)
        {
            clock.Restart();
            ahead?.Update(host);
            host.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var window = new RawInput { WindowWidth = Raylib.GetScreenWidth(), WindowHeight = Raylib.GetScreenHeight() };
            var raw = script is not null ? script.Apply(++frameNumber, window) : climb!.Apply(++frameNumber, window);
            input.Map(raw, dt, host);
            var cpu0 = ThreadCpuMilliseconds();
            host.Step(dt);
            var stepCpu = ThreadCpuMilliseconds() - cpu0;
            // As the game loop does after each step: a load's meshes, and meshes built ahead handed over.
            renderer.Prepare(host);
            var step = clock.Elapsed.TotalMilliseconds;
            Raylib.BeginDrawing();
            renderer.Draw(host);
            var drawn = clock.Elapsed.TotalMilliseconds;
            Raylib.EndDrawing();
            var full = clock.Elapsed.TotalMilliseconds;
            Pace(clock);
            if (into is null) return;
            into.Full[i] = full;
            into.Step[i] = step;
            into.StepCpu[i] = stepCpu;
            into.Post[i] = renderer.Timings.Post;
            into.Draw[i] = drawn - step - renderer.Timings.Post;
            into.Swap[i] = full - drawn;
            Phases(renderer.Timings, into.Drawing, i);
        }

        // A script plays to its end and a second more; the built-in climb until the climber is on the face, and two seconds more.
        int warmUp;
        if (script is not null)
        {
            warmUp = Math.Max(120, script.LastFrame + 60);
            for (var i = 0; i < warmUp; i++) Frame(null, 0);
        }
        else
        {
            for (warmUp = 0; warmUp < MostFramesToClimb && host.FindObjectOfType<Player>() is not { _B_isClimbing: true }; warmUp++) Frame(null, 0);
            for (var i = 0; i < 120; i++, warmUp++) Frame(null, 0);
        }
        // The game hands over what its workers made ahead (checked scenes, rock meshes) in its first seconds; on a
        // busy machine that can fall inside the measured frames, so the warm-up waits for it, up to a minute.
        for (var i = 0; i < MostFramesToClimb && (ahead is { HandedOver: false } || renderer.BuildingAhead); i++, warmUp++) Frame(null, 0);

        // The process's processor time (every thread, the software renderer's included) is the work a frame took,
        // which the machine's other load stretches far less than the wall-clock times.
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        process.Refresh();
        var cpuBeforeEmpty = process.TotalProcessorTime;
        var empty = new double[frames];
        if (rate is { } paced) period = TimeSpan.FromSeconds(1.0 / paced);
        for (var i = 0; i < frames; i++)
        {
            clock.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
            empty[i] = clock.Elapsed.TotalMilliseconds;
            Pace(clock);
        }

        process.Refresh();
        var cpuEmpty = (process.TotalProcessorTime - cpuBeforeEmpty).TotalMilliseconds / frames;
        var samples = new Samples(frames);
        var phases = new double[8];
        long vertices = 0, drawCalls = 0;
        int climbing = 0, holding = 0;
        var climber = host.FindObjectOfType<Player>();
        var gcBefore = GC.CollectionCount(0);
        process.Refresh();
        var cpuBefore = process.TotalProcessorTime;
        var span = new Stopwatch();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        span.Start();
        for (var i = 0; i < frames; i++)
        {
            Frame(samples, i);
            var t = renderer.Timings;
            phases[0] += t.Collect;
            phases[1] += t.Sky;
            phases[2] += t.Props;
            phases[3] += t.Figures;
            phases[4] += t.Lit;
            phases[5] += t.Effects;
            phases[6] += t.Post;
            phases[7] += t.Ui;
            vertices += renderer.LastVertices;
            drawCalls += renderer.LastDrawCalls;
            if (climber is { IsDestroyed: false, _B_isClimbing: true }) climbing++;
            if (climb is { Holding: true }) holding++;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiledBefore;
        var wall = span.Elapsed.TotalSeconds;
        period = TimeSpan.Zero;
        process.Refresh();
        var cpuFull = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / frames;
        var collections = GC.CollectionCount(0) - gcBefore;

        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
        string Line(double[] v) => $"p50 {F(Percentile(v, 0.5)),6}  p99 {F(Percentile(v, 0.99)),6}  max {F(Max(v)),6}  mean {F(Mean(v)),6}";
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine($"render benchmark: scene {scene}, {frames} frames at {w} x {h} after {warmUp} warm-up frames; " +
                         $"the climber was on the face in {climbing} of them" +
                         (climb is null ? "" : $", held on to climb in {holding} and rested in {frames - holding}"));
        output.WriteLine(rate is { } shown
            ? string.Format(inv, "  paced as the game is, {0} frames a second, asleep between frames: the measured frames took {1:0.00} s (the frames after them are not paced)", shown, wall)
            : string.Format(inv, "  each frame as soon as the last was swapped (--max-fps N paces them as the game does): the measured frames took {0:0.00} s", wall));
        output.WriteLine($"  empty frame (clear + swap) ms: {Line(empty)}");
        output.WriteLine($"  full frame ms:                 {Line(samples.Full)}  ({F(1000 / Mean(samples.Full))} fps{(rate is null ? "" : " were they not paced")})");
        output.WriteLine($"  processor time per frame, all threads: empty {F(cpuEmpty)} ms, full {F(cpuFull)} ms");
        // The step's goal is a few hundredths of a millisecond: its lines also give microseconds.
        string Micros(double[] v) => string.Format(inv, "(us: p50 {0:0}, p99 {1:0}, mean {2:0})", Percentile(v, 0.5) * 1000, Percentile(v, 0.99) * 1000, Mean(v) * 1000);
        output.WriteLine($"    step ms:                     {Line(samples.Step)}  {Micros(samples.Step)}");
        if (!double.IsNaN(samples.StepCpu[0]))
            output.WriteLine($"    step, this thread's processor time, ms: {Line(samples.StepCpu)}  {Micros(samples.StepCpu)}");
        output.WriteLine($"    draw ms:                     {Line(samples.Draw)}");
        output.WriteLine($"    post ms:                     {Line(samples.Post)}");
        output.WriteLine($"    swap ms:                     {Line(samples.Swap)}");
        output.WriteLine(string.Format(inv, "  per frame (means): {0:0} vertices, {1:0.0} lit draw calls, {2:0.00} bytes allocated; {3} gen-0 collections in the run",
            (double)vertices / frames, (double)drawCalls / frames, (double)allocated / frames, collections));
        // A path the game meets for the first time is compiled then, in the frame that meets it: a step's max may be that.
        output.WriteLine($"  methods compiled on the game's thread during these frames: {compiled}");
        var parts = new List<string>();
        for (var i = 0; i < PhaseNames.Length; i++) parts.Add($"{PhaseNames[i]} {F(phases[i] / frames)}");
        output.WriteLine($"  cpu ms per drawing phase (means): {string.Join(", ", parts)}");
        // Where the frames at the p99 lose their time, beside the means above.
        var slowest = samples.Slowest(0.01);
        output.WriteLine($"  the slowest 1 % of frames ({slowest.Length}), means: {samples.MeanOf(slowest)}");
        if (FinishedPhases(renderer, Frame) is { } finished) output.WriteLine(finished);
        if (UiPassAlone(host, renderer) is { } uiAlone) output.WriteLine(uiAlone);
        MeasureLoads(host, renderer, scene, Frame, output);
    }

    /// <summary>
    /// Where the renderer's own work goes: more frames of the same climb, each phase waiting until the renderer has
    /// finished it, so the world's rasterising, the post pass, the UI and the present each show on their own. The
    /// measured frames above keep the pipelining the game has; these cost more in all. Null where GL cannot be asked.
    /// </summary>
    private static string? FinishedPhases(Renderer renderer, Action<Samples?, int> frame)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var samples = new Samples(FinishedFrames);
        double issued = 0, world = 0, ui = 0;
        try
        {
            renderer.FinishEachPhase = GlFinish;
            for (var i = 0; i < FinishedFrames; i++)
            {
                frame(samples, i);
                var t = renderer.Timings;
                issued += t.Collect + t.Sky + t.Props + t.Figures + t.Lit + t.Effects;
                world += t.WorldWait;
                ui += t.Ui;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        finally
        {
            renderer.FinishEachPhase = null;
        }
        string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
        return $"  each phase finished before the next ({FinishedFrames} more frames; the game does not wait so): full p50 {F(Percentile(samples.Full, 0.5))} p99 {F(Percentile(samples.Full, 0.99))}; " +
               $"means: world issued {F(issued / FinishedFrames)}, its rasterising {F(world / FinishedFrames)}, post {F(Mean(samples.Post))}, " +
               $"ui {F(ui / FinishedFrames)}, present {F(Mean(samples.Swap))} ms";
    }

    /// <summary>
    /// Scene changes as a player makes them: every other mountain on its first visit, then the measured scene again.
    /// Each: the load with its meshes, its first frame, the frames after it, and the bytes.
    /// </summary>
    private static void MeasureLoads(Host host, Renderer renderer, int scene, Action<Samples?, int> frame, TextWriter output)
    {
        if (host.Scenes.Source is ContentSceneSource content)
        {
            var ready = 0;
            for (var i = 0; i < content.Count; i++)
                if (content.IsChecked(i)) ready++;
            output.WriteLine($"  scenes read and checked before their load (the worker's, and the measured one): {ready} of {content.Count}; " +
                             $"rock meshes built ahead on a worker and taken: {renderer.MeshesTakenAhead}, the longest frame's upload {renderer.LongestHandOverMilliseconds.ToString("0.00", CultureInfo.InvariantCulture)} ms");
        }
        var order = new List<int>();
        for (var i = 1; i < host.Scenes.Count; i++)
            if (i != scene) order.Add(i);
        order.Add(scene);
        var visited = new HashSet<int> { scene };
        output.WriteLine($"  scene changes from scene {scene} (the game builds a scene's meshes as part of its load):");
        foreach (var to in order) MeasureLoad(host, renderer, to, visited.Add(to), frame, output);
    }

    private static void MeasureLoad(Host host, Renderer renderer, int scene, bool firstVisit, Action<Samples?, int> frame, TextWriter output)
    {
        string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
        var clock = new Stopwatch();
        var builds = renderer.MeshBuilds;
        GC.Collect();
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var cpu0 = ThreadCpuMilliseconds();
        clock.Restart();
        host.Scenes.LoadNow(scene);
        var instantiate = clock.Elapsed.TotalMilliseconds;
        var sceneBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        // As the game loop does: the scene's rock is built as part of its load.
        renderer.Prepare(host);
        var load = clock.Elapsed.TotalMilliseconds;
        var loadCpu = ThreadCpuMilliseconds() - cpu0;
        var loadBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var meshes = renderer.MeshBuilds != builds ? "built" : firstVisit ? "built ahead" : "kept from before";
        var after = new Samples(FramesAfterLoad);
        frame(after, 0);
        var t = renderer.Timings;
        var first = $"collect {F(t.Collect)}, sky {F(t.Sky)}, props {F(t.Props)}, figures {F(t.Figures)}, " +
                    $"lit {F(t.Lit)}, effects {F(t.Effects)}, post {F(t.Post)}, ui {F(t.Ui)}";
        // The processor time of every thread over the frames after the first, which load on the machine stretches far less.
        var cpuBefore = ProcessCpuMilliseconds();
        for (var i = 1; i < FramesAfterLoad; i++) frame(after, i);
        var cpuAfter = (ProcessCpuMilliseconds() - cpuBefore) / (FramesAfterLoad - 1);
        var changeBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  loading scene {0} ({1}): {2} ms ({13} ms of processor time) and {3:N0} B (the scene {4} ms and {12:N0} B, its meshes {5} ms, {11}), then its first frame {6} ms; the {7} frames after it: p99 {8} ms, max {9} ms; {10:N0} B for the change in all",
            scene, firstVisit ? "first visit" : "again", F(load), loadBytes, F(instantiate), F(load - instantiate), F(after.Full[0]),
            FramesAfterLoad, F(Percentile(after.Full, 0.99)), F(Max(after.Full)), changeBytes, meshes, sceneBytes, F(loadCpu)));
        output.WriteLine($"    its first frame: step {F(after.Step[0])}, swap {F(after.Swap[0])}; drawing {first}");
        output.WriteLine($"    the {FramesAfterLoad}, means: {after.MeanOf([.. Enumerable.Range(0, FramesAfterLoad)])}; processor time per frame after the first, all threads, {F(cpuAfter)} ms");
        var worst = after.Slowest(0)[0];
        output.WriteLine($"    the slowest of the {FramesAfterLoad}: frame {worst + 1}, {after.Describe(worst)}");
    }

    private static double Mean(double[] v)
    {
        var sum = 0.0;
        foreach (var x in v) sum += x;
        return sum / v.Length;
    }

    private static double Max(double[] v)
    {
        var max = double.MinValue;
        foreach (var x in v) max = Math.Max(max, x);
        return max;
    }

    private static double Percentile(double[] v, double p)
    {
        var sorted = (double[])v.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * p) - 1, 0, sorted.Length - 1)];
    }
}
