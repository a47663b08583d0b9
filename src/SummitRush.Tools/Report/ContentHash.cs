using System.Security.Cryptography;
using System.Text;

namespace SummitRush.Tools.Report;

/// <summary>A fingerprint of a content folder, so two reports can tell whether they played the same content.</summary>
public static class ContentHash
{
    /// <summary>
    /// SHA-256 over every file under the folder in ordinal order of its relative path (with '/' between folders):
    /// the path, a zero byte, the file's length and its bytes. Any edit, added or removed file changes it.
    /// </summary>
    public static string Of(string contentDir)
    {
        var root = Path.GetFullPath(contentDir);
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => (Full: f, Relative: Path.GetRelativePath(root, f).Replace('\\', '/')))
            .OrderBy(f => f.Relative, StringComparer.Ordinal);
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (full, relative) in files)
        {
            var bytes = File.ReadAllBytes(full);
            sha.AppendData(Encoding.UTF8.GetBytes(relative));
            sha.AppendData([0]);
            sha.AppendData(BitConverter.GetBytes((long)bytes.Length));
            sha.AppendData(bytes);
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }
}
