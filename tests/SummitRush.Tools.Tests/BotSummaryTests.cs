/*
 * Checks how several seeds' bot reports are folded into one summary, using small hand-made reports
 * instead of real runs. A helper builds each report, the summary is made from four of them, and
 * its lines are compared with figures worked out by hand. The text table and the CSV are then
 * written from that same summary.
 */
using SummitRush.Tools.Bot;

namespace SummitRush.Tools.Tests;

public class BotSummaryTests
{
    /// <summary>A run of one mountain with two stages: minutes and rests per stage as given.</summary>
    private static BotReport Run(ulong seed, (double Minutes, double Climb, double Resting, double Longest, int Kills)[] stages, bool secondFinished = true)
    {
        var report = new BotReport { Seed = seed, Seconds = stages.Sum(s => s.Minutes) * 60 };
        for (var i = 0; i < stages.Length; i++)
        {
            // The stage index counts from zero, while the labels count from one: index 0 becomes
            // "M1 S1".
            var row = report.Row(1, 1, i);
            (row.Seconds, row.ClimbSeconds, row.RestSeconds, row.LongestRest, row.Kills) = (stages[i].Minutes * 60, stages[i].Climb, stages[i].Resting, stages[i].Longest, stages[i].Kills);
            row.Tries = 1;
            // Only the second stage can be left unfinished, and seed 2 uses that to make the
            // completed counts differ from the seed count.
            row.Completed = i == 0 || secondFinished;
        }
        return report;
    }

    [Fact]
    public void Each_column_takes_its_median_over_the_seeds_and_the_worst_seed_is_the_slowest_with_its_own_figures()
    {
        var summary = new BotSummary([
            Run(1, [(2, 60, 20, 5, 1), (3, 80, 10, 4, 0)]),
            Run(2, [(4, 90, 60, 9, 3), (1, 30, 0, 0, 2)], secondFinished: false),
            Run(3, [(3, 70, 30, 6, 2), (2, 50, 50, 8, 1)]),
            Run(4, [(5, 50, 10, 2, 0), (2, 40, 10, 3, 1)]),
        ]);

        Assert.Equal(["M1 S1", "M1 S2", "Mountain 1"], summary.Lines.Select(l => l.Label));
        var first = summary.Lines[0];
        // With four seeds the median is the mean of the middle two: 2, 3, 4 and 5 minutes give
        // 3.5.
        Assert.Equal(3.5, first.Median.Minutes, 9);
        Assert.Equal(65, first.Median.ClimbSeconds, 9);
        Assert.Equal(25, first.Median.RestSeconds, 9);
        Assert.Equal(5.5, first.Median.LongestRest, 9);
        Assert.Equal(1.5, first.Median.Kills, 9);
        // The median of the shares, not the share of the medians.
        Assert.Equal(BotFigures.Quantile([20 / 80.0, 60 / 150.0, 30 / 100.0, 10 / 60.0], 0.5), first.Median.RestShare, 9);
        // Seed 4 is slowest at 5 minutes, and its climb of 50 s is its own figure, not the highest
        // climb among the seeds.
        Assert.Equal(4ul, first.Worst.Seed);
        Assert.Equal(50, first.Worst.Figures.ClimbSeconds);

        var second = summary.Lines[1];
        // The worst seed is picked afresh for each line: seed 1 needs 3 minutes here, though it
        // was the fastest on the first stage.
        Assert.Equal(1ul, second.Worst.Seed);
        Assert.Equal(3, second.Completed);
        var total = summary.Lines[2];
        Assert.Null(total.Stage);
        Assert.Equal(3, total.Completed);
        // The totals are summed per seed before the median is taken: 5, 5, 5 and 7 minutes give 5.
        Assert.Equal(5, total.Median.Minutes, 9);
        Assert.Equal(4ul, total.Worst.Seed);
        Assert.Equal(7, total.Worst.Figures.Minutes, 9);

        var table = new StringWriter();
        summary.WriteTable(table);
        Assert.Contains("(1 unfinished)", table.ToString());
        Assert.Contains("4 seed(s) from 1 to 4: median 5.0 simulated minutes, slowest seed 4 with 7.0", table.ToString());
        var csv = new StringWriter();
        summary.WriteCsv(csv);
        var lines = csv.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(BotReport.CsvHeader, lines[0].TrimEnd('\r'));
        // One header, then three lines for each of the four seeds.
        Assert.Equal(1 + 4 * 3, lines.Length);
    }
}
