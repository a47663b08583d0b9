using System.Globalization;
using SummitRush.Tools.Bot;

namespace SummitRush.Tools.Report;

/// <summary>
/// The pacing the tuning aims at, each checked against the medians over the seeds: mountain 1 takes about ten
/// minutes, mountain 3 at least two and a half times as long, a mountain is climbed more than rested on, no rest
/// is long, no stage is a wall of falls and every stage has a rival knocked off.
/// </summary>
public static class PacingTargets
{
    public sealed record Result(string Target, string Seen, bool Met);

    public static IReadOnlyList<Result> Check(BotSummary summary)
    {
        ArgumentNullException.ThrowIfNull(summary);
        var ci = CultureInfo.InvariantCulture;
        var results = new List<Result>();
        var passes = summary.Lines.Where(l => l.Stage is null).ToList();
        var stages = summary.Lines.Where(l => l.Stage is not null).ToList();
        var m1 = passes.FirstOrDefault(l => l.Pass == 1 && l.Scene == 1);
        var m3 = passes.FirstOrDefault(l => l.Pass == 1 && l.Scene == 3);
        if (m1 is not null)
        {
            var minutes = m1.Median.Minutes;
            results.Add(new("Mountain 1 takes 8 to 12 minutes (median)", string.Create(ci, $"{minutes:F1} min"), minutes is >= 8 and <= 12));
            if (m3 is not null)
            {
                var ratio = m3.Median.Minutes / minutes;
                results.Add(new("Mountain 3 takes at least 2.5 times mountain 1 (medians)", string.Create(ci, $"{ratio:F2} times"), ratio >= 2.5));
            }
        }
        foreach (var pass in passes)
        {
            results.Add(new($"{pass.Label}: rest share at most 0.35 (median)", pass.Median.RestShare.ToString("F2", ci), pass.Median.RestShare <= 0.35));
        }
        var longest = summary.Reports.SelectMany(r => r.Rests).Select(r => (double)r.Seconds).DefaultIfEmpty(0).Max();
        results.Add(new("No single rest longer than 10 s (any seed, any stamina level)", string.Create(ci, $"longest {longest:F1} s"), longest <= 10));
        var falls = stages.MaxBy(l => l.Median.Falls);
        if (falls is not null)
            results.Add(new("No stage's median falls above 6", string.Create(ci, $"most: {falls.Label} with {falls.Median.Falls:0.#}"), falls.Median.Falls <= 6));
        var kills = stages.MinBy(l => l.Median.Kills);
        if (kills is not null)
            results.Add(new("At least one rival knocked off per stage (median)", string.Create(ci, $"fewest: {kills.Label} with {kills.Median.Kills:0.#}"), kills.Median.Kills >= 1));
        return results;
    }
}
