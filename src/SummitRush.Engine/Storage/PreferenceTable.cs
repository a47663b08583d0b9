using System.Runtime.InteropServices;

namespace SummitRush.Engine.Storage;

/// <summary>
/// The in-memory side of a store: the current value of every key and the list of keys changed since
/// they were last handed to a commit. Setting a key that already exists allocates nothing.
/// </summary>
internal sealed class PreferenceTable
{
    private struct Entry
    {
        public PreferenceValue Value;
        public bool Dirty;
    }

    // Room for a save's keys up front, so a key first written in play (a checkpoint, a hint seen) does not grow them.
    private readonly Dictionary<string, Entry> _entries = new(128, StringComparer.Ordinal);
    private readonly List<string> _dirtyKeys = new(128);

    public int Count => _entries.Count;

    /// <summary>Moves on whenever any key's value changes (a new key, a new value, a value read from the file).</summary>
    public int Revision { get; private set; }
    public bool IsDirty => _dirtyKeys.Count > 0;

    public bool Contains(string key) => _entries.ContainsKey(key);

    public PreferenceValue Get(string key) =>
        _entries.TryGetValue(key, out var entry) ? entry.Value : default;

    public void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out var existed);
        // The game rewrites several keys every frame with the value they already hold; those must not
        // turn into disk writes.
        if (existed && entry.Value == value) return;
        entry.Value = value;
        Revision++;
        if (entry.Dirty) return;
        entry.Dirty = true;
        _dirtyKeys.Add(key);
    }

    /// <summary>Puts a value read from the save file, without marking it changed.</summary>
    public void Load(string key, PreferenceValue value)
    {
        _entries[key] = new Entry { Value = value };
        Revision++;
    }

    /// <summary>Hands every changed key to <paramref name="sink"/> and marks them clean.</summary>
    public void DrainDirty<TSink>(ref TSink sink) where TSink : struct, IDirtySink
    {
        foreach (var key in _dirtyKeys)
        {
            ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, key);
            sink.Put(key, entry.Value);
            entry.Dirty = false;
        }
        _dirtyKeys.Clear();
    }

    /// <summary>Marks every changed key clean without handing it anywhere.</summary>
    public void ClearDirty()
    {
        foreach (var key in _dirtyKeys)
            CollectionsMarshal.GetValueRefOrNullRef(_entries, key).Dirty = false;
        _dirtyKeys.Clear();
    }

    internal interface IDirtySink
    {
        void Put(string key, PreferenceValue value);
    }
}
