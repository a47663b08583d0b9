using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace SummitRush.Engine.Scenes;

/// <summary>JSON helpers of the scene loader: parsing with positions, JSON paths, and short descriptions of what was found.</summary>
internal static class SceneJson
{
    // Content is written by hand: comments and trailing commas are forgiven, everything else is not.
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>A content file larger than this is refused unread: no scene needs it, and reading it would take long.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>The longest string a content value may be (names, paths, references).</summary>
    public const int MaxStringLength = 256;

    /// <summary>The longest key an object in content may have (field names, override paths).</summary>
    public const int MaxKeyLength = 200;

    /// <summary>The largest magnitude a number may have; beyond it a position, a speed or a price is nonsense and sums overflow.</summary>
    public const double MaxMagnitude = 1e9;

    /// <summary>Reads a content file through the size limit; the message names the file.</summary>
    public static string ReadFile(string file, string fullPath)
    {
        try
        {
            var length = new FileInfo(fullPath).Length;
            if (length > MaxFileBytes)
                throw new ContentException(file, "$", string.Create(CultureInfo.InvariantCulture,
                    $"expected a content file of at most {MaxFileBytes / (1024 * 1024)} MB, found {length / (1024.0 * 1024):0.#} MB"));
            return File.ReadAllText(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "$", $"the file cannot be read: {e.Message}", e);
        }
    }

    public static JsonObject ParseObject(string file, string text)
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(text, documentOptions: DocumentOptions);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line
                ? string.Create(CultureInfo.InvariantCulture, $" at line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}")
                : "";
            throw new ContentException(file, "$", $"expected valid JSON, found {Detail(e.Message)}{where}", e);
        }
        var root = node as JsonObject ?? throw new ContentException(file, "$", $"expected a JSON object, found {Describe(node)}");
        CheckValues(root, file, "$");
        return root;
    }

    /// <summary>
    /// Every number finite and of a sane size, every string of a sane length, anywhere in the file: values no
    /// behaviour can run with, refused where they are written. (1e309 reads as infinity.)
    /// </summary>
    public static void CheckValues(JsonNode node, string file, string path)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, value) in o)
                {
                    if (key.Length > MaxKeyLength)
                        throw new ContentException(file, path, $"expected a key of at most {MaxKeyLength} characters, found one of {key.Length} starting '{Excerpt(key)}'");
                    if (value is not null) CheckValues(value, file, Key(path, key));
                }
                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                    if (a[i] is { } item) CheckValues(item, file, Index(path, i));
                break;
            case JsonValue v when v.GetValueKind() == JsonValueKind.Number:
                var number = v.TryGetValue<double>(out var d) ? d : double.Parse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture);
                if (!double.IsFinite(number) || Math.Abs(number) > MaxMagnitude)
                    throw new ContentException(file, path, $"expected a finite number between -1e9 and 1e9, found {Describe(v)}");
                break;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                var text = v.GetValue<string>();
                if (text.Length > MaxStringLength)
                    throw new ContentException(file, path, string.Create(CultureInfo.InvariantCulture,
                        $"expected a string of at most {MaxStringLength} characters, found one of {text.Length} starting \"{Excerpt(text)}\""));
                break;
        }
    }

    /// <summary>The start of a long text, for a message that must stay short.</summary>
    public static string Excerpt(string text) => text.Length <= 40 ? text : text[..37] + "...";

    private static string Detail(string message)
    {
        // The reader appends its own position ("LineNumber: 2 | BytePositionInLine: 13"); ours is 1-based and comes last.
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        var text = (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
        return text.Length > 0 ? char.ToLowerInvariant(text[0]) + text[1..] : "a syntax error";
    }

    public static string Key(string path, string key)
    {
        foreach (var ch in key)
        {
            if (!char.IsLetterOrDigit(ch) && ch != '_') return $"{path}['{key}']";
        }
        return key.Length == 0 ? $"{path}['']" : $"{path}.{key}";
    }

    public static string Index(string path, int index) => string.Create(CultureInfo.InvariantCulture, $"{path}[{index}]");

    /// <summary>What a JSON value is, for "found ..." in messages: <c>"fast"</c>, <c>3.5</c>, <c>an array</c>.</summary>
    public static string Describe(JsonNode? node)
    {
        switch (node)
        {
            case null:
                return "null";
            case JsonArray a:
                return a.Count == 0 ? "an empty array" : string.Create(CultureInfo.InvariantCulture, $"an array of {a.Count}");
            case JsonObject:
                return "an object";
        }
        var text = node.ToJsonString();
        return text.Length > 40 ? text[..37] + "..." : text;
    }

    public static bool TryString(JsonNode? node, out string value)
    {
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            value = v.GetValue<string>();
            return true;
        }
        value = "";
        return false;
    }

    public static bool TryNumber(JsonNode? node, out double value)
    {
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
        {
            // A value made in code may hold an int or a float; its JSON text reads the same as a file's.
            if (!v.TryGetValue(out value)) value = double.Parse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture);
            return true;
        }
        value = 0;
        return false;
    }

    public static bool TryBool(JsonNode? node, out bool value)
    {
        if (node is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False)
        {
            value = v.GetValue<bool>();
            return true;
        }
        value = false;
        return false;
    }

    /// <summary>The closest candidate to a misspelt name, or null when none is close.</summary>
    public static string? Nearest(string name, IEnumerable<string> candidates)
    {
        // Every name in content is short; a long one is no misspelling, and comparing it would take long.
        if (name.Length > 64) return null;
        string? best = null;
        var bestDistance = int.MaxValue;
        foreach (var c in candidates)
        {
            var d = Distance(name.ToLowerInvariant(), c.ToLowerInvariant());
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        return bestDistance <= Math.Max(2, name.Length / 3) ? best : null;
    }

    public static string DidYouMean(string name, IEnumerable<string> candidates)
    {
        var near = Nearest(name, candidates);
        return near is null ? "" : $" (did you mean '{near}'?)";
    }

    private static int Distance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) prev[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
            }
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}
