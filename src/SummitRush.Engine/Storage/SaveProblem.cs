namespace SummitRush.Engine.Storage;

/// <summary>Why a save file is not being written right now; the presenter turns it into words for the player.</summary>
public enum SaveProblem
{
    /// <summary>Commits reach the file.</summary>
    None,
    /// <summary>There is no room on the disk for the save or its journal.</summary>
    DiskFull,
    /// <summary>The file or its folder may not be written (permissions, a read-only disk).</summary>
    NotPermitted,
    /// <summary>Another copy of the game holds the file.</summary>
    InUse,
    /// <summary>Something in the save's place is not a file (a folder).</summary>
    NotAFile,
    /// <summary>Any other failure to open or write it (an I/O error, a file that is not the game's).</summary>
    Unusable,
}
