namespace SummitRush.Engine.Storage;

/// <summary>
/// The preference store kept in a SQLite file. Reads and sets work on memory; a commit hands the changed
/// keys to a writer thread that writes them in one transaction (WAL journal, full sync), so saving costs a
/// frame no more than copying those keys. A save file that cannot be used never stops the game: a damaged
/// one is moved aside and a fresh one started, and when nothing can be written the store runs on memory
/// alone. Each of those cases is one line in the log.
/// </summary>
/// <remarks>
/// Not thread-safe: the game thread owns the store; only the writer thread it starts touches the file.
/// <see cref="Dispose"/> writes everything still pending and waits for the writer, so the host must dispose
/// the store at quit.
/// </remarks>
public sealed partial class SqlitePreferenceStore : IPreferenceStore
{
    private readonly Log _log;
    private readonly PreferenceTable _table = new();
    private readonly PreferenceWriter? _writer;
    private readonly List<string> _errorScratch = new();
    private CommitCadence _cadence;
    private bool _disposed;

    public SqlitePreferenceStore(string filePath, Log log)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        FilePath = Path.GetFullPath(filePath);
        var connection = OpenOrRecover();
        if (connection is not null) _writer = new PreferenceWriter(connection);
    }

    public string FilePath { get; }

    /// <summary>False when the save file could not be used and progress lives in memory only for this run.</summary>
    public bool IsPersistent => _writer is not null;

    public int GetInt(string key) => _table.Get(key).AsInt;
    public void SetInt(string key, int value) => _table.Set(key, PreferenceValue.FromInt(value));
    public float GetFloat(string key) => _table.Get(key).AsFloat;
    public void SetFloat(string key, float value) => _table.Set(key, PreferenceValue.FromFloat(value));

    public bool IsDirty => _table.IsDirty;

    public void CommitIfDue(double realTimeSeconds)
    {
        ReportWriteErrors();
        if (_cadence.IsDue(realTimeSeconds, _table.IsDirty)) Commit();
    }

    public void Commit()
    {
        _cadence.Committed();
        if (!_table.IsDirty) return;
        if (_writer is null || _disposed) _table.ClearDirty();
        else _writer.Enqueue(_table);
    }

    /// <summary>Commits and waits until the file holds everything committed so far (tests, tools).</summary>
    public void Flush()
    {
        Commit();
        _writer?.Flush();
        ReportWriteErrors();
    }

    public void Dispose()
    {
        if (_disposed) return;
        Commit();
        _disposed = true;
        _writer?.Stop();
        ReportWriteErrors();
    }

    private void ReportWriteErrors()
    {
        if (_writer is null || !_writer.HasErrors) return;
        _writer.TakeErrors(_errorScratch);
        foreach (var message in _errorScratch) _log.Error(message);
        _errorScratch.Clear();
    }
}
