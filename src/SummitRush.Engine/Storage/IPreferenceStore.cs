namespace SummitRush.Engine.Storage;

/// <summary>
/// The game's saved progress: a flat map from string keys to int32 or float32 values.
/// Typed int32/float32 keys; absent reads 0. Sets go to memory only (no I/O).
/// </summary>
/// <remarks>
/// Each key holds one type at a time: the type it was last written with. Reading a key with the other
/// type reads 0, exactly as if it were absent. The game reads every key with the type it writes it with, so
/// a mismatch means a save written by something else; the file-backed store says so once per key in the log.
/// </remarks>
public interface IPreferenceStore : IDisposable
{
    int GetInt(string key);
    void SetInt(string key, int value);
    float GetFloat(string key);
    void SetFloat(string key, float value);

    /// <summary>
    /// Moves on whenever any key's value changes, by whatever writer. A caller that wrote a key and finds the same
    /// revision later knows the key still holds what it wrote (see <see cref="KeptInt"/>).
    /// </summary>
    int Revision { get; }

    /// <summary>True while some key has changed since the last commit.</summary>
    bool IsDirty { get; }

    /// <summary>
    /// Called by the host at the end of every frame with real (unscaled) seconds since start;
    /// commits when dirty and at least one second has passed since the last commit.
    /// </summary>
    void CommitIfDue(double realTimeSeconds);

    /// <summary>Commit now (the host calls it at every scene load and at quit).</summary>
    void Commit();
}
