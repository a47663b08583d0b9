/*
 * Checks that a data folder or settings file the game can't use leads to a message instead of a
 * crash. The tests cover a whole session run in-process, the notice list alone, the settings
 * loader alone, and last the real program, judged by its screenshot. FileInTheFoldersPlace
 * supplies the broken path, and the test files live under _dir, which Dispose removes.
 */
using SummitRush.Desktop.Demo;
using SummitRush.Desktop.Hosting;
using SummitRush.Engine.Storage;
using static SummitRush.Desktop.Tests.Palette;

namespace SummitRush.Desktop.Tests;

/// <summary>Problems with the game's own files reach the player as a banner, and the game still starts and plays.</summary>
public sealed class NoticeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sr-notices-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A path below a plain file can't be made into a folder whatever rights the user has, so this
    /// fails the same way even for an administrator.
    /// </summary>
    private string FileInTheFoldersPlace()
    {
        var file = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(file, "");
        return Path.Combine(file, "saves");
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_starts_a_game_that_plays_and_says_progress_cannot_be_saved()
    {
        var dataDir = FileInTheFoldersPlace();
        using var session = GameSession.Start(new DataPaths(dataDir), DemoScene.Source("home"), 1, 540, 960);
        session.Host.Scenes.LoadNow(0);
        // Half a second of play at 60 steps a second, to show that the scene runs without a usable
        // data folder.
        for (var i = 0; i < 30; i++) session.Host.Step(1f / 60);
        session.Host.Prefs.SetInt("Gems", 3);
        session.Host.Prefs.Commit();
        session.Update(1f / 60);

        // The value stays readable for the session although the commit had no folder to write to.
        Assert.Equal(3, session.Host.Prefs.GetInt("Gems"));
        var notice = Assert.Single(session.Notices.Current);
        Assert.StartsWith("Progress can't be saved", notice.Text);
        Assert.Contains(dataDir, notice.Text);
    }

    [Fact]
    public void The_save_notice_follows_the_store_and_notes_last_a_while()
    {
        var notices = new Notices();
        notices.Show(Notices.SaveNoteKey, "Your save was empty", Notices.OnceSeconds);
        notices.Show(Notices.SaveKey, SaveNoticeText.For(SaveProblem.DiskFull, "/data/save.db", "disk I/O error", retries: true));
        var version = notices.Version;

        // Half the time leaves both notices and the version alone. The next update brings the
        // total to 1.5 × OnceSeconds, which drops the one-off note but not the save notice, as
        // that one stays until it is cleared.
        notices.Update(Notices.OnceSeconds / 2);
        Assert.Equal(2, notices.Current.Count);
        Assert.Equal(version, notices.Version);
        notices.Update(Notices.OnceSeconds);
        var left = Assert.Single(notices.Current);
        Assert.Equal("Progress can't be saved: the disk is full (/data). The game keeps trying; your progress is kept meanwhile.", left.Text);
        notices.Clear(Notices.SaveKey);
        Assert.Empty(notices.Current);
    }

    [Fact]
    public void Settings_that_cannot_be_written_or_read_are_named_and_never_throw()
    {
        var settingsFile = Path.Combine(FileInTheFoldersPlace(), "settings.json");
        Assert.False(new DesktopSettings().TrySave(settingsFile, out var problem));
        Assert.Contains(settingsFile, problem);

        // A folder bearing the settings file's name can't be read as a file, so Load falls back to
        // the default width and says why.
        var folder = Path.Combine(_dir, "settings.json");
        Directory.CreateDirectory(folder);
        var loaded = DesktopSettings.Load(folder, out problem);
        Assert.Equal(DesktopSettings.DefaultWidth, loaded.Width);
        Assert.Contains("is a folder", problem);

        var huge = Path.Combine(_dir, "huge.json");
        // The padding alone is MaxFileBytes long, so the text around it puts the file over the
        // limit.
        File.WriteAllText(huge, "{\"width\": 600, \"pad\": \"" + new string('x', (int)DesktopSettings.MaxFileBytes) + "\"}");
        DesktopSettings.Load(huge, out problem);
        Assert.Contains("larger than", problem);

        var twice = Path.Combine(_dir, "twice.json");
        File.WriteAllText(twice, "{\"width\": 600, \"width\": 700}");
        DesktopSettings.Load(twice, out problem);
        Assert.Contains(twice, problem);
    }

    public static TheoryData<string> Problems => new() { "unwritable data folder", "damaged settings" };

    [SkippableTheory]
    [MemberData(nameof(Problems))]
    public void The_window_opens_and_shows_the_banner_across_the_top(string problem)
    {
        var dataDir = problem == "unwritable data folder" ? FileInTheFoldersPlace() : Path.Combine(_dir, "data");
        if (problem == "damaged settings")
        {
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(Path.Combine(dataDir, "settings.json"), "{ this is not json");
        }
        // The strip checked is 540 × 18 = 9720 pixels and more than half of it, 4860, must be deep
        // red, which leaves room for the banner's text.
        var img = DesktopProcess.Screenshot(Path.Combine(_dir, "shot.png"), "--demo", "--state", "home", "--frames", "10", "--data-dir", dataDir);
        // The banner's deep red fills most of the strip along the top edge.
        Assert.True(Count(img, 0, 2, 540, 20, c => c.R > 100 && c.R < 140 && c.G < 45 && c.B < 45) > 540 * 18 / 2, "no banner at the top");
    }
}
