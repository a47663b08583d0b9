using SummitRush.Engine;
using SummitRush.Engine.Animation;
using SummitRush.Engine.Rendering;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.UI;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// Walks the active scene graph once a frame and sorts what it finds by how it is drawn. The lists are
/// reused, so the walk allocates nothing in steady play.
/// </summary>
public sealed class SceneCollector
{
    public readonly List<MeshRenderer> Meshes = new();
    public readonly List<MeshRenderer> RockFaces = new();
    public readonly List<SpriteRenderer> Sprites = new();
    public readonly List<FigureRig> Figures = new();
    public readonly List<Animator?> FigureAnimators = new();
    /// <summary>The tint of each figure: the material colour of a mesh renderer on the figure's object or its parent.</summary>
    public readonly List<Color4> FigureTints = new();
    public readonly List<ParticleEmitter> Particles = new();
    public readonly List<Canvas> ScreenCanvases = new();
    public readonly List<Canvas> WorldCanvases = new();

    /// <summary>The top of the mountain: the highest finish area in the scene, or null when there is none.</summary>
    public SceneObject? Summit { get; private set; }

    /// <summary>The climber (the object tagged "Player"), or null.</summary>
    public SceneObject? Player { get; private set; }

    public void Collect(Host host)
    {
        Meshes.Clear();
        RockFaces.Clear();
        Sprites.Clear();
        Figures.Clear();
        FigureAnimators.Clear();
        FigureTints.Clear();
        Particles.Clear();
        ScreenCanvases.Clear();
        WorldCanvases.Clear();
        Summit = null;
        Player = null;
        // As much room as the host's own lists: effects a pool hands out in play then grow nothing here.
        var registry = host.Cameras.Renderables;
        Meshes.EnsureCapacity(registry.MeshRoom);
        Sprites.EnsureCapacity(registry.SpriteRoom);
        Particles.EnsureCapacity(registry.EmitterRoom);
        Figures.EnsureCapacity(registry.FigureRoom);
        FigureAnimators.EnsureCapacity(registry.FigureRoom);
        FigureTints.EnsureCapacity(registry.FigureRoom);
        var roots = host.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i]);
        // Stable insertion sort by draw order: few canvases, and List.Sort is not stable.
        for (var i = 1; i < ScreenCanvases.Count; i++)
        {
            var c = ScreenCanvases[i];
            var j = i - 1;
            while (j >= 0 && ScreenCanvases[j].SortOrder > c.SortOrder)
            {
                ScreenCanvases[j + 1] = ScreenCanvases[j];
                j--;
            }
            ScreenCanvases[j + 1] = c;
        }
    }

    private void Visit(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        if (obj.Tag == "FinishArea" && (Summit is null || obj.Position.Y > Summit.Position.Y)) Summit = obj;
        else if (obj.Tag == "Player") Player = obj;
        var components = obj.Components;
        FigureRig? rig = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas canvas:
                    // A canvas draws its whole subtree itself.
                    if (canvas.Mode == CanvasMode.ScreenOverlay) ScreenCanvases.Add(canvas);
                    else WorldCanvases.Add(canvas);
                    return;
                case FigureRig f:
                    rig = f;
                    break;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer mr when mr.Enabled:
                    if (rig is not null || HasChildFigure(obj)) break;
                    if (mr.Mesh is "rockface" or "ground") RockFaces.Add(mr);
                    else Meshes.Add(mr);
                    break;
                case SpriteRenderer sr when sr.Enabled:
                    Sprites.Add(sr);
                    break;
                case ParticleEmitter pe:
                    Particles.Add(pe);
                    break;
            }
        }
        if (rig is not null) AddFigure(obj, rig);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i]);
    }

    private void AddFigure(SceneObject obj, FigureRig rig)
    {
        Figures.Add(rig);
        var animator = obj.GetComponent<Animator>();
        if (animator is null)
        {
            var children = obj.Children;
            for (var i = 0; i < children.Count && animator is null; i++) animator = children[i].GetComponent<Animator>();
        }
        animator ??= obj.Parent?.GetComponent<Animator>();
        FigureAnimators.Add(animator);
        var tint = obj.GetComponent<MeshRenderer>() ?? obj.Parent?.GetComponent<MeshRenderer>();
        FigureTints.Add(tint is { Enabled: true } ? tint.Material.Color : Color4.White);
    }

    private static bool HasChildFigure(SceneObject obj)
    {
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveInHierarchy && children[i].GetComponent<FigureRig>() is not null) return true;
        return false;
    }
}
