namespace SummitRush.Engine.Storage;

/// <summary>
/// An int key that its owner rewrites every frame with a value that seldom changes. <see cref="Write"/> goes to the
/// store only when the value differs from the last one written or the store has changed since (by any writer, so
/// a key another part set meanwhile is written again): the store then holds exactly what a plain
/// <see cref="IPreferenceStore.SetInt"/> every frame would leave, without looking the key up each frame.
/// </summary>
public struct KeptInt
{
    private readonly string _key;
    private KeptStamp _written;

    public KeptInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _key = key;
    }

    public void Write(IPreferenceStore store, int value)
    {
        if (_written.Holds(store, value)) return;
        store.SetInt(_key, value);
        _written.Remember(store, value);
    }
}

/// <summary><see cref="KeptInt"/> for a float key; the same value is the same bits.</summary>
public struct KeptFloat
{
    private readonly string _key;
    private KeptStamp _written;

    public KeptFloat(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _key = key;
    }

    public void Write(IPreferenceStore store, float value)
    {
        var bits = BitConverter.SingleToInt32Bits(value);
        if (_written.Holds(store, bits)) return;
        store.SetFloat(_key, value);
        _written.Remember(store, bits);
    }
}

/// <summary>What a kept key last wrote: to which store, at which of its revisions, and the value's bits.</summary>
internal struct KeptStamp
{
    private IPreferenceStore? _store;
    private int _revision;
    private int _bits;

    public readonly bool Holds(IPreferenceStore store, int bits) =>
        ReferenceEquals(store, _store) && bits == _bits && store.Revision == _revision;

    public void Remember(IPreferenceStore store, int bits)
    {
        _store = store;
        _bits = bits;
        _revision = store.Revision;
    }
}
