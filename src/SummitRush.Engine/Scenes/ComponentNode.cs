namespace SummitRush.Engine.Scenes;

/// <summary>One component of an <see cref="ObjectNode"/> and the field values the content gives it.</summary>
internal sealed class ComponentNode
{
    public ComponentNode(Type type, ObjectNode owner, string file, string jsonPath)
    {
        Type = type;
        Owner = owner;
        File = file;
        JsonPath = jsonPath;
    }

    public readonly Type Type;
    public readonly ObjectNode Owner;
    public readonly string File;
    public readonly string JsonPath;

    /// <summary>Only behaviours can start disabled; null leaves the class default.</summary>
    public bool? Enabled;

    /// <summary>Where a build keeps the component made for this node (numbered by the checked scene).</summary>
    public int BuildSlot = -1;

    /// <summary>Field values in the order written; an override replaces its field in place.</summary>
    public readonly List<FieldNode> Fields = new();
}
