/*
 * Measures what saving preferences costs, in time and allocated bytes, and prints a line per
 * figure. Run gives each of four measurements its own database file in a temporary folder: plain
 * sets, commits, direct SQLite writes, and the saving done in a simulated frame loop. The set and
 * write-through times come back in nanoseconds, so that Run can print their ratio; the other two
 * methods print for themselves. Each method closes its store or connection before it returns,
 * which has to happen before Run deletes the folder.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using SummitRush.Engine;
using SummitRush.Engine.Storage;

namespace SummitRush.Bench;

/// <summary>
/// What saving costs the game: a Set (time and bytes), a commit of ten changed keys (on the frame thread and
/// until the file holds it), a SQLite write per Set beside it as the figure to beat, and the frame thread's
/// whole saving cost per frame over a long simulated play session with a busy writer.
/// </summary>
public static class StoreBench
{
    /// <summary>
    /// MeasureCommits writes keys 0 to 9 by index, so this must stay at 10 or more.
    /// </summary>
    private const int KeyCount = 24;
    private const int Sets = 5_000_000;
    private const int WarmupCommits = 50;
    private const int Commits = 300;
    private const int WriteThroughSets = 500;
    private const int WarmupFrames = 2_000;
    private const int Frames = 20_000;
    private const int SetsPerFrame = 4;
    private const double FrameSeconds = 1.0 / 60.0;
    private const double GameWorkMicros = 100;

    public static int Run()
    {
        // The process id keeps two runs at the same time out of each other's files.
        var folder = Path.Combine(Path.GetTempPath(), "summit-rush-store-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        try
        {
            var keys = Enumerable.Range(0, KeyCount).Select(i => $"key{i}").ToArray();
            Console.WriteLine("preference store (SQLite, WAL, synchronous=FULL, writer thread)");
            var setNs = MeasureSets(Path.Combine(folder, "sets.db"), keys);
            MeasureCommits(Path.Combine(folder, "commits.db"), keys);
            var writeThroughNs = MeasureWriteThrough(Path.Combine(folder, "through.db"), keys);
            // Both times are in nanoseconds, so dividing by 1e6 gives milliseconds: 500,000 ns x 4
            // sets prints as 2.000 ms.
            Line($"write-through / store Set: {writeThroughNs / setNs:0} x; write-through per frame of {SetsPerFrame} sets: {writeThroughNs * SetsPerFrame / 1e6:0.000} ms");
            MeasureFrames(Path.Combine(folder, "frames.db"), keys);
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double MeasureSets(string path, string[] keys)
    {
        using var store = new SqlitePreferenceStore(path, new Log());
        // Creates all the keys first, so the timed loop overwrites existing entries and never adds
        // one.
        foreach (var key in keys) store.SetInt(key, -1);
        for (var i = 0; i < Sets / 10; i++) store.SetInt(keys[i % KeyCount], i);

        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        // A pass makes two sets, hence the 2.0 * Sets in the divisions below. The float goes 7
        // keys ahead of the int, so a key switches between the two kinds: key 7 gets a float at i
        // = 0 and an int at i = 7.
        for (var i = 0; i < Sets; i++)
        {
            store.SetInt(keys[i % KeyCount], i);
            store.SetFloat(keys[(i + 7) % KeyCount], i * 0.5f);
        }
        var elapsed = Stopwatch.GetElapsedTime(start);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var ns = elapsed.TotalNanoseconds / (2.0 * Sets);
        Line($"Set of an existing key: {ns:0.0} ns, {(double)bytes / (2.0 * Sets):0.###} bytes allocated per set");
        return ns;
    }

    private static void MeasureCommits(string path, string[] keys)
    {
        using var store = new SqlitePreferenceStore(path, new Log());
        var frameSide = new double[Commits];
        var untilOnDisk = new double[Commits];
        for (var c = 0; c < WarmupCommits; c++)
        {
            // The warm-up ends on the value -49 and the timed rounds start at 0 and count up, so a
            // timed commit always finds ten values that differ from the round before.
            for (var k = 0; k < 10; k++) store.SetInt(keys[k], -c);
            store.Flush();
        }
        for (var c = 0; c < Commits; c++)
        {
            for (var k = 0; k < 10; k++) store.SetInt(keys[k], c);
            // The clock starts after the sets, so the commit is timed alone. The second reading
            // uses the same start, which means the time until on disk includes the frame thread's
            // share. Flushing in each round also keeps one round's write from running into the
            // next.
            var start = Stopwatch.GetTimestamp();
            store.Commit();
            frameSide[c] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            store.Flush();
            untilOnDisk[c] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Line($"commit of 10 changed keys, frame thread: median {Percentile(frameSide, 50) * 1000:0.0} us, p99 {Percentile(frameSide, 99) * 1000:0.0} us");
        Line($"commit of 10 changed keys, until on disk (writer thread, one transaction + fsync): median {Percentile(untilOnDisk, 50):0.000} ms, p99 {Percentile(untilOnDisk, 99):0.000} ms, max {untilOnDisk.Max():0.000} ms");
    }

    /// <summary>The naive design: every Set is its own SQLite write, on the calling thread.</summary>
    private static double MeasureWriteThrough(string path, string[] keys)
    {
        // With pooling off, disposing the connection really closes the file; a pooled one would
        // stay open while Run deletes the folder.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        foreach (var pragma in (string[])["PRAGMA journal_mode=WAL", "PRAGMA synchronous=FULL",
                     "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID"])
        {
            using var setup = connection.CreateCommand();
            setup.CommandText = pragma;
            setup.ExecuteNonQuery();
        }
        using var upsert = connection.CreateCommand();
        // The first 24 writes insert their key and the later ones update it. No transaction is
        // opened, so SQLite commits each statement by itself, which is the cost being measured.
        upsert.CommandText = "INSERT INTO prefs(key, kind, value) VALUES ($key, 0, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        var key = upsert.Parameters.Add("$key", SqliteType.Text);
        var value = upsert.Parameters.Add("$value", SqliteType.Integer);
        var times = new double[WriteThroughSets];
        for (var i = 0; i < WriteThroughSets; i++)
        {
            var start = Stopwatch.GetTimestamp();
            key.Value = keys[i % KeyCount];
            value.Value = (long)i;
            upsert.ExecuteNonQuery();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Line($"write-through Set (one SQLite write each, same settings): mean {times.Average():0.000} ms, p99 {Percentile(times, 99):0.000} ms");
        // Milliseconds to nanoseconds, the unit MeasureSets returns.
        return times.Average() * 1e6;
    }

    private static void MeasureFrames(string path, string[] keys)
    {
        using var store = new SqlitePreferenceStore(path, new Log());
        var costs = new double[Frames];
        long steadyBytes = 0;
        for (var frame = 0; frame < WarmupFrames + Frames; frame++)
        {
            // Stands in for the rest of the frame, so the writer's I/O overlaps frames as it does in play.
            SpinFor(GameWorkMicros);
            // Both readings start after the spin, so the simulated game work counts neither as
            // time nor as bytes.
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            // The stride of 5 gives a frame four different keys: frame 0 writes 0, 5, 10 and 15,
            // and frame 22 writes 22, 3, 8 and 13.
            for (var s = 0; s < SetsPerFrame; s++) store.SetInt(keys[(frame + s * 5) % KeyCount], frame);
            // Commit once a simulated second: 60 frames, each a little longer in simulated than in real time,
            // so the writer commits more often than in play.
            store.CommitIfDue(frame * FrameSeconds);
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // Warm-up frames save like the others but leave no figures, so slot 0 belongs to frame
            // 2,000.
            if (frame < WarmupFrames) continue;
            steadyBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            costs[frame - WarmupFrames] = elapsed;
        }
        var sorted = (double[])costs.Clone();
        Array.Sort(sorted);
        Line($"frame thread's saving cost per frame ({Frames} frames, {SetsPerFrame} sets + CommitIfDue, a commit every 60 frames): " +
             $"p50 {Percentile(sorted, 50) * 1000:0.00} us, p99 {Percentile(sorted, 99) * 1000:0.00} us, p99.9 {Percentile(sorted, 99.9) * 1000:0.00} us, max {sorted[^1] * 1000:0.00} us");
        Line($"bytes allocated per frame in steady play: {(double)steadyBytes / Frames:0.###}");
        // Disposed by hand to time it. The using declaration disposes the store once more on the
        // way out, so its Dispose has to accept a second call.
        var start2 = Stopwatch.GetTimestamp();
        store.Dispose();
        Line($"Dispose (flush and join the writer): {Stopwatch.GetElapsedTime(start2).TotalMilliseconds:0.000} ms");
    }

    /// <summary>
    /// Waits by polling the clock, because a sleep is too coarse for 100 microseconds. The thread
    /// stays busy, as it would with real work.
    /// </summary>
    private static void SpinFor(double micros)
    {
        var until = Stopwatch.GetTimestamp() + (long)(micros * Stopwatch.Frequency / 1e6);
        while (Stopwatch.GetTimestamp() < until) { }
    }

    /// <summary>
    /// Nearest-rank percentile: the result is a measured value, never one between two. For 300
    /// values and 50 percent the index is 150 - 1 = 149, the 150th smallest. Sorting a copy leaves
    /// the caller's order alone, and the clamp lets 0 percent give the smallest. The array must
    /// hold at least one value.
    /// </summary>
    private static double Percentile(double[] values, double percent)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        var index = (int)Math.Ceiling(percent / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    private static void Line(string text) => Console.WriteLine(text);
}
