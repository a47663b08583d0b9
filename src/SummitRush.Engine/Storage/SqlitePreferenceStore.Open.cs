using System.Globalization;
using Microsoft.Data.Sqlite;

namespace SummitRush.Engine.Storage;

public sealed partial class SqlitePreferenceStore
{
    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID";

    /// <summary>How opening went: the connection to write through, or why there is none and whether to keep trying.</summary>
    private readonly record struct Opening(SqliteConnection? Connection, SaveProblem Problem, string Detail, bool Retry);

    /// <summary>
    /// Opens the save and reads it into the table. Only a file proven damaged (not a database, or failing its
    /// integrity check) is moved aside for a fresh one; a file that cannot be opened or written for any other
    /// reason is left exactly as it is, read as far as it can be, and written again once that works.
    /// </summary>
    private Opening OpenOrRecover()
    {
        var directory = Path.GetDirectoryName(FilePath)!;
        if (Directory.Exists(FilePath))
        {
            _log.Error($"Save file '{FilePath}' is a folder, not a save file; leaving it alone and keeping progress in memory only this run.");
            return new Opening(null, SaveProblem.NotAFile, "a folder is in its place", Retry: false);
        }
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Error($"Save folder '{directory}' cannot be created ({ex.Message}); progress is kept in memory only this run.");
            return new Opening(null, SaveErrors.Classify(ex, FilePath), ex.Message, Retry: false);
        }

        var existed = File.Exists(FilePath);
        if (existed && new FileInfo(FilePath).Length == 0)
        {
            // SQLite takes an empty file for a new database; the player should still hear their save was blank.
            _log.Warn($"Save file '{FilePath}' is empty (0 bytes); starting a fresh save in its place.");
            Note = new SaveNote(SaveNoteKind.EmptyStartedFresh, FilePath, "the file was empty");
        }

        var loaded = new List<(string Key, PreferenceValue Value)>();
        if (TryOpen(loaded, read: true, out var connection, out var failure))
        {
            Accept(loaded);
            return new Opening(connection, SaveProblem.None, "", Retry: false);
        }

        var damaged = failure is DamageFound || SaveErrors.ProvesDamage(failure!);
        if (!existed && !damaged)
        {
            var problem = SaveErrors.Classify(failure!, FilePath);
            _log.Error($"Save file '{FilePath}' cannot be created ({failure!.Message}); progress is kept in memory and saved once that works.");
            return new Opening(null, problem, failure.Message, Retry: problem != SaveProblem.InUse);
        }
        if (!damaged)
        {
            var problem = SaveErrors.Classify(failure!, FilePath);
            // The file may be perfectly good (a full disk has no room for its journal): read what can be read
            // without writing anything, and leave it where it is.
            loaded.Clear();
            var read = TryReadOnly(loaded, out var readFailure);
            if (read)
            {
                Accept(loaded);
                // Another copy of the game holds it: writing our state over theirs would lose theirs.
                var retry = problem != SaveProblem.InUse;
                _log.Error(retry
                    ? $"Save file '{FilePath}' cannot be opened for writing ({failure!.Message}); left it as it is, playing on from its {loaded.Count} key(s), keeping changes in memory and saving them once that works."
                    : $"Save file '{FilePath}' is in use ({failure!.Message}); left it as it is, playing on from its {loaded.Count} key(s) with changes kept in memory only this run.");
                return new Opening(null, problem, failure.Message, retry);
            }
            if (readFailure is DamageFound || SaveErrors.ProvesDamage(readFailure!))
            {
                damaged = true;
                failure = readFailure;
            }
            else
            {
                // Nothing could be read, so a write would put a blank game over whatever the file holds.
                _log.Error($"Save file '{FilePath}' cannot be opened ({failure!.Message}); left it as it is and keeping progress in memory only this run.");
                return new Opening(null, problem, failure.Message, Retry: false);
            }
        }

        var reason = failure!.Message;
        if (!TryMoveAside(out var aside, out var moveProblem))
        {
            _log.Error($"Save file '{FilePath}' is damaged ({reason}) and cannot be moved aside ({moveProblem}); progress is kept in memory only this run.");
            return new Opening(null, SaveProblem.Unusable, $"damaged ({reason})", Retry: false);
        }
        Note = new SaveNote(SaveNoteKind.DamagedMovedAside, FilePath, reason, aside);

        loaded.Clear();
        if (TryOpen(loaded, read: true, out connection, out var freshFailure))
        {
            _log.Error($"Save file '{FilePath}' was damaged ({reason}); moved it to '{aside}' and started a fresh one.");
            Accept(loaded);
            return new Opening(connection, SaveProblem.None, "", Retry: false);
        }
        _log.Error($"Save file '{FilePath}' was damaged ({reason}) and moved to '{aside}', but a fresh one cannot be created ({freshFailure!.Message}); progress is kept in memory and saved once that works.");
        return new Opening(null, SaveErrors.Classify(freshFailure, FilePath), freshFailure.Message, Retry: true);
    }

    /// <summary>Opens the save for writing again after a failure (on the writer's thread); the table already holds its keys.</summary>
    private SqliteConnection Reopen()
    {
        if (!TryOpen(null, read: false, out var connection, out var failure)) throw failure!;
        return connection!;
    }

    private void Accept(List<(string Key, PreferenceValue Value)> loaded)
    {
        foreach (var (key, value) in loaded) _table.Load(key, value);
    }

    private bool TryOpen(List<(string Key, PreferenceValue Value)>? loaded, bool read, out SqliteConnection? connection, out Exception? failure)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, and a damaged file must be
            // closed before it can be moved aside.
            Pooling = false,
            DefaultTimeout = 5,
        };
        connection = null;
        var opened = new SqliteConnection(builder.ToString());
        try
        {
            opened.Open();
            QuickCheck(opened);
            // WAL keeps each commit atomic when the process dies mid-write; full sync makes a finished
            // commit survive a power cut too. Both cost the writer thread only.
            Execute(opened, "PRAGMA journal_mode=WAL");
            Execute(opened, "PRAGMA synchronous=FULL");
            Execute(opened, CreateTable);
            if (read) ReadAll(opened, loaded!);
            connection = opened;
            failure = null;
            return true;
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException or DamageFound)
        {
            opened.Dispose();
            failure = ex;
            return false;
        }
    }

    /// <summary>Reads the keys without writing a byte: no journal, no shared memory, no lock.</summary>
    private bool TryReadOnly(List<(string Key, PreferenceValue Value)> loaded, out Exception? failure)
    {
        // Read-only first (it still sees a journal left by a crash); immutable when even that needs to write.
        string[] sources = [
            new SqliteConnectionStringBuilder { DataSource = FilePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString(),
            new SqliteConnectionStringBuilder { DataSource = new Uri(FilePath).AbsoluteUri + "?immutable=1", Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString(),
        ];
        failure = null;
        foreach (var source in sources)
        {
            using var connection = new SqliteConnection(source);
            try
            {
                connection.Open();
                QuickCheck(connection);
                ReadAll(connection, loaded);
                return true;
            }
            catch (Exception ex) when (ex is SqliteException or InvalidOperationException or DamageFound)
            {
                loaded.Clear();
                failure = ex;
                if (ex is DamageFound || SaveErrors.ProvesDamage(ex)) return false;
            }
        }
        return false;
    }

    /// <summary>Throws <see cref="DamageFound"/> with the first problem the integrity check reports.</summary>
    private static void QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        using var reader = command.ExecuteReader();
        if (!reader.Read()) throw new DamageFound("integrity check: no result");
        var first = reader.GetString(0);
        if (first != "ok") throw new DamageFound("integrity check: " + first);
    }

    private void ReadAll(SqliteConnection connection, List<(string Key, PreferenceValue Value)> loaded)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            // A row the game cannot have written is skipped on its own; the rest of the save is still good.
            if (reader.GetFieldType(0) != typeof(string))
            {
                _log.Warn($"Save file '{FilePath}': a key that is not text ({reader.GetValue(0)}) is ignored.");
                continue;
            }
            var key = reader.GetString(0);
            var kindValue = reader.GetValue(1);
            var value = reader.GetValue(2);
            if (kindValue is long kind and (long)PreferenceKind.Float && value is double or long)
                loaded.Add((key, PreferenceValue.FromFloat((float)Convert.ToDouble(value, CultureInfo.InvariantCulture))));
            else if (kindValue is long kindInt and (long)PreferenceKind.Int && value is long whole)
                loaded.Add((key, PreferenceValue.FromInt(unchecked((int)whole))));
            else
                _log.Warn(string.Create(CultureInfo.InvariantCulture,
                    $"Save file '{FilePath}': key '{Excerpt(key)}' holds {Describe(value)} with kind {Describe(kindValue)}, which the game never writes; it reads as 0."));
        }
    }

    private static string Describe(object value) => value switch
    {
        DBNull => "nothing",
        string s => $"the text '{Excerpt(s)}'",
        byte[] b => $"{b.Length} byte(s) of data",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "?",
    };

    private static string Excerpt(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private bool TryMoveAside(out string aside, out string problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        aside = $"{FilePath}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
            aside = string.Create(CultureInfo.InvariantCulture, $"{FilePath}.damaged-{stamp}-{n}");
        try
        {
            File.Move(FilePath, aside);
            // The journal files belong to the damaged database; left behind they would be replayed into
            // the fresh one.
            foreach (var suffix in (ReadOnlySpan<string>)["-wal", "-shm"])
                if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, aside + suffix);
            problem = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return false;
        }
    }

    /// <summary>The integrity check failed: the one finding besides SQLite's own that proves a file damaged.</summary>
    private sealed class DamageFound(string message) : Exception(message);
}
