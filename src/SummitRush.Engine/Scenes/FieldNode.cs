using System.Reflection;
using System.Text.Json.Nodes;

namespace SummitRush.Engine.Scenes;

/// <summary>One field value as written (JSON and where), and once checked, the plan that produces it at build time.</summary>
internal sealed class FieldNode
{
    public FieldNode(FieldInfo field, JsonNode? value, string file, string jsonPath, FileScope scope)
    {
        Field = field;
        Value = value;
        File = file;
        JsonPath = jsonPath;
        Scope = scope;
    }

    public readonly FieldInfo Field;
    public readonly JsonNode? Value;
    public readonly string File;
    public readonly string JsonPath;
    public readonly FileScope Scope;
    public ValuePlan? Plan;
}
