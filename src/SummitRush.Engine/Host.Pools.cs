using System.Numerics;
using SummitRush.Engine.Rendering;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.UI;

namespace SummitRush.Engine;

public sealed partial class Host
{
    private readonly Dictionary<SceneObject, TemplatePool> _pools = new(ReferenceEqualityComparer.Instance);
    private readonly List<TemplatePool> _poolList = new();
    private readonly List<TemplatePool> _busyPools = new();
    // The last scene's pools, until the next load: a pool made for a template with the same tree takes over their
    // copies put aside, so the copies a scene makes ahead are made once, not again at every load.
    private readonly List<TemplatePool> _lastScenePools = new();

    /// <summary>
    /// The pool of copies of <paramref name="template"/> (made on first use, kept until the next scene load).
    /// Throws when a component class of the template keeps an object made by its constructor in a field the
    /// template does not set, since reused copies would share it.
    /// </summary>
    public TemplatePool PoolFor(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (_pools.TryGetValue(template, out var pool)) return pool;
        if (template.IsDestroyed) throw new InvalidOperationException($"'{template.Name}' has been destroyed and cannot be pooled.");
        _cloner.CheckPoolable(template);
        pool = new TemplatePool(this, template);
        for (var i = 0; i < _lastScenePools.Count; i++)
        {
            if (!pool.TakeCopiesFrom(_lastScenePools[i])) continue;
            _lastScenePools.RemoveAt(i);
            break;
        }
        _pools[template] = pool;
        _poolList.Add(pool);
        _busyPools.EnsureCapacity(_poolList.Count);
        return pool;
    }

    internal SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent, out Dictionary<object, object> map)
    {
        if (parent is { IsTemplate: true }) throw new InvalidOperationException($"A pool spawns live copies only, not under the template '{parent.Name}'.");
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy;
        using (BeginBuild())
        {
            copy = _cloner.Clone(template, parent, map);
            copy.Position = position;
            copy.Rotation = rotation;
        }
        return copy;
    }

    /// <summary>A copy made and destroyed inside one construction batch: none of its hooks run.</summary>
    internal (SceneObject Copy, Dictionary<object, object> Map) MakeHeldCopy(SceneObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy;
        using (BeginBuild())
        {
            copy = _cloner.Clone(template, null, map);
            DestroyNow(copy);
        }
        return (copy, map);
    }

    /// <summary>Puts a pooled copy back in the scene as <see cref="Spawn(SceneObject, Vector3, Quaternion, SceneObject?)"/> would a fresh one.</summary>
    internal SceneObject Reuse(PooledCopy entry, Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        if (parent is { IsTemplate: true }) throw new InvalidOperationException($"A pool spawns live copies only, not under the template '{parent.Name}'.");
        var root = entry.Root;
        using (BeginBuild())
        {
            var objects = entry.Objects;
            var shape = entry.Shape;
            // The copy's behaviours take their template's flags back without their setters. The lists dropped them when
            // the copy was destroyed, so none holds them now; were one to, it is told here.
            var listed = BehaviourHooks.None;
            for (var i = 0; i < objects.Length; i++)
            {
                listed |= objects[i].ListedHooks;
                objects[i].ResetFrom(shape.Sources[i]);
            }
            RunnableChanged(listed);
            if (parent is not null) parent.AttachChildRaw(root);
            else _roots.Add(root);
            root.RefreshActiveRaw();
            // In tree order, as the cloner makes them: each object, then its components join the host. Each object is
            // listed once for the creation hooks at the end of the batch, which visit its behaviours in component order.
            var k = 0;
            var resetters = shape.Resetters;
            for (var i = 0; i < objects.Length; i++)
            {
                _builtObjects.Add(objects[i]);
                for (var c = 0; c < shape.ComponentCounts[i]; c++, k++)
                {
                    var component = entry.Components[k];
                    var resetter = resetters[k] ??= _cloner.ResetterFor(component.GetType());
                    _cloner.ResetComponent(component, shape.SourceComponents[k], entry.Map, resetter);
                    component.Attached();
                }
            }
            root.Position = position;
            root.Rotation = rotation;
        }
        return root;
    }

    /// <summary>End of frame: pooled copies given back earlier become free, once nothing waits to run them.</summary>
    private void RecyclePools()
    {
        // Only pools with copies given back in this frame or the last one have anything to do.
        if (_busyPools.Count == 0) return;
        var freed = false;
        var w = 0;
        for (var r = 0; r < _busyPools.Count; r++)
        {
            var pool = _busyPools[r];
            freed |= pool.Recycle();
            if (pool.Busy) _busyPools[w++] = pool;
        }
        if (w < _busyPools.Count) _busyPools.RemoveRange(w, _busyPools.Count - w);
        if (!freed) return;
        // A copy about to be handed out again must not stay listed for its first hooks from its last life, which
        // would then run on its next one. Its delayed destruction needs nothing here: destroying a listed object
        // makes the next end-of-frame walk of that list drop it, a frame before its pool frees it.
        DropDestroyed(_pending);
        DropDestroyed(_toStart);
    }

    /// <summary>
    /// Copies just made and put aside leave their behaviours waiting to join the frame's lists, as destroyed ones the
    /// next join passes over. They go now: a copy spawned before that join would otherwise join twice, once from
    /// its making and once from its spawn, and run its hooks twice a frame.
    /// </summary>
    internal void DropHeldFromPending() => DropDestroyed(_pending);

    /// <summary>A pool had a copy given back while it had none waiting: it joins the end-of-frame pass.</summary>
    internal void PoolBusy(TemplatePool pool) => _busyPools.Add(pool);

    private static void DropDestroyed(List<Behaviour> list)
    {
        var w = 0;
        for (var r = 0; r < list.Count; r++)
            if (!list[r].IsDestroyed) list[w++] = list[r];
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    /// <summary>
    /// Makes room in the frame's lists for <paramref name="copies"/> more live copies of <paramref name="template"/>
    /// than are live now (a pool is about to hold that many aside), so spawning them in play grows no list.
    /// </summary>
    internal void ReserveRoom(SceneObject template, int copies)
    {
        int objects = 0, frame = 0, fixedStep = 0, quit = 0, behaviours = 0;
        Count(template);
        Grow(_roots, copies);
        Grow(_builtObjects, objects * copies);
        Grow(_pending, behaviours * copies);
        Grow(_toStart, behaviours * copies);
        _frameList.EnsureCapacity(_frameList.Count + _pending.Count + frame * copies);
        _fixedList.EnsureCapacity(_fixedList.Count + _pending.Count + fixedStep * copies);
        Grow(_quitList, _pending.Count + quit * copies);
        Grow(_endOfFrameDestroys, copies);
        Grow(_delayedDestroys, copies);
        ReserveComponents(template, copies);

        void Count(SceneObject obj)
        {
            objects++;
            foreach (var c in obj.Components)
            {
                if (c is not Behaviour b) continue;
                behaviours++;
                var hooks = HooksOf(b.GetType());
                if ((hooks & BehaviourHooks.Frame) != 0) frame++;
                if ((hooks & BehaviourHooks.FixedStep) != 0) fixedStep++;
                if ((hooks & BehaviourHooks.Quit) != 0) quit++;
            }
            foreach (var child in obj.Children) Count(child);
        }
    }

    // The services' lists of components (renderers, UI parts), by the same reckoning.
    private void ReserveComponents(SceneObject obj, int copies)
    {
        foreach (var c in obj.Components)
        {
            switch (c)
            {
                case MeshRenderer or SpriteRenderer or ParticleEmitter or FigureRig:
                    Cameras.Renderables.Reserve(c, copies);
                    break;
                case TextLabel or Image or Button or Slider or Canvas:
                    Ui.Reserve(c, copies);
                    break;
            }
        }
        foreach (var child in obj.Children) ReserveComponents(child, copies);
    }

    private static void Grow<T>(List<T> list, int more)
    {
        if (more > 0) list.EnsureCapacity(list.Count + more);
    }

    // The lookups of the last scene build, kept for the next: a load of a scene no bigger than the last allocates none.
    private BuildContext? _spareBuildContext;

    /// <summary>The build lookups for a scene build; a build made while another runs gets its own.</summary>
    internal BuildContext TakeBuildContext()
    {
        var context = _spareBuildContext ?? new BuildContext();
        _spareBuildContext = null;
        return context;
    }

    internal void GiveBackBuildContext(BuildContext context) => _spareBuildContext = context;

    private void ForgetPools()
    {
        _lastScenePools.Clear();
        _lastScenePools.AddRange(_poolList);
        _pools.Clear();
        _poolList.Clear();
        _busyPools.Clear();
    }
}
