using SummitRush.Engine.Scenes;
using System.Numerics;

namespace SummitRush.Engine.Physics;

/// <summary>
/// The physics of one host: bodies, colliders, integration and trigger reports. Each fixed step integrates the
/// dynamic bodies, places the live colliders that moved or changed (the others rest where they were, unread),
/// finds overlapping pairs by sweep and prune (or, for many colliders, a grid over the two widest axes, see
/// PhysicsWorld.Grid.cs) followed by exact shape tests, and then reports enter, stay and leave to the behaviours.
/// The sweep sorts along the axis the colliders
/// spread over most: a mountain face is tall and narrow, and sorting across it would make nearly every collider
/// overlap every other on the sorted axis. Every list it uses is kept between steps, so a step allocates nothing
/// once the scene has settled.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Host _host;
    private readonly Log _log;
    private readonly SlotList<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();

    // One moved mark per registered collider, at a slot it keeps while registered; freed slots are reused. The
    // objects write here, so marking a moved collider leaves the collider itself unread until the step.
    private bool[] _moved = new bool[64];
    private readonly List<int> _freeMarkSlots = new(64);
    private int _markSlots;

    // The placed shape of each collider, at its place in the list: kept apart from the collider, so the fields a
    // step reads to see that a collider is where it was sit together in a line or two of it.
    private WorldShape[] _shapes = new WorldShape[64];

    // Beside the shapes, at each collider's place in the list: its mark slot, and whether it is placed every step
    // whatever the marks say (a component places its object, or the last placement was not finite). The step walks
    // these and reads a collider only when one of them says so.
    private int[] _markOf = new int[64];
    private bool[] _alwaysPlace = new bool[64];
    private int _nextColliderId;
    private int _removedColliders;
    private int _stepNumber;

    /// <summary>Counts the placement passes; an object marks its colliders moved at most once per round.</summary>
    internal int PlacementRound;

    // Some collider was placed anew, joined or left the step, or the list was closed up since the last pass.
    private bool _sweepChanged = true;

    internal PhysicsWorld(Host host)
    {
        _host = host;
        _log = host.Log;
    }

    public Vector3 Gravity = new(0, -9.81f, 0);

    public ListView<Rigidbody> Bodies
    {
        get
        {
            return new(_bodies.Items);
        }
    }

    /// <summary>Registered colliders of live objects, in registration order.</summary>
    public ListView<Collider> Colliders
    {
        get
        {
            CompactColliders();
            return new(_colliders);
        }
    }

    /// <summary>Pairs in contact after the last step (including those a handler has since switched off).</summary>
    public int ContactCount => _pairs.Count;

    internal void Register(Rigidbody body)
    {
        if (body.RegistrySlot >= 0) return;
        // Slots left by bodies gone since the last step are closed up before the list is grown past them.
        if (_bodies.SlotCount > _bodies.Count && !_bodies.Walking && Short(_bodies.Storage)) _bodies.Compact();
        Room(_bodies.Storage);
        _bodies.Add(body);
        body.Order = _nextBodyOrder++;
        body.Integrating = false;
        // Forces queued while it was out are dropped by the first pass, as for any kinematic body.
        if (!body.IsKinematic || body.PendingAcceleration != Vector3.Zero) Enlist(body);
    }

    // As with colliders: the slot is cleared now and closed up before the next step reads the list. Its entry in the
    // integrate list no longer matches its number and goes at the next pass.
    internal void Unregister(Rigidbody body)
    {
        _bodies.Remove(body);
        body.Order = -1;
        body.Integrating = false;
    }

    // The bodies the integrate pass visits, in registration order: every registered body that is not kinematic, and
    // one turned kinematic since the last pass (which drops it). Each entry holds the body's number as it was
    // enlisted, so an entry whose body has left, or left and come back, is known and dropped by the pass.
    private readonly List<(Rigidbody Body, long Order)> _integrating = new();
    private long _nextBodyOrder;

    /// <summary>Puts a registered body into the integrate pass (at its place by registration order), if not in it already.</summary>
    internal void Enlist(Rigidbody body)
    {
        if (body.Integrating) return;
        body.Integrating = true;
        // Entries of bodies that left pile up only while no step runs; closing them up keeps the list within the bodies' room.
        if (_integrating.Count >= _bodies.Count + 64) DropLeftBodies();
        Room(_integrating);
        var order = body.Order;
        var count = _integrating.Count;
        if (count == 0 || _integrating[count - 1].Order < order)
        {
            _integrating.Add((body, order));
            return;
        }
        int lo = 0, hi = count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_integrating[mid].Order < order) lo = mid + 1;
            else hi = mid;
        }
        _integrating.Insert(lo, (body, order));
    }

    private void DropLeftBodies()
    {
        var write = 0;
        for (var read = 0; read < _integrating.Count; read++)
        {
            var entry = _integrating[read];
            if (entry.Body.Order == entry.Order) _integrating[write++] = entry;
        }
        _integrating.RemoveRange(write, _integrating.Count - write);
    }

    internal void Register(Collider collider)
    {
        if (collider.ListIndex >= 0) return;
        collider.Id = _nextColliderId++;
        collider.InStep = false;
        collider.MarkSlot = TakeMarkSlot();
        _moved[collider.MarkSlot] = true;
        collider.BodyStale = true;
        collider.SceneObject.ColliderRegistered(collider);
        // Likewise the slots of colliders gone since the last step (copies made and put aside at once leave one
        // each), before the list is grown past them: the next step would close them up all the same.
        if (_removedColliders > 0 && Short(_colliders)) CompactColliders();
        Room(_colliders);
        if (_sweep.Length < _colliders.Capacity) Array.Resize(ref _sweep, _colliders.Capacity);
        if (_shapes.Length < _colliders.Capacity) Array.Resize(ref _shapes, _colliders.Capacity);
        if (_markOf.Length < _colliders.Capacity)
        {
            Array.Resize(ref _markOf, _colliders.Capacity);
            Array.Resize(ref _alwaysPlace, _colliders.Capacity);
        }
        collider.ListIndex = _colliders.Count;
        _markOf[collider.ListIndex] = collider.MarkSlot;
        _alwaysPlace[collider.ListIndex] = false;
        _colliders.Add(collider);
        AddToSweep(collider);
        // The pairs and reports get their room from the colliders as they come (mostly while a scene loads), so
        // contacts reaching a new high in play find it there; the room stays for the next scene.
        var room = _colliders.Capacity;
        if (_pairs.Capacity < room)
        {
            _pairs.Capacity = room;
            _pairIndex.EnsureCapacity(room);
            if (_reports.Capacity < room) _reports.Capacity = room;
        }
    }

    // A third more than the list holds, and some: copies spawned in play seldom push it to a new capacity. It grows
    // to that room exactly (not to twice what it had), and the arrays sized from it follow.
    private static void Room<T>(List<T> list)
    {
        if (Short(list)) list.Capacity = list.Count * 2 + 64;
    }

    private static bool Short<T>(List<T> list) => list.Count + list.Count / 2 + 32 > list.Capacity;

    // Pairs that still name the collider are dropped, without a report, by the next step's pass over the pairs. The
    // collider's slots are only cleared here and closed up by the next compaction, so destroying a whole scene of
    // colliders costs a pass over them, not a shift of the lists per collider.
    internal void Unregister(Collider collider)
    {
        if (collider.ListIndex < 0) return;
        _colliders[collider.ListIndex] = null!;
        collider.SceneObject.ColliderUnregistered(collider);
        _moved[collider.MarkSlot] = false;
        _freeMarkSlots.Add(collider.MarkSlot);
        collider.MarkSlot = -1;
        RemoveFromSweep(collider);
        collider.ListIndex = -1;
        collider.SweepSlot = -1;
        collider.InStep = false;
        _removedColliders++;
    }

    /// <summary>
    /// A scene has been torn down: the slots its colliders and bodies left are closed up at once, so the next scene's
    /// take the room they had instead of piling up behind them until the first step.
    /// </summary>
    internal void CloseUpAfterUnload()
    {
        CompactColliders();
        _bodies.Compact();
    }

    // Closes up the slots of unregistered colliders in the list and in the sweep, keeping the order of the rest.
    private void CompactColliders()
    {
        if (_removedColliders == 0) return;
        _removedColliders = 0;
        _sweepChanged = true;
        var write = 0;
        for (var read = 0; read < _colliders.Count; read++)
        {
            var c = _colliders[read];
            if (c is null) continue;
            c.ListIndex = write;
            _shapes[write] = _shapes[read];
            _markOf[write] = _markOf[read];
            _alwaysPlace[write] = _alwaysPlace[read];
            _colliders[write++] = c;
        }
        _colliders.RemoveRange(write, _colliders.Count - write);

        write = 0;
        for (var read = 0; read < _sweepCount; read++)
        {
            var e = _sweep[read];
            if (e.Collider is null) continue;
            e.Collider.SweepSlot = write;
            e.Index = e.Collider.ListIndex;
            _sweep[write++] = e;
        }
        Array.Clear(_sweep, write, _sweepCount - write);
        _sweepCount = write;
    }

    internal ref WorldShape ShapeOf(Collider collider) => ref _shapes[collider.ListIndex];

    /// <summary>Marks a registered collider as moved, by its slot: it is placed anew at the next step.</summary>
    internal void MarkMoved(int slot) => _moved[slot] = true;

    private int TakeMarkSlot()
    {
        if (_freeMarkSlots.Count > 0)
        {
            var slot = _freeMarkSlots[^1];
            _freeMarkSlots.RemoveAt(_freeMarkSlots.Count - 1);
            return slot;
        }
        if (_markSlots == _moved.Length)
        {
            Array.Resize(ref _moved, _moved.Length * 2);
            _freeMarkSlots.EnsureCapacity(_moved.Length);
        }
        return _markSlots++;
    }

    /// <summary>One fixed step: integrate every dynamic body, then report this step's contacts.</summary>
    internal void Step(float dt)
    {
        Integrate(dt);
        FindContacts();
        DispatchContacts();
    }

    /// <summary>
    /// Moves every dynamic body of an active object by its velocity, after gravity, queued forces and drag, in
    /// registration order. Kinematic bodies are not visited: one turned kinematic since the last pass has its queued
    /// forces dropped and leaves the list.
    /// </summary>
    internal void Integrate(float dt)
    {
        var entries = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_integrating);
        var write = 0;
        for (var i = 0; i < entries.Length; i++)
        {
            if (i + 16 < entries.Length) CacheHint.Prefetch(entries[i + 16].Body, 0, 80);
            var (body, order) = entries[i];
            if (body.Order != order) continue;
            var accel = body.PendingAcceleration;
            // Written back only when set, so a body at rest in its forces is only read.
            if (accel != Vector3.Zero) body.PendingAcceleration = Vector3.Zero;
            if (body.IsKinematic)
            {
                body.Integrating = false;
                continue;
            }
            entries[write++] = (body, order);
            var obj = body.SceneObject;
            if (!obj.IsLive || !obj.ActiveInHierarchy) continue;

            var v = body.Velocity;
            if (body.UseGravity) v += Gravity * dt;
            v += accel * dt;
            if (body.Drag > 0) v *= 1f / (1f + body.Drag * dt);

            var constraints = body.Constraints;
            if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
            if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
            if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
            body.Velocity = v;
            if (v != Vector3.Zero)
            {
                var before = obj.Position;
                var after = before + v * dt;
                // Set the frozen coordinates back exactly, so a parent's transform cannot make them creep.
                if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) after.X = before.X;
                if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) after.Y = before.Y;
                if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) after.Z = before.Z;
                obj.Position = after;
            }

            var w = body.AngularVelocity;
            if (body.AngularDrag > 0) w *= 1f / (1f + body.AngularDrag * dt);
            if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0;
            if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0;
            if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0;
            body.AngularVelocity = w;
            var angle = w.Length() * dt;
            if (angle > 0)
            {
                // World-space angular velocity: the turn of this step is applied after the current rotation.
                var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle);
                obj.Rotation = Quaternion.Normalize(turn * obj.Rotation);
            }
        }
        _integrating.RemoveRange(write, _integrating.Count - write);
    }
}
