namespace SummitRush.Engine.Storage;

/// <summary>Typed int32/float32 keys; absent reads 0. Sets go to memory only (no I/O).</summary>
public interface IPreferenceStore : IDisposable
{
    int GetInt(string key);
    void SetInt(string key, int value);
    float GetFloat(string key);
    void SetFloat(string key, float value);
    bool IsDirty { get; }

    /// <summary>Called by the host at the end of every frame with real seconds since start; commits when dirty and at least a second has passed since the last commit.</summary>
    void CommitIfDue(double realTimeSeconds);

    /// <summary>Commits now (the host calls it at every scene load and at quit).</summary>
    void Commit();
}
