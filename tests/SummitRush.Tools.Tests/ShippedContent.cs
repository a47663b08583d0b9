namespace SummitRush.Tools.Tests;

/// <summary>Where the shipped content folder is, found from the test's output folder up to the repository.</summary>
public static class ShippedContent
{
    public static string Folder { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes.json"))) return candidate;
        }
        throw new DirectoryNotFoundException($"No content folder with a scenes.json above {AppContext.BaseDirectory}.");
    }
}
