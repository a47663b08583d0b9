using System.Globalization;

namespace SummitRush.Tools.Bot;

/// <summary>The bot's figures, one row per stage in the order played, with the table and CSV they print as.</summary>
public sealed class BotReport
{
    private const string RowFormat = "{0,-10} {1,6} {2,6} {3,8} {4,8:F0} {5,8:F0} {6,9} {7,8:F1}";

    private readonly List<BotStageRow> _rows = new();
    private readonly Dictionary<(int Pass, int Scene, int Stage), BotStageRow> _byKey = new();

    public IReadOnlyList<BotStageRow> Rows => _rows;
    public int MountainsDone { get; internal set; }
    public long Frames { get; internal set; }
    public double Seconds { get; internal set; }

    /// <summary>Why the run stopped early, or null when it played every mountain it was asked to.</summary>
    public string? Stuck { get; internal set; }

    public BotStageRow Row(int pass, int scene, int stage)
    {
        if (_byKey.TryGetValue((pass, scene, stage), out var row)) return row;
        row = new BotStageRow(pass, scene, stage);
        _byKey.Add((pass, scene, stage), row);
        _rows.Add(row);
        return row;
    }

    /// <summary>Each pass through a mountain scene with its stages, in the order played.</summary>
    public IEnumerable<BotMountain> Mountains() =>
        _rows.GroupBy(r => (r.Pass, r.Scene)).Select(g => new BotMountain(g.Key.Pass, g.Key.Scene, g.ToList()));

    public void WriteTable(TextWriter output)
    {
        var ci = CultureInfo.InvariantCulture;
        const string header = "stage       tries  falls  revives   earned    spent  upgrades  minutes";
        output.WriteLine(header);
        output.WriteLine(new string('-', header.Length));
        foreach (var m in Mountains())
        {
            foreach (var r in m.Stages)
            {
                output.WriteLine(string.Format(ci, RowFormat, r.Label, r.Tries, r.Falls, r.Revives, r.Earned, r.Spent,
                    r.Upgrades, r.Seconds / 60) + (r.Completed ? "" : "  (unfinished)"));
            }
            output.WriteLine(string.Format(ci, RowFormat, "= total", m.Tries, m.Falls, m.Revives, m.Earned, m.Spent,
                m.Upgrades, m.Minutes) + "   " + m.Name);
            output.WriteLine();
        }
        output.WriteLine(string.Format(ci, "{0} mountain(s) in {1:F1} simulated minutes ({2} frames){3}",
            MountainsDone, Seconds / 60, Frames, Stuck is null ? "" : "; stopped: " + Stuck));
    }

    /// <summary>One line per stage, then one per mountain pass with "total" for its stage.</summary>
    public void WriteCsv(TextWriter output)
    {
        var ci = CultureInfo.InvariantCulture;
        output.WriteLine("pass,mountain,stage,tries,falls,revives,earned,spent,upgrades,minutes,completed");
        const string line = "{0},{1},{2},{3},{4},{5},{6:F1},{7:F1},{8},{9:F2},{10}";
        foreach (var m in Mountains())
        {
            foreach (var r in m.Stages)
            {
                output.WriteLine(string.Format(ci, line, r.Pass, r.Scene, r.Stage + 1, r.Tries, r.Falls, r.Revives,
                    r.Earned, r.Spent, r.Upgrades, r.Seconds / 60, r.Completed ? 1 : 0));
            }
            output.WriteLine(string.Format(ci, line, m.Pass, m.Scene, "total", m.Tries, m.Falls, m.Revives, m.Earned,
                m.Spent, m.Upgrades, m.Minutes, m.Completed ? 1 : 0));
        }
    }
}
