/*
 * Builds three hand-made bot runs, summarises them and checks the verdict and wording
 * PacingTargets.Check gives for each target. Run turns per-stage figures into a BotReport,
 * BotSummary combines the three, and the test looks results up by the opening words of their
 * target text.
 */
using SummitRush.Tools.Bot;
using SummitRush.Tools.Report;

namespace SummitRush.Tools.Tests;

public class PacingTargetsTests
{
    /// <summary>One seed's run: mountain 1 in one stage, mountain 3 in two, with the figures given per stage.</summary>
    private static BotReport Run(ulong seed, double m1Minutes, (double Minutes, double Climb, double Resting, int Falls, int Kills)[] m3, float longestRest)
    {
        var report = new BotReport { Seed = seed };
        // Rows are filled in place and not handed back, so Row must return the instance the report
        // keeps.
        var first = report.Row(1, 1, 0);
        (first.Seconds, first.ClimbSeconds, first.RestSeconds, first.Kills) = (m1Minutes * 60, 300, 100, 2);
        for (var i = 0; i < m3.Length; i++)
        {
            // Stages count from 0 here but from 1 in the results: i = 1 is reported as "M3 S2".
            var row = report.Row(1, 3, i);
            (row.Seconds, row.ClimbSeconds, row.RestSeconds, row.Falls, row.Kills) = (m3[i].Minutes * 60, m3[i].Climb, m3[i].Resting, m3[i].Falls, m3[i].Kills);
        }
        report.Rests.Add(new BotRest(1, 3, 1, 4, longestRest, true));
        return report;
    }

    [Fact]
    public void Each_target_is_judged_on_the_medians_and_the_longest_rest_of_any_seed()
    {
        // Mountain 3 totals 20, 24 and 22 minutes, median 22; mountain 1 has median 10.
        var summary = new BotSummary([
            Run(1, 9, [(10, 300, 100, 2, 1), (10, 200, 200, 7, 0)], 3),
            Run(2, 10, [(12, 300, 100, 3, 2), (12, 200, 200, 8, 0)], 12),
            Run(3, 11, [(11, 300, 100, 2, 1), (11, 200, 200, 9, 1)], 4),
        ]);

        // The colon keeps "Mountain 1:" apart from "Mountain 1"; two targets sharing their first
        // two words would make ToDictionary throw.
        var results = PacingTargets.Check(summary).ToDictionary(r => r.Target.Split(' ')[0] + " " + r.Target.Split(' ')[1], r => r);
        Assert.True(results["Mountain 1"].Met);                       // 10 minutes
        Assert.False(results["Mountain 3"].Met);                      // 22 / 10 = 2.2 times
        Assert.Equal("2.20 times", results["Mountain 3"].Seen);
        Assert.True(results["Mountain 1:"].Met);                      // 100 of 400 s resting
        Assert.False(results["Mountain 3:"].Met);                     // 300 of 800 s: 0.375
        Assert.False(results["No single"].Met);                       // seed 2 rested 12 s once
        Assert.False(results["No stage's"].Met);
        // Median of 7, 8 and 9 falls.
        Assert.Equal("most: M3 S2 with 8", results["No stage's"].Seen);
        Assert.False(results["At least"].Met);
        Assert.Equal("fewest: M3 S2 with 0", results["At least"].Seen);
    }
}
