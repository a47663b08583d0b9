namespace SummitRush.Engine.Storage;

/// <summary>A preference store that lives in memory only (tests, and the fallback when no save can be written).</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public bool IsDirty { get; private set; }
    public int CommitCount { get; private set; }

    public int GetInt(string key) => _ints.GetValueOrDefault(key);
    public float GetFloat(string key) => _floats.GetValueOrDefault(key);

    public void SetInt(string key, int value)
    {
        _ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        _floats[key] = value;
        IsDirty = true;
    }

    public bool Contains(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    public void CommitIfDue(double realTimeSeconds) { }

    public void Commit()
    {
        if (!IsDirty) return;
        IsDirty = false;
        CommitCount++;
    }

    public void Dispose() { }
}
