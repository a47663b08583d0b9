using SummitRush.Tools.Bot;

namespace SummitRush.Tools.Report;

/// <summary>Many seeds' values on one time grid, and their median and p10–p90 band at each point.</summary>
internal sealed class Series
{
    public Series(double[] minutes, double[][] bySeed)
    {
        Minutes = minutes;
        Median = Across(bySeed, 0.5);
        Low = Across(bySeed, 0.1);
        High = Across(bySeed, 0.9);
    }

    public double[] Minutes { get; }
    public double[] Median { get; }
    public double[] Low { get; }
    public double[] High { get; }

    /// <summary>
    /// One value per sample point for every run, the k-th sample of each at k × the sample spacing. A run that
    /// ended earlier keeps its last value: its money and levels stay as they were when it stopped.
    /// </summary>
    public static Series Of(IReadOnlyList<BotReport> reports, Func<BotSample, double> value)
    {
        var points = reports.Max(r => r.Samples.Count);
        var minutes = new double[points];
        for (var k = 0; k < points; k++) minutes[k] = k * BotPlayer.SampleEvery / 60;
        var bySeed = reports.Select(r =>
        {
            var values = new double[points];
            for (var k = 0; k < points; k++)
                values[k] = r.Samples.Count == 0 ? 0 : value(r.Samples[Math.Min(k, r.Samples.Count - 1)]);
            return values;
        }).ToArray();
        return new Series(minutes, bySeed);
    }

    private static double[] Across(double[][] bySeed, double q)
    {
        var points = bySeed.Length == 0 ? 0 : bySeed[0].Length;
        var result = new double[points];
        for (var k = 0; k < points; k++) result[k] = BotFigures.Quantile(bySeed.Select(s => s[k]), q);
        return result;
    }
}
