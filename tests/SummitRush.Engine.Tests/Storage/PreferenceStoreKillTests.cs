/*
 * A child process commits to one save file until it is killed at a random moment, and this process
 * then opens the file and checks it. Equal values under all the keys mean that no commit was half
 * kept. The file carries over from round to round, so the counter may stand still or grow but
 * never fall.
 */
using System.Diagnostics;
using System.Globalization;
using SummitRush.Engine.Storage;

namespace SummitRush.Engine.Tests.Storage;

public sealed class PreferenceStoreKillTests : IDisposable
{
    private const int KeyCount = 12;
    /// <summary>
    /// Rounds 4, 9, 14, 19 and 24 kill without waiting for "ready"; the other twenty wait.
    /// </summary>
    private const int Kills = 25;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_process_killed_while_saving_leaves_a_save_that_opens_and_holds_one_whole_commit()
    {
        var save = _folder.File("prefs.db");
        var random = new Random(20240611);
        var lastCounter = 0;
        var killsAfterProgress = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            using var child = StartChild(save);
            // Most kills land while commits are streaming; every fifth lands anywhere from start-up on,
            // which includes opening, checking and recovering the file.
            if (kill % 5 == 4)
            {
                Thread.Sleep(random.Next(0, 250));
            }
            else
            {
                if (!WaitForReady(child))
                {
                    // Killed before its error output is read, because ReadToEnd would block for as
                    // long as the child lives.
                    child.Kill(entireProcessTree: true);
                    Assert.Fail("the child never reported ready: " + child.StandardError.ReadToEnd());
                }
                Thread.Sleep(random.Next(0, 40));
            }
            child.Kill(entireProcessTree: true);
            // Kill does not wait for the exit, and the file must be released before it is opened
            // here.
            child.WaitForExit();

            var log = new Log();
            using var store = new SqlitePreferenceStore(save, log);
            Assert.True(store.IsPersistent);
            Assert.Empty(log.Recent);
            var counter = store.GetInt("key0");
            for (var i = 1; i < KeyCount; i++) Assert.Equal(counter, store.GetInt(Key(i)));
            Assert.Equal(counter, store.GetFloat("counterAsFloat"));
            Assert.True(counter >= lastCounter, $"commit {lastCounter} was lost: the save went back to {counter}");
            // The final check needs 25 / 2 = 12 such rounds.
            if (counter > lastCounter) killsAfterProgress++;
            lastCounter = counter;
        }

        // Guards against a child that dies before writing anything, which would pass the checks above.
        Assert.True(killsAfterProgress >= Kills / 2, $"only {killsAfterProgress} of {Kills} runs committed anything");
    }

    private static string Key(int i) => string.Create(CultureInfo.InvariantCulture, $"key{i}");

    private static Process StartChild(string save)
    {
        // The dotnet command line sets this variable to its own host; without it, "dotnet" is
        // looked up on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SummitRush.StoreKillChild.dll"));
        start.ArgumentList.Add(save);
        start.ArgumentList.Add(KeyCount.ToString(CultureInfo.InvariantCulture));
        return Process.Start(start)!;
    }

    private static bool WaitForReady(Process child)
    {
        // A child that exits early yields a null line, which counts as not ready without using up
        // the 15 seconds.
        var line = child.StandardOutput.ReadLineAsync();
        return line.Wait(TimeSpan.FromSeconds(15)) && line.Result == "ready";
    }
}
