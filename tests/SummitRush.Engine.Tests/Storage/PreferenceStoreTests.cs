/*
 * Pins down how a preference store keeps typed values: sets change memory and mark it dirty,
 * commits carry the changes to the file, and a reopen reads them back. Behaviour common to both
 * stores runs as theories through Create; the rest drives SqlitePreferenceStore over good,
 * damaged, empty or unusable save paths. Results are read through a second store or, past any
 * store, through RowsOnDisk. xUnit builds a new instance for each case, so folder and log start
 * empty, and a log count covers every store opened in that test.
 */
using Microsoft.Data.Sqlite;
using SummitRush.Engine.Storage;

namespace SummitRush.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();

    /// <summary>
    /// Runs after the test method has returned, when its `using` stores have already let go of the
    /// file.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    private string SavePath => _folder.File("prefs.db");

    private IPreferenceStore Create(string kind) => kind switch
    {
        "memory" => new MemoryPreferenceStore(),
        "sqlite" => new SqlitePreferenceStore(SavePath, _log),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Goes to the file through its own connection, so it shows what was committed and not what a
    /// store still holds in memory. The order by key lets tests compare whole lists and use
    /// indexes.
    /// </summary>
    private List<(string Key, long Kind, object Value)> RowsOnDisk()
    {
        var rows = new List<(string, long, object)>();
        // Read-only, so the check can neither create nor change the save; without pooling,
        // disposing the connection closes the file instead of keeping a handle open.
        using var connection = new SqliteConnection($"Data Source={SavePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs ORDER BY key";
        // SQLite hands integers back as long and reals as double, which is why the expected rows
        // say 4L and 10.25d.
        using var reader = command.ExecuteReader();
        while (reader.Read()) rows.Add((reader.GetString(0), reader.GetInt64(1), reader.GetValue(2)));
        return rows;
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void Absent_keys_and_keys_read_with_the_other_type_read_zero(string kind)
    {
        using var store = Create(kind);
        store.SetInt("Gems", 7);
        store.SetFloat("Money", 2.5f);

        Assert.Equal(0, store.GetInt("never written"));
        Assert.Equal(0f, store.GetFloat("never written"));
        // A read with the other type does not convert: the 7 does not come back as 7f, nor the 2.5
        // as 2. The two reads further down show that the stored values survive it.
        Assert.Equal(0f, store.GetFloat("Gems"));
        Assert.Equal(0, store.GetInt("Money"));
        Assert.Equal(7, store.GetInt("Gems"));
        Assert.Equal(2.5f, store.GetFloat("Money"));

        // Writing with the other type retypes the key.
        store.SetFloat("Gems", 1.5f);
        Assert.Equal(0, store.GetInt("Gems"));
        Assert.Equal(1.5f, store.GetFloat("Gems"));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void The_store_commits_when_dirty_and_a_second_has_passed_since_the_last_commit(string kind)
    {
        using var store = Create(kind);
        // Nothing is dirty yet, so this call must not start a new second: the commit below falls
        // due at 1.0, not at 1.2.
        store.CommitIfDue(0.2);
        store.SetInt("OverallLevel", 3);
        Assert.True(store.IsDirty);

        store.CommitIfDue(0.9);
        Assert.True(store.IsDirty);
        store.CommitIfDue(1.0);
        Assert.False(store.IsDirty);

        // Rewriting the value a key already holds is no change.
        store.SetInt("OverallLevel", 3);
        Assert.False(store.IsDirty);

        store.SetInt("OverallLevel", 4);
        // Only 0.5 after the commit at 1.0, so not due; the plain Commit that follows does not
        // look at the interval.
        store.CommitIfDue(1.5);
        Assert.True(store.IsDirty);
        store.Commit();
        Assert.False(store.IsDirty);

        // A commit at a scene load restarts the second.
        store.CommitIfDue(1.6);
        // Commit takes no time, so the second counts from the 1.6 passed just before: 2.5 is 0.9
        // later and too early, 2.6 is due.
        store.Commit();
        store.SetInt("OverallLevel", 5);
        store.CommitIfDue(2.5);
        Assert.True(store.IsDirty);
        store.CommitIfDue(2.6);
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Values_come_back_exactly_after_the_store_is_reopened()
    {
        // Edge values: negative zero, the smallest and largest positive floats, and 1e-38, which
        // is below the normal range. A double holds each of them exactly.
        float[] floats = [0.1f, -0.0f, float.Epsilon, float.MaxValue, -123.456f, 1e-38f];
        int[] ints = [0, 1, -5, int.MinValue, int.MaxValue];
        using (var store = new SqlitePreferenceStore(SavePath, _log))
        {
            for (var i = 0; i < floats.Length; i++) store.SetFloat($"f{i}", floats[i]);
            for (var i = 0; i < ints.Length; i++) store.SetInt($"i{i}", ints[i]);
            store.SetInt("retyped", 9);
            store.Commit();
            // This and the next set come after the commit, so only the dispose can write them. One
            // changes the key's type, the other its value.
            store.SetFloat("retyped", 0.5f);
            store.SetInt("i0", 42);
        }

        using (var reopened = new SqlitePreferenceStore(SavePath, _log))
        {
            Assert.True(reopened.IsPersistent);
            // Compared by bits, because -0.0f == 0.0f would let a lost sign pass.
            for (var i = 0; i < floats.Length; i++)
                Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat($"f{i}")));
            Assert.Equal(42, reopened.GetInt("i0"));
            for (var i = 1; i < ints.Length; i++) Assert.Equal(ints[i], reopened.GetInt($"i{i}"));
            // The one read with the wrong type in this test, and so the source of the single
            // warning expected below.
            Assert.Equal(0, reopened.GetInt("retyped"));
            Assert.Equal(0.5f, reopened.GetFloat("retyped"));
            Assert.False(reopened.IsDirty);
        }
        // Reading a key with the type it does not hold is worth one warning, however often it happens.
        var line = Assert.Single(_log.Recent);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("'retyped'", line.Message);
    }

    [Fact]
    public void Sets_reach_the_file_only_with_a_commit_and_a_commit_writes_every_changed_key()
    {
        using var store = new SqlitePreferenceStore(SavePath, _log);
        store.SetInt("Gems", 3);
        store.SetFloat("Money", 10.25f);
        store.SetInt("Gems", 4);
        Thread.Sleep(50);
        // The pause gives a write that should not happen time to show. The query succeeding also
        // means that the table exists before the first commit.
        Assert.Empty(RowsOnDisk());

        store.Flush();
        // Gems was set to 3 and then 4 before the flush, so one row with the last value is
        // expected. Kind 0 marks an int, kind 1 a float.
        Assert.Equal([("Gems", 0L, (object)4L), ("Money", 1L, 10.25d)], RowsOnDisk());

        store.SetInt("Gems", 5);
        store.CommitIfDue(0.5);
        Thread.Sleep(50);
        // At 0.5 no commit is due, so the file keeps 4 while the store already holds 5.
        Assert.Equal(4L, RowsOnDisk()[0].Value);
    }

    [Fact]
    public void Dispose_writes_what_was_set_since_the_last_commit()
    {
        var store = new SqlitePreferenceStore(SavePath, _log);
        // Commits follow each other without a pause, so dispose must finish whatever is still
        // waiting as well as the uncommitted last key: 200 + 1 = 201 rows.
        for (var i = 0; i < 200; i++)
        {
            store.SetInt($"k{i}", i);
            store.Commit();
        }
        store.SetInt("last", 1);
        store.Dispose();

        var rows = RowsOnDisk();
        Assert.Equal(201, rows.Count);
        Assert.Contains(("last", 0L, (object)1L), rows);
        Assert.Contains(("k199", 0L, (object)199L), rows);
    }

    /// <summary>
    /// The number is how many leading bytes stay intact. An SQLite header is 100 bytes long, so in
    /// the second case the file still looks like a database and the damage lies only behind the
    /// header.
    /// </summary>
    public static TheoryData<string, int> Damage => new()
    {
        { "garbage over the whole file", 0 },
        { "garbage after an intact header", 100 },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_save_is_moved_aside_and_a_fresh_store_works(string damage, int keepBytes)
    {
        using (var store = new SqlitePreferenceStore(SavePath, _log))
        {
            for (var i = 0; i < 300; i++) store.SetInt($"key number {i}", i);
        }
        var bytes = File.ReadAllBytes(SavePath);
        // The fixed seed gives the same garbage on each run. The array now holds the damaged
        // content, which the file moved aside must match byte for byte.
        new Random(7).NextBytes(bytes.AsSpan(keepBytes));
        File.WriteAllBytes(SavePath, bytes);

        using (var store = new SqlitePreferenceStore(SavePath, _log))
        {
            Assert.True(store.IsPersistent, damage);
            // Key 1 held 1, so a zero shows the old content is gone; key 0 would read zero either
            // way.
            Assert.Equal(0, store.GetInt("key number 1"));
            store.SetInt("Gems", 12);
        }

        var line = Assert.Single(_log.Recent);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(SavePath, line.Message);
        Assert.Contains("damaged", line.Message);
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.db.damaged-*"));
        Assert.Contains(aside, line.Message);
        Assert.Equal(bytes, File.ReadAllBytes(aside));

        using var reopened = new SqlitePreferenceStore(SavePath, _log);
        Assert.Equal(12, reopened.GetInt("Gems"));
        // Still one line in the shared log: the replacement save opens without complaint.
        Assert.Single(_log.Recent);
    }

    [Fact]
    public void A_missing_save_folder_is_created()
    {
        var path = Path.Combine(_folder.Path, "deeper", "still", "prefs.db");
        using (var store = new SqlitePreferenceStore(path, _log)) store.SetInt("Gems", 1);

        using var reopened = new SqlitePreferenceStore(path, _log);
        Assert.Equal(1, reopened.GetInt("Gems"));
        Assert.Empty(_log.Recent);
    }

    [Fact]
    public void A_save_folder_that_cannot_be_made_leaves_the_store_working_in_memory()
    {
        // A plain file takes the folder's name, so creating the folder fails without relying on
        // permissions.
        File.WriteAllText(_folder.File("not a folder"), "");
        var path = Path.Combine(_folder.Path, "not a folder", "prefs.db");

        using var store = new SqlitePreferenceStore(path, _log);
        store.SetInt("Gems", 2);
        store.CommitIfDue(5);
        store.Commit();

        Assert.False(store.IsPersistent);
        Assert.Equal(2, store.GetInt("Gems"));
        // Commits clear the dirty flag even with no file behind them, and the single log line
        // below shows that they add no further errors.
        Assert.False(store.IsDirty);
        var line = Assert.Single(_log.Recent);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("memory only", line.Message);
    }

    [Fact]
    public void An_empty_save_file_starts_a_fresh_save_and_says_so()
    {
        // SQLite itself accepts a file of zero bytes as a new database, so the store has to notice
        // the emptiness for itself to be able to report it.
        File.WriteAllBytes(SavePath, []);

        using (var store = new SqlitePreferenceStore(SavePath, _log))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(SaveNoteKind.EmptyStartedFresh, store.Note?.Kind);
            store.SetInt("Gems", 4);
        }
        var line = Assert.Single(_log.Recent);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(SavePath, line.Message);
        Assert.Contains("empty", line.Message);

        using var reopened = new SqlitePreferenceStore(SavePath, _log);
        Assert.Equal(4, reopened.GetInt("Gems"));
        // The note belongs to the opening that found the file empty; the next one finds a normal
        // save.
        Assert.Null(reopened.Note);
    }

    [Fact]
    public void A_folder_in_the_save_files_place_is_left_alone_and_the_game_plays_in_memory()
    {
        Directory.CreateDirectory(SavePath);
        File.WriteAllText(Path.Combine(SavePath, "keep.txt"), "mine");

        using (var store = new SqlitePreferenceStore(SavePath, _log))
        {
            Assert.Equal(SaveProblem.NotAFile, store.Problem);
            // Unlike a full disk, this problem is not one the store keeps retrying.
            Assert.False(store.Retries);
            store.SetInt("Gems", 2);
            store.Flush();
            Assert.Equal(2, store.GetInt("Gems"));
        }
        // The flush above must not have put anything into the folder or removed what was there.
        Assert.Equal(["keep.txt"], Directory.GetFileSystemEntries(SavePath).Select(Path.GetFileName));
        Assert.Empty(Directory.GetFiles(_folder.Path, "prefs.db.damaged-*"));
        var line = Assert.Single(_log.Recent);
        Assert.Contains("is a folder", line.Message);
    }

    [Fact]
    public void Rows_the_game_never_writes_are_skipped_with_a_warning_and_the_rest_is_read()
    {
        // Opening and closing a store first creates the table that the raw insert below needs.
        using (var store = new SqlitePreferenceStore(SavePath, _log)) store.SetInt("Gems", 9);
        using (var connection = new SqliteConnection($"Data Source={SavePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // Each row breaks a different rule: text where a float belongs, a kind that is neither
            // 0 nor 1, and a fraction under the int kind.
            command.CommandText = "INSERT INTO prefs(key, kind, value) VALUES ('Money', 1, 'lots'), ('OverallLevel', 7, 3), ('CheckPoint', 0, 2.5)";
            command.ExecuteNonQuery();
        }

        using var reopened = new SqlitePreferenceStore(SavePath, _log);
        Assert.True(reopened.IsPersistent);
        Assert.Equal(9, reopened.GetInt("Gems"));
        Assert.Equal(0f, reopened.GetFloat("Money"));
        Assert.Equal(0, reopened.GetInt("OverallLevel"));
        Assert.Equal(0, reopened.GetInt("CheckPoint"));
        Assert.Equal(3, _log.Recent.Count(e => e.Level == LogLevel.Warning));
        Assert.Contains(_log.Recent, e => e.Message.Contains("'Money'") && e.Message.Contains("'lots'"));
        // Bad rows alone do not make the save count as damaged, so it stays in place and Gems
        // survives.
        Assert.Empty(Directory.GetFiles(_folder.Path, "prefs.db.damaged-*"));
    }

    [Fact]
    public void Keys_and_values_are_never_read_as_sql()
    {
        // Pasted into a statement, this key would end the string literal and drop the table.
        // Reading it back, along with the plain key, shows it was stored as text.
        const string hostile = "x'); DROP TABLE prefs; --";
        using (var store = new SqlitePreferenceStore(SavePath, _log))
        {
            store.SetInt(hostile, 1);
            store.SetInt("plain", 2);
        }

        using var reopened = new SqlitePreferenceStore(SavePath, _log);
        Assert.Equal(1, reopened.GetInt(hostile));
        Assert.Equal(2, reopened.GetInt("plain"));
    }
}
