/*
 * Checks how the desktop program loads and saves its settings, and how it picks its data and
 * content folders. Settings tests go through real files in a temp folder, since Load reports
 * trouble through an out parameter and still returns usable settings. The data folder tests hand
 * in the environment lookup, and in the platform cases the folder-exists test too, so their
 * results do not depend on the variables or folders of the machine.
 */
using SummitRush.Desktop.Hosting;

namespace SummitRush.Desktop.Tests;

public sealed class DesktopSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sr-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void SettingsSurviveASaveAndALoad()
    {
        var path = Path.Combine(_dir, "settings.json");
        new DesktopSettings { Width = 720, Height = 1280, Fullscreen = true, Muted = true, Volume = 0.25f, ScreenShake = false, ReducedMotion = true, ShowFrameRate = true }.Save(path);
        var s = DesktopSettings.Load(path, out var problem);
        Assert.Null(problem);
        Assert.Equal((720, 1280, true, true, 0.25f), (s.Width, s.Height, s.Fullscreen, s.Muted, s.Volume));
        Assert.Equal((false, true, true), (s.ScreenShake, s.ReducedMotion, s.ShowFrameRate));
        // The three display flags saved above are the opposite of these defaults, so a Load that
        // ignored them could not pass the checks before this.
        var defaults = new DesktopSettings();
        Assert.Equal((true, false, false), (defaults.ScreenShake, defaults.ReducedMotion, defaults.ShowFrameRate));
    }

    [Fact]
    public void AMissingFileGivesTheDefaultsQuietly()
    {
        var s = DesktopSettings.Load(Path.Combine(_dir, "none.json"), out var problem);
        Assert.Null(problem);
        Assert.Equal((540, 960), (s.Width, s.Height));
    }

    /// <summary>
    /// The cases cover cut-off JSON, a root that is not an object, values of the wrong type, and a
    /// height that is a number but is still refused.
    /// </summary>
    [Theory]
    [InlineData("{ \"width\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"width\": \"big\" }")]
    [InlineData("{ \"height\": 5 }")]
    [InlineData("{ \"muted\": 1 }")]
    [InlineData("{ \"volume\": \"loud\" }")]
    [InlineData("{ \"reducedMotion\": \"yes\" }")]
    public void ADamagedFileGivesOneMessageAndTheDefaults(string json)
    {
        var path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, json);
        var s = DesktopSettings.Load(path, out var problem);
        Assert.NotNull(problem);
        Assert.Contains(path, problem);
        Assert.Contains("using the default settings", problem);
        // One bad value discards the file as a whole: the caller gets the default size and sound
        // setting along with the message.
        Assert.Equal((540, 960, false), (s.Width, s.Height, s.Muted));
    }

    [Fact]
    public void DataFolderComesFromTheOptionThenXdgThenHome()
    {
        string? Env(string name) => name switch { "XDG_DATA_HOME" => "/x/data", "HOME" => "/home/p", _ => null };
        // The option wins although both variables are set; without it XDG_DATA_HOME comes before
        // HOME.
        Assert.Equal(Path.GetFullPath("mine"), DataPaths.Resolve("mine", Env).DataDir);
        Assert.Equal("/x/data/summit-rush", DataPaths.Resolve(null, Env).DataDir);
        Assert.Equal("/home/p/.local/share/summit-rush", DataPaths.Resolve(null, n => n == "HOME" ? "/home/p" : null).DataDir);
        Assert.Equal("/home/p/.local/share/summit-rush/save.db", DataPaths.Resolve(null, n => n == "HOME" ? "/home/p" : null).SaveFile);
    }

    [Theory]
    [InlineData(DataPaths.Platform.Linux, "", "/home/p/.local/share/summit-rush")]
    [InlineData(DataPaths.Platform.Linux, "/x/data", "/x/data/summit-rush")]
    [InlineData(DataPaths.Platform.Windows, "", "/users/p/AppData/Roaming/Summit Rush")]
    [InlineData(DataPaths.Platform.Windows, "/x/data", "/users/p/AppData/Roaming/Summit Rush")]
    [InlineData(DataPaths.Platform.Windows, "legacy", "/users/p/.local/share/summit-rush")]
    [InlineData(DataPaths.Platform.Windows, "legacy+usual", "/users/p/AppData/Roaming/Summit Rush")]
    [InlineData(DataPaths.Platform.MacOS, "", "/home/p/Library/Application Support/Summit Rush")]
    [InlineData(DataPaths.Platform.MacOS, "/x/data", "/x/data/summit-rush")]
    [InlineData(DataPaths.Platform.MacOS, "legacy", "/home/p/.local/share/summit-rush")]
    public void EachPlatformKeepsItsFilesInItsUsualPlaceAndAnEarlierFolderStaysInUse(DataPaths.Platform platform, string setup, string expected)
    {
        // The setup text does two jobs: starting with a slash it is the value of XDG_DATA_HOME,
        // otherwise it says which folders exist.
        var xdg = setup.StartsWith('/') ? setup : null;
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => "/home/p",
            "USERPROFILE" => "/users/p",
            "APPDATA" => "/users/p/AppData/Roaming",
            _ => null,
        };
        // "legacy" makes only the .local/share/summit-rush folder exist, so it stays in use;
        // "legacy+usual" makes both exist, and the Windows case then expects the AppData one. An
        // empty setup or a path means neither exists.
        bool Exists(string folder) =>
            (setup.StartsWith("legacy") && folder.EndsWith(Path.Combine(".local", "share", "summit-rush")))
            || (setup.EndsWith("usual") && folder.EndsWith("Summit Rush"));
        Assert.Equal(expected, DataPaths.Resolve(null, Env, platform, Exists).DataDir);
    }

    [Fact]
    public void ContentIsFoundByWalkingUpFromTheCurrentFolder()
    {
        var content = Directory.CreateDirectory(Path.Combine(_dir, "repo", "content")).FullName;
        File.WriteAllText(Path.Combine(content, "scenes.json"), "{ \"scenes\": [] }");
        var deep = Directory.CreateDirectory(Path.Combine(_dir, "repo", "src", "app")).FullName;
        // The first start folder does not exist, so the answer comes from the second: app, then
        // src, then repo, which holds content.
        Assert.Equal(content, DataPaths.FindContent(null, Path.Combine(_dir, "elsewhere"), deep));
        // The folder made above sits under repo, which is not a parent of either start here. This
        // also relies on the machine having no content folder above its temp folder.
        var e = Assert.Throws<StartupException>(() => DataPaths.FindContent(null, Path.Combine(_dir, "elsewhere"), Path.GetTempPath()));
        Assert.Contains("No content folder", e.Message);
    }
}
