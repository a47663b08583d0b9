using System.Globalization;

namespace SummitRush.Tools.Bot;

/// <summary>The bot's figures, one row per stage in the order played, with the table and CSV they print as.</summary>
public sealed class BotReport
{
    private readonly List<BotStageRow> _rows = new();
    private readonly Dictionary<(int Pass, int Scene, int Stage), BotStageRow> _byKey = new();

    public IReadOnlyList<BotStageRow> Rows => _rows;

    /// <summary>The economy every <see cref="BotPlayer.SampleEvery"/> simulated seconds, from the first frame on.</summary>
    public List<BotSample> Samples { get; } = new();

    /// <summary>Every try in the order played.</summary>
    public List<BotTry> Tries { get; } = new();

    /// <summary>Every rest on the face in the order taken.</summary>
    public List<BotRest> Rests { get; } = new();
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

    /// <summary>The seed the run played.</summary>
    public ulong Seed { get; internal set; }

    public const string StageColumn = "stage     ";

    public void WriteTable(TextWriter output)
    {
        var ci = CultureInfo.InvariantCulture;
        var header = StageColumn + " " + BotFigures.TableHeader;
        output.WriteLine(header);
        output.WriteLine(new string('-', header.Length));
        foreach (var m in Mountains())
        {
            foreach (var r in m.Stages)
                output.WriteLine($"{r.Label,-10} {BotFigures.Of(r).TableRow()}{(r.Completed ? "" : "  (unfinished)")}");
            output.WriteLine($"{"= total",-10} {BotFigures.Of(m).TableRow()}   {m.Name}");
            output.WriteLine();
        }
        output.WriteLine(string.Format(ci, "{0} mountain(s) in {1:F1} simulated minutes ({2} frames){3}",
            MountainsDone, Seconds / 60, Frames, Stuck is null ? "" : "; stopped: " + Stuck));
    }

    public const string CsvHeader = "seed,pass,mountain,stage," + BotFigures.CsvHeader + ",completed";

    /// <summary>The header, then one line per stage and one per mountain pass with "total" for its stage.</summary>
    public void WriteCsv(TextWriter output)
    {
        output.WriteLine(CsvHeader);
        WriteCsvRows(output);
    }

    /// <summary>The CSV's lines without the header, for a file holding several seeds.</summary>
    public void WriteCsvRows(TextWriter output)
    {
        var ci = CultureInfo.InvariantCulture;
        foreach (var m in Mountains())
        {
            foreach (var r in m.Stages)
                output.WriteLine(string.Create(ci, $"{Seed},{r.Pass},{r.Scene},{r.Stage + 1},{BotFigures.Of(r).CsvRow()},{(r.Completed ? 1 : 0)}"));
            output.WriteLine(string.Create(ci, $"{Seed},{m.Pass},{m.Scene},total,{BotFigures.Of(m).CsvRow()},{(m.Completed ? 1 : 0)}"));
        }
    }
}
