using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SummitRush.Tools.Bot;
using SummitRush.Engine;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Testing;
using SummitRush.Game;
using SummitRush.Game.Climber;
using SummitRush.Game.Rivals;

namespace SummitRush.Bench;

/// <summary>
/// The shipped mountains, played by the bot headless. For each mountain: a minute of play from the bot's first
/// climb, with the frame time (p50, p99, max) and the bytes each frame allocates, over every frame and over the
/// frames the climber spent climbing. Then how the frame time grows with extra rivals and pickups spread over a
/// field of even density beside the climbing lane, and what a scene change costs in time and bytes. Only the
/// host's step is timed and counted; the bot's own thinking is not. The goal is 0 bytes per frame.
/// </summary>
public static class MountainBench
{
    private const float Dt = 1f / 60;
    private const int ClimbFrames = 3600;
    private const int FramesToFirstClimb = 60 * 60 * 5;

    private sealed class Game
    {
        public required HeadlessHost Headless;
        public required BotPlayer Bot;
        public Host Host => Headless.Host;

        public void Frame()
        {
            Bot.Tick();
            Headless.Step(1, Dt);
        }

        public Player? Climber => Host.FindObjectOfType<Player>();

        /// <summary>Plays until the climber climbs (the bot has been through the shop).</summary>
        public void PlayUntilClimbing()
        {
            for (var i = 0; i < FramesToFirstClimb; i++)
            {
                if (Climber is { _B_isClimbing: true }) return;
                Frame();
            }
            throw new InvalidOperationException("The bot did not start climbing within five simulated minutes.");
        }
    }

    /// <param name="args">
    /// The benchmark's name, then optionally the parts to run: climb, cold, scaling (or only its rivals or pickups), load
    /// (default: all); with --where the climbs also list each frame that allocated, with its bytes and the climber's
    /// height, to find what did.
    /// </param>
    public static int Run(IReadOnlyList<string> args)
    {
        var where = args.Contains("--where");
        // Whole numbers among the parts (apart, or in a list such as 1000,10000) limit the scaling cases to those counts.
        var counts = args.Skip(1).Where(IsCount).SelectMany(Counts).ToArray();
        if (counts.Length == 0) counts = [100, 1_000, 10_000];
        var parts = args.Skip(1).Where(a => a != "--where" && !IsCount(a)).ToHashSet();
        if (parts.FirstOrDefault(p => !KnownParts.Contains(p)) is { } unknown)
        {
            Console.Error.WriteLine($"mountain: unknown part '{unknown}'; the parts are {string.Join(", ", KnownParts)}, --where, and counts for the scaling cases (such as 100 or 1000,10000)");
            return 2;
        }
        if (parts.Count == 0) parts = ["climb", "scaling", "load"];
        var content = FindContent();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"mountain: the bot plays the shipped content headless; timed after the JIT has settled");

        // One throwaway game warms every path the measured games take (shop, climbing, falls, scene loads).
        var warm = NewGame(content, 1);
        var settled = Warmup.Settle(warm.Frame, 20_000);
        Console.WriteLine(settled ? "  JIT settled" : "  JIT still compiling after 20 s of warm-up");

        var worst = 0.0;
        for (var m = 1; m <= 3 && parts.Contains("climb"); m++)
        {
            var game = NewGame(content, m);
            game.PlayUntilClimbing();
            var r = MeasureFrames(game, ClimbFrames, where);
            worst = Math.Max(worst, r.BytesPerFrame);
            Console.WriteLine(string.Format(inv,
                "  mountain {0}: {1} frames from the first climb ({2:0}% climbing): step p50 {3,6:0.0} us, p99 {4,7:0.0} us, max {5,7:0.0} us; " +
                "{6:0.00} B/frame ({7:0.00} B/frame while climbing, {8} B in all)",
                m, ClimbFrames, 100.0 * r.ClimbingFrames / ClimbFrames, r.P50, r.P99, r.Max, r.BytesPerFrame, r.ClimbingBytesPerFrame, r.Bytes));
            Console.WriteLine($"    bytes in each 10 s: {string.Join(", ", r.BytesBySixth)}");
        }

        if (parts.Contains("cold")) Cold(content);
        if (parts.Contains("scaling") || parts.Contains("rivals")) Scaling(content, "rivals", "Enemy", counts);
        if (parts.Contains("scaling") || parts.Contains("pickups")) Scaling(content, "pickups", "collectible", counts);
        if (parts.Contains("load")) SceneChanges(content);
        return worst == 0 ? 0 : 1;
    }

    private static Game NewGame(string content, int mountain, ulong seed = 1)
    {
        var log = new Log { MinimumSinkLevel = LogLevel.Warning };
        log.AddSink(Log.WriterSink(Console.Error));
        var scenes = new ContentSceneSource(content, log);
        var headless = new HeadlessHost(scenes, new HeadlessOptions
        {
            ComponentAssemblies = [GameAssembly.Assembly, typeof(BotPlayer).Assembly],
            Seed = seed,
            Log = log,
        });
        scenes.Attach(headless.Host);
        var game = new Game { Headless = headless, Bot = new BotPlayer(headless, new BotReport(), Dt) };
        headless.LoadScene(mountain);
        return game;
    }

    private readonly record struct FrameStats(double P50, double P99, double Max, double Mean, long Bytes, double BytesPerFrame, int ClimbingFrames, double ClimbingBytesPerFrame, long[] BytesBySixth);

    /// <param name="where">Also print each frame that allocated: its number, bytes and the climber's height (to tie it to a label or an event).</param>
    /// <param name="between">Run before each frame, outside the timing (the cold case's sweep through memory).</param>
    private static FrameStats MeasureFrames(Game game, int frames, bool where = false, Action? between = null)
    {
        var times = new long[frames];
        var climber = game.Climber;
        long bytes = 0, climbingBytes = 0;
        var climbing = 0;
        var bySixth = new long[6];
        for (var i = 0; i < frames; i++)
        {
            between?.Invoke();
            game.Bot.Tick();
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            game.Headless.Step(1, Dt);
            var t1 = Stopwatch.GetTimestamp();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - a0;
            times[i] = t1 - t0;
            bytes += allocated;
            bySixth[i * 6 / frames] += allocated;
            if (where && allocated > 0)
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "    frame {0}: {1} B, climber at {2:0.00} m",
                    i, allocated, game.Climber?.SceneObject.Position.Y ?? float.NaN));
            // A scene change makes a new climber; look it up again only then.
            if (climber is null || climber.IsDestroyed) climber = game.Climber;
            if (climber is { _B_isClimbing: true })
            {
                climbing++;
                climbingBytes += allocated;
            }
        }
        var toMicros = 1_000_000.0 / Stopwatch.Frequency;
        var mean = 0.0;
        foreach (var t in times) mean += t;
        mean = mean / frames * toMicros;
        Array.Sort(times);
        return new FrameStats(
            times[frames / 2] * toMicros,
            times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)] * toMicros,
            times[^1] * toMicros,
            mean,
            bytes,
            (double)bytes / frames,
            climbing,
            climbing == 0 ? 0 : (double)climbingBytes / climbing,
            bySixth);
    }

    /// <summary>
    /// The step as the window runs it: between frames the window's drawing, post pass and present stream through
    /// several megabytes and leave the caches holding none of the game, so each step starts cold. Here a sweep through
    /// 64 MB between steps (outside the timing) does the same, and the step is timed beside the same climb back to back;
    /// then after the thread slept, as it does while the window waits for the renderer, which leaves the core to others.
    /// </summary>
    private static void Cold(string content)
    {
        var inv = CultureInfo.InvariantCulture;
        var sweep = new byte[64 << 20];
        var pass = (byte)0;
        void Sweep()
        {
            pass++;
            // One write per cache line brings every line of the buffer in, pushing out what was there.
            for (var i = 0; i < sweep.Length; i += 64) sweep[i] = pass;
        }
        Console.WriteLine("cold step: 600 frames of climbing back to back, then 600 with a 64 MB sweep through memory before each step (as the window's drawing does), then 600 with the thread asleep 8 ms before each (as it waits for the renderer):");
        foreach (var m in new[] { 1, 3 })
        {
            var game = NewGame(content, m);
            game.PlayUntilClimbing();
            var warm = MeasureFrames(game, 600);
            var cold = MeasureFrames(game, 600, between: Sweep);
            var slept = MeasureFrames(game, 600, between: () => Thread.Sleep(8));
            Console.WriteLine(string.Format(inv,
                "  mountain {0}: back to back p50 {1,6:0.0} us, p99 {2,6:0.0} us; after a sweep p50 {3,6:0.0} us, p99 {4,6:0.0} us ({5:0.0}x); " +
                "after 8 ms asleep p50 {6,6:0.0} us, p99 {7,6:0.0} us ({8:0.0}x); {9}, {10} and {11} frames climbing",
                m, warm.P50, warm.P99, cold.P50, cold.P99, cold.P50 / warm.P50, slept.P50, slept.P99, slept.P50 / warm.P50,
                warm.ClimbingFrames, cold.ClimbingFrames, slept.ClimbingFrames));
        }
    }

    /// <summary>
    /// Extra copies of a live object with <paramref name="tag"/> beside the lane, measured against the same game
    /// without them. The field keeps one copy per 2 x 2 m, so it grows with the count and its density stays the same.
    /// Pickups stand on a square field. Rivals race: they stand in rows between the climber and the height where a
    /// rival falls short of the stage top, each in a lane of its own (so the sidestep keeps them spread, as on the
    /// face), and each starts climbing at once rather than waiting for the climber to come near.
    /// </summary>
    private static bool IsCount(string arg) =>
        arg.Length > 0 && arg.Split(',').All(a => int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0);

    private static IEnumerable<int> Counts(string arg) => arg.Split(',').Select(a => int.Parse(a, CultureInfo.InvariantCulture));

    private static readonly string[] KnownParts = ["climb", "cold", "scaling", "rivals", "pickups", "load"];

    private static void Scaling(string content, string what, string tag, int[] extra)
    {
        var inv = CultureInfo.InvariantCulture;
        var rivals = tag == "Enemy";
        Console.WriteLine($"scaling, extra {what} on mountain 1 while the bot climbs (median of three 600-frame runs):");
        Console.WriteLine(rivals
            ? "  (each rival in a 1.2 m lane of its own, rows 2 m apart below the stage top, all climbing from the start)"
            : "  (copies standing on a square field beside the lane, one per 2 x 2 m; the time is the host's step, the bot's thinking left out)");
        var counts = extra.Prepend(0).ToArray();
        var means = new double[counts.Length];
        var medians = new double[counts.Length];
        var unload = new double[counts.Length];
        var bytes = new double[counts.Length];
        var states = new string[counts.Length];
        for (var k = 0; k < counts.Length; k++)
        {
            var best = double.MaxValue;
            var runs = new double[3];
            var p50s = new double[3];
            for (var run = 0; run < runs.Length; run++)
            {
                var game = NewGame(content, 1);
                game.PlayUntilClimbing();
                var copies = rivals ? AddRacingRivals(game.Host, counts[k]) : AddCopies(game.Host, tag, counts[k]);
                for (var i = 0; i < 60; i++) game.Frame();
                var before = rivals ? RivalStates(copies) : "";
                var r = MeasureFrames(game, 600);
                runs[run] = r.Mean;
                p50s[run] = r.P50;
                best = Math.Min(best, r.BytesPerFrame);
                if (rivals && run == 0) states[k] = $"{before} at the start, {RivalStates(copies)} at the end";
                if (run == 0 && counts[k] > 0)
                {
                    // Leaving the scene destroys every copy with it.
                    var t0 = Stopwatch.GetTimestamp();
                    game.Host.Scenes.LoadNow(1);
                    unload[k] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
            }
            Array.Sort(runs);
            Array.Sort(p50s);
            means[k] = runs[1];
            medians[k] = p50s[1];
            bytes[k] = best;
        }
        for (var k = 1; k < counts.Length; k++)
        {
            var more = means[k] - means[0];
            var moreP50 = medians[k] - medians[0];
            Console.WriteLine(string.Format(inv, "  {0,6} {1}: {2,8:0.0} us/frame, {3,8:0.0} us/frame more than none, {4,6:0.0} ns per object, {5:0.00} B/frame; p50 frame {6,8:0.0} us, {7,6:0.0} ns per object",
                counts[k], what, means[k], more, more * 1000 / counts[k], bytes[k], medians[k], moreP50 * 1000 / counts[k]));
            if (rivals) Console.WriteLine($"           {states[k]}");
            Console.WriteLine(string.Format(inv, "           reloading the scene with the copies in it: {0:0.0} ms", unload[k]));
        }
        Console.WriteLine(string.Format(inv, "  (none: {0:0.0} us/frame)", means[0]));

        // The runs above each measure the game without copies once, before the others, so at 100 copies (a few
        // microseconds more than none) the drift of the machine between runs is as large as what is measured. Here
        // the game with copies and the same game without them play side by side, in turns of 60 frames each, and the
        // difference is taken turn by turn: drift then falls on both alike.
        Console.WriteLine($"  side by side with the game without them, in {PairedTurns} turns of 60 frames each (median of the turns' differences):");
        foreach (var count in extra)
        {
            var (perObject, low, high) = Paired(content, tag, rivals, count);
            Console.WriteLine(string.Format(inv, "  {0,6} {1}: {2,6:0.0} ns per object (middle half of the turns {3:0.0}-{4:0.0})", count, what, perObject, low, high));
        }
    }

    private const int PairedTurns = 21;

    private static (double PerObject, double Low, double High) Paired(string content, string tag, bool rivals, int count)
    {
        var plain = NewGame(content, 1);
        plain.PlayUntilClimbing();
        var crowded = NewGame(content, 1);
        crowded.PlayUntilClimbing();
        _ = rivals ? AddRacingRivals(crowded.Host, count) : AddCopies(crowded.Host, tag, count);
        for (var i = 0; i < 60; i++)
        {
            plain.Frame();
            crowded.Frame();
        }
        var differences = new double[PairedTurns];
        for (var turn = 0; turn < PairedTurns; turn++)
        {
            // Which game goes first alternates, so neither always starts its turn after the other emptied the caches.
            var first = turn % 2 == 0 ? plain : crowded;
            var second = turn % 2 == 0 ? crowded : plain;
            var a = MeasureFrames(first, 60).Mean;
            var b = MeasureFrames(second, 60).Mean;
            var (without, with) = turn % 2 == 0 ? (a, b) : (b, a);
            differences[turn] = (with - without) * 1000 / count;
        }
        Array.Sort(differences);
        return (differences[PairedTurns / 2], differences[PairedTurns / 4], differences[PairedTurns * 3 / 4]);
    }

    private static List<SceneObject> AddCopies(Host host, string tag, int count)
    {
        var source = host.FindWithTag(tag) ?? throw new InvalidOperationException($"Mountain 1 has no active object tagged '{tag}' to copy.");
        var columns = Math.Max(1, (int)MathF.Sqrt(count));
        var climberY = host.FindObjectOfType<Player>()!.SceneObject.Position.Y;
        var copies = new List<SceneObject>(count);
        for (var i = 0; i < count; i++)
        {
            // Off the lane (which is 7 m wide around x = 0), starting at the climber's height, 2 m apart.
            var at = new Vector3(10f + 2f * (i % columns), climberY + 2f * (i / columns), 0f);
            copies.Add(Untagged(host.Spawn(source, at, source.Rotation)));
        }
        return copies;
    }

    // Untagged, so the race's roster and the rank labels leave the copies out.
    private static SceneObject Untagged(SceneObject copy)
    {
        copy.Tag = "Untagged";
        return copy;
    }

    private static List<SceneObject> AddRacingRivals(Host host, int count)
    {
        var source = host.FindWithTag("Enemy") ?? throw new InvalidOperationException("Mountain 1 has no active rival to copy.");
        var climber = host.FindObjectOfType<Player>()!;
        var bottom = climber.SceneObject.Position.Y + 1f;
        // A climbing rival closer than 5 m to the stage top is knocked off; the rows stop 2 m short of that.
        var top = climber.TopPoint.Position.Y - 7f;
        var rows = Math.Max(1, (int)((top - bottom) / 2f) + 1);
        var copies = new List<SceneObject>(count);
        for (var i = 0; i < count; i++)
        {
            var x = 10f + 2f * (i / rows);
            var copy = Untagged(host.Spawn(source, new Vector3(x, bottom + 2f * (i % rows), 0f), source.Rotation));
            DropCopiedLabel(copy);
            var rival = copy.GetComponent<Enemy>()!;
            rival._minXPos = x - 0.6f;
            rival._maxXPos = x + 0.6f;
            rival._activationdistance = float.MaxValue;
            copies.Add(copy);
        }
        return copies;
    }

    // A copy of a live rival brings that rival's name label along and makes its own at creation, the last child of its
    // figure. A rival of the game has one label; the copied one goes, so each copy weighs what a rival does.
    private static void DropCopiedLabel(SceneObject copy)
    {
        var figure = copy.GetChild(0);
        var own = figure.GetChild(figure.ChildCount - 1);
        for (var c = figure.ChildCount - 2; c >= 0; c--)
        {
            var child = figure.GetChild(c);
            if (child.Name == own.Name) child.DestroyImmediate();
        }
    }

    private static string RivalStates(List<SceneObject> copies)
    {
        int climbing = 0, off = 0;
        foreach (var copy in copies)
        {
            var rival = copy.GetComponent<Enemy>()!;
            if (rival.Isclimbing) climbing++;
            if (!rival.Isactive) off++;
        }
        var pairs = copies.Count > 0 ? copies[0].Host.Physics.ContactCount : 0;
        return $"{climbing} climbing, {off} knocked off, {pairs} pairs in contact";
    }

    private static void SceneChanges(string content)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("scene changes, from mountain 1 on, as the desktop game runs (every scene read and checked ahead of its load):");
        var game = NewGame(content, 1);
        var source = (ContentSceneSource)game.Host.Scenes.Source!;
        // The window's worker does this beside the first frames; here it runs on this thread, timed on its own.
        GC.Collect();
        var c0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        var ahead = 0;
        for (var i = 0; i < source.Count; i++)
            if (!source.IsChecked(i) && source.Adopt(source.CheckApart(i, game.Host.Types))) ahead++;
        Console.WriteLine(string.Format(inv, "  {0} scenes checked ahead: {1:0.00} ms, {2:N0} B (on the desktop, on a worker after the first frame)",
            ahead, Stopwatch.GetElapsedTime(t0).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - c0));
        VisitScenes(game);
        Console.WriteLine("scene changes, from mountain 1 on, each scene read and checked on its first visit (the bot, tools):");
        VisitScenes(NewGame(content, 1));
    }

    private static void VisitScenes(Game game)
    {
        var inv = CultureInfo.InvariantCulture;
        var visited = new HashSet<int> { 1 };
        for (var i = 0; i < 120; i++) game.Frame();
        foreach (var to in new[] { 2, 3, 0, 1, 2, 3, 1 })
        {
            var again = !visited.Add(to);
            GC.Collect();
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            game.Host.Scenes.LoadNow(to);
            var elapsed = Stopwatch.GetElapsedTime(t0);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - a0;
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var f0 = Stopwatch.GetTimestamp();
            game.Headless.Step(1, Dt);
            var first = Stopwatch.GetElapsedTime(f0);
            var firstBytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            var after = MeasureFrames(game, 60);
            Console.WriteLine(string.Format(inv, "  load scene {0} ({5}): {1,6:0.00} ms, {2,9:N0} B; its first frame {3,6:0.00} ms, {4,9:N0} B; the 60 frames after: step p99 {6,6:0.0} us, {7:N0} B",
                to, elapsed.TotalMilliseconds, allocated, first.TotalMilliseconds, firstBytes, again ? "again" : "first visit", after.P99, after.Bytes));
        }
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes.json"))) return candidate;
        }
        throw new InvalidOperationException("No content folder (with scenes.json) was found above the benchmark.");
    }
}
