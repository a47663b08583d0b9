/*
 * Each test mounts a small disk, runs a SqlitePreferenceStore on it while there is no room, then
 * frees the room and waits for that same store to recover. The proof comes last: once the store is
 * disposed, another one opened on the file must return the values set while nothing could be
 * written. The tests differ in when the disk fills: before a reopen, in the middle of play, or
 * before the save exists. The final reopen gets a log of its own, so `_log` holds only what the
 * earlier stores said.
 */
using SummitRush.Engine.Storage;

namespace SummitRush.Engine.Tests.Storage;

/// <summary>The save on a disk that is, or becomes, full: nothing throws, nothing is moved aside, nothing is lost.</summary>
public sealed class FullDiskTests
{
    private readonly Log _log = new();

    private static void WaitUntilSaved(SqlitePreferenceStore store)
    {
        // The writer retries on its own every couple of seconds.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(PreferenceWriter.RetrySeconds * 4);
        // The loop ends on success or on the deadline, so the assertion after it is what tells the
        // two apart.
        while (store.Problem != SaveProblem.None && DateTime.UtcNow < until)
        {
            store.CommitIfDue(0);
            Thread.Sleep(50);
        }
        Assert.Equal(SaveProblem.None, store.Problem);
    }

    [SkippableFact]
    public void A_good_save_on_a_full_disk_is_left_alone_played_from_and_saved_once_there_is_room()
    {
        using var disk = SmallDisk.Mount(400);
        var save = disk.File("save.db");
        using (var store = new SqlitePreferenceStore(save, _log))
        {
            store.SetInt("OverallLevel", 4);
            store.SetFloat("Money", 48f);
        }
        // Taken after the first store is disposed, so these are the bytes of a closed save;
        // comparing them again below shows that opening on a full disk wrote nothing into it.
        var before = File.ReadAllBytes(save);
        disk.Fill();

        using (var store = new SqlitePreferenceStore(save, _log))
        {
            Assert.Equal(SaveProblem.DiskFull, store.Problem);
            Assert.True(store.Retries);
            Assert.Null(store.Note);
            Assert.Equal(4, store.GetInt("OverallLevel"));
            Assert.Equal(48f, store.GetFloat("Money"));
            Assert.Equal(before, File.ReadAllBytes(save));
            Assert.Empty(Directory.GetFiles(disk.Path, "save.db.damaged-*"));

            store.SetInt("OverallLevel", 5);
            // The failure must come back through Problem, not as an exception, and the 5 must
            // still be readable from memory.
            store.Flush();
            Assert.Equal(SaveProblem.DiskFull, store.Problem);
            Assert.Equal(5, store.GetInt("OverallLevel"));

            // The room returns while the store is still open, so the 5 has to reach the file from
            // this store's memory.
            disk.Free();
            WaitUntilSaved(store);
        }
        Assert.Contains(_log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains(save) && e.Message.Contains("left it as it is"));

        using var reopened = new SqlitePreferenceStore(save, new Log());
        Assert.Equal(SaveProblem.None, reopened.Problem);
        Assert.Equal(5, reopened.GetInt("OverallLevel"));
        Assert.Equal(48f, reopened.GetFloat("Money"));
    }

    [SkippableFact]
    public void A_disk_that_fills_during_play_keeps_every_change_in_memory_and_writes_it_when_room_comes_back()
    {
        using var disk = SmallDisk.Mount(400);
        var save = disk.File("save.db");
        using (var store = new SqlitePreferenceStore(save, _log))
        {
            store.SetInt("OverallLevel", 2);
            store.Flush();
            // A flush with room succeeds first, which ties the DiskFull below to the filling.
            Assert.Equal(SaveProblem.None, store.Problem);

            disk.Fill();
            // Enough new rows that the journal must grow.
            for (var i = 0; i < 400; i++) store.SetInt($"a key long enough to need fresh pages in the journal {i}", i);
            store.SetInt("OverallLevel", 3);
            store.Flush();
            Assert.Equal(SaveProblem.DiskFull, store.Problem);
            Assert.Equal(1, _log.Recent.Count(e => e.Level == LogLevel.Error));

            // Retries while the disk stays full are not said again.
            Thread.Sleep(TimeSpan.FromSeconds(PreferenceWriter.RetrySeconds * 1.5));
            // One and a half intervals have passed, enough for a retry to fail again; the error
            // count must still be 1.
            store.CommitIfDue(0);
            Assert.Equal(1, _log.Recent.Count(e => e.Level == LogLevel.Error));

            disk.Free();
            WaitUntilSaved(store);
        }
        Assert.Contains(_log.Recent, e => e.Message.Contains("works again"));

        using var reopened = new SqlitePreferenceStore(save, new Log());
        Assert.Equal(3, reopened.GetInt("OverallLevel"));
        Assert.Equal(399, reopened.GetInt("a key long enough to need fresh pages in the journal 399"));
    }

    [SkippableFact]
    public void A_first_start_on_a_full_disk_plays_in_memory_and_creates_the_save_once_there_is_room()
    {
        using var disk = SmallDisk.Mount(300);
        var save = disk.File("save.db");
        disk.Fill();
        using (var store = new SqlitePreferenceStore(save, _log))
        {
            Assert.NotEqual(SaveProblem.None, store.Problem);
            store.SetInt("Gems", 3);
            store.Commit();
            disk.Free();
            WaitUntilSaved(store);
        }
        using var reopened = new SqlitePreferenceStore(save, new Log());
        Assert.Equal(3, reopened.GetInt("Gems"));
    }
}
