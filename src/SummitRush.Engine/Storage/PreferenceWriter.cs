using System.Globalization;
using Microsoft.Data.Sqlite;

namespace SummitRush.Engine.Storage;

/// <summary>
/// Writes committed keys to the save file on a thread of its own, so that neither the transaction nor a
/// WAL checkpoint ever lands on a frame. The game thread hands over a snapshot of the changed keys
/// (<see cref="Enqueue"/>); the writer owns the connection and touches nothing else. Snapshots that pile up
/// while a write is under way merge into one transaction, which still holds a state the game committed.
/// </summary>
/// <remarks>
/// A write that fails (a full disk, a folder gone read-only) keeps its keys for the next transaction and is
/// tried again every <see cref="RetrySeconds"/> on its own, without waiting for the game to change anything;
/// so is opening the file when it could not be opened at start (<c>open</c> is then called on this thread).
/// Only the first failure and the recovery are reported, not every retry.
/// </remarks>
internal sealed class PreferenceWriter
{
    public const double RetrySeconds = 2.0;

    private const string Upsert =
        "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    private readonly object _gate = new();
    private readonly string _filePath;
    private readonly Func<SqliteConnection>? _open;
    private readonly Thread _thread;
    private readonly List<(LogLevel Level, string Message)> _messages = new();

    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteParameter? _key;
    private SqliteParameter? _kind;
    private SqliteParameter? _value;

    // Both guarded by _gate; the writer swaps them so the game thread always fills an idle one.
    private Dictionary<string, PreferenceValue> _pending = new(StringComparer.Ordinal);
    private Dictionary<string, PreferenceValue> _writing = new(StringComparer.Ordinal);

    private long _requested;
    private long _taken;
    private long _completed;
    private bool _stopping;
    private bool _running = true;
    private bool _retryDue;
    private volatile bool _hasMessages;
    private volatile SaveProblem _problem;
    private volatile string _problemDetail = "";

    /// <param name="connection">The open save, or null when it could not be opened yet.</param>
    /// <param name="open">Opens the save for a retry (on the writer's thread); null when only <paramref name="connection"/> may be used.</param>
    public PreferenceWriter(string filePath, SqliteConnection? connection, Func<SqliteConnection>? open, SaveProblem problem, string problemDetail)
    {
        _filePath = filePath;
        _open = open;
        _problem = problem;
        _problemDetail = problemDetail;
        if (connection is not null) Attach(connection);
        _thread = new Thread(Run) { IsBackground = true, Name = "Preference store writer" };
        _thread.Start();
    }

    /// <summary>What keeps commits from the file now; <see cref="SaveProblem.None"/> once a write has gone through.</summary>
    public SaveProblem Problem => _problem;

    public string ProblemDetail => _problemDetail;

    /// <summary>True when there is something to report since the last <see cref="TakeMessages"/>; cheap to poll each frame.</summary>
    public bool HasMessages => _hasMessages;

    /// <summary>Moves the table's changed keys into the next transaction and wakes the writer.</summary>
    public void Enqueue(PreferenceTable table)
    {
        lock (_gate)
        {
            var sink = new PendingSink(_pending);
            table.DrainDirty(ref sink);
            _requested++;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until everything enqueued so far has been written (or has failed).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            var target = _requested;
            while (_completed < target && _running) Monitor.Wait(_gate);
        }
    }

    /// <summary>Writes what is still pending (one last try), then ends the thread and closes the file.</summary>
    public void Stop()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
        Detach();
        if (_pending.Count > 0)
            Say(LogLevel.Error, string.Create(CultureInfo.InvariantCulture,
                $"Quitting with {_pending.Count} preference key(s) not saved to '{_filePath}' ({_problemDetail}); the file keeps its last saved state."));
    }

    public void TakeMessages(List<(LogLevel Level, string Message)> into)
    {
        lock (_gate)
        {
            into.AddRange(_messages);
            _messages.Clear();
            _hasMessages = false;
        }
    }

    private void Attach(SqliteConnection connection)
    {
        _connection = connection;
        _upsert = connection.CreateCommand();
        _upsert.CommandText = Upsert;
        _key = _upsert.Parameters.Add("$key", SqliteType.Text);
        _kind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _value = _upsert.Parameters.Add("$value", SqliteType.Integer);
    }

    private void Detach()
    {
        _upsert?.Dispose();
        _upsert = null;
        try
        {
            _connection?.Dispose();
        }
        // Closing checkpoints the journal into the file; without room the journal simply stays for the next start.
        catch (SqliteException)
        {
        }
        _connection = null;
    }

    private void Run()
    {
        try
        {
            while (true)
            {
                long generation;
                bool last;
                lock (_gate)
                {
                    while (_requested == _taken && !_stopping)
                    {
                        if (!_retryDue) Monitor.Wait(_gate);
                        else if (!Monitor.Wait(_gate, TimeSpan.FromSeconds(RetrySeconds))) break;
                    }
                    last = _stopping;
                    generation = _requested;
                    _taken = generation;
                    (_pending, _writing) = (_writing, _pending);
                }

                var retry = false;
                if (_writing.Count > 0) retry = !WriteBatch();
                _writing.Clear();

                lock (_gate)
                {
                    _retryDue = retry;
                    _completed = generation;
                    Monitor.PulseAll(_gate);
                }
                if (last) return;
            }
        }
        finally
        {
            lock (_gate)
            {
                _running = false;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>True when the batch reached the file (or can never reach it); false to try again later.</summary>
    private bool WriteBatch()
    {
        try
        {
            if (_connection is null)
            {
                if (_open is null) return true;
                Attach(_open());
            }
            using (var transaction = _connection!.BeginTransaction())
            {
                _upsert!.Transaction = transaction;
                foreach (var (key, value) in _writing)
                {
                    _key!.Value = key;
                    _kind!.Value = (int)value.Kind;
                    // A float32 widens to a double exactly, so REAL gives it back bit for bit.
                    if (value.Kind == PreferenceKind.Float)
                    {
                        _value!.SqliteType = SqliteType.Real;
                        _value.Value = (double)value.AsFloat;
                    }
                    else
                    {
                        _value!.SqliteType = SqliteType.Integer;
                        _value.Value = (long)value.Bits;
                    }
                    _upsert.ExecuteNonQuery();
                }
                transaction.Commit();
            }
            if (_problem != SaveProblem.None)
            {
                _problem = SaveProblem.None;
                _problemDetail = "";
                Say(LogLevel.Info, $"Saving to '{_filePath}' works again; everything kept in memory meanwhile is saved.");
            }
            return true;
        }
        // Anything escaping this thread would end the process, and the game never stops for its save file.
        catch (Exception ex)
        {
            if (_upsert is not null) _upsert.Transaction = null;
            var problem = SaveErrors.Classify(ex, _filePath);
            lock (_gate)
            {
                // Keep the values for the next try unless the game has changed them since.
                foreach (var (key, value) in _writing) _pending.TryAdd(key, value);
            }
            if (_problem != problem || _problemDetail.Length == 0)
                Say(LogLevel.Error, string.Create(CultureInfo.InvariantCulture,
                    $"Could not save {_writing.Count} preference key(s) to '{_filePath}' ({ex.Message}); keeping them in memory and trying again every {RetrySeconds} s."));
            _problemDetail = ex.Message;
            _problem = problem;
            // A connection that failed part-way may hold a broken transaction; start clean on the next try.
            if (_open is not null) Detach();
            return false;
        }
        finally
        {
            if (_upsert is not null) _upsert.Transaction = null;
        }
    }

    private void Say(LogLevel level, string message)
    {
        lock (_gate)
        {
            _messages.Add((level, message));
            _hasMessages = true;
        }
    }

    private readonly struct PendingSink(Dictionary<string, PreferenceValue> pending) : PreferenceTable.IDirtySink
    {
        public void Put(string key, PreferenceValue value) => pending[key] = value;
    }
}
