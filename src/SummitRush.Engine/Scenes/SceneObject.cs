using System.Numerics;
using SummitRush.Engine.Physics;

namespace SummitRush.Engine.Scenes;

/// <summary>
/// An object of the scene: name, tag, active flag, transform (local position, rotation, scale under its
/// parent), ordered children and components. Objects are made by the host (scene loads, <see cref="Host.Spawn"/>,
/// <see cref="Host.CreateObject"/>); templates are objects held aside that are never updated or found.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private IWorldPositionSource? _positionSource;

    internal SceneObject(Host host, string name, bool isTemplate)
    {
        Host = host;
        _localStamp = ++host.TransformStamp;
        Name = name;
        IsTemplate = isTemplate;
    }

    public Host Host { get; }
    public string Name { get; set; }
    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            _tag = value;
            Host.FindOrderVersion++;
            if (HoldsCamera) Host.Cameras.CameraChanged();
        }
    }

    private string _tag = "Untagged";

    /// <summary>Held in a template section (or below a template): never updated, never found by tag.</summary>
    public bool IsTemplate { get; }

    /// <summary>Part of the running scene: not a template and not destroyed.</summary>
    public bool IsLive => !IsTemplate && !IsDestroyed;

    public bool IsDestroyed
    {
        get => _isDestroyed;
        internal set
        {
            if (_isDestroyed == value) return;
            _isDestroyed = value;
            ActiveOrLifeChanged();
        }
    }

    private bool _isDestroyed;

    // Switched on or off, destroyed or brought back: the lists holding its behaviours and the emitter check are told.
    private void ActiveOrLifeChanged()
    {
        if (ListedHooks != BehaviourHooks.None) Host.RunnableChanged(ListedHooks);
        if (HoldsEmitter) Host.Cameras.Renderables.EmitterObjectChanged();
        if (HoldsCamera) Host.Cameras.CameraChanged();
        if (HoldsAnimator) Host.Animation.ObjectChanged(this);
    }

    /// <summary>
    /// A camera has been registered on this object: its tag, active state and life are told to the camera system. It
    /// stays set, and components are never taken off, so it also says whether the object carries a camera.
    /// </summary>
    internal bool HoldsCamera;

    /// <summary>
    /// A behaviour with a contact hook has registered on this object (it stays set): contacts of an object without one
    /// are not looked for among its components.
    /// </summary>
    internal bool HasContactHooks;

    /// <summary>An animator has been registered on this object: its active state and life are told to the animation system.</summary>
    internal bool HoldsAnimator;

    /// <summary>A particle emitter has been registered on this object: its active state is told to the render registry.</summary>
    internal bool HoldsEmitter;

    /// <summary>
    /// The hooks of the host's lists (frame, fixed step) that hold behaviours of this object: a change of its state
    /// tells only those lists, and an object none of them holds (a pooled copy off the scene) tells none.
    /// </summary>
    internal BehaviourHooks ListedHooks;

    /// <summary>Survives scene loads (set with <see cref="Host.KeepAcrossLoads"/>).</summary>
    public bool KeepAcrossLoads { get; internal set; }

    /// <summary>Scaled time at which a delayed destruction is due; +infinity when none is requested.</summary>
    internal double DestroyDueAt = double.PositiveInfinity;
    internal bool DestroyAtEndOfFrame;

    public SceneObject? Parent { get; private set; }
    public ListView<SceneObject> Children => new(_children);
    public int ChildCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];

    /// <summary>
    /// Room for <paramref name="more"/> children than there are now (copies a pool will spawn here), on top of what
    /// earlier calls asked for: two pools spawning under one parent need room for both sets of copies at once.
    /// </summary>
    internal void ReserveChildren(int more)
    {
        _reservedChildren += more;
        _children.EnsureCapacity(_children.Count + _reservedChildren);
    }

    private int _reservedChildren;
    public ListView<Component> Components => new(_components);

    // ---- active flags ----

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get => _activeInHierarchy;
        private set
        {
            if (_activeInHierarchy == value) return;
            _activeInHierarchy = value;
            if (_ownCollider is not null) MarkOwnColliders(false);
            ActiveOrLifeChanged();
        }
    }

    private bool _activeInHierarchy = true;

    /// <summary>Switches the object on or off. Behaviours below that become active for the first time get their creation hooks now.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    // Two passes: every flag in the subtree is settled before any creation or enable hook runs, so a
    // behaviour woken here already sees its children as active (a rival finds its animator).
    internal void RefreshActiveInHierarchy()
    {
        if (UpdateActiveFlags()) FireActivated();
    }

    private bool _activationPending;

    private bool UpdateActiveFlags()
    {
        var now = _activeSelf && (Parent is null || Parent.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return false;
        ActiveInHierarchy = now;
        if (now) Host.FindOrderVersion++;
        _activationPending = now;
        foreach (var child in _children) child.UpdateActiveFlags();
        return now;
    }

    private void FireActivated()
    {
        if (!_activationPending) return;
        _activationPending = false;
        // A hook above may have switched this object off again; then it is not woken.
        if (!ActiveInHierarchy) return;
        if (IsLive) Host.ObjectActivated(this);
        for (var i = 0; i < _children.Count; i++) _children[i].FireActivated();
    }

    // ---- transform ----

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // Every change of the local transform or of the parent takes a new stamp from the host. The world matrix as last
    // worked out holds while the local stamp and the parent's world stamp are the ones it was built from; every
    // rebuild takes a new stamp too, which the children compare with theirs.
    private long _localStamp;
    private long _localStampSeen = -1;
    private Matrix4x4 _world;
    private long _worldStamp;
    private long _parentStampSeen;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            _localStamp = ++Host.TransformStamp;
            if (_collidersBelow != 0) MarkColliders(false);
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            _localStamp = ++Host.TransformStamp;
            if (_collidersBelow != 0) MarkColliders(false);
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            _localStamp = ++Host.TransformStamp;
            if (_collidersBelow != 0) MarkColliders(false);
        }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            RefreshWorld();
            return _world;
        }
    }

    /// <summary>Brings the world matrix up to date (rebuilding it only when it or an ancestor's changed) and returns its stamp.</summary>
    private long RefreshWorld()
    {
        var parentStamp = Parent is null ? 0 : Parent.RefreshWorld();
        if (_localStampSeen == _localStamp && parentStamp == _parentStampSeen) return _worldStamp;
        _world = Parent is null ? LocalMatrix : LocalMatrix * Parent._world;
        _localStampSeen = _localStamp;
        _parentStampSeen = parentStamp;
        _worldStamp = ++Host.TransformStamp;
        return _worldStamp;
    }

    /// <summary>World position. For a screen UI element this is its pixel position (origin bottom-left, y up).</summary>
    public Vector3 Position
    {
        get
        {
            if (_positionSource is { OwnsWorldPosition: true }) return _positionSource.GetWorldPosition();
            return Parent is null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.LocalToWorld);
        }
        set
        {
            if (_positionSource is { OwnsWorldPosition: true })
            {
                _positionSource.SetWorldPosition(value);
                return;
            }
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? LocalRotation : Quaternion.Normalize(Parent.Rotation * LocalRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    /// <summary>World scale along the object's own axes (ignores shear).</summary>
    public Vector3 LossyScale => Parent is null ? LocalScale : LocalScale * Parent.LossyScale;

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Moves the object under <paramref name="parent"/> (null: to the scene root), keeping its world placement unless told otherwise.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be parented under its own child '{parent!.Name}'.");
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        if (Parent is not null) Parent._children.Remove(this);
        else Host.RemoveRoot(this);
        LeaveParentsCount();
        Parent = parent;
        JoinParentsCount();
        _localStamp = ++Host.TransformStamp;
        Host.FindOrderVersion++;
        if (_collidersBelow != 0) MarkColliders(true);
        if (parent is not null) parent._children.Add(this);
        else Host.AddRoot(this);
        if (keepWorldPosition)
        {
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            Position = worldPos;
        }
        RefreshActiveInHierarchy();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Attaches a child during construction, without the placement and activation work of <see cref="SetParent"/>.</summary>
    internal void AttachChildRaw(SceneObject child)
    {
        child.Parent = this;
        child.JoinParentsCount();
        child._localStamp = ++Host.TransformStamp;
        Host.FindOrderVersion++;
        if (child._collidersBelow != 0) child.MarkColliders(true);
        _children.Add(child);
        child.ActiveInHierarchy = child._activeSelf && ActiveInHierarchy;
    }

    internal void DetachFromParentRaw()
    {
        Parent?._children.Remove(this);
        LeaveParentsCount();
        Parent = null;
        _localStamp = ++Host.TransformStamp;
        if (_collidersBelow != 0) MarkColliders(true);
    }

    // ---- what physics is told ----

    // Registered colliders on this object, how many there are on it and everything below it, and the children
    // with any below them. A change of placement, parent or active state marks the colliders it reaches, so the
    // physics step re-places only those and leaves the others, with their objects and parents, unread. The walk
    // visits only the children listed, so an object's other children are not read.
    // The first collider held in a field of its own (most objects have one at most), any more in the list.
    private Collider? _ownCollider;
    private int _ownMarkSlot;
    private List<Collider>? _moreOwnColliders;
    private int _collidersBelow;
    private List<SceneObject>? _collidingChildren;
    private int _collidingSlot = -1;

    // The physics placement round in which this subtree's colliders were last marked moved: a second write in
    // the same round finds them marked already and stops.
    private int _markedInRound = -1;

    /// <summary>Whether a component places this object itself (a screen UI element), which the marks cannot follow.</summary>
    internal bool HasPositionSource => _positionSource is not null;

    internal void ColliderRegistered(Collider collider)
    {
        if (_ownCollider is null)
        {
            _ownCollider = collider;
            _ownMarkSlot = collider.MarkSlot;
        }
        else (_moreOwnColliders ??= new List<Collider>(1)).Add(collider);
        CountColliders(1);
    }

    internal void ColliderUnregistered(Collider collider)
    {
        if (_ownCollider == collider)
        {
            // The next one, if any, moves up into the field.
            if (_moreOwnColliders is { Count: > 0 } more)
            {
                _ownCollider = more[0];
                _ownMarkSlot = _ownCollider.MarkSlot;
                more.RemoveAt(0);
            }
            else
            {
                _ownCollider = null;
            }
        }
        else if (_moreOwnColliders is null || !_moreOwnColliders.Remove(collider))
        {
            return;
        }
        CountColliders(-1);
    }

    // This subtree's count changes by delta, and so does every ancestor's; a child whose count leaves or reaches
    // zero joins or leaves its parent's list.
    private void CountColliders(int delta)
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var before = o._collidersBelow;
            o._collidersBelow += delta;
            if (o.Parent is null) break;
            if (before == 0) o.Parent.AddCollidingChild(o);
            else if (o._collidersBelow == 0) o.Parent.RemoveCollidingChild(o);
        }
    }

    private void LeaveParentsCount()
    {
        if (_collidersBelow == 0 || Parent is null) return;
        Parent.RemoveCollidingChild(this);
        Parent.CountColliders(-_collidersBelow);
    }

    private void JoinParentsCount()
    {
        if (_collidersBelow == 0 || Parent is null) return;
        Parent.AddCollidingChild(this);
        Parent.CountColliders(_collidersBelow);
    }

    private void AddCollidingChild(SceneObject child)
    {
        _collidingChildren ??= new List<SceneObject>(2);
        child._collidingSlot = _collidingChildren.Count;
        _collidingChildren.Add(child);
    }

    // Swapped out with the last: the order the marks walk in does not matter.
    private void RemoveCollidingChild(SceneObject child)
    {
        var list = _collidingChildren!;
        var slot = child._collidingSlot;
        var last = list[^1];
        list[slot] = last;
        last._collidingSlot = slot;
        list.RemoveAt(list.Count - 1);
        child._collidingSlot = -1;
    }

    // Marks the colliders of this subtree moved; with body set also to look up their body again (a new parent, a
    // body added).
    private void MarkColliders(bool body)
    {
        var round = Host.Physics.PlacementRound;
        if (!body && _markedInRound == round) return;
        _markedInRound = round;
        if (_ownCollider is not null) MarkOwnColliders(body);
        if (_collidingChildren is null) return;
        for (var i = 0; i < _collidingChildren.Count; i++) _collidingChildren[i].MarkColliders(body);
    }

    private void MarkOwnColliders(bool body)
    {
        var physics = Host.Physics;
        physics.MarkMoved(_ownMarkSlot);
        if (body) _ownCollider!.BodyStale = true;
        if (_moreOwnColliders is not { } more) return;
        for (var i = 0; i < more.Count; i++)
        {
            var c = more[i];
            physics.MarkMoved(c.MarkSlot);
            if (body) c.BodyStale = true;
        }
    }

    // ---- pooled copies ----

    /// <summary>Set on the root of a copy made by a <see cref="TemplatePool"/>: destroying it gives it back.</summary>
    internal PooledCopy? Pooled;

    /// <summary>A pooled copy's object back to the state of its template counterpart, as a fresh copy would be made; detached, not yet live.</summary>
    internal void ResetFrom(SceneObject source)
    {
        Name = source.Name;
        Tag = source.Tag;
        LocalPosition = source.LocalPosition;
        LocalRotation = source.LocalRotation;
        LocalScale = source.LocalScale;
        IsDestroyed = false;
        KeepAcrossLoads = false;
        DestroyDueAt = double.PositiveInfinity;
        DestroyAtEndOfFrame = false;
        _activationPending = false;
        _activeSelf = source._activeSelf;
    }

    /// <summary>Recomputes the active-in-hierarchy flags of this subtree without hooks (construction only).</summary>
    internal void RefreshActiveRaw()
    {
        ActiveInHierarchy = _activeSelf && (Parent is null || Parent.ActiveInHierarchy);
        for (var i = 0; i < _children.Count; i++) _children[i].RefreshActiveRaw();
    }

    internal void SetActiveRaw(bool active)
    {
        _activeSelf = active;
        ActiveInHierarchy = active && (Parent is null || Parent.ActiveInHierarchy);
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("Canvas/Shop/Buy").</summary>
    public SceneObject? Find(string path) => Find(path.AsSpan());

    // Walks the path a part at a time on the span, so a lookup in play (a popup's label) makes no garbage.
    internal SceneObject? Find(ReadOnlySpan<char> path)
    {
        var current = this;
        foreach (var range in path.Split('/'))
        {
            var part = path[range];
            if (part.IsEmpty) continue;
            SceneObject? next = null;
            foreach (var c in current._children)
            {
                if (part.SequenceEqual(c.Name))
                {
                    next = c;
                    break;
                }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The object's path from its scene root, e.g. "Canvas/Shop/Buy".</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    internal Component AddComponent(Component component)
    {
        component.SceneObject = this;
        _components.Add(component);
        if (component is IWorldPositionSource source)
        {
            _positionSource = source;
            if (_ownCollider is not null) MarkOwnColliders(false);
        }
        // A new body may own the colliders here and below.
        if (component is Rigidbody && _collidersBelow != 0) MarkColliders(true);
        if (IsLive) Host.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t) results.Add(t);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, depth first; inactive children only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            if (!includeInactive && !child.ActiveSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveSelf) return;
        GetComponents(results);
        foreach (var child in _children) child.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- destruction ----

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy() => Host.DestroyAtEndOfFrame(this);

    /// <summary>Destroys the object after <paramref name="seconds"/> of scaled time; of repeated requests the earliest due wins.</summary>
    public void Destroy(float seconds) => Host.DestroyAfter(this, seconds);

    /// <summary>Destroys the object and its children now.</summary>
    public void DestroyImmediate() => Host.DestroyNow(this);

    public override string ToString() => Path;
}
