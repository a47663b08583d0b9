using System.Diagnostics;
using System.Runtime;

namespace SummitRush.Bench;

/// <summary>
/// Runs a piece of work until the JIT has settled: tiered compilation first runs methods unoptimised, counts
/// calls after a short delay, and swaps in the optimised code from a background thread. A warm-up counted in
/// iterations can end before that happens; this one ends only once no method has been compiled for a while.
/// </summary>
public static class Warmup
{
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(600);
    private static readonly TimeSpan Longest = TimeSpan.FromSeconds(20);

    /// <summary>Calls <paramref name="work"/> at least <paramref name="minCalls"/> times and until no method was compiled for 0.6 s (at most 20 s).</summary>
    /// <returns>Whether the JIT settled before the time limit.</returns>
    public static bool Settle(Action work, int minCalls)
    {
        var start = Stopwatch.GetTimestamp();
        var lastChange = start;
        var methods = JitInfo.GetCompiledMethodCount();
        for (var calls = 0; ; calls++)
        {
            work();
            var now = Stopwatch.GetTimestamp();
            var count = JitInfo.GetCompiledMethodCount();
            if (count != methods)
            {
                methods = count;
                lastChange = now;
            }
            if (calls >= minCalls && Stopwatch.GetElapsedTime(lastChange, now) >= Quiet) return true;
            if (Stopwatch.GetElapsedTime(start, now) >= Longest) return false;
        }
    }
}
