namespace SummitRush.Engine.UI;

/// <summary>
/// The texts labels have shown, by their characters: a label that changes every frame formats its text on the
/// stack and takes the string from here, so a text seen before costs no allocation. It holds at most
/// <see cref="Capacity"/> texts and starts over when full, so counters that never repeat cannot grow it for good.
/// </summary>
public sealed class TextCache
{
    public const int Capacity = 4096;

    // Room for a climb's worth of texts from the start, so a new one does not grow the table in play.
    private readonly Dictionary<string, string> _texts = new(1024, StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _bySpan;

    public TextCache() => _bySpan = _texts.GetAlternateLookup<ReadOnlySpan<char>>();

    public int Count => _texts.Count;

    /// <summary>The string holding <paramref name="text"/>, made only the first time it is asked for.</summary>
    public string Get(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty) return "";
        if (_bySpan.TryGetValue(text, out var found)) return found;
        if (_texts.Count >= Capacity) _texts.Clear();
        var made = new string(text);
        _texts[made] = made;
        return made;
    }
}
