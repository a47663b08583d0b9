using System.Diagnostics;

namespace SummitRush.Engine.Tests.Storage;

/// <summary>
/// A folder on a disk of its own a few hundred KB in size (a tmpfs mount), so a test can fill it up for real.
/// Mounting needs root; elsewhere the tests that use it are skipped and say why.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private readonly TempFolder _mountPoint = new();
    private int _fillers;

    private SmallDisk(int kilobytes)
    {
        Kilobytes = kilobytes;
        Mounted = OperatingSystem.IsLinux() && RunQuietly("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0777", "tmpfs", _mountPoint.Path);
    }

    public int Kilobytes { get; }
    public bool Mounted { get; }
    public string Path => _mountPoint.Path;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Mounts one, or skips the test when this machine will not let it.</summary>
    public static SmallDisk Mount(int kilobytes)
    {
        var disk = new SmallDisk(kilobytes);
        if (!disk.Mounted)
        {
            disk.Dispose();
            Skip.If(true, "a small tmpfs disk cannot be mounted here (needs root on Linux)");
        }
        return disk;
    }

    /// <summary>Writes filler files until the disk has no room left.</summary>
    public void Fill()
    {
        var chunk = new byte[4096];
        try
        {
            using var filler = new FileStream(File($"filler-{_fillers++}"), FileMode.Create, FileAccess.Write, FileShare.None, 1);
            while (true) filler.Write(chunk);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Deletes the filler files again.</summary>
    public void Free()
    {
        foreach (var filler in Directory.GetFiles(Path, "filler-*")) System.IO.File.Delete(filler);
    }

    public void Dispose()
    {
        if (Mounted) RunQuietly("umount", "-l", _mountPoint.Path);
        _mountPoint.Dispose();
    }

    private static bool RunQuietly(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            p.WaitForExit(10_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
