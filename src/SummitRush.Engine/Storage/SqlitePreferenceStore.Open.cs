using System.Globalization;
using Microsoft.Data.Sqlite;

namespace SummitRush.Engine.Storage;

public sealed partial class SqlitePreferenceStore
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID";

    private enum OpenOutcome { Opened, Failed, InUse }

    private SqliteConnection? OpenOrRecover()
    {
        var directory = Path.GetDirectoryName(FilePath)!;
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Error($"Save folder '{directory}' cannot be created ({ex.Message}); progress is kept in memory only this run.");
            return null;
        }

        var existed = File.Exists(FilePath);
        var loaded = new List<(string Key, PreferenceValue Value)>();
        var outcome = TryOpen(loaded, out var connection, out var problem);
        if (outcome == OpenOutcome.Opened) return Accept(connection!, loaded);

        if (!existed)
        {
            _log.Error($"Save file '{FilePath}' cannot be created ({problem}); progress is kept in memory only this run.");
            return null;
        }
        if (outcome == OpenOutcome.InUse)
        {
            // Another copy of the game holds it: the file is probably fine, so leave it where it is.
            _log.Error($"Save file '{FilePath}' is in use ({problem}); progress is kept in memory only this run.");
            return null;
        }
        if (!TryMoveAside(out var aside, out var moveProblem))
        {
            _log.Error($"Save file '{FilePath}' is damaged ({problem}) and cannot be moved aside ({moveProblem}); progress is kept in memory only this run.");
            return null;
        }

        loaded.Clear();
        if (TryOpen(loaded, out connection, out var freshProblem) == OpenOutcome.Opened)
        {
            _log.Error($"Save file '{FilePath}' was damaged ({problem}); moved it to '{aside}' and started a fresh one.");
            return Accept(connection!, loaded);
        }
        _log.Error($"Save file '{FilePath}' was damaged ({problem}) and moved to '{aside}', but a fresh one cannot be created ({freshProblem}); progress is kept in memory only this run.");
        return null;
    }

    private SqliteConnection Accept(SqliteConnection connection, List<(string Key, PreferenceValue Value)> loaded)
    {
        foreach (var (key, value) in loaded) _table.Load(key, value);
        return connection;
    }

    private OpenOutcome TryOpen(List<(string Key, PreferenceValue Value)> loaded, out SqliteConnection? connection, out string problem)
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
            var check = QuickCheck(opened);
            if (check is not null)
            {
                opened.Dispose();
                problem = "integrity check: " + check;
                return OpenOutcome.Failed;
            }
            // WAL keeps each commit atomic when the process dies mid-write; full sync makes a finished
            // commit survive a power cut too. Both cost the writer thread only.
            Execute(opened, "PRAGMA journal_mode=WAL");
            Execute(opened, "PRAGMA synchronous=FULL");
            Execute(opened, CreateTable);
            ReadAll(opened, loaded);
            connection = opened;
            problem = "";
            return OpenOutcome.Opened;
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException or InvalidCastException or FormatException)
        {
            opened.Dispose();
            problem = ex.Message;
            return ex is SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked } ? OpenOutcome.InUse : OpenOutcome.Failed;
        }
    }

    /// <summary>Null when the file is sound, else the first problem the check reports.</summary>
    private static string? QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return "no result";
        var first = reader.GetString(0);
        return first == "ok" ? null : first;
    }

    private static void ReadAll(SqliteConnection connection, List<(string Key, PreferenceValue Value)> loaded)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = (PreferenceKind)reader.GetInt64(1);
            var value = kind == PreferenceKind.Float
                ? PreferenceValue.FromFloat((float)reader.GetDouble(2))
                : PreferenceValue.FromInt(unchecked((int)reader.GetInt64(2)));
            loaded.Add((key, value));
        }
    }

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
}
