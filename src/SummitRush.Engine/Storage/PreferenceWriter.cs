using System.Globalization;
using Microsoft.Data.Sqlite;

namespace SummitRush.Engine.Storage;

/// <summary>
/// Writes committed keys to the save file on a thread of its own, so that neither the transaction nor a
/// WAL checkpoint ever lands on a frame. The game thread hands over a snapshot of the changed keys
/// (<see cref="Enqueue"/>); the writer owns the connection and touches nothing else. Snapshots that pile up
/// while a write is under way merge into one transaction, which still holds a state the game committed.
/// </summary>
internal sealed class PreferenceWriter
{
    private const string Upsert =
        "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    private readonly object _gate = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _key;
    private readonly SqliteParameter _kind;
    private readonly SqliteParameter _value;
    private readonly Thread _thread;
    private readonly List<string> _errors = new();

    // Both guarded by _gate; the writer swaps them so the game thread always fills an idle one.
    private Dictionary<string, PreferenceValue> _pending = new(StringComparer.Ordinal);
    private Dictionary<string, PreferenceValue> _writing = new(StringComparer.Ordinal);

    private long _requested;
    private long _taken;
    private long _completed;
    private bool _stopping;
    private bool _running = true;
    private volatile bool _hasErrors;

    public PreferenceWriter(SqliteConnection connection)
    {
        _connection = connection;
        _upsert = connection.CreateCommand();
        _upsert.CommandText = Upsert;
        _key = _upsert.Parameters.Add("$key", SqliteType.Text);
        _kind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _value = _upsert.Parameters.Add("$value", SqliteType.Integer);
        _thread = new Thread(Run) { IsBackground = true, Name = "Preference store writer" };
        _thread.Start();
    }

    /// <summary>True when a write failed since the last <see cref="TakeErrors"/>; cheap to poll each frame.</summary>
    public bool HasErrors => _hasErrors;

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

    /// <summary>Writes what is still pending, then ends the thread and closes the file.</summary>
    public void Stop()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
        _upsert.Dispose();
        _connection.Dispose();
    }

    public void TakeErrors(List<string> into)
    {
        lock (_gate)
        {
            into.AddRange(_errors);
            _errors.Clear();
            _hasErrors = false;
        }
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
                    while (_requested == _taken && !_stopping) Monitor.Wait(_gate);
                    last = _stopping;
                    generation = _requested;
                    _taken = generation;
                    (_pending, _writing) = (_writing, _pending);
                }

                if (_writing.Count > 0) WriteBatch();
                _writing.Clear();

                lock (_gate)
                {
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

    private void WriteBatch()
    {
        try
        {
            using var transaction = _connection.BeginTransaction();
            _upsert.Transaction = transaction;
            foreach (var (key, value) in _writing)
            {
                _key.Value = key;
                _kind.Value = (int)value.Kind;
                // A float32 widens to a double exactly, so REAL gives it back bit for bit.
                if (value.Kind == PreferenceKind.Float)
                {
                    _value.SqliteType = SqliteType.Real;
                    _value.Value = (double)value.AsFloat;
                }
                else
                {
                    _value.SqliteType = SqliteType.Integer;
                    _value.Value = (long)value.Bits;
                }
                _upsert.ExecuteNonQuery();
            }
            transaction.Commit();
        }
        // Anything escaping this thread would end the process, and the game never stops for its save file.
        catch (Exception ex)
        {
            lock (_gate)
            {
                // Keep the values for the next commit unless the game has changed them since.
                foreach (var (key, value) in _writing) _pending.TryAdd(key, value);
                _errors.Add(string.Create(CultureInfo.InvariantCulture,
                    $"Could not save {_writing.Count} preference key(s) to '{_connection.DataSource}': {ex.Message}"));
                _hasErrors = true;
            }
        }
        finally
        {
            _upsert.Transaction = null;
        }
    }

    private readonly struct PendingSink(Dictionary<string, PreferenceValue> pending) : PreferenceTable.IDirtySink
    {
        public void Put(string key, PreferenceValue value) => pending[key] = value;
    }
}
