using System.Collections;
using System.Reflection;

namespace SummitRush.Engine.Scenes;

/// <summary>
/// Deep-copies an object tree for <see cref="Host.Spawn"/>: names, tags, active flags, local placement,
/// components and their public fields. A reference that points inside the copied tree is remapped to the
/// copy; one that points outside keeps pointing at the same object. Lists and plain records are copied,
/// shared assets are not.
/// </summary>
internal sealed class ObjectCloner
{
    private readonly Host _host;
    private Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Type, ComponentResetter> _resetters = new();
    private readonly Dictionary<Type, FieldCopier> _copiers = new();
    private readonly FieldCache _fields;

    public ObjectCloner(Host host, FieldCache fields)
    {
        _host = host;
        _fields = fields;
    }

    public SceneObject Clone(SceneObject source, SceneObject? parent, Dictionary<object, object>? keepMap = null)
    {
        _map.Clear();
        var root = CopyTree(source, parent);
        if (keepMap is not null)
        {
            keepMap.EnsureCapacity(_map.Count);
            foreach (var (from, to) in _map) keepMap[from] = to;
        }
        foreach (var (from, to) in _map)
        {
            if (from is Component src && to is Component dst) CopyComponentFields(src, dst);
        }
        foreach (var (from, to) in _map)
        {
            if (from is Component src && to is Component dst)
            {
                dst.Cloned(src);
            }
        }
        _map.Clear();
        return root;
    }

    private SceneObject CopyTree(SceneObject source, SceneObject? parent)
    {
        var copy = _host.CreateObjectRaw(source.Name, parent, source.ActiveSelf);
        copy.Tag = source.Tag;
        copy.LocalPosition = source.LocalPosition;
        copy.LocalRotation = source.LocalRotation;
        copy.LocalScale = source.LocalScale;
        _map[source] = copy;
        foreach (var c in source.Components)
        {
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            _map[c] = cc;
            copy.AddComponent(cc);
        }
        foreach (var child in source.Children) CopyTree(child, copy);
        return copy;
    }

    /// <summary>
    /// A pooled copy's components back to a fresh copy's state: each class's own defaults, then the template's
    /// public fields, remapped through <paramref name="map"/> (template objects and components to the copy's).
    /// </summary>
    public void ResetComponent(Component copy, Component template, Dictionary<object, object> map) =>
        ResetComponent(copy, template, map, ResetterFor(copy.GetType()));

    /// <summary>The resetter of a component class, made on first use and kept.</summary>
    public ComponentResetter ResetterFor(Type type)
    {
        if (!_resetters.TryGetValue(type, out var resetter))
        {
            resetter = ComponentResetter.For(type, _fields);
            _resetters[type] = resetter;
        }
        return resetter;
    }

    /// <summary>As <see cref="ResetComponent(Component, Component, Dictionary{object, object})"/>, with the resetter of the copy's class at hand.</summary>
    public void ResetComponent(Component copy, Component template, Dictionary<object, object> map, ComponentResetter resetter)
    {
        resetter.Reset(copy, template, map);
        if (resetter.DeepFields.Length == 0) return;
        var saved = _map;
        _map = map;
        try
        {
            foreach (var f in resetter.DeepFields)
            {
                var value = f.GetValue(template);
                // A pooled copy's own material (say) takes the template's values again in place: no garbage.
                if (value is ICloneableData data && f.GetValue(copy) is { } own && !ReferenceEquals(own, value)
                    && own.GetType() == value.GetType() && data.CopyDataInto(own)) continue;
                f.SetValue(copy, CopyValue(value));
            }
        }
        finally
        {
            _map = saved;
        }
    }

    /// <summary>Throws when a component class of the tree cannot be pooled (see <see cref="ComponentResetter.For"/>).</summary>
    public void CheckPoolable(SceneObject tree)
    {
        foreach (var c in tree.Components)
        {
            var type = c.GetType();
            if (!_resetters.ContainsKey(type)) _resetters[type] = ComponentResetter.For(type, _fields);
        }
        foreach (var child in tree.Children) CheckPoolable(child);
    }

    // A component's plain and reference fields in one compiled copy, then the fields that need a deep copy; each
    // field is written once, whatever the order, so the copy ends as the field-by-field one would.
    private void CopyComponentFields(Component src, Component dst)
    {
        var type = src.GetType();
        if (!_copiers.TryGetValue(type, out var copier))
        {
            copier = FieldCopier.For(type, _fields);
            _copiers[type] = copier;
        }
        copier.Copy(dst, src, _map);
        foreach (var f in copier.DeepFields) f.SetValue(dst, CopyValue(f.GetValue(src)));
    }

    private void CopyFields(object src, object dst)
    {
        foreach (var f in _fields.PublicFields(src.GetType()))
        {
            f.SetValue(dst, CopyValue(f.GetValue(src)));
        }
    }

    private object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string or ISharedAsset or Delegate:
                return value;
            case SceneObject or Component:
                return _map.TryGetValue(value, out var mapped) ? mapped : value;
            case DesignerEvent ev:
                return CopyEvent(ev);
            case ICloneableData data:
                return data.CloneData();
        }
        var type = value.GetType();
        if (type.IsValueType || type.IsEnum) return value;
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = _fields.ListMaker(type)(list.Count);
            foreach (var item in list) copy.Add(CopyValue(item));
            return copy;
        }
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i)), i);
            return copy;
        }
        // A plain record of designer data (a stage boundary, an upgrade level): copy it field by field.
        var record = _fields.ShallowCopy(value);
        CopyFields(value, record);
        return record;
    }

    private DesignerEvent CopyEvent(DesignerEvent ev)
    {
        var copy = new DesignerEvent();
        foreach (var b in ev.Bindings)
        {
            if (b.Target is not null && b.Rebind is not null && _map.TryGetValue(b.Target, out var t))
            {
                var target = (Component)t;
                copy.Add(b with { Target = target, Callback = b.Rebind(target) });
            }
            else
            {
                copy.Add(b);
            }
        }
        return copy;
    }
}
