using System.Text;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// The UTF-8 bytes (zero-terminated, as the library takes them) and the measured width of the texts drawn lately,
/// in a fixed number of slots made up front: a text seen again costs nothing, a new one takes the slot used
/// longest ago and writes over its buffers. A label that changes every frame therefore allocates nothing, and
/// counters that never repeat cannot grow the cache. Texts are looked up by their characters, so a label drawn
/// from its own buffer needs no string; a slot's buffers grow only for a text longer than any it held.
/// </summary>
public sealed class TextSlots
{
    /// <summary>Measures <c>bytes</c> (zero-terminated) in the bold or the regular font, at the base size.</summary>
    public delegate float MeasureBytes(byte[] bytes, bool bold);

    private const int StartBytes = 64;
    private const int StartChars = 64;
    private const int None = -1;

    private readonly MeasureBytes _measure;
    // A chained hash table over the slots: the first slot of each bucket, and the next slot in the same bucket.
    private readonly int[] _buckets;
    private readonly int[] _next;
    private readonly int[] _hashes;
    private readonly char[][] _chars;
    private readonly int[] _lengths;
    private readonly bool[] _bold;
    private readonly bool[] _held;
    private readonly byte[][] _bytes;
    private readonly float[] _widths;
    private readonly long[] _used;
    private long _clock;
    private int _count;

    public TextSlots(int slots, MeasureBytes measure)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slots, 1);
        _measure = measure;
        _buckets = new int[(int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)slots * 2)];
        Array.Fill(_buckets, None);
        _next = new int[slots];
        _hashes = new int[slots];
        _chars = new char[slots][];
        _lengths = new int[slots];
        _bold = new bool[slots];
        _held = new bool[slots];
        _bytes = new byte[slots][];
        for (var i = 0; i < slots; i++)
        {
            _chars[i] = new char[StartChars];
            _bytes[i] = new byte[StartBytes];
        }
        _widths = new float[slots];
        _used = new long[slots];
    }

    public int Capacity => _next.Length;

    /// <summary>Texts held now.</summary>
    public int Count => _count;

    /// <summary>
    /// The slot holding <paramref name="text"/>: its bytes stay valid until the slot is given to another text, that
    /// is until <see cref="Capacity"/> other texts have been asked for.
    /// </summary>
    public (byte[] Utf8, float Width) Get(ReadOnlySpan<char> text, bool bold)
    {
        var hash = string.GetHashCode(text) ^ (bold ? 0x5bd1e995 : 0);
        var bucket = hash & (_buckets.Length - 1);
        _clock++;
        for (var s = _buckets[bucket]; s != None; s = _next[s])
        {
            if (_hashes[s] != hash || _bold[s] != bold || !text.SequenceEqual(_chars[s].AsSpan(0, _lengths[s]))) continue;
            _used[s] = _clock;
            return (_bytes[s], _widths[s]);
        }
        int slot;
        if (_count < Capacity) slot = _count++;
        else
        {
            slot = Oldest();
            Unlink(slot);
        }
        if (_chars[slot].Length < text.Length) _chars[slot] = new char[Math.Max(text.Length, _chars[slot].Length * 2)];
        text.CopyTo(_chars[slot]);
        _lengths[slot] = text.Length;
        var length = Encoding.UTF8.GetByteCount(text);
        if (_bytes[slot].Length < length + 1) _bytes[slot] = new byte[Math.Max(length + 1, _bytes[slot].Length * 2)];
        var bytes = _bytes[slot];
        Encoding.UTF8.GetBytes(text, bytes);
        bytes[length] = 0;
        _hashes[slot] = hash;
        _bold[slot] = bold;
        _held[slot] = true;
        _widths[slot] = _measure(bytes, bold);
        _used[slot] = _clock;
        _next[slot] = _buckets[bucket];
        _buckets[bucket] = slot;
        return (bytes, _widths[slot]);
    }

    private void Unlink(int slot)
    {
        if (!_held[slot]) return;
        var bucket = _hashes[slot] & (_buckets.Length - 1);
        if (_buckets[bucket] == slot)
        {
            _buckets[bucket] = _next[slot];
            return;
        }
        for (var s = _buckets[bucket]; s != None; s = _next[s])
        {
            if (_next[s] != slot) continue;
            _next[s] = _next[slot];
            return;
        }
    }

    private int Oldest()
    {
        var oldest = 0;
        for (var i = 1; i < _used.Length; i++)
            if (_used[i] < _used[oldest]) oldest = i;
        return oldest;
    }
}
