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
        return node as JsonObject ?? throw new ContentException(file, "$", $"expected a JSON object, found {Describe(node)}");
    }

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
