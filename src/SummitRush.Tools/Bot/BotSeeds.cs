using System.Diagnostics;
using SummitRush.Engine;

namespace SummitRush.Tools.Bot;

/// <summary>
/// Plays one game per seed, side by side on the machine's cores. Every game has its own host, save in memory and
/// log, so the games share nothing but the content folder they read at the start.
/// </summary>
public static class BotSeeds
{
    /// <summary>
    /// Each seed writes its own analytics log beside the one named, "bot.jsonl" becoming "bot.seed-3.jsonl", so the
    /// games never write one file at once; a folder of them is what the funnel reads. One seed keeps the name.
    /// </summary>
    public static string? AnalyticsFileFor(string? file, ulong seed, int seeds)
    {
        if (file is null || seeds == 1) return file;
        var dir = Path.GetDirectoryName(file) ?? "";
        return Path.Combine(dir, string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{Path.GetFileNameWithoutExtension(file)}.seed-{seed}{Path.GetExtension(file)}"));
    }

    /// <summary>The reports in seed order, and the wall time the whole lot took.</summary>
    /// <param name="template">Every option but the seed; a trace goes out per seed, in seed order, after all have finished.</param>
    /// <param name="stderr">Where each game's warnings go (written to from several threads at once, so made safe for that here).</param>
    public static (IReadOnlyList<BotReport> Reports, TimeSpan Wall) Run(BotOptions template, ulong first, ulong last, TextWriter stderr, int parallelism = 0)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (last < first) throw new ArgumentOutOfRangeException(nameof(last), last, "The last seed comes before the first.");
        var count = checked((int)(last - first + 1));
        var errors = TextWriter.Synchronized(stderr);
        var reports = new BotReport[count];
        var traces = template.Trace is null ? null : new List<string>[count];
        var clock = Stopwatch.StartNew();
        try
        {
            Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = parallelism > 0 ? parallelism : Environment.ProcessorCount }, i =>
            {
                var seed = first + (ulong)i;
                var log = new Log { MinimumSinkLevel = LogLevel.Warning };
                log.AddSink(Log.WriterSink(errors));
                Action<string>? trace = null;
                if (traces is not null)
                {
                    var lines = traces[i] = new List<string>();
                    trace = lines.Add;
                }
                using var game = new BotGame(template with { Seed = seed, Trace = trace, AnalyticsFile = AnalyticsFileFor(template.AnalyticsFile, seed, count) }, log);
                reports[i] = game.Run();
            });
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            // The same content fails the same way for every seed: pass the first problem on as it was thrown.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
        }
        clock.Stop();
        if (traces is not null)
        {
            for (var i = 0; i < count; i++)
            {
                foreach (var line in traces[i]) template.Trace!($"seed {first + (ulong)i}: {line}");
            }
        }
        return (reports, clock.Elapsed);
    }
}
