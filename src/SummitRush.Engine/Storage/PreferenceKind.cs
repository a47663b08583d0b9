namespace SummitRush.Engine.Storage;

/// <summary>The type a key was written with. The numbers are stored in the save file: never renumber.</summary>
internal enum PreferenceKind : byte
{
    Int = 0,
    Float = 1,
}
