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

    /// <summary>The platforms whose usual place for an app's own files differs.</summary>
    public enum Platform { Linux, Windows, MacOS }

    /// <summary>The platform this process runs on.</summary>
    public static Platform Current =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;

    /// <summary>
    /// The data folder the player chose, else the platform's usual place: $XDG_DATA_HOME/summit-rush or
    /// ~/.local/share/summit-rush on Linux, %APPDATA%\Summit Rush on Windows, and ~/Library/Application Support/Summit Rush
    /// on macOS (or $XDG_DATA_HOME/summit-rush there when it is set).
    /// </summary>
    public static DataPaths Resolve(string? overrideDir, Func<string, string?> env) =>
        Resolve(overrideDir, env, Current, Directory.Exists);

    /// <summary>
    /// As <see cref="Resolve(string?, Func{string, string?})"/> for a given platform. Earlier builds kept the files in
    /// ~/.local/share/summit-rush on every platform: while that folder exists and the usual one does not, it stays in
    /// use, so no one's progress is left behind.
    /// </summary>
    public static DataPaths Resolve(string? overrideDir, Func<string, string?> env, Platform platform, Func<string, bool> folderExists)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return new DataPaths(overrideDir);
        var xdg = env("XDG_DATA_HOME");
        var hasXdg = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg);
        if (platform != Platform.Windows && hasXdg) return new DataPaths(Path.Combine(xdg!, "summit-rush"));
        var home = env(platform == Platform.Windows ? "USERPROFILE" : "HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var legacy = Path.Combine(home, ".local", "share", "summit-rush");
        if (platform == Platform.Linux) return new DataPaths(legacy);

        string usual;
        if (platform == Platform.Windows)
        {
            var appData = env("APPDATA");
            if (string.IsNullOrEmpty(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            if (string.IsNullOrEmpty(appData)) appData = Path.Combine(home, "AppData", "Roaming");
            usual = Path.Combine(appData, "Summit Rush");
        }
        else
        {
            usual = Path.Combine(home, "Library", "Application Support", "Summit Rush");
        }
        return new DataPaths(folderExists(legacy) && !folderExists(usual) ? legacy : usual);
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
