/*
 * Writes a folder with PNG charts and an index.html that shows them, all drawn from one
 * BotSummary. Write makes the folder, lets each chart method draw and save its own image, collects
 * the file names with their titles and notes, and hands that list to Html, which builds the page.
 * Lines of the summary without a stage stand for a whole mountain: they drive the charts per
 * mountain and the total rows, while lines with a stage set the colour ranges of the table. The
 * methods share no state beyond the files in the folder.
 */
using System.Globalization;
using System.Net;
using System.Text;
using ScottPlot;
using SummitRush.Tools.Bot;

namespace SummitRush.Tools.Report;

/// <summary>
/// The economy across many bot runs as a folder a designer opens in a browser: index.html with PNG charts beside
/// it, nothing fetched from elsewhere. Minutes per mountain, money and upgrade levels over time, the stage table
/// coloured by value, the height each try reached, rests by stamina level, and the seeds and content it played.
/// </summary>
public static class EconomyReport
{
    /// <summary>
    /// Size in pixels of each chart image, applied in Save.
    /// </summary>
    private const int Width = 900;
    private const int Height = 420;

    /// <summary>Mountain 1 is meant to take about this long.</summary>
    public const double TargetMinutesMountain1 = 10;

    /// <summary>Writes the report into <paramref name="dir"/> (made if missing) and returns the path of its index.html.</summary>
    public static string Write(string dir, BotSummary summary, string contentHash, TimeSpan? wall = null)
    {
        // The summary must hold at least one run and one mountain line with seeds: the Min and Max
        // calls in Minutes and Html throw on empty lists, and the catch below does not turn that
        // into a ToolException.
        ArgumentNullException.ThrowIfNull(summary);
        var full = Path.GetFullPath(dir);
        try
        {
            // Has to come before the list below, because building the list already saves images
            // into the folder.
            Directory.CreateDirectory(full);
            var charts = new List<(string File, string Title, string Note)>
            {
                (Minutes(full, summary), "Minutes per mountain", "Each dot is one seed; the box spans the middle half, the whiskers the whole spread."),
                (Money(full, summary.Reports), "Money over time", "Median over the seeds with the p10–p90 band; earned and spent count everything since the first mountain."),
                (Upgrades(full, summary.Reports), "Upgrade levels over time", "The shop's level of each track, median with the p10–p90 band."),
            };
            // One chart for each mountain line, so the number of images depends on the summary.
            foreach (var pass in summary.Lines.Where(l => l.Stage is null))
                charts.Add((Heights(full, summary.Reports, pass), $"Height reached per try: {pass.Label}", "Each dot is one try of one seed; the line is the median try."));
            charts.Add((Rests(full, summary), "Rests by stamina level", "How long a single rest on the face lasts at each stamina level on each mountain: median and longest. Regain is a rate per second, so a longer bar takes longer to refill to the same share."));
            // The page is written last, when the images it refers to are in place. If writing
            // fails halfway, the images saved so far stay in the folder.
            var index = Path.Combine(full, "index.html");
            File.WriteAllText(index, Html(summary, contentHash, wall, charts), new UTF8Encoding(false));
            return index;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ToolException($"The report folder {full} cannot be written: {e.Message}");
        }
    }

    /// <summary>
    /// Returns the bare file name, not the full path: it becomes the img source, which has to be
    /// relative to index.html for the folder to be movable.
    /// </summary>
    private static string Save(Plot plot, string dir, string file)
    {
        plot.SavePng(Path.Combine(dir, file), Width, Height);
        return file;
    }

    private static string Minutes(string dir, BotSummary summary)
    {
        var plot = new Plot();
        // The index in this list is the x position of the mountain's box, dots and tick label, so
        // all three must keep using the same order.
        var passes = summary.Lines.Where(l => l.Stage is null).ToList();
        var boxes = new List<Box>();
        for (var i = 0; i < passes.Count; i++)
        {
            var minutes = passes[i].Seeds.Select(s => s.Figures.Minutes).ToArray();
            boxes.Add(new Box
            {
                Position = i,
                BoxMin = BotFigures.Quantile(minutes, 0.25),
                BoxMax = BotFigures.Quantile(minutes, 0.75),
                BoxMiddle = BotFigures.Quantile(minutes, 0.5),
                WhiskerMin = minutes.Min(),
                WhiskerMax = minutes.Max(),
                FillColor = Colors.SkyBlue.WithAlpha(0.5),
            });
        }
        plot.Add.Boxes(boxes);
        for (var i = 0; i < passes.Count; i++)
        {
            // Seeds get evenly spaced places within a quarter to either side of the box centre:
            // four seeds at position 0 sit at -0.1875, -0.0625, 0.0625 and 0.1875.
            var seeds = passes[i].Seeds;
            // Spread the dots sideways by seed so equal times stay visible.
            var xs = seeds.Select((s, k) => i - 0.25 + 0.5 * (k + 0.5) / seeds.Count).ToArray();
            var dots = plot.Add.ScatterPoints(xs, seeds.Select(s => s.Figures.Minutes).ToArray());
            dots.Color = Colors.Navy.WithAlpha(0.7);
            dots.MarkerSize = 5;
        }
        var target = plot.Add.HorizontalLine(TargetMinutesMountain1);
        target.Color = Colors.OrangeRed;
        target.LinePattern = LinePattern.Dashed;
        target.LegendText = "10-minute target for mountain 1";
        // Positions are only indexes, so the ticks are set by hand to show the mountain labels
        // instead of numbers.
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            Enumerable.Range(0, passes.Count).Select(i => (double)i).ToArray(), passes.Select(p => p.Label).ToArray());
        // Leaves 0.6 free beyond the centres of the first and last box, so neither is cut off at
        // the edge.
        plot.Axes.SetLimitsX(-0.6, passes.Count - 0.4);
        // Keeps the target line in view even when all runs were faster, with a tenth of headroom:
        // a longest time of 14 minutes gives an axis up to 15.4, and times all below 10 give 11.
        plot.Axes.SetLimitsY(0, Math.Max(TargetMinutesMountain1, passes.Max(p => p.Seeds.Max(s => s.Figures.Minutes))) * 1.1);
        plot.YLabel("simulated minutes");
        plot.Title($"Minutes per mountain over {summary.Reports.Count} seed(s)");
        plot.ShowLegend(Alignment.UpperLeft);
        return Save(plot, dir, "minutes.png");
    }

    /// <summary>
    /// Draws the area between Low and High first and the median line over it. Only the line gets a
    /// legend text, so a series has one legend entry.
    /// </summary>
    private static void Band(Plot plot, Series series, Color color, string name)
    {
        var band = plot.Add.FillY(series.Minutes, series.Low, series.High);
        band.FillColor = color.WithAlpha(0.2);
        band.LineWidth = 0;
        var line = plot.Add.ScatterLine(series.Minutes, series.Median);
        line.Color = color;
        line.LineWidth = 2;
        line.LegendText = name;
    }

    /// <summary>
    /// The three amounts share one dollar axis, so the gap between earned and spent can be read
    /// against what is held.
    /// </summary>
    private static string Money(string dir, IReadOnlyList<BotReport> reports) =>
        BandChart(dir, "money.png", "Money over time (median, p10–p90)", "$",
            (Series.Of(reports, s => s.Earned), Colors.ForestGreen, "earned"),
            (Series.Of(reports, s => s.Spent), Colors.Crimson, "spent"),
            (Series.Of(reports, s => s.Held), Colors.DarkGoldenRod, "held"));

    private static string Upgrades(string dir, IReadOnlyList<BotReport> reports) =>
        BandChart(dir, "upgrades.png", "Upgrade levels over time (median, p10–p90)", "level",
            (Series.Of(reports, s => s.SpeedLevel), Colors.RoyalBlue, "speed level"),
            (Series.Of(reports, s => s.StaminaLevel), Colors.DarkOrange, "stamina level"),
            (Series.Of(reports, s => s.IncomeLevel), Colors.SeaGreen, "income level"));

    /// <summary>Medians with their p10–p90 bands over simulated minutes, one coloured band a series.</summary>
    private static string BandChart(string dir, string file, string title, string yLabel, params (Series Series, Color Color, string Name)[] bands)
    {
        var plot = new Plot();
        foreach (var (series, color, name) in bands) Band(plot, series, color, name);
        plot.XLabel("simulated minutes");
        plot.YLabel(yLabel);
        plot.Title(title);
        plot.ShowLegend(Alignment.UpperLeft);
        return Save(plot, dir, file);
    }

    /// <summary>
    /// Draws the tries of one mountain, picked by pass and scene together. Both also go into the
    /// file name, which keeps the charts of different mountains from overwriting each other.
    /// </summary>
    private static string Heights(string dir, IReadOnlyList<BotReport> reports, BotSummary.Line pass)
    {
        var plot = new Plot();
        var tries = reports.SelectMany(r => r.Tries).Where(t => t.Pass == pass.Pass && t.Scene == pass.Scene).ToList();
        // With no tries the plot is still saved, only without data, so the image the page refers
        // to exists.
        if (tries.Count > 0)
        {
            var dots = plot.Add.ScatterPoints(tries.Select(t => (double)t.Number).ToArray(), tries.Select(t => (double)t.BestHeight).ToArray());
            dots.Color = Colors.Navy.WithAlpha(0.35);
            dots.MarkerSize = 6;
            dots.LegendText = "one try";
            // Sorted so the median line runs from left to right. Each point covers only the tries
            // with that number: if one seed needed 3 tries and another 5, the points at 4 and 5
            // rest on the second seed alone.
            var numbers = tries.Select(t => t.Number).Distinct().Order().ToArray();
            var median = plot.Add.ScatterLine(numbers.Select(n => (double)n).ToArray(),
                numbers.Select(n => BotFigures.Quantile(tries.Where(t => t.Number == n).Select(t => (double)t.BestHeight), 0.5)).ToArray());
            median.Color = Colors.OrangeRed;
            median.LineWidth = 2;
            median.LegendText = "median";
        }
        // Tries are whole numbers, so ticks at fractions would mean nothing.
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.XLabel("try on this mountain");
        plot.YLabel("height reached");
        plot.Title($"Height reached per try: {pass.Label}");
        plot.ShowLegend(Alignment.LowerRight);
        return Save(plot, dir, string.Create(CultureInfo.InvariantCulture, $"heights-{pass.Pass}-{pass.Scene}.png"));
    }

    /// <summary>
    /// Draws two lines for each mountain in one colour, the median solid and the longest rest
    /// dotted, with one point per stamina level that has rests.
    /// </summary>
    private static string Rests(string dir, BotSummary summary)
    {
        var plot = new Plot();
        Color[] palette = [Colors.RoyalBlue, Colors.DarkOrange, Colors.SeaGreen, Colors.Crimson, Colors.Purple, Colors.Brown];
        var rests = summary.Reports.SelectMany(r => r.Rests).ToList();
        var passes = summary.Lines.Where(l => l.Stage is null).ToList();
        for (var i = 0; i < passes.Count; i++)
        {
            var byLevel = rests.Where(r => r.Pass == passes[i].Pass && r.Scene == passes[i].Scene)
                .GroupBy(r => r.StaminaLevel).OrderBy(g => g.Key).ToList();
            // A mountain without rests is skipped but keeps its place in the palette, so the
            // colours of the others do not shift.
            if (byLevel.Count == 0) continue;
            // From the seventh mountain on the colours repeat.
            var color = palette[i % palette.Length];
            var levels = byLevel.Select(g => (double)g.Key).ToArray();
            var median = plot.Add.Scatter(levels, byLevel.Select(g => BotFigures.Quantile(g.Select(r => (double)r.Seconds), 0.5)).ToArray());
            median.LegendText = passes[i].Label + ": median";
            median.Color = color;
            var longest = plot.Add.Scatter(levels, byLevel.Select(g => (double)g.Max(r => r.Seconds)).ToArray());
            longest.LegendText = passes[i].Label + ": longest";
            longest.Color = color;
            longest.LinePattern = LinePattern.Dotted;
        }
        // The same 10 seconds end the colour scale of longest_rest_s in Html, so change both
        // together. The fixed axis up to 11 keeps this line in view and makes charts of different
        // reports comparable.
        var limit = plot.Add.HorizontalLine(10);
        limit.Color = Colors.Gray;
        limit.LinePattern = LinePattern.Dashed;
        limit.LegendText = "10 s";
        plot.Axes.SetLimitsY(0, 11);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.XLabel("stamina level");
        plot.YLabel("seconds");
        plot.Title("A single rest on the face, by stamina level and mountain");
        plot.ShowLegend(Alignment.UpperLeft);
        return Save(plot, dir, "rests.png");
    }

    /// <summary>The columns coloured by value in the stage table: more is worse in each.</summary>
    private static readonly string[] Coloured = ["falls", "revives", "rest_share", "longest_rest_s"];

    /// <summary>
    /// Builds the whole page in memory. The charts must already be saved, as only their file names
    /// are written here.
    /// </summary>
    private static string Html(BotSummary summary, string contentHash, TimeSpan? wall, List<(string File, string Title, string Note)> charts)
    {
        var ci = CultureInfo.InvariantCulture;
        var reports = summary.Reports;
        // Only the lowest and highest seed are shown as the span; the number of runs is printed
        // beside it, since the span alone does not tell whether seeds in between are missing.
        var first = reports.Min(r => r.Seed);
        var last = reports.Max(r => r.Seed);
        var html = new StringBuilder();
        html.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><title>Summit Rush economy report</title>
            <style>
            body { font-family: sans-serif; margin: 2em; color: #222; max-width: 1200px; }
            table { border-collapse: collapse; font-size: 0.9em; }
            th, td { border: 1px solid #ccc; padding: 0.2em 0.5em; text-align: right; }
            th { background: #eee; } td.label, th.label { text-align: left; }
            tr.total td { font-weight: bold; border-bottom: 2px solid #888; }
            img { max-width: 100%; border: 1px solid #ddd; }
            code { background: #f4f4f4; padding: 0 0.3em; }
            </style></head><body>
            <h1>Summit Rush economy report</h1>

            """);
        html.Append(ci, $"<p>Seeds <b id=\"seeds\">{first}–{last}</b> ({reports.Count} run(s), one game each on a fresh save); content SHA-256 <code id=\"content-hash\">{contentHash}</code>.");
        // The minutes are the median over the runs, but the mountain count is that of the run that
        // got furthest.
        html.Append(ci, $" Median run {BotFigures.Quantile(reports.Select(r => r.Seconds / 60), 0.5):F1} simulated minutes, {reports.Max(r => r.MountainsDone)} mountain(s)");
        // Without a wall time the number of cores is left out as well.
        if (wall is not null) html.Append(ci, $"; played in {wall.Value.TotalSeconds:F1} s wall on {Environment.ProcessorCount} core(s)");
        html.Append(".</p>\n");
        // Runs that stopped early are named at the top, because their figures still count in the
        // medians below.
        foreach (var stuck in reports.Where(r => r.Stuck is not null))
            html.Append(ci, $"<p><b>Seed {stuck.Seed} stopped early:</b> {WebUtility.HtmlEncode(stuck.Stuck)}</p>\n");

        html.Append("<h2>Pacing targets</h2>\n<table id=\"targets\"><tr><th class=\"label\">target</th><th>seen</th><th></th></tr>\n");
        // The verdict cells use hues 120 and 0, the same green and red that Heat gives for its two
        // ends.
        foreach (var t in PacingTargets.Check(summary))
        {
            html.Append(ci, $"<tr><td class=\"label\">{WebUtility.HtmlEncode(t.Target)}</td><td>{WebUtility.HtmlEncode(t.Seen)}</td>");
            html.Append(t.Met ? "<td style=\"background:hsl(120, 70%, 78%)\">met</td></tr>\n" : "<td style=\"background:hsl(0, 70%, 78%)\">missed</td></tr>\n");
        }
        html.Append("</table>\n");

        html.Append("<h2>Per stage</h2>\n<p>Each column's median over the seeds; the worst seed is the one that took longest there. Falls and revives are coloured from green (the table's least) to red (its most); rest share from green at 0 to red at 0.5, the longest rest from green at 0 to red at 10 s.</p>\n");
        html.Append("<table id=\"stages\"><tr><th class=\"label\">stage</th>");
        foreach (var c in BotFigures.Columns) html.Append(ci, $"<th>{c}</th>");
        html.Append("<th>worst seed</th><th>seeds</th></tr>\n");
        // The totals are kept out of the colour ranges: a whole mountain's falls would stretch the
        // scale until the stages all looked green.
        var stageLines = summary.Lines.Where(l => l.Stage is not null).ToList();
        // Counts run from the table's least to its most; rests on fixed scales, so 0.35 of the time resting or a
        // 10 s rest reads the same in every report.
        var range = Coloured.ToDictionary(c => c, c =>
        {
            if (c == "rest_share") return (0.0, 0.5);
            if (c == "longest_rest_s") return (0.0, 10.0);
            // Only falls and revives get this far. Stage medians of 2, 5 and 8 give the range (2,
            // 8), which puts 5 halfway, at yellow.
            var i = IndexOf(c);
            var values = stageLines.Select(l => Value(l.Median, i)).ToList();
            // Min and Max throw on an empty list, so a summary without stage lines gets a dummy
            // range that no cell uses.
            return values.Count == 0 ? (0.0, 0.0) : (values.Min(), values.Max());
        });
        foreach (var line in summary.Lines)
        {
            var total = line.Stage is null;
            html.Append(total ? "<tr class=\"total\">" : "<tr>");
            html.Append(ci, $"<td class=\"label\">{WebUtility.HtmlEncode(total ? line.Label + " total" : line.Label)}</td>");
            // Cells(), Values() and BotFigures.Columns are read with the same index, so the three
            // must list the figures in the same order. Otherwise a cell would show one column's
            // text under another's heading or colour.
            var cells = line.Median.Cells();
            for (var i = 0; i < cells.Length; i++)
            {
                var column = BotFigures.Columns[i];
                // Total rows stay uncoloured, as do columns that have no range.
                var style = !total && range.TryGetValue(column, out var r) ? $" style=\"background:{Heat(Value(line.Median, i), r.Item1, r.Item2)}\"" : "";
                html.Append(ci, $"<td data-col=\"{column}\"{style}>{cells[i]}</td>");
            }
            html.Append(ci, $"<td>{line.Worst.Seed}</td><td>{line.Seeds.Count}</td></tr>\n");
        }
        html.Append("</table>\n");

        // The title is used twice, as the heading and as the image's alternative text, and is
        // encoded for both.
        foreach (var (file, title, note) in charts)
            html.Append(ci, $"<h2>{WebUtility.HtmlEncode(title)}</h2>\n<p>{WebUtility.HtmlEncode(note)}</p>\n<img src=\"{file}\" alt=\"{WebUtility.HtmlEncode(title)}\">\n");
        html.Append("</body></html>\n");
        return html.ToString();
    }

    /// <summary>
    /// Throws instead of returning -1, so a coloured count column that is renamed in BotFigures but
    /// not here stops the report with a clear message.
    /// </summary>
    private static int IndexOf(string column)
    {
        for (var i = 0; i < BotFigures.Columns.Count; i++)
        {
            if (BotFigures.Columns[i] == column) return i;
        }
        throw new ArgumentException($"No column {column}.", nameof(column));
    }

    /// <summary>
    /// Reads the number behind a cell, since Cells() gives only its display text.
    /// </summary>
    private static double Value(BotFigures f, int column) => f.Values()[column];

    /// <summary>A pale green for the column's least through yellow to a pale red for its most.</summary>
    private static string Heat(double value, double min, double max)
    {
        // A rest share of 0.35 on the scale 0 to 0.5 gives 0.7 and so hue 36, an orange. When all
        // values are equal the result is 0, which is green and avoids dividing by zero. The clamp
        // below keeps values off the fixed scales at the end colour: a 12 s rest is as red as one
        // of 10 s.
        var t = max > min ? (value - min) / (max - min) : 0;
        var hue = 120 * (1 - Math.Clamp(t, 0, 1));
        return string.Create(CultureInfo.InvariantCulture, $"hsl({hue:F0}, 70%, 78%)");
    }
}
