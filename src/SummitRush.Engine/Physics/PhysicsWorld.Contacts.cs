using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Physics;

/// <summary>
/// Contacts. A pair reports when its shapes overlap, at least one of the two is a trigger and at least one
/// belongs to a rigid body; colliders of one body never pair. Reports are made in the order the pairs first
/// touched, the earlier-registered collider's side first. A report reaches the behaviours on the collider's own
/// object and, when the body sits elsewhere, on the body's object. Handlers may destroy, switch off, spawn or
/// move anything: the step's reports are collected before the first handler runs, a report whose colliders are no
/// longer both live when its turn comes is dropped (a switched-off collider ends its contacts without a leave),
/// and each behaviour is called only if it is still active and enabled and neither collider has been destroyed.
/// </summary>
public sealed partial class PhysicsWorld
{
    // A new sweep axis must spread the colliders this much more than the current one before the list is re-sorted
    // along it, so a scene whose spread is about even does not flip axes (and pay a full re-sort) back and forth.
    private const float AxisSwitchRatio = 1.5f;

    // Every registered collider, kept sorted by the low bound along the sweep axis; those out of the step sort last.
    private SweepEntry[] _sweep = new SweepEntry[64];
    private int _sweepCount;
    private int _sweepAxis;

    // Pairs in contact, in the order they first touched, and where each sits in that list.
    private readonly List<ContactPair> _pairs = new();
    private readonly Dictionary<PairKey, int> _pairIndex = new();

    private readonly List<ContactReport> _reports = new();

    /// <summary>The axis the broad phase sorts on (0 = x, 1 = y, 2 = z): the one the colliders spread along most.</summary>
    public int SweepAxis => _sweepAxis;

    private void AddToSweep(Collider collider)
    {
        if (_sweepCount == _sweep.Length) Array.Resize(ref _sweep, _sweep.Length * 2);
        collider.SweepSlot = _sweepCount;
        _sweep[_sweepCount++] = new SweepEntry { Collider = collider, Index = collider.ListIndex, Low = float.PositiveInfinity, High = float.PositiveInfinity };
    }

    // The slot stays, empty and out of the step, until the next compaction closes it up.
    private void RemoveFromSweep(Collider collider)
    {
        _sweep[collider.SweepSlot] = new SweepEntry { Low = float.PositiveInfinity, High = float.PositiveInfinity };
    }

    /// <summary>Places the colliders that moved or changed, finds the overlapping pairs and queues this step's reports.</summary>
    internal void FindContacts()
    {
        _stepNumber++;
        CompactColliders();
        PlaceColliders();
        // With every shape as it was the pairs are the last step's, which the reports keep as they are.
        if (_sweepChanged)
        {
            SortSweep();
            FindPairs();
        }
        CollectReports();
    }

    // One pass over the colliders in registration order, which is the order they sit in memory (the sweep's order
    // jumps about the heap once there are many). A collider that neither it nor its object or parents marked keeps
    // its shape and sweep entry, and is not read at all: the pass sees that from the packed marks. The others are
    // placed anew (or taken out) and their bounds and pairing facts go into their sweep entries, so everything after
    // reads the packed entries alone. The spread of the bounds, summed in the sweep's order, picks the sweep axis;
    // with no entry changed it is what the last pass found.
    private const int Ahead = 16;

    private void PlaceColliders()
    {
        var count = _colliders.Count;
        var changed = _sweepChanged;
        var moved = _moved;
        var markOf = _markOf;
        var always = _alwaysPlace;
        for (var i = 0; i < count; i++)
        {
            if (i + Ahead < count && (moved[markOf[i + Ahead]] || always[i + Ahead])) CacheHint.Prefetch(_colliders[i + Ahead], 0, 120);
            // The object of a marked collider is read for its flags and placement, from its position source to its
            // scale; the collider itself has been on its way since the line above met it.
            if (i + Ahead / 2 < count && moved[markOf[i + Ahead / 2]]) CacheHint.Prefetch(_colliders[i + Ahead / 2].SceneObject, 24, 204);
            if (!moved[markOf[i]] && !always[i]) continue;

            var c = _colliders[i];
            ref var e = ref _sweep[c.SweepSlot];
            var wasIn = c.InStep;
            if (!Place(c))
            {
                c.InStep = false;
                c.Body = null;
                if (!wasIn) continue;
                changed = true;
                e.Body = null;
                e.Low = float.PositiveInfinity;
                e.High = float.PositiveInfinity;
                continue;
            }
            changed = true;
            ref var shape = ref _shapes[c.ListIndex];
            c.PlacedAtStep = _stepNumber;
            e.PlacedAtStep = _stepNumber;
            e.Body = c.Body;
            e.IsTrigger = c.IsTrigger;
            e.Min = shape.Min;
            e.Max = shape.Max;
            // Its bounds along the axis as it stands; if the axis turns out to change, every entry is redone.
            e.Low = OnAxis(shape.Min, _sweepAxis);
            e.High = OnAxis(shape.Max, _sweepAxis);
        }
        PlacementRound++;
        _sweepChanged = changed;
        if (!changed) return;

        var sum = Vector3.Zero;
        var sumSquares = Vector3.Zero;
        var extent = Vector3.Zero;
        var live = 0;
        for (var i = 0; i < _sweepCount; i++)
        {
            ref var e = ref _sweep[i];
            if (float.IsPositiveInfinity(e.Low)) continue;
            var mid = (e.Min + e.Max) * 0.5f;
            sum += mid;
            sumSquares += mid * mid;
            extent += e.Max - e.Min;
            live++;
        }
        ChooseAxes(sum, sumSquares, extent, live);
    }

    /// <summary>Places a collider for this step; false when it sits the step out (switched off, inactive, or not finite).</summary>
    private bool Place(Collider c)
    {
        _moved[c.MarkSlot] = false;
        if (!c.IsLive) return false;
        var obj = c.SceneObject;
        _alwaysPlace[c.ListIndex] = obj.HasPositionSource;
        var center = c.Center == Vector3.Zero ? obj.Position : Vector3.Transform(c.Center, obj.LocalToWorld);
        ref var shape = ref _shapes[c.ListIndex];
        c.PlaceShape(center, obj.Rotation, Vector3.Abs(obj.LossyScale), ref shape);
        if (!IsFinite(shape.Min) || !IsFinite(shape.Max))
        {
            _alwaysPlace[c.ListIndex] = true;
            if (!c.WarnedNonFinite)
            {
                c.WarnedNonFinite = true;
                _log.Warn($"The collider of '{obj.Path}' has a non-finite position or size; it takes no part in contacts until that is fixed.");
            }
            return false;
        }
        c.InStep = true;
        if (c.BodyStale)
        {
            c.FoundBody = obj.GetComponentInParent<Rigidbody>();
            c.BodyStale = false;
        }
        c.Body = c.FoundBody;
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static float OnAxis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>Picks the axis the colliders spread along most (and the grid's second); when the axis changes, sets each entry's bounds along it.</summary>
    private void ChooseAxes(Vector3 sum, Vector3 sumSquares, Vector3 extent, int live)
    {
        var axis = _sweepAxis;
        if (live > 1)
        {
            var mean = sum / live;
            var spread = sumSquares / live - mean * mean;
            var best = spread.X >= spread.Y ? (spread.X >= spread.Z ? 0 : 2) : (spread.Y >= spread.Z ? 1 : 2);
            if (OnAxis(spread, best) > OnAxis(spread, _sweepAxis) * AxisSwitchRatio) _sweepAxis = best;
            // The grid's second axis: the wider of the other two.
            var u = (_sweepAxis + 1) % 3;
            var w = (_sweepAxis + 2) % 3;
            _secondAxis = OnAxis(spread, u) >= OnAxis(spread, w) ? u : w;
            _secondSpread = MathF.Sqrt(MathF.Max(OnAxis(spread, _secondAxis), 0f));
        }

        _secondExtent = live > 0 ? OnAxis(extent, _secondAxis) / live : 0f;
        _meanGridExtent = live > 0 ? (OnAxis(extent, _sweepAxis) + OnAxis(extent, _secondAxis)) / (2f * live) : 0f;
        if (_sweepAxis == axis) return;
        for (var i = 0; i < _sweepCount; i++)
        {
            ref var e = ref _sweep[i];
            if (float.IsPositiveInfinity(e.Low)) continue;
            e.Low = OnAxis(e.Min, _sweepAxis);
            e.High = OnAxis(e.Max, _sweepAxis);
        }
    }

    // Insertion sort: between two steps things move little, so the array is nearly sorted and this is close to
    // linear. It is also stable, which keeps the discovery order of new pairs the same from run to run.
    private void SortSweep()
    {
        var span = _sweep.AsSpan(0, _sweepCount);
        for (var i = 1; i < span.Length; i++)
        {
            if (span[i - 1].Low <= span[i].Low) continue;
            var item = span[i];
            var j = i - 1;
            while (j >= 0 && span[j].Low > item.Low)
            {
                span[j + 1] = span[j];
                if (span[j + 1].Collider is { } moved) moved.SweepSlot = j + 1;
                j--;
            }
            span[j + 1] = item;
            if (item.Collider is { } placed) placed.SweepSlot = j + 1;
        }
    }

    // A pair of two colliders that neither moved nor changed this step is skipped: it overlaps exactly when it did at
    // the last step, so it is in the pairs already or not at all, and the reports keep it (see CollectReports).
    private void SweepAndPrune()
    {
        var step = _stepNumber;
        var span = _sweep.AsSpan(0, _sweepCount);
        for (var i = 0; i < span.Length; i++)
        {
            ref var a = ref span[i];
            if (float.IsPositiveInfinity(a.Low)) break;
            for (var j = i + 1; j < span.Length; j++)
            {
                ref var b = ref span[j];
                if (b.Low > a.High) break;
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.Body == b.Body) continue; // both static, or both parts of one body
                if (a.PlacedAtStep != step && b.PlacedAtStep != step) continue;
                if (a.Max.X < b.Min.X || b.Max.X < a.Min.X) continue;
                if (a.Max.Y < b.Min.Y || b.Max.Y < a.Min.Y) continue;
                if (a.Max.Z < b.Min.Z || b.Max.Z < a.Min.Z) continue;
                if (!ShapeTests.Overlap(_shapes[a.Index], _shapes[b.Index])) continue;
                Touch(a.Collider, b.Collider);
            }
        }
    }

    private void Touch(Collider a, Collider b)
    {
        ref var index = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairIndex, new PairKey(a.Id, b.Id), out var exists);
        if (exists)
        {
            CollectionsMarshal.AsSpan(_pairs)[index].SeenAtStep = _stepNumber;
            return;
        }
        index = _pairs.Count;
        var first = a.Id < b.Id ? a : b;
        _pairs.Add(new ContactPair { A = first, B = first == a ? b : a, SeenAtStep = _stepNumber });
    }

    /// <summary>Turns the pairs into this step's reports and drops the pairs that ended.</summary>
    private void CollectReports()
    {
        _reports.Clear();
        var span = CollectionsMarshal.AsSpan(_pairs);
        var write = 0;
        for (var read = 0; read < span.Length; read++)
        {
            // Read in place: a pair that stays where it is is not copied back.
            ref var pair = ref span[read];
            var key = new PairKey(pair.A.Id, pair.B.Id);
            if (!pair.A.InStep || !pair.B.InStep)
            {
                // Switched off, deactivated or destroyed: the contact ends without a leave.
                _pairIndex.Remove(key);
                continue;
            }
            // Not found this step but with both colliders as they were at the last: it still overlaps.
            if (pair.SeenAtStep != _stepNumber && (pair.A.PlacedAtStep == _stepNumber || pair.B.PlacedAtStep == _stepNumber))
            {
                AddReport(ContactKind.Leave, pair);
                _pairIndex.Remove(key);
                continue;
            }
            AddReport(pair.Entered ? ContactKind.Stay : ContactKind.Enter, pair);
            pair.Entered = true;
            if (write != read)
            {
                span[write] = pair;
                _pairIndex[key] = write;
            }
            write++;
        }
        if (write < _pairs.Count) _pairs.RemoveRange(write, _pairs.Count - write);
    }

    private void AddReport(ContactKind kind, in ContactPair pair) =>
        _reports.Add(new ContactReport { Kind = kind, A = pair.A, B = pair.B, BodyA = pair.A.Body, BodyB = pair.B.Body });

    /// <summary>Calls the contact hooks for this step's reports, in order.</summary>
    internal void DispatchContacts()
    {
        // Index loop over a list only this method reads: handlers cannot add to it, since steps do not nest.
        for (var i = 0; i < _reports.Count; i++)
        {
            var report = _reports[i];
            if (!report.A.IsLive || !report.B.IsLive) continue;
            Deliver(report.Kind, report.A, report.BodyA, report.B);
            Deliver(report.Kind, report.B, report.BodyB, report.A);
        }
        _reports.Clear();
    }

    private static void Deliver(ContactKind kind, Collider self, Rigidbody? body, Collider other)
    {
        var obj = self.SceneObject;
        DeliverTo(obj, kind, self, other);
        if (body is not null && body.SceneObject != obj) DeliverTo(body.SceneObject, kind, self, other);
    }

    private static void DeliverTo(SceneObject obj, ContactKind kind, Collider self, Collider other)
    {
        if (!obj.HasContactHooks) return;
        // Index loop: a handler may add components to this object; they are called if already created.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Only a registered behaviour has hooks set, so the cast needs no type test.
            var c = components[i];
            if ((c.Hooks & BehaviourHooks.Contacts) == 0) continue;
            var b = Unsafe.As<Behaviour>(c);
            if (!b.IsActiveAndEnabled || self.IsDestroyed || other.IsDestroyed) continue;
            switch (kind)
            {
                case ContactKind.Enter:
                    b.OnTriggerEnter(other);
                    break;
                case ContactKind.Stay:
                    b.OnTriggerStay(other);
                    break;
                default:
                    b.OnTriggerLeave(other);
                    break;
            }
        }
    }
}
