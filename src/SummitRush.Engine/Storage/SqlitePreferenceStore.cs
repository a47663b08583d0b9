namespace SummitRush.Engine.Storage;

/// <summary>
/// The preference store kept in a SQLite file. Reads and sets work on memory; a commit hands the changed
/// keys to a writer thread that writes them in one transaction (WAL journal, full sync), so saving costs a
/// frame no more than copying those keys. A save file that cannot be used never stops the game and never
/// costs progress: only a file proven damaged is moved aside for a fresh one; one that cannot be opened or
/// written for another reason (a full disk, permissions) is left as it is, the game plays on from what could
/// be read, and commits are kept in memory and retried until they reach the file. <see cref="Problem"/> and
/// <see cref="Note"/> say what the player should be told; the log has the details.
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
    private readonly SaveProblem _fixedProblem;
    private readonly string _fixedDetail = "";
    private readonly List<(LogLevel Level, string Message)> _messageScratch = new();
    private readonly HashSet<string> _mistypedReads = new(StringComparer.Ordinal);
    private CommitCadence _cadence;
    private bool _disposed;

    public SqlitePreferenceStore(string filePath, Log log)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        FilePath = Path.GetFullPath(filePath);
        var opening = OpenOrRecover();
        if (opening.Connection is not null || opening.Retry)
        {
            _writer = new PreferenceWriter(FilePath, opening.Connection, Reopen, opening.Problem, opening.Detail);
        }
        else
        {
            _fixedProblem = opening.Problem;
            _fixedDetail = opening.Detail;
        }
    }

    public string FilePath { get; }

    /// <summary>False when commits cannot reach the file for now (see <see cref="Problem"/>); progress is then kept in memory.</summary>
    public bool IsPersistent => Problem == SaveProblem.None;

    /// <summary>
    /// What keeps commits from the file right now, or <see cref="SaveProblem.None"/>. Can change during play:
    /// a disk filling up sets it, and freeing room clears it at the next retry. Cheap to read every frame.
    /// </summary>
    public SaveProblem Problem => _writer?.Problem ?? _fixedProblem;

    /// <summary>The underlying reason for <see cref="Problem"/> (the system's message), for the log and the curious.</summary>
    public string ProblemDetail => _writer?.ProblemDetail ?? _fixedDetail;

    /// <summary>True when the store keeps trying to write its file after a failure; false when it keeps to memory for good.</summary>
    public bool Retries => _writer is not null;

    /// <summary>Something that happened when the save was opened (it was damaged or empty), or null.</summary>
    public SaveNote? Note { get; private set; }

    public int GetInt(string key) => Read(key, PreferenceKind.Int).AsInt;
    public void SetInt(string key, int value) => _table.Set(key, PreferenceValue.FromInt(value));
    public float GetFloat(string key) => Read(key, PreferenceKind.Float).AsFloat;
    public void SetFloat(string key, float value) => _table.Set(key, PreferenceValue.FromFloat(value));

    public int Revision => _table.Revision;

    public bool IsDirty => _table.IsDirty;

    public void CommitIfDue(double realTimeSeconds)
    {
        ReportWriterMessages();
        if (_cadence.IsDue(realTimeSeconds, _table.IsDirty)) Commit();
    }

    public void Commit()
    {
        _cadence.Committed();
        if (!_table.IsDirty) return;
        if (_writer is null || _disposed) _table.ClearDirty();
        else _writer.Enqueue(_table);
    }

    /// <summary>Commits and waits until the file holds everything committed so far, or the write failed (tests, tools).</summary>
    public void Flush()
    {
        Commit();
        _writer?.Flush();
        ReportWriterMessages();
    }

    public void Dispose()
    {
        if (_disposed) return;
        Commit();
        _disposed = true;
        _writer?.Stop();
        ReportWriterMessages();
    }

    private PreferenceValue Read(string key, PreferenceKind kind)
    {
        var value = _table.Get(key);
        // The game reads every key with the type it writes it with; another type means a save from elsewhere.
        if (value.Kind != kind && _table.Contains(key) && _mistypedReads.Add(key))
            _log.Warn($"Save key '{key}' holds {(value.Kind == PreferenceKind.Int ? "a whole number" : "a decimal number")} but is read as {(kind == PreferenceKind.Int ? "a whole number" : "a decimal number")}; using 0.");
        return value;
    }

    private void ReportWriterMessages()
    {
        if (_writer is null || !_writer.HasMessages) return;
        _writer.TakeMessages(_messageScratch);
        foreach (var (level, message) in _messageScratch) _log.Write(level, message);
        _messageScratch.Clear();
    }
}
