using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace SummitRush.Engine.Scenes;

/// <summary>
/// C# values to the JSON a scene file would hold. Numbers go through their invariant text, so a built
/// scene reads exactly as the same scene typed into a file.
/// </summary>
internal static class BuilderJson
{
    public static JsonNode? Value(object? value) => value switch
    {
        null => null,
        JsonNode node => node.DeepClone(),
        bool b => JsonValue.Create(b),
        string s => JsonValue.Create(s),
        Enum e => JsonValue.Create(e.ToString()),
        float f => Number(f.ToString("R", CultureInfo.InvariantCulture)),
        double d => Number(d.ToString("R", CultureInfo.InvariantCulture)),
        IConvertible c when IsInteger(c) => Number(c.ToString(CultureInfo.InvariantCulture)),
        Vector2 v => new JsonArray(Value(v.X), Value(v.Y)),
        Vector3 v => Vector(v.X, v.Y, v.Z),
        Color4 c => new JsonArray(Value(c.R), Value(c.G), Value(c.B), Value(c.A)),
        IEnumerable list => new JsonArray(list.Cast<object?>().Select(Value).ToArray()),
        _ => throw new ArgumentException($"A scene cannot hold a {value.GetType().Name}; pass a JsonNode for it.", nameof(value)),
    };

    public static JsonArray Vector(float x, float y, float z) => new(Value(x), Value(y), Value(z));

    private static JsonNode Number(string text) => JsonNode.Parse(text)!;

    private static bool IsInteger(IConvertible c) =>
        c.GetTypeCode() is TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32
            or TypeCode.UInt32 or TypeCode.Int64 or TypeCode.UInt64;
}
