using System.Numerics;

namespace SummitRush.Engine.Scenes;

/// <summary>One object of a checked scene definition, with prefab includes already expanded.</summary>
internal sealed class ObjectNode
{
    public ObjectNode(string name, string file, string jsonPath, FileScope scope, bool isTemplate)
    {
        Name = name;
        File = file;
        JsonPath = jsonPath;
        Scope = scope;
        IsTemplate = isTemplate;
    }

    public string Name;
    public string Tag = "Untagged";
    public bool Active = true;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public readonly List<ComponentNode> Components = new();
    public readonly List<ObjectNode> Children = new();
    public ObjectNode? Parent;

    /// <summary>Where a build keeps the object made for this node (numbered by the checked scene).</summary>
    public int BuildSlot = -1;

    /// <summary>Where the object was written, for messages.</summary>
    public readonly string File;
    public readonly string JsonPath;

    /// <summary>What "@path" means inside this object's own entries.</summary>
    public readonly FileScope Scope;
    public readonly bool IsTemplate;

    public ObjectNode? Child(string name)
    {
        foreach (var c in Children)
            if (c.Name == name) return c;
        return null;
    }

    public string PathFromRoot => Parent is null ? Name : Parent.PathFromRoot + "/" + Name;
}
