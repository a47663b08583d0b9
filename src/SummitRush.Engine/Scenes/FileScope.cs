namespace SummitRush.Engine.Scenes;

/// <summary>
/// The file a value was written in, and what its references start from: a scene file's "@A/B" starts at the
/// scene's roots; a prefab file's starts at the prefab's own root ("@." is the root, "@/A/B" reaches the scene).
/// </summary>
internal sealed class FileScope
{
    public FileScope(string file, ObjectNode? prefabRoot)
    {
        File = file;
        PrefabRoot = prefabRoot;
    }

    public readonly string File;

    /// <summary>The include's root object in a prefab file; null in a scene file.</summary>
    public ObjectNode? PrefabRoot;
}
