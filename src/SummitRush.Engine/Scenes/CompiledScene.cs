namespace SummitRush.Engine.Scenes;

/// <summary>
/// A checked scene, ready to be built any number of times. A build creates every object first (depth first,
/// file order; templates after the live objects), then writes every field value, so references always find
/// their objects and components. The host runs the creation hooks when its build batch ends.
/// </summary>
internal sealed class CompiledScene
{
    public CompiledScene(string name, List<ObjectNode> roots, List<ObjectNode> templates)
    {
        Name = name;
        Roots = roots;
        Templates = templates;
        foreach (var r in roots) Count(r);
        foreach (var t in templates) Count(t);
    }

    // How many objects and components a build creates; each node is numbered for the build's lookups.
    private int _objects, _components;

    private void Count(ObjectNode node)
    {
        node.BuildSlot = _objects++;
        foreach (var c in node.Components) c.BuildSlot = _components++;
        foreach (var child in node.Children) Count(child);
    }

    public string Name { get; }
    public IReadOnlyList<ObjectNode> Roots { get; }
    public IReadOnlyList<ObjectNode> Templates { get; }

    public void Build(Host host)
    {
        var ctx = host.TakeBuildContext();
        ctx.Begin(host, _objects, _components);
        try
        {
            using (host.BeginBuild())
            {
                foreach (var r in Roots) Create(r, null, ctx);
                foreach (var t in Templates) Create(t, null, ctx);
                foreach (var r in Roots) WriteFields(r, ctx);
                foreach (var t in Templates) WriteFields(t, ctx);
            }
        }
        finally
        {
            ctx.End();
            host.GiveBackBuildContext(ctx);
        }
    }

    private static void Create(ObjectNode node, SceneObject? parent, BuildContext ctx)
    {
        var obj = node.IsTemplate && parent is null
            ? ctx.Host.CreateTemplate(node.Name, node.Active)
            : ctx.Host.CreateObject(node.Name, parent, node.Active);
        obj.Tag = node.Tag;
        obj.LocalPosition = node.Position;
        obj.LocalRotation = node.Rotation;
        obj.LocalScale = node.Scale;
        ctx.Made(node, obj);
        foreach (var c in node.Components) ctx.Made(c, obj.AddComponent(c.Type));
        foreach (var child in node.Children) Create(child, obj, ctx);
    }

    private static void WriteFields(ObjectNode node, BuildContext ctx)
    {
        foreach (var c in node.Components)
        {
            var component = ctx.Component(c);
            foreach (var f in c.Fields) f.Field.SetValue(component, f.Plan!(ctx));
            if (c.Enabled is { } enabled && component is Behaviour b) b.Enabled = enabled;
        }
        foreach (var child in node.Children) WriteFields(child, ctx);
    }
}
