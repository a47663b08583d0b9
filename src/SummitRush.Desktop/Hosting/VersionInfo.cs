using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace SummitRush.Desktop.Hosting;

/// <summary>--version: the program's version and a fingerprint of the content it would load.</summary>
public static class VersionInfo
{
    /// <summary>The version the build was stamped with (the part before any "+commit").</summary>
    public static string Version
    {
        get
        {
            var info = typeof(VersionInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
            var plus = info.IndexOf('+');
            return plus < 0 ? info : info[..plus];
        }
    }

    public static int Run(string? contentDir, TextWriter stdout)
    {
        var dir = DataPaths.FindContent(contentDir, AppContext.BaseDirectory, Environment.CurrentDirectory);
        stdout.WriteLine($"Summit Rush {Version}");
        stdout.WriteLine($"content {ContentHash(dir)} ({dir})");
        return 0;
    }

    /// <summary>
    /// SHA-256 over every file of the content folder: its path relative to the folder (with forward slashes)
    /// and its bytes, in ordinal path order, so the same files give the same hash on every platform.
    /// </summary>
    public static string ContentHash(string dir)
    {
        var files = Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
            .Select(f => (Rel: Path.GetRelativePath(dir, f).Replace('\\', '/'), Full: f))
            .OrderBy(f => f.Rel, StringComparer.Ordinal);
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (rel, full) in files)
        {
            var name = Encoding.UTF8.GetBytes(rel);
            sha.AppendData(BitConverter.GetBytes(name.Length));
            sha.AppendData(name);
            var bytes = File.ReadAllBytes(full);
            sha.AppendData(BitConverter.GetBytes((long)bytes.Length));
            sha.AppendData(bytes);
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }
}
