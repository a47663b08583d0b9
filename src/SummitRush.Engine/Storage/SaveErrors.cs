using Microsoft.Data.Sqlite;

namespace SummitRush.Engine.Storage;

/// <summary>Sorts a failure to open or write the save into what the player is told.</summary>
internal static class SaveErrors
{
    private const int SqlitePerm = 3;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoErr = 10;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;
    private const int SqliteAuth = 23;
    private const int SqliteNotADb = 26;
    private const int NoSpaceErrno = 28;

    // SQLite reports a journal or shared-memory file that cannot grow as a plain I/O error; so little room
    // left on the disk is what tells a full disk from a failing one.
    private const long NearlyFull = 128 * 1024;

    /// <summary>Only these prove the file itself is damaged; nothing else may move a save aside.</summary>
    public static bool ProvesDamage(Exception ex) =>
        ex is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADb };

    public static SaveProblem Classify(Exception ex, string filePath)
    {
        var folder = Path.GetDirectoryName(filePath) ?? filePath;
        switch (ex)
        {
            case SqliteException { SqliteErrorCode: SqliteFull }:
                return SaveProblem.DiskFull;
            case SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked }:
                return SaveProblem.InUse;
            case SqliteException { SqliteErrorCode: SqlitePerm or SqliteReadOnly or SqliteAuth }:
            case UnauthorizedAccessException:
                return SaveProblem.NotPermitted;
            case SqliteException { SqliteErrorCode: SqliteCantOpen }:
                if (Directory.Exists(filePath)) return SaveProblem.NotAFile;
                return IsNearlyFull(folder) ? SaveProblem.DiskFull : MayWrite(folder) ? SaveProblem.Unusable : SaveProblem.NotPermitted;
            case SqliteException { SqliteErrorCode: SqliteIoErr }:
                return IsNearlyFull(folder) ? SaveProblem.DiskFull : SaveProblem.Unusable;
            case IOException io when (io.HResult & 0xFFFF) == NoSpaceErrno || IsNearlyFull(folder):
                return SaveProblem.DiskFull;
            default:
                return SaveProblem.Unusable;
        }
    }

    public static bool IsNearlyFull(string folder)
    {
        try
        {
            var existing = folder;
            while (!Directory.Exists(existing) && Path.GetDirectoryName(existing) is { } parent) existing = parent;
            return new DriveInfo(existing).AvailableFreeSpace < NearlyFull;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    private static bool MayWrite(string folder)
    {
        if (!Directory.Exists(folder)) return false;
        if (OperatingSystem.IsWindows()) return true;
        // Only the folder's own mode bits can be had cheaply; a folder nobody may write is the common case.
        var mode = File.GetUnixFileMode(folder);
        return (mode & (UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) != 0;
    }
}
