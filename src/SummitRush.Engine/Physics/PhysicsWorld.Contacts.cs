using System.Numerics;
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
    // Every registered collider, kept sorted by the low x of its bounds; colliders out of the step sort last.
    private readonly List<Collider> _sweep = new();

    // Pairs in contact, in the order they first touched, and where each sits in that list.
    private readonly List<ContactPair> _pairs = new();
    private readonly Dictionary<PairKey, int> _pairIndex = new();

    private readonly List<ContactReport> _reports = new();

    /// <summary>Places every live collider, finds the overlapping pairs and queues this step's reports.</summary>
    internal void FindContacts()
    {
        _stepNumber++;
        PlaceColliders();
        SortSweep();
        SweepAndPrune();
        CollectReports();
    }

    private void PlaceColliders()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsLive)
            {
                c.InStep = false;
                c.Body = null;
                continue;
            }
            var obj = c.SceneObject;
            var center = Vector3.Transform(c.Center, obj.LocalToWorld);
            c.PlaceShape(center, obj.Rotation, Vector3.Abs(obj.LossyScale), ref c.Shape);
            if (!IsFinite(c.Shape.Min) || !IsFinite(c.Shape.Max))
            {
                if (!c.WarnedNonFinite)
                {
                    c.WarnedNonFinite = true;
                    _log.Warn($"The collider of '{obj.Path}' has a non-finite position or size; it takes no part in contacts until that is fixed.");
                }
                c.InStep = false;
                c.Body = null;
                continue;
            }
            c.InStep = true;
            c.Body = obj.GetComponentInParent<Rigidbody>();
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static float SweepKey(Collider c) => c.InStep ? c.Shape.Min.X : float.PositiveInfinity;

    // Insertion sort: between two steps things move little, so the list is nearly sorted and this is close to
    // linear. It is also stable, which keeps the discovery order of new pairs the same from run to run.
    private void SortSweep()
    {
        var span = CollectionsMarshal.AsSpan(_sweep);
        for (var i = 1; i < span.Length; i++)
        {
            var item = span[i];
            var key = SweepKey(item);
            var j = i - 1;
            while (j >= 0 && SweepKey(span[j]) > key)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = item;
        }
    }

    private void SweepAndPrune()
    {
        var span = CollectionsMarshal.AsSpan(_sweep);
        for (var i = 0; i < span.Length; i++)
        {
            var a = span[i];
            if (!a.InStep) break;
            var maxX = a.Shape.Max.X;
            for (var j = i + 1; j < span.Length; j++)
            {
                var b = span[j];
                if (SweepKey(b) > maxX) break;
                if (!CanPair(a, b)) continue;
                if (a.Shape.Max.Y < b.Shape.Min.Y || b.Shape.Max.Y < a.Shape.Min.Y) continue;
                if (a.Shape.Max.Z < b.Shape.Min.Z || b.Shape.Max.Z < a.Shape.Min.Z) continue;
                if (!ShapeTests.Overlap(a.Shape, b.Shape)) continue;
                Touch(a, b);
            }
        }
    }

    private static bool CanPair(Collider a, Collider b) =>
        (a.IsTrigger || b.IsTrigger) && (a.Body is not null || b.Body is not null) && a.Body != b.Body;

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
            var pair = span[read];
            var key = new PairKey(pair.A.Id, pair.B.Id);
            if (!pair.A.InStep || !pair.B.InStep)
            {
                // Switched off, deactivated or destroyed: the contact ends without a leave.
                _pairIndex.Remove(key);
                continue;
            }
            if (pair.SeenAtStep != _stepNumber)
            {
                AddReport(ContactKind.Leave, pair);
                _pairIndex.Remove(key);
                continue;
            }
            AddReport(pair.Entered ? ContactKind.Stay : ContactKind.Enter, pair);
            pair.Entered = true;
            span[write] = pair;
            if (write != read) _pairIndex[key] = write;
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
        // Index loop: a handler may add components to this object; they are called if already created.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || (b.Hooks & BehaviourHooks.Contacts) == 0) continue;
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
