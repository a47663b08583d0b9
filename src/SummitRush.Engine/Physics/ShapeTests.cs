/*
 * Decides whether two placed shapes overlap: spheres and capsules by comparing a squared distance
 * with a squared reach, two boxes by looking for a separating axis. Overlap orders the pair by
 * kind and hands it to one test, which leans on the closest-point and squared-distance helpers.
 * Nothing is kept between calls, so the answer depends only on the two shapes passed in. Box axes
 * must be perpendicular unit vectors, because dot products with them are read directly as
 * distances.
 */
using System.Numerics;

namespace SummitRush.Engine.Physics;

/// <summary>
/// Exact overlap tests between placed shapes. Touching counts as overlapping, so a pickup resting exactly on the
/// climber's surface still reports.
/// </summary>
internal static class ShapeTests
{
    // Added to the rotation terms of the box test so that near-parallel edges cannot make a cross axis from a
    // zero vector separate two boxes that do touch.
    private const float ParallelEpsilon = 1e-6f;

    // Golden-section steps of the capsule-box search: the bracket shrinks to 0.618^40 (about 4e-9) of the core.
    private const int CapsuleBoxIterations = 40;

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        // Swapping puts the lower ShapeKind first, so the cases below handle six ordered pairs
        // instead of nine: (Box, Sphere) comes back as (Sphere, Box). This depends on the declared
        // order of the enum, and a swapped pair cannot swap again.
        if (a.Kind > b.Kind) return Overlap(b, a);
        switch (a.Kind)
        {
            case ShapeKind.Sphere when b.Kind == ShapeKind.Sphere:
                return Vector3.DistanceSquared(a.Center, b.Center) <= Square(a.Radius + b.Radius);
            case ShapeKind.Sphere when b.Kind == ShapeKind.Capsule:
                return Vector3.DistanceSquared(a.Center, ClosestOnSegment(b.SegmentA, b.SegmentB, a.Center)) <= Square(a.Radius + b.Radius);
            // The guarded cases above have taken sphere and capsule, so b is a box here; moving
            // this case above them would break that.
            case ShapeKind.Sphere:
                return BoxDistanceSquared(b, a.Center) <= a.Radius * a.Radius;
            case ShapeKind.Capsule when b.Kind == ShapeKind.Capsule:
                return SegmentSegmentDistanceSquared(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB) <= Square(a.Radius + b.Radius);
            case ShapeKind.Capsule:
                return CapsuleBox(a, b);
            default:
                return BoxBox(a, b);
        }
    }

    private static float Square(float v) => v * v;

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // A segment under about 1e-6 long counts as a point, which also keeps the division below
        // away from zero.
        if (len2 <= 1e-12f) return a;
        // The clamp keeps the point on the segment: from (0,0,0) to (4,0,0) with p = (6,3,0), 24 /
        // 16 = 1.5 becomes 1, giving the far end.
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Squared distance from a point to a box (0 inside).</summary>
    public static float BoxDistanceSquared(in WorldShape box, Vector3 p)
    {
        var d = p - box.Center;
        // Each axis adds only what lies beyond its face: half extents of 1 and a box-local offset
        // of (3,2,0) give 4 + 1 + 0 = 5.
        return OutsideSquared(Vector3.Dot(d, box.AxisX), box.HalfExtents.X)
            + OutsideSquared(Vector3.Dot(d, box.AxisY), box.HalfExtents.Y)
            + OutsideSquared(Vector3.Dot(d, box.AxisZ), box.HalfExtents.Z);
    }

    private static float OutsideSquared(float coordinate, float half)
    {
        var excess = MathF.Abs(coordinate) - half;
        return excess > 0 ? excess * excess : 0f;
    }

    /// <summary>Squared distance between the closest points of two segments.</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        const float eps = 1e-12f;
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= eps && e <= eps)
        {
            s = 0;
            t = 0;
        }
        else if (a <= eps)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // Parallel segments make denom zero; s can then start at 0, because t is solved
                // from it next and s again if t leaves its range.
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // A t outside 0 to 1 is pinned to that end of the second segment, and s must be
                // solved anew for it, or the pair would not be the closest.
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>
    /// The distance from a point moving along the capsule's core to a box is convex in the point's parameter, so
    /// a golden-section search finds its minimum; it stops early once a point within the radius is found.
    /// </summary>
    private static bool CapsuleBox(in WorldShape capsule, in WorldShape box)
    {
        var r2 = capsule.Radius * capsule.Radius;
        var a = capsule.SegmentA;
        var ab = capsule.SegmentB - a;
        // The ends are tested first because the search below probes only interior points and
        // merely closes in on a minimum lying at an end.
        if (BoxDistanceSquared(box, a) <= r2 || BoxDistanceSquared(box, capsule.SegmentB) <= r2) return true;
        if (ab.LengthSquared() <= 1e-12f) return false;

        const float invPhi = 0.618034f;
        float lo = 0f, hi = 1f;
        var x1 = hi - invPhi * (hi - lo);
        var x2 = lo + invPhi * (hi - lo);
        var f1 = BoxDistanceSquared(box, a + ab * x1);
        var f2 = BoxDistanceSquared(box, a + ab * x2);
        for (var i = 0; i < CapsuleBoxIterations; i++)
        {
            if (f1 <= r2 || f2 <= r2) return true;
            // The distance is convex, so the minimum lies on the lower probe's side. The golden
            // ratio lets the surviving probe be reused: from probes 0.382 and 0.618, cutting hi to
            // 0.618 puts the new x2 at 0.382, so each pass needs one new distance.
            if (f1 < f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - invPhi * (hi - lo);
                f1 = BoxDistanceSquared(box, a + ab * x1);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + invPhi * (hi - lo);
                f2 = BoxDistanceSquared(box, a + ab * x2);
            }
        }
        // The last pass moved a probe after its check, so both are checked once more.
        return f1 <= r2 || f2 <= r2;
    }

    /// <summary>Separating-axis test of two oriented boxes: three face axes of each, nine edge cross products.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> au = stackalloc Vector3[3] { a.AxisX, a.AxisY, a.AxisZ };
        Span<Vector3> bu = stackalloc Vector3[3] { b.AxisX, b.AxisY, b.AxisZ };
        Span<float> ae = stackalloc float[3] { a.HalfExtents.X, a.HalfExtents.Y, a.HalfExtents.Z };
        Span<float> be = stackalloc float[3] { b.HalfExtents.X, b.HalfExtents.Y, b.HalfExtents.Z };
        Span<float> rot = stackalloc float[9];
        Span<float> abs = stackalloc float[9];
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var v = Vector3.Dot(au[i], bu[j]);
                // Row i, column j holds b's axis j measured along a's axis i, so b's extents can
                // be projected without leaving a's frame.
                rot[i * 3 + j] = v;
                abs[i * 3 + j] = MathF.Abs(v) + ParallelEpsilon;
            }
        }
        var d = b.Center - a.Center;
        Span<float> t = stackalloc float[3] { Vector3.Dot(d, au[0]), Vector3.Dot(d, au[1]), Vector3.Dot(d, au[2]) };

        for (var i = 0; i < 3; i++)
        {
            // Half the width of b's shadow on this axis: a box with half extents of 1, turned 45
            // degrees about it Z axis, reaches about 1.414 along a's X.
            var rb = be[0] * abs[i * 3] + be[1] * abs[i * 3 + 1] + be[2] * abs[i * 3 + 2];
            if (MathF.Abs(t[i]) > ae[i] + rb) return false;
        }
        for (var j = 0; j < 3; j++)
        {
            var ra = ae[0] * abs[j] + ae[1] * abs[3 + j] + ae[2] * abs[6 + j];
            var proj = t[0] * rot[j] + t[1] * rot[3 + j] + t[2] * rot[6 + j];
            if (MathF.Abs(proj) > ra + be[j]) return false;
        }
        for (var i = 0; i < 3; i++)
        {
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                // The cross axis is not normalised; radii and projection all carry its length, so
                // the comparison still holds.
                var ra = ae[i1] * abs[i2 * 3 + j] + ae[i2] * abs[i1 * 3 + j];
                var rb = be[j1] * abs[i * 3 + j2] + be[j2] * abs[i * 3 + j1];
                var proj = t[i2] * rot[i1 * 3 + j] - t[i1] * rot[i2 * 3 + j];
                if (MathF.Abs(proj) > ra + rb) return false;
            }
        }
        // For convex boxes, no gap on any of the 15 axes means they overlap.
        return true;
    }
}
