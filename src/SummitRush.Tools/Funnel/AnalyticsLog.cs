using System.Globalization;
using System.Text.Json;
using SummitRush.Engine.Analytics;

namespace SummitRush.Tools.Funnel;

/// <summary>
/// The events of one analytics log or of every <c>*.jsonl</c> log in a folder (and its subfolders), as the game
/// writes them: one object per line with <c>time</c>, <c>session</c>, <c>status</c> (start, complete or fail) and
/// <c>name</c>. A line that is not such an object is kept as a <see cref="BadLine"/> and the rest is read on;
/// blank lines are skipped.
/// </summary>
public sealed class AnalyticsLog
{
    private readonly List<AnalyticsEvent> _events = new();
    private readonly List<BadLine> _bad = new();
    private readonly List<string> _files = new();

    private AnalyticsLog()
    {
    }

    /// <summary>Events in file order, then line order.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;
    public IReadOnlyList<BadLine> BadLines => _bad;

    /// <summary>The files read, as given or relative to the folder given.</summary>
    public IReadOnlyList<string> Files => _files;

    /// <summary>Reads a log file or a folder of them; a path that is neither is a <see cref="ToolException"/>.</summary>
    public static AnalyticsLog Read(string path)
    {
        var log = new AnalyticsLog();
        if (File.Exists(path))
        {
            log.ReadFile(path, path);
        }
        else if (Directory.Exists(path))
        {
            string[] files;
            try
            {
                files = Directory.GetFiles(path, "*.jsonl", SearchOption.AllDirectories);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ToolException($"{path}: the folder of logs cannot be read: {e.Message}");
            }
            Array.Sort(files, StringComparer.Ordinal);
            if (files.Length == 0) throw new ToolException($"{path}: the folder holds no analytics logs (*.jsonl).");
            foreach (var file in files) log.ReadFile(file, Path.GetRelativePath(path, file));
        }
        else
        {
            throw new ToolException($"{path}: there is no analytics log or folder of logs there.");
        }
        return log;
    }

    /// <summary>Reads log text as if from a file called <paramref name="name"/> (tests, and logs from elsewhere).</summary>
    public static AnalyticsLog FromText(string name, string text)
    {
        var log = new AnalyticsLog();
        log._files.Add(name);
        using var reader = new StringReader(text);
        log.ReadLines(reader, name);
        return log;
    }

    private void ReadFile(string full, string name)
    {
        _files.Add(name);
        try
        {
            using var reader = new StreamReader(full);
            ReadLines(reader, name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _bad.Add(new BadLine(name, 0, $"the file cannot be read: {e.Message}"));
        }
    }

    private void ReadLines(TextReader reader, string name)
    {
        var number = 0;
        for (var line = reader.ReadLine(); line is not null; line = reader.ReadLine())
        {
            number++;
            if (string.IsNullOrWhiteSpace(line)) continue;
            if (Parse(line, name, number, out var e, out var problem)) _events.Add(e);
            else _bad.Add(new BadLine(name, number, problem));
        }
    }

    private static bool Parse(string line, string file, int number, out AnalyticsEvent e, out string problem)
    {
        e = default;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(line);
        }
        catch (JsonException)
        {
            problem = "not a JSON object (cut short or garbled)";
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"expected a JSON object, found {Kind(root.ValueKind)}";
                return false;
            }
            if (!Text(root, "time", out var timeText, out problem) || !Text(root, "session", out var session, out problem)
                || !Text(root, "status", out var statusText, out problem) || !Text(root, "name", out var level, out problem))
                return false;
            if (!DateTimeOffset.TryParse(timeText, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time))
            {
                problem = $"\"time\" is not a date and time: '{Clip(timeText)}'";
                return false;
            }
            ProgressionStatus? status = statusText switch
            {
                "start" => ProgressionStatus.Start,
                "complete" => ProgressionStatus.Complete,
                "fail" => ProgressionStatus.Fail,
                _ => null,
            };
            if (status is null)
            {
                problem = $"\"status\" must be start, complete or fail, not '{Clip(statusText)}'";
                return false;
            }
            e = new AnalyticsEvent(time, session, status.Value, level, file, number);
            problem = "";
            return true;
        }
    }

    private static bool Text(JsonElement root, string field, out string value, out string problem)
    {
        value = "";
        if (!root.TryGetProperty(field, out var v))
        {
            problem = $"the \"{field}\" field is missing";
            return false;
        }
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
        {
            problem = $"\"{field}\" must be a non-empty string, found {Kind(v.ValueKind)}";
            return false;
        }
        value = v.GetString()!;
        problem = "";
        return true;
    }

    private static string Kind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "an empty string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "an object",
    };

    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
