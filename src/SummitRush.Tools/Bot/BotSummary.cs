using System.Globalization;

namespace SummitRush.Tools.Bot;

/// <summary>
/// Many seeds' runs side by side: for every stage and mountain pass, each column's median over the seeds that
/// played it, and the worst seed, the one that took longest there, with its own figures.
/// </summary>
public sealed class BotSummary
{
    /// <summary>A stage (Stage from 0) or a mountain pass's total (Stage null) as the table lists it.</summary>
    public sealed record Line(int Pass, int Scene, int? Stage, string Label, IReadOnlyList<(ulong Seed, BotFigures Figures, bool Completed)> Seeds)
    {
        public BotFigures Median => BotFigures.Median(Seeds.Select(s => s.Figures).ToList());

        /// <summary>The seed that spent the most minutes here; the lower seed wins a tie.</summary>
        public (ulong Seed, BotFigures Figures) Worst
        {
            get
            {
                var worst = Seeds[0];
                foreach (var s in Seeds)
                {
                    if (s.Figures.Minutes > worst.Figures.Minutes) worst = s;
                }
                return (worst.Seed, worst.Figures);
            }
        }

        public int Completed => Seeds.Count(s => s.Completed);
    }

    public BotSummary(IReadOnlyList<BotReport> reports)
    {
        ArgumentNullException.ThrowIfNull(reports);
        if (reports.Count == 0) throw new ArgumentException("A summary needs at least one run.", nameof(reports));
        Reports = reports;
        var lines = new Dictionary<(int, int, int?), (string Label, List<(ulong, BotFigures, bool)> Seeds)>();
        var order = new List<(int Pass, int Scene, int? Stage)>();
        void Add((int, int, int?) key, string label, ulong seed, BotFigures figures, bool completed)
        {
            if (!lines.TryGetValue(key, out var line))
            {
                line = (label, new List<(ulong, BotFigures, bool)>());
                lines.Add(key, line);
                order.Add(key);
            }
            line.Seeds.Add((seed, figures, completed));
        }
        foreach (var report in reports)
        {
            foreach (var m in report.Mountains())
            {
                foreach (var r in m.Stages) Add((r.Pass, r.Scene, r.Stage), r.Label, report.Seed, BotFigures.Of(r), r.Completed);
                Add((m.Pass, m.Scene, null), m.Name, report.Seed, BotFigures.Of(m), m.Completed);
            }
        }
        // Mountain passes in the order played, each one's stages in order and its total last.
        Lines = order
            .OrderBy(k => k.Pass).ThenBy(k => FirstSeen(order, k.Pass, k.Scene)).ThenBy(k => k.Stage ?? int.MaxValue)
            .Select(k => new Line(k.Pass, k.Scene, k.Stage, lines[k].Label, lines[k].Seeds))
            .ToList();
    }

    public IReadOnlyList<BotReport> Reports { get; }
    public IReadOnlyList<Line> Lines { get; }

    private static int FirstSeen(List<(int Pass, int Scene, int? Stage)> order, int pass, int scene) =>
        order.FindIndex(k => k.Pass == pass && k.Scene == scene);

    public void WriteTable(TextWriter output, TimeSpan? wall = null)
    {
        var ci = CultureInfo.InvariantCulture;
        var header = $"{"stage",-10} {"seed",-10} {BotFigures.TableHeader}";
        output.WriteLine(header);
        output.WriteLine(new string('-', header.Length));
        var seeds = Reports.Count;
        foreach (var line in Lines)
        {
            var label = line.Stage is null ? "= total" : line.Label;
            var note = line.Seeds.Count < seeds ? string.Create(ci, $"  ({line.Seeds.Count} of {seeds} seeds got here)") : "";
            if (line.Completed < line.Seeds.Count) note += string.Create(ci, $"  ({line.Seeds.Count - line.Completed} unfinished)");
            output.WriteLine($"{label,-10} {"median",-10} {line.Median.TableRow()}{(line.Stage is null ? "   " + line.Label : "")}{note}");
            var (seed, worst) = line.Worst;
            output.WriteLine(string.Create(ci, $"{"",-10} {"worst " + seed,-10} {worst.TableRow()}"));
            if (line.Stage is null) output.WriteLine();
        }
        var minutes = Reports.Select(r => r.Seconds / 60).ToList();
        var slowest = Reports.MaxBy(r => r.Seconds)!;
        output.WriteLine(string.Format(ci, "{0} seed(s) from {1} to {2}: median {3:F1} simulated minutes, slowest seed {4} with {5:F1}{6}",
            seeds, Reports.Min(r => r.Seed), Reports.Max(r => r.Seed), BotFigures.Quantile(minutes, 0.5), slowest.Seed, slowest.Seconds / 60,
            wall is null ? "" : string.Create(ci, $"; {wall.Value.TotalSeconds:F1} s wall")));
        foreach (var r in Reports.Where(r => r.Stuck is not null))
            output.WriteLine(string.Create(ci, $"seed {r.Seed} stopped: {r.Stuck}"));
    }

    /// <summary>One header, then every seed's stage and total lines in seed order.</summary>
    public void WriteCsv(TextWriter output)
    {
        output.WriteLine(BotReport.CsvHeader);
        foreach (var report in Reports) report.WriteCsvRows(output);
    }
}
