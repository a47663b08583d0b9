/*
 * Turns the store's problem or one-time note into banner text; GameSession shows the first until
 * the problem clears and the second for a set time.
 */
using SummitRush.Engine.Storage;

namespace SummitRush.Desktop.Hosting;

/// <summary>The banner's words for a save that cannot be written or that had to be replaced: what happened and where.</summary>
public static class SaveNoticeText
{
    public static string For(SaveProblem problem, string saveFile, string detail, bool retries)
    {
        // GetDirectoryName gives null for a root path, which then stands in for its own folder.
        var folder = Path.GetDirectoryName(saveFile) ?? saveFile;
        // Only the fallback arm uses the detail; GameSession clears the notice on None instead of
        // asking for text.
        var what = problem switch
        {
            SaveProblem.DiskFull => $"Progress can't be saved: the disk is full ({folder}).",
            SaveProblem.NotPermitted => $"Progress can't be saved: {folder} can't be written.",
            SaveProblem.InUse => $"Progress can't be saved: {saveFile} is in use by another copy of the game.",
            SaveProblem.NotAFile => $"Progress can't be saved: {saveFile} is a folder, not a save file.",
            _ => $"Progress can't be saved: {saveFile} can't be opened ({Excerpt(detail)}).",
        };
        return what + (retries ? " The game keeps trying; your progress is kept meanwhile." : " This session's progress is kept until you quit.");
    }

    /// <summary>
    /// Any kind other than DamagedMovedAside is worded as an empty save.
    /// </summary>
    public static string For(SaveNote note) => note.Kind switch
    {
        SaveNoteKind.DamagedMovedAside => $"Your save was damaged and was moved to {note.MovedTo}; a fresh save was started.",
        _ => $"Your save {note.FilePath} was empty; a fresh save was started.",
    };

    /// <summary>
    /// A 200-character detail becomes 81: the first 80 plus the ellipsis.
    /// </summary>
    public static string Excerpt(string text) => text.Length <= 80 ? text : text[..80] + "…";
}
