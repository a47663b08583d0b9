namespace SummitRush.Desktop.Hosting;

/// <summary>Where the game keeps its files and finds its content.</summary>
public sealed class DataPaths
{
    public DataPaths(string dataDir)
    {
        if (string.IsNullOrWhiteSpace(dataDir)) throw new StartupException("The data folder must be named: --data-dir needs a folder, not an empty string.");
        try
        {
            DataDir = Path.GetFullPath(dataDir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new StartupException($"The data folder '{dataDir}' is not a usable path: {e.Message}");
        }
    }

    public string DataDir { get; }
    public string SaveFile => Path.Combine(DataDir, "save.db");
    public string SettingsFile => Path.Combine(DataDir, "settings.json");
    public string AnalyticsFile => Path.Combine(DataDir, "analytics.jsonl");
    public string LogFile => Path.Combine(DataDir, "game.log");

    /// <summary>The data folder the player chose, else $XDG_DATA_HOME/summit-rush, else ~/.local/share/summit-rush.</summary>
    public static DataPaths Resolve(string? overrideDir, Func<string, string?> env)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return new DataPaths(overrideDir);
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return new DataPaths(Path.Combine(xdg, "summit-rush"));
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return new DataPaths(Path.Combine(home, ".local", "share", "summit-rush"));
    }

    /// <summary>Makes the data folder and proves it can be written; the message names the folder when it cannot.</summary>
    public void EnsureWritable()
    {
        try
        {
            Directory.CreateDirectory(DataDir);
            var probe = Path.Combine(DataDir, ".write-test");
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"The data folder {DataDir} cannot be written: {e.Message}");
        }
    }

    /// <summary>
    /// The content folder: the one given, else content/ beside the program, else the first content/ found
    /// walking up from the current folder (the repository root under dotnet run).
    /// </summary>
    public static string FindContent(string? overrideDir, string baseDir, string currentDir)
    {
        if (!string.IsNullOrEmpty(overrideDir))
        {
            var given = Path.GetFullPath(overrideDir);
            if (!Directory.Exists(given)) throw new StartupException($"The content folder {given} does not exist.");
            return given;
        }
        var beside = Path.Combine(baseDir, "content");
        if (File.Exists(Path.Combine(beside, "scenes.json"))) return beside;
        for (var dir = new DirectoryInfo(currentDir); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes.json"))) return candidate;
        }
        throw new StartupException($"No content folder with a scenes.json was found beside {baseDir} or above {currentDir}; pass --content DIR or --demo.");
    }
}
