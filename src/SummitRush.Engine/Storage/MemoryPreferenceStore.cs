namespace SummitRush.Engine.Storage;

/// <summary>A store that lives in memory only, for tests. <see cref="Commit"/> writes nothing but clears the dirty state.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly PreferenceTable _table = new();
    private CommitCadence _cadence;

    /// <summary>How many commits found something to write.</summary>
    public int CommitCount { get; private set; }

    public int GetInt(string key) => _table.Get(key).AsInt;
    public void SetInt(string key, int value) => _table.Set(key, PreferenceValue.FromInt(value));
    public float GetFloat(string key) => _table.Get(key).AsFloat;
    public void SetFloat(string key, float value) => _table.Set(key, PreferenceValue.FromFloat(value));

    public int Revision => _table.Revision;

    public bool IsDirty => _table.IsDirty;

    /// <summary>True when the key has been written, with either type.</summary>
    public bool Contains(string key) => _table.Contains(key);

    public void CommitIfDue(double realTimeSeconds)
    {
        if (_cadence.IsDue(realTimeSeconds, _table.IsDirty)) Commit();
    }

    public void Commit()
    {
        _cadence.Committed();
        if (!_table.IsDirty) return;
        _table.ClearDirty();
        CommitCount++;
    }

    public void Dispose() { }
}
