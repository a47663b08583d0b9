using System.Text;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// The UTF-8 bytes (zero-terminated, as the library takes them) and the measured width of the texts drawn lately,
/// in a fixed number of slots made up front: a text seen again costs nothing, a new one takes the slot used
/// longest ago and writes over its buffer. A label that changes every frame therefore allocates nothing, and
/// counters that never repeat cannot grow the cache. A buffer grows only for a text longer than any it held.
/// </summary>
public sealed class TextSlots
{
    /// <summary>Measures <c>bytes</c> (zero-terminated) in the bold or the regular font, at the base size.</summary>
    public delegate float MeasureBytes(byte[] bytes, bool bold);

    private const int StartBytes = 64;

    private readonly MeasureBytes _measure;
    private readonly Dictionary<(string Text, bool Bold), int> _slotOf;
    private readonly (string Text, bool Bold)[] _keys;
    private readonly byte[][] _bytes;
    private readonly float[] _widths;
    private readonly long[] _used;
    private long _clock;

    public TextSlots(int slots, MeasureBytes measure)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slots, 1);
        _measure = measure;
        _slotOf = new Dictionary<(string, bool), int>(slots);
        _keys = new (string, bool)[slots];
        _bytes = new byte[slots][];
        for (var i = 0; i < slots; i++) _bytes[i] = new byte[StartBytes];
        _widths = new float[slots];
        _used = new long[slots];
    }

    public int Capacity => _keys.Length;

    /// <summary>Texts held now.</summary>
    public int Count => _slotOf.Count;

    /// <summary>
    /// The slot holding <paramref name="text"/>: its bytes stay valid until the slot is given to another text, that
    /// is until <see cref="Capacity"/> other texts have been asked for.
    /// </summary>
    public (byte[] Utf8, float Width) Get(string text, bool bold)
    {
        var key = (text, bold);
        _clock++;
        if (_slotOf.TryGetValue(key, out var slot))
        {
            _used[slot] = _clock;
            return (_bytes[slot], _widths[slot]);
        }
        slot = _slotOf.Count < _keys.Length ? _slotOf.Count : Oldest();
        if (_keys[slot].Text is not null) _slotOf.Remove(_keys[slot]);
        var length = Encoding.UTF8.GetByteCount(text);
        if (_bytes[slot].Length < length + 1) _bytes[slot] = new byte[Math.Max(length + 1, _bytes[slot].Length * 2)];
        var bytes = _bytes[slot];
        Encoding.UTF8.GetBytes(text, bytes);
        bytes[length] = 0;
        _keys[slot] = key;
        _widths[slot] = _measure(bytes, bold);
        _used[slot] = _clock;
        _slotOf[key] = slot;
        return (bytes, _widths[slot]);
    }

    private int Oldest()
    {
        var oldest = 0;
        for (var i = 1; i < _used.Length; i++)
            if (_used[i] < _used[oldest]) oldest = i;
        return oldest;
    }
}
