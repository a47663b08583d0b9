namespace SummitRush.Desktop.Hosting;

/// <summary>
/// Notices saved changes to the content folder by comparing the stamps (path, size, last write) of its JSON files a
/// few times a second. Stamps rather than file-system events: they see every way an editor saves (in place, by
/// writing a copy and renaming it over, by deleting and writing again) and need no second thread.
/// </summary>
public sealed class ContentWatcher
{
    /// <summary>Seconds between two looks at the folder. A change is reported after two looks agree, so within about twice this.</summary>
    public const double PollSeconds = 0.2;

    private readonly string _dir;
    private ulong _seen;
    private ulong _reported;
    private double _nextPoll;

    public ContentWatcher(string contentDir, double now)
    {
        _dir = contentDir;
        _seen = _reported = Stamp(contentDir);
        _nextPoll = now + PollSeconds;
    }

    /// <summary>
    /// True, once, when the folder differs from the last report and has stayed the same since the previous look, so
    /// that a file still being written (or a save in several steps) is read when it is finished.
    /// </summary>
    public bool Poll(double now)
    {
        if (now < _nextPoll) return false;
        _nextPoll = now + PollSeconds;
        var stamp = Stamp(_dir);
        var settled = stamp == _seen;
        _seen = stamp;
        if (!settled || stamp == _reported) return false;
        _reported = stamp;
        return true;
    }

    /// <summary>One number for the whole folder; any file added, removed, resized or rewritten changes it.</summary>
    public static ulong Stamp(string contentDir)
    {
        try
        {
            ulong sum = 0;
            var count = 0UL;
            foreach (var file in new DirectoryInfo(contentDir).EnumerateFiles("*.json", SearchOption.AllDirectories))
            {
                // Order-free: the sum of one mix per file, however the folder happens to list them.
                var h = Mix((ulong)string.GetHashCode(file.FullName, StringComparison.Ordinal));
                h = Mix(h ^ (ulong)file.Length);
                h = Mix(h ^ (ulong)file.LastWriteTimeUtc.Ticks);
                sum += h;
                count++;
            }
            return Mix(sum ^ count);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            // The folder itself is gone or unreadable for a moment; the reload check reports what it finds then.
            return ulong.MaxValue;
        }
    }

    private static ulong Mix(ulong x)
    {
        x ^= x >> 33;
        x *= 0xff51afd7ed558ccdUL;
        x ^= x >> 33;
        x *= 0xc4ceb9fe1a85ec53UL;
        x ^= x >> 33;
        return x;
    }
}
