using System.Text.Json.Nodes;

namespace SummitRush.Engine.Scenes;

/// <summary>Where a scene's prefab includes come from: the content folder's prefabs/, or prefabs built in code.</summary>
internal interface IPrefabLibrary
{
    /// <summary>The file label used in messages for prefab <paramref name="name"/> ("prefabs/climber.json").</summary>
    string FileOf(string name);

    /// <summary>The parsed prefab file, or null when there is none. Bad JSON throws <see cref="ContentException"/>.</summary>
    JsonObject? Load(string name);
}
