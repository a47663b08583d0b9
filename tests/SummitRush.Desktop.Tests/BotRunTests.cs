/*
 * Runs the bot inside the test process through Program.Run, on the real game content, and judges
 * it by its exit code, printed text and the files it leaves. One test plays twice on the same data
 * folder, one plays several seeds side by side in a table, and one stops the bot early by a frame
 * limit. The tests that write files do so in a temporary folder, removed even when an assertion
 * fails.
 */
using SummitRush.Desktop.Hosting;

namespace SummitRush.Desktop.Tests;

public class BotRunTests
{
    private static string Content => DataPaths.FindContent(null, AppContext.BaseDirectory, Environment.CurrentDirectory);

    [Fact]
    public void The_command_line_bot_plays_on_the_given_folder_and_writes_the_table_as_csv()
    {
        var dir = Directory.CreateTempSubdirectory("summit-rush-bot-").FullName;
        try
        {
            // The \"out\" folder does not exist yet, so the run has to create it before writing
            // the table.
            var csv = Path.Combine(dir, "out", "table.csv");
            var stdout = new StringWriter();
            var stderr = new StringWriter();

            var code = Program.Run(["--bot", "--mountains", "1", "--data-dir", dir, "--csv", csv, "--content", Content], stdout, stderr);

            // Passing stderr as the failure message shows what the bot complained of, which a bare
            // exit code would not.
            Assert.True(code == 0, stderr.ToString());
            Assert.Contains("Mountain 1", stdout.ToString());
            Assert.Contains("1 mountain(s) in", stdout.ToString());
            var lines = File.ReadAllLines(csv);
            Assert.Equal("seed,pass,mountain,stage,tries,falls,revives,earned,spent,upgrades,minutes,climb_s,rest_s,rest_share,longest_rest_s,kills,completed", lines[0]);
            // The first four columns are seed, pass, mountain and stage. With no seed given the
            // rows carry seed 1, and one mountain gives its three stages and then a total; a
            // missing, extra or reordered row fails.
            Assert.Equal(["1,1,1,1", "1,1,1,2", "1,1,1,3", "1,1,1,total"], lines.Skip(1).Select(l => string.Join(',', l.Split(',').Take(4))));
            Assert.True(new FileInfo(Path.Combine(dir, "save.db")).Length > 0);
            Assert.Contains("\"name\":\"level_003\"", File.ReadAllText(Path.Combine(dir, "analytics.jsonl")));

            // A second run goes on from that save: mountain 2, where the first left off.
            stdout = new StringWriter();
            // --mountains counts the mountains to play from where the save stands, so 1 here means
            // mountain 2 alone. The new stdout writer matters: the first run's text would break
            // the check that Mountain 1 is absent.
            code = Program.Run(["--bot", "--mountains", "1", "--data-dir", dir, "--content", Content], stdout, stderr);
            Assert.True(code == 0, stderr.ToString());
            Assert.Contains("Mountain 2", stdout.ToString());
            Assert.DoesNotContain("Mountain 1", stdout.ToString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_command_line_bot_plays_a_range_of_seeds_and_writes_one_csv_line_per_seed_and_stage()
    {
        var dir = Directory.CreateTempSubdirectory("summit-rush-seeds-").FullName;
        try
        {
            var csv = Path.Combine(dir, "seeds.csv");
            var stdout = new StringWriter();
            var stderr = new StringWriter();

            // This path is only a pattern when seeds are played: the seed goes in before the
            // extension, so bot.jsonl becomes bot.seed-4.jsonl for seed 4.
            var log = Path.Combine(dir, "logs", "bot.jsonl");
            var code = Program.Run(["--bot", "--seeds", "4-6", "--mountains", "1", "--csv", csv, "--analytics", log, "--content", Content], stdout, stderr);

            Assert.True(code == 0, stderr.ToString());
            var table = stdout.ToString();
            Assert.Contains("3 seed(s) from 4 to 6", table);
            Assert.Matches(@"M1 S1\s+median\s", table);
            // The worst line must name one of the seeds that were played, here 4, 5 or 6.
            Assert.Matches(@"\n\s+worst [456]\s", table);
            var rows = File.ReadAllLines(csv).Skip(1).Select(l => l.Split(',')).ToList();
            // Distinct keeps the order of first appearance, so this also checks that the seeds are
            // written in ascending order, however their games finished.
            Assert.Equal(["4", "5", "6"], rows.Select(r => r[0]).Distinct());
            Assert.All(rows.GroupBy(r => r[0]), seed => Assert.Equal(["1", "2", "3", "total"], seed.Select(r => r[3])));
            // Each game keeps its own analytics log, so no two write one file at once.
            Assert.False(File.Exists(log));
            // Sorted because the file system promises no order. Comparing the whole list also
            // shows that nothing else was written to the folder.
            Assert.Equal(["bot.seed-4.jsonl", "bot.seed-5.jsonl", "bot.seed-6.jsonl"], Directory.GetFiles(Path.Combine(dir, "logs")).Select(Path.GetFileName).Order());
            Assert.All(Directory.GetFiles(Path.Combine(dir, "logs")), f => Assert.Contains("\"name\":\"level_003\"", File.ReadAllText(f)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Running out of frames has an exit code of its own, 3, apart from 0 for a finished run and 2
    /// for a bad command line. The reason and the place reached go to stdout with the results.
    /// </summary>
    [Fact]
    public void A_bot_that_runs_out_of_frames_says_where_it_stopped_and_exits_with_three()
    {
        var stdout = new StringWriter();
        var code = Program.Run(["--bot", "--frames", "600", "--content", Content], stdout, new StringWriter());

        Assert.Equal(3, code);
        Assert.Contains("stopped: the limit of 600 frames was reached at M1 S1", stdout.ToString());
    }
}
