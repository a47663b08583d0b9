namespace SummitRush.Engine.Storage;

/// <summary>Something that happened to the save when it was opened and that the player should hear about once.</summary>
public enum SaveNoteKind
{
    /// <summary>The file was proven damaged, moved to <see cref="SaveNote.MovedTo"/>, and a fresh save started.</summary>
    DamagedMovedAside,
    /// <summary>The file was empty (zero bytes): a fresh save started in its place.</summary>
    EmptyStartedFresh,
}

public sealed record SaveNote(SaveNoteKind Kind, string FilePath, string Reason, string? MovedTo = null);
