/*
 * Turns a host's scene into text, so that two separately built scenes can be compared with a plain
 * string check. Of walks the root objects and then the templates; Object writes one object with
 * its components and their fields and calls itself for the children; Value turns a field's value
 * into text. References are written as paths, so equal scenes give equal text although their
 * objects differ.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using SummitRush.Engine.Rendering;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Tweening;

namespace SummitRush.Engine.Tests.Scenes;

/// <summary>A text picture of a built scene (objects, placement, components, every public field), for comparing two builds.</summary>
public static class SceneDump
{
    public static string Of(Host host)
    {
        var sb = new StringBuilder();
        foreach (var r in host.Roots) Object(sb, r, 0);
        sb.AppendLine("-- templates");
        foreach (var t in host.Templates) Object(sb, t, 0);
        return sb.ToString();
    }

    /// <summary>
    /// Depth only sets the indent, two spaces a level, which keeps a child apart from a sibling of
    /// the same name.
    /// </summary>
    private static void Object(StringBuilder sb, SceneObject o, int depth)
    {
        var pad = new string(' ', depth * 2);
        sb.Append(CultureInfo.InvariantCulture, $"{pad}{o.Name} tag={o.Tag} active={o.ActiveSelf} pos={o.LocalPosition} rot={Round(o.LocalRotation)} scale={o.LocalScale}\n");
        foreach (var c in o.Components)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{pad}  [{c.GetType().Name}]{(c is Behaviour b ? $" enabled={b.Enabled}" : "")}\n");
            // Only public instance fields are read, so a difference in a private field or a
            // property does not show in the dump.
            foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                sb.Append(CultureInfo.InvariantCulture, $"{pad}    {f.Name}={Value(f.GetValue(c))}\n");
        }
        foreach (var child in o.Children) Object(sb, child, depth + 1);
    }

    /// <summary>
    /// Four decimals hide tiny float differences between two ways of reaching the same rotation;
    /// positions and scales are written unrounded.
    /// </summary>
    private static string Round(Quaternion q) =>
        string.Create(CultureInfo.InvariantCulture, $"({q.X:0.0000}, {q.Y:0.0000}, {q.Z:0.0000}, {q.W:0.0000})");

    private static string Value(object? v) => v switch
    {
        null => "null",
        string s => $"\"{s}\"",
        SceneObject o => "@" + (o.IsTemplate ? "#" : "") + o.Path,
        Component c => "@" + (c.SceneObject.IsTemplate ? "#" : "") + c.SceneObject.Path + ":" + c.GetType().Name,
        Material m => $"material {m.Shader} {string.Join(",", m.Colors.Select(p => $"{p.Key}={p.Value}"))} {string.Join(",", m.Floats.Select(p => $"{p.Key}={p.Value}"))}",
        EaseCurve e => $"curve {e.Preset} [{string.Join(",", e.Keys)}]",
        DesignerEvent e => "[" + string.Join(", ", e.Bindings.Select(b => $"{Value(b.Target)}.{b.Method}({Value(b.Argument)})")) + "]",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        IEnumerable list => "[" + string.Join(", ", list.Cast<object?>().Select(Value)) + "]",
        Sprite s => $"sprite {s.Name}",
        _ when v.GetType().IsClass => "{" + string.Join(", ", v.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => $"{f.Name}={Value(f.GetValue(v))}")) + "}",
        _ => v.ToString() ?? "",
    };
}
