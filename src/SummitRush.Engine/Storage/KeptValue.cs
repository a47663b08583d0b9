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
    private IPreferenceStore? _store;
    private int _revision;
    private int _value;

    public KeptInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _key = key;
    }

    public void Write(IPreferenceStore store, int value)
    {
        if (ReferenceEquals(store, _store) && value == _value && store.Revision == _revision) return;
        store.SetInt(_key, value);
        _store = store;
        _value = value;
        _revision = store.Revision;
    }
}

/// <summary><see cref="KeptInt"/> for a float key; the same value is the same bits.</summary>
public struct KeptFloat
{
    private readonly string _key;
    private IPreferenceStore? _store;
    private int _revision;
    private int _bits;

    public KeptFloat(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _key = key;
    }

    public void Write(IPreferenceStore store, float value)
    {
        var bits = BitConverter.SingleToInt32Bits(value);
        if (ReferenceEquals(store, _store) && bits == _bits && store.Revision == _revision) return;
        store.SetFloat(_key, value);
        _store = store;
        _bits = bits;
        _revision = store.Revision;
    }
}
