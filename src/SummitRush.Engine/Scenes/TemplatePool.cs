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
/// loading another one ends them, though a pool the next scene makes for a template with the same tree takes over
/// the copies the last one held aside (a spawn sets every field from the new template, as for a fresh copy).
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

    /// <summary>The template's shape as its copies were last recorded, shared by them.</summary>
    internal CopyShape? Shape;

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
        // Copies taken over from the last scene's pool need this scene's room all the same.
        var taken = Math.Min(_takenUnreserved, count);
        if (more <= 0 && taken == 0) return;
        _takenUnreserved -= taken;
        var room = Math.Max(more, 0) + taken;
        // Room for all of them at once in the pool's own lists and in the host's, so taking them out and giving
        // them back in play grows no list.
        _free.EnsureCapacity(count);
        _returned.EnsureCapacity(count);
        _cooling.EnsureCapacity(count);
        _host.ReserveRoom(Template, room);
        under?.ReserveChildren(room);
        var made = false;
        while (_free.Count < count)
        {
            var (copy, map) = _host.MakeHeldCopy(Template);
            Made++;
            _free.Add(PooledCopy.Record(this, copy, Template, map));
            made = true;
        }
        if (made) _host.DropHeldFromPending();
    }

    // Copies taken over from the last scene's pool that no prewarm of this scene has made room for yet.
    private int _takenUnreserved;

    /// <summary>
    /// A scene load has ended <paramref name="last"/>, the pool of a template of the last scene: when that template
    /// had the same tree as this one (names and component classes, in order), the copies it held aside become this
    /// pool's, as if made from this template. A reuse sets every field of a copy from the template as a fresh copy
    /// has them, so only the making is saved. False when the trees differ.
    /// </summary>
    internal bool TakeCopiesFrom(TemplatePool last)
    {
        if (!last.Template.IsDestroyed || !SameTree(last.Template, Template)) return false;
        var shape = Shape = CopyShape.Of(Template);
        _free.EnsureCapacity(last._free.Count);
        foreach (var entry in last._free)
        {
            if (!entry.Fits(shape, checkSources: false)) continue;
            entry.TakenBy(this, shape);
            _free.Add(entry);
        }
        last._free.Clear();
        _takenUnreserved = _free.Count;
        return true;
    }

    private static bool SameTree(SceneObject a, SceneObject b)
    {
        if (a.Name != b.Name || a.ChildCount != b.ChildCount || a.Components.Count != b.Components.Count) return false;
        for (var i = 0; i < a.Components.Count; i++)
            if (a.Components[i].GetType() != b.Components[i].GetType()) return false;
        for (var i = 0; i < a.ChildCount; i++)
            if (!SameTree(a.GetChild(i), b.GetChild(i))) return false;
        return true;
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

/// <summary>
/// What every copy of one template shares while the template keeps its shape: the template's objects and
/// components in tree order, how many children and components each object has, and each component's resetter
/// (looked up at the first reuse of any copy and kept).
/// </summary>
internal sealed class CopyShape
{
    public required SceneObject[] Sources;
    public required int[] ChildCounts;
    public required Component[] SourceComponents;
    public required int[] ComponentCounts;
    public required ComponentResetter?[] Resetters;

    /// <summary>The template's tree as it is now, in the order the cloner copies it.</summary>
    public static CopyShape Of(SceneObject template)
    {
        int objects = 0, components = 0;
        Count(template, ref objects, ref components);
        var shape = new CopyShape
        {
            Sources = new SceneObject[objects],
            ChildCounts = new int[objects],
            SourceComponents = new Component[components],
            ComponentCounts = new int[objects],
            Resetters = new ComponentResetter?[components],
        };
        int o = 0, k = 0;
        shape.Fill(template, ref o, ref k);
        return shape;
    }

    /// <summary>Adds the objects and components of the tree under <paramref name="obj"/> (itself included).</summary>
    public static void Count(SceneObject obj, ref int objects, ref int components)
    {
        objects++;
        components += obj.Components.Count;
        for (var i = 0; i < obj.ChildCount; i++) Count(obj.GetChild(i), ref objects, ref components);
    }

    private void Fill(SceneObject obj, ref int o, ref int k)
    {
        Sources[o] = obj;
        ChildCounts[o] = obj.ChildCount;
        ComponentCounts[o++] = obj.Components.Count;
        foreach (var c in obj.Components) SourceComponents[k++] = c;
        for (var i = 0; i < obj.ChildCount; i++) Fill(obj.GetChild(i), ref o, ref k);
    }

    /// <summary>Whether <paramref name="template"/> still has exactly this shape (the same objects and components, in order).</summary>
    public bool Matches(SceneObject template)
    {
        int o = 0, k = 0;
        return Same(template, ref o, ref k) && o == Sources.Length && k == SourceComponents.Length;
    }

    private bool Same(SceneObject obj, ref int o, ref int k)
    {
        if (o >= Sources.Length || Sources[o] != obj || ChildCounts[o] != obj.ChildCount || ComponentCounts[o] != obj.Components.Count) return false;
        o++;
        foreach (var c in obj.Components)
            if (k >= SourceComponents.Length || SourceComponents[k++] != c) return false;
        for (var i = 0; i < obj.ChildCount; i++)
            if (!Same(obj.GetChild(i), ref o, ref k)) return false;
        return true;
    }
}

/// <summary>A pooled copy: its tree as it was made, in the same order as the template's, and the template's counterparts.</summary>
internal sealed class PooledCopy
{
    public required TemplatePool Pool;
    public required SceneObject Root;
    public required SceneObject[] Objects;
    public required Component[] Components;
    /// <summary>The template's side, shared with the pool's other copies made while the template had this shape.</summary>
    public required CopyShape Shape;
    /// <summary>Template object or component to the copy's own, for remapping references.</summary>
    public required Dictionary<object, object> Map;

    public static PooledCopy Record(TemplatePool pool, SceneObject copy, SceneObject template, Dictionary<object, object> map)
    {
        // A copy has its template's shape, so one shape serves every copy until the template changes.
        var shape = pool.Shape is { } kept && kept.Matches(template) ? kept : pool.Shape = CopyShape.Of(template);
        // The copy's own tree as it is (its creation hooks may have changed it; such a copy is never taken back).
        int objects = 0, components = 0;
        CopyShape.Count(copy, ref objects, ref components);
        var entry = new PooledCopy
        {
            Pool = pool,
            Root = copy,
            Objects = new SceneObject[objects],
            Components = new Component[components],
            Shape = shape,
            Map = map,
        };
        int o = 0, k = 0;
        entry.Fill(copy, ref o, ref k);
        copy.Pooled = entry;
        return entry;
    }

    /// <summary>
    /// The copy now belongs to <paramref name="pool"/>, whose template has <paramref name="shape"/> (the copy fits it):
    /// its map points that template's objects and components at the copy's own.
    /// </summary>
    public void TakenBy(TemplatePool pool, CopyShape shape)
    {
        Pool = pool;
        Shape = shape;
        Map.Clear();
        for (var i = 0; i < Objects.Length; i++) Map[shape.Sources[i]] = Objects[i];
        for (var i = 0; i < Components.Length; i++) Map[shape.SourceComponents[i]] = Components[i];
    }

    private void Fill(SceneObject obj, ref int o, ref int k)
    {
        Objects[o++] = obj;
        foreach (var c in obj.Components) Components[k++] = c;
        for (var i = 0; i < obj.ChildCount; i++) Fill(obj.GetChild(i), ref o, ref k);
    }

    /// <summary>Whether the tree is still the one made (same children and components, in order) and the template still matches it.</summary>
    public bool Intact() => Fits(Shape, checkSources: true);

    /// <summary>
    /// Whether the copy's tree is still the one made and has <paramref name="shape"/>'s counts of children and
    /// components; with <paramref name="checkSources"/>, whether the shape's template objects are still there and still have them too.
    /// </summary>
    public bool Fits(CopyShape shape, bool checkSources)
    {
        var o = 0;
        var k = 0;
        return Check(Root) && o == Objects.Length && o == shape.Sources.Length && k == Components.Length;

        bool Check(SceneObject obj)
        {
            if (o >= Objects.Length || o >= shape.Sources.Length || Objects[o] != obj) return false;
            var source = shape.Sources[o];
            if (obj.ChildCount != shape.ChildCounts[o] || obj.Components.Count != shape.ComponentCounts[o]) return false;
            if (checkSources && (source.IsDestroyed || source.ChildCount != shape.ChildCounts[o] || source.Components.Count != shape.ComponentCounts[o])) return false;
            o++;
            if (k + obj.Components.Count > Components.Length) return false;
            for (var i = 0; i < obj.Components.Count; i++)
                if (obj.Components[i] != Components[k++]) return false;
            for (var i = 0; i < obj.ChildCount; i++)
                if (!Check(obj.GetChild(i))) return false;
            return true;
        }
    }
}
