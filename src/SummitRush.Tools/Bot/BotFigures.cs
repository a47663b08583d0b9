using System.Globalization;

namespace SummitRush.Tools.Bot;

/// <summary>
/// The figures of one stage or one mountain pass, as a row of the bot's table and CSV. The same row shape holds
/// one seed's figures or, over many seeds, each column's median.
/// </summary>
public readonly record struct BotFigures(
    double Tries, double Falls, double Revives, double Earned, double Spent, double Upgrades, double Minutes,
    double ClimbSeconds, double RestSeconds, double RestShare, double LongestRest, double Kills)
{
    public const string TableHeader =
        "tries  falls  revives   earned    spent  upgrades  minutes  climb_s   rest_s  rest_share  longest_rest_s  kills";

    public const string CsvHeader = "tries,falls,revives,earned,spent,upgrades,minutes,climb_s,rest_s,rest_share,longest_rest_s,kills";

    public static BotFigures Of(BotStageRow r) => new(r.Tries, r.Falls, r.Revives, r.Earned, r.Spent, r.Upgrades,
        r.Seconds / 60, r.ClimbSeconds, r.RestSeconds, r.RestShare, r.LongestRest, r.Kills);

    public static BotFigures Of(BotMountain m) => new(m.Tries, m.Falls, m.Revives, m.Earned, m.Spent, m.Upgrades,
        m.Minutes, m.ClimbSeconds, m.RestSeconds, m.RestShare, m.LongestRest, m.Kills);

    /// <summary>Each column's median over the rows given (the mean of the middle two for an even count).</summary>
    public static BotFigures Median(IReadOnlyList<BotFigures> rows)
    {
        if (rows.Count == 0) throw new ArgumentException("The median of no rows.", nameof(rows));
        return new(
            Mid(rows, f => f.Tries), Mid(rows, f => f.Falls), Mid(rows, f => f.Revives), Mid(rows, f => f.Earned),
            Mid(rows, f => f.Spent), Mid(rows, f => f.Upgrades), Mid(rows, f => f.Minutes), Mid(rows, f => f.ClimbSeconds),
            Mid(rows, f => f.RestSeconds), Mid(rows, f => f.RestShare), Mid(rows, f => f.LongestRest), Mid(rows, f => f.Kills));
    }

    public static double Mid(IReadOnlyList<BotFigures> rows, Func<BotFigures, double> column) => Quantile(rows.Select(column), 0.5);

    /// <summary>The q-quantile (0 to 1) of the values, interpolated between the two nearest; the median at 0.5.</summary>
    public static double Quantile(IEnumerable<double> values, double q)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        var at = q * (sorted.Length - 1);
        var lo = (int)Math.Floor(at);
        var hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }

    /// <summary>The column names of <see cref="TableHeader"/>, in order.</summary>
    public static IReadOnlyList<string> Columns { get; } = TableHeader.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Each column's value, in the order of <see cref="Columns"/>.</summary>
    public double[] Values() =>
        [Tries, Falls, Revives, Earned, Spent, Upgrades, Minutes, ClimbSeconds, RestSeconds, RestShare, LongestRest, Kills];

    /// <summary>Each column as the table prints it: whole counts without decimals, medians with one where needed.</summary>
    public string[] Cells()
    {
        var ci = CultureInfo.InvariantCulture;
        return
        [
            Count(Tries), Count(Falls), Count(Revives), Earned.ToString("F0", ci), Spent.ToString("F0", ci), Count(Upgrades),
            Minutes.ToString("F1", ci), ClimbSeconds.ToString("F0", ci), RestSeconds.ToString("F0", ci), RestShare.ToString("F2", ci),
            LongestRest.ToString("F1", ci), Count(Kills),
        ];
    }

    /// <summary>The row under <see cref="TableHeader"/>: each cell right-aligned under its column name.</summary>
    public string TableRow()
    {
        var cells = Cells();
        var text = new System.Text.StringBuilder();
        var at = 0;
        for (var i = 0; i < cells.Length; i++)
        {
            // A column ends where its name ends in the header.
            var end = TableHeader.IndexOf(Columns[i], at, StringComparison.Ordinal) + Columns[i].Length;
            if (i > 0) text.Append(' ');
            text.Append(cells[i].PadLeft(end - at - (i > 0 ? 1 : 0)));
            at = end;
        }
        return text.ToString();
    }

    public string CsvRow()
    {
        var ci = CultureInfo.InvariantCulture;
        return string.Format(ci, "{0},{1},{2},{3:F1},{4:F1},{5},{6:F2},{7:F1},{8:F1},{9:F3},{10:F2},{11}",
            Count(Tries), Count(Falls), Count(Revives), Earned, Spent, Count(Upgrades), Minutes, ClimbSeconds, RestSeconds,
            RestShare, LongestRest, Count(Kills));
    }

    private static string Count(double value) =>
        value == Math.Floor(value) ? ((long)value).ToString(CultureInfo.InvariantCulture) : value.ToString("F1", CultureInfo.InvariantCulture);
}
