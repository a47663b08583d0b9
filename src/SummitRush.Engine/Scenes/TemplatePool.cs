using System.Numerics;

namespace SummitRush.Engine.Scenes;

/// <summary>
/// Copies of one template, kept for reuse so that effects spawned again and again during play make no garbage.
/// <see cref="Spawn"/> behaves as <see cref="Host.Spawn"/> does: the copy is placed at the end of its parent's
/// children (or of the scene's roots), its behaviours get OnCreate, OnEnable and OnStart at the same points and
/// join the frame lists at the end, and its fields hold the template's values (references inside the template
/// pointing into the copy). Destroying the copy in any way (<see cref="SceneObject.Destroy()"/>, with a delay, or
/// at once) runs the usual OnDestroyed hooks and gives it back to the pool. A copy given back is held for one
/// full frame before it is handed out again, so every system that notices destroyed objects by looking at them
/// has let go of it; a reference kept to it beyond that sees it come back as a new copy. A copy whose tree was
/// changed (a child destroyed or moved away, a component added) is not taken back. Pools belong to the scene:
/// loading another one empties them.
/// </summary>
public sealed class TemplatePool
{
    private readonly Host _host;
    private readonly List<PooledCopy> _free = new();
    private readonly List<PooledCopy> _returned = new();
    private readonly List<PooledCopy> _cooling = new();

    internal TemplatePool(Host host, SceneObject template)
    {
        _host = host;
        Template = template;
    }

    public SceneObject Template { get; }

    /// <summary>Copies ready to be handed out now.</summary>
    public int Available => _free.Count;

    /// <summary>Copies this pool has made in all (reused ones are not counted again).</summary>
    public int Made { get; private set; }

    /// <summary>A copy of the template at a world position and rotation under <paramref name="parent"/>, reused when one is free.</summary>
    public SceneObject Spawn(Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        if (Template.IsDestroyed) throw new InvalidOperationException($"The template '{Template.Name}' of this pool has been destroyed.");
        if (_free.Count == 0)
        {
            var copy = _host.Spawn(Template, position, rotation, parent, out var map);
            Made++;
            PooledCopy.Record(this, copy, Template, map);
            return copy;
        }
        var entry = _free[^1];
        _free.RemoveAt(_free.Count - 1);
        return _host.Reuse(entry, position, rotation, parent);
    }

    /// <summary>
    /// Makes copies ahead of play until <paramref name="count"/> are free, so the first spawns reuse too. They are
    /// held aside at once: no hook of theirs runs until one is spawned. Give the parent they will be spawned under,
    /// if any, so its list of children has room for them too.
    /// </summary>
    public void Prewarm(int count, SceneObject? under = null)
    {
        if (Template.IsDestroyed) throw new InvalidOperationException($"The template '{Template.Name}' of this pool has been destroyed.");
        var more = count - _free.Count;
        if (more <= 0) return;
        // Room for all of them at once in the pool's own lists and in the host's, so taking them out and giving
        // them back in play grows no list.
        _free.EnsureCapacity(count);
        _returned.EnsureCapacity(count);
        _cooling.EnsureCapacity(count);
        _host.ReserveRoom(Template, more);
        under?.ReserveChildren(more);
        while (_free.Count < count)
        {
            var (copy, map) = _host.MakeHeldCopy(Template);
            Made++;
            _free.Add(PooledCopy.Record(this, copy, Template, map));
        }
    }

    internal void Returned(PooledCopy entry)
    {
        _returned.Add(entry);
        if (Busy) return;
        Busy = true;
        _host.PoolBusy(this);
    }

    /// <summary>Copies given back this frame or the last wait here: the host's end-of-frame pass visits this pool.</summary>
    internal bool Busy { get; private set; }

    /// <summary>
    /// End of a frame: copies given back a frame ago become free, those given back this frame wait. True when
    /// copies came out of waiting (whether or not any was taken back).
    /// </summary>
    internal bool Recycle()
    {
        var freed = _cooling.Count > 0;
        foreach (var entry in _cooling)
            if (entry.Intact()) _free.Add(entry);
        _cooling.Clear();
        _cooling.AddRange(_returned);
        _returned.Clear();
        Busy = _cooling.Count > 0;
        return freed;
    }
}

/// <summary>A pooled copy: its tree as it was made, in the same order as the template's, and the template's counterparts.</summary>
internal sealed class PooledCopy
{
    public required TemplatePool Pool;
    public required SceneObject Root;
    public required SceneObject[] Objects;
    public required SceneObject[] Sources;
    public required int[] ChildCounts;
    public required Component[] Components;
    public required Component[] SourceComponents;
    public required int[] ComponentCounts;
    /// <summary>Each component's resetter, looked up at its first reuse and kept.</summary>
    public required ComponentResetter?[] Resetters;
    /// <summary>Template object or component to the copy's own, for remapping references.</summary>
    public required Dictionary<object, object> Map;

    public static PooledCopy Record(TemplatePool pool, SceneObject copy, SceneObject template, Dictionary<object, object> map)
    {
        var objects = new List<SceneObject>();
        var sources = new List<SceneObject>();
        var children = new List<int>();
        var components = new List<Component>();
        var sourceComponents = new List<Component>();
        var componentCounts = new List<int>();
        Walk(copy, template);
        var entry = new PooledCopy
        {
            Pool = pool,
            Root = copy,
            Objects = objects.ToArray(),
            Sources = sources.ToArray(),
            ChildCounts = children.ToArray(),
            Components = components.ToArray(),
            SourceComponents = sourceComponents.ToArray(),
            ComponentCounts = componentCounts.ToArray(),
            Resetters = new ComponentResetter?[components.Count],
            Map = map,
        };
        copy.Pooled = entry;
        return entry;

        void Walk(SceneObject c, SceneObject s)
        {
            objects.Add(c);
            sources.Add(s);
            children.Add(c.ChildCount);
            componentCounts.Add(c.Components.Count);
            for (var i = 0; i < c.Components.Count; i++)
            {
                components.Add(c.Components[i]);
                sourceComponents.Add(s.Components[i]);
            }
            for (var i = 0; i < c.ChildCount; i++) Walk(c.GetChild(i), s.GetChild(i));
        }
    }

    /// <summary>Whether the tree is still the one made (same children and components, in order) and the template still matches it.</summary>
    public bool Intact()
    {
        var o = 0;
        var k = 0;
        return Check(Root) && o == Objects.Length;

        bool Check(SceneObject obj)
        {
            if (o >= Objects.Length || Objects[o] != obj) return false;
            var source = Sources[o];
            if (obj.ChildCount != ChildCounts[o] || obj.Components.Count != ComponentCounts[o]) return false;
            if (source.IsDestroyed || source.ChildCount != ChildCounts[o] || source.Components.Count != ComponentCounts[o]) return false;
            o++;
            for (var i = 0; i < obj.Components.Count; i++)
                if (obj.Components[i] != Components[k++]) return false;
            for (var i = 0; i < obj.ChildCount; i++)
                if (!Check(obj.GetChild(i))) return false;
            return true;
        }
    }
}
