/*
 * Checks the command line around a release: what --version prints, how the content hash reacts to
 * changes, and which options parse or are refused. The version test calls Program.Run in-process
 * with string writers for its output, on a small content folder built under _dir. The menu tests
 * only call CommandLine.Parse, so no window is opened.
 */
using SummitRush.Desktop.Cli;
using SummitRush.Desktop.Hosting;
using SummitRush.Desktop.Menu;

namespace SummitRush.Desktop.Tests;

public sealed class ReleaseTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sr-release-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Version_prints_the_version_and_a_content_hash_that_follows_every_byte_and_name()
    {
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes.json"), "[]");
        File.WriteAllText(Path.Combine(content, "scenes", "a.json"), "{}");

        var stdout = new StringWriter();
        Assert.Equal(0, Program.Run(["--version", "--content", content], stdout, new StringWriter()));
        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal($"Summit Rush {VersionInfo.Version}", lines[0]);
        Assert.Matches("^[0-9]+\\.[0-9]+\\.[0-9]+$", VersionInfo.Version);
        var hash = VersionInfo.ContentHash(content);
        Assert.Matches("^[0-9a-f]{64}$", hash);
        // The space after the hash marks its end, so a longer value in the output would not match.
        Assert.StartsWith($"content {hash} ", lines[1]);

        Assert.Equal(hash, VersionInfo.ContentHash(content)); // the same files, the same hash
        // One added space keeps the JSON's meaning, yet the hash must change because it follows
        // bytes.
        File.WriteAllText(Path.Combine(content, "scenes", "a.json"), "{ }");
        var edited = VersionInfo.ContentHash(content);
        Assert.NotEqual(hash, edited);
        // Only the name changes here; comparing with the edited hash, not the first, shows that
        // the rename alone matters.
        File.Move(Path.Combine(content, "scenes", "a.json"), Path.Combine(content, "scenes", "b.json"));
        Assert.NotEqual(edited, VersionInfo.ContentHash(content));
    }

    [Theory]
    [InlineData("main", PauseMenu.Page.Main)]
    [InlineData("settings", PauseMenu.Page.Settings)]
    [InlineData("reset", PauseMenu.Page.ConfirmReset)]
    public void Menu_opens_on_the_page_named(string name, PauseMenu.Page page) =>
        Assert.Equal(page, CommandLine.Parse(["--menu", name]).Menu);

    /// <summary>
    /// An unknown page and two options that can't be combined with --bot must throw, each with a
    /// message naming the option concerned.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--menu", "sound" }, "--menu must be one of main, settings, reset")]
    [InlineData(new[] { "--bot", "--menu", "main" }, "does not go with --menu")]
    [InlineData(new[] { "--bot", "--time-startup" }, "does not go with --time-startup")]
    public void Menu_and_start_up_options_refuse_what_makes_no_sense(string[] args, string message)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Contains(message, e.Message);
    }
}
