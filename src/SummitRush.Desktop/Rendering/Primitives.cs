using System.Numerics;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// Low-poly unit primitives built once per presenter: spheres and cylinders of ten segments rather than the
/// library's generated ones (over a thousand vertices each), since vertices, not pixels, limit the software renderer.
/// All fit the unit cube centred on the origin, the way the engine's mesh names are meant.
/// </summary>
public sealed class Primitives
{
    public Primitives(int segments = 10)
    {
        Cube = BuildCube();
        Sphere = BuildSphere(segments, segments / 2 + 1);
        Cylinder = BuildCylinder(segments);
        // Figures use many limbs: fewer sides there keep a crowd of rivals cheap.
        Capsule = BuildCapsule(6, 2);
        SmallSphere = BuildSphere(8, 5);
        Plane = BuildPlane();
        Cone = BuildCone(segments);
        Gem = BuildBipyramid(6);
        Boulder = BuildBoulder();
        (PeakRock, PeakSnow) = BuildPeak();
    }

    /// <summary>A far mountain: a lumpy faceted cone (base y = -0.5, summit y = +0.5) without its snow cap.</summary>
    public LowPolyMesh PeakRock { get; }
    /// <summary>The snow cap that completes <see cref="PeakRock"/>: the facets above a ragged snow line.</summary>
    public LowPolyMesh PeakSnow { get; }

    public LowPolyMesh Cube { get; }
    public LowPolyMesh Sphere { get; }
    /// <summary>Axis along y, radius 0.5, height 1.</summary>
    public LowPolyMesh Cylinder { get; }
    public LowPolyMesh Capsule { get; }
    /// <summary>A coarser sphere for small parts (heads, hands).</summary>
    public LowPolyMesh SmallSphere { get; }
    /// <summary>A unit square in x-z facing up.</summary>
    public LowPolyMesh Plane { get; }
    /// <summary>Base at y = -0.5, tip at y = +0.5.</summary>
    public LowPolyMesh Cone { get; }
    public LowPolyMesh Gem { get; }
    /// <summary>A lumpy rock of roughly unit size.</summary>
    public LowPolyMesh Boulder { get; }

    private static LowPolyMesh BuildCube()
    {
        var m = new LowPolyMesh();
        var h = 0.5f;
        Vector3 V(float x, float y, float z) => new(x * h, y * h, z * h);
        m.Quad(V(-1, -1, -1), V(1, -1, -1), V(1, 1, -1), V(-1, 1, -1), Vector3.Zero);
        m.Quad(V(-1, -1, 1), V(-1, 1, 1), V(1, 1, 1), V(1, -1, 1), Vector3.Zero);
        m.Quad(V(-1, -1, -1), V(-1, 1, -1), V(-1, 1, 1), V(-1, -1, 1), Vector3.Zero);
        m.Quad(V(1, -1, -1), V(1, -1, 1), V(1, 1, 1), V(1, 1, -1), Vector3.Zero);
        m.Quad(V(-1, 1, -1), V(1, 1, -1), V(1, 1, 1), V(-1, 1, 1), Vector3.Zero);
        m.Quad(V(-1, -1, -1), V(-1, -1, 1), V(1, -1, 1), V(1, -1, -1), Vector3.Zero);
        return m.Seal(closed: true);
    }

    private static Vector3 OnSphere(int i, int j, int seg, int rings)
    {
        var theta = MathF.PI * j / rings;
        var phi = 2 * MathF.PI * i / seg;
        return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi)) * 0.5f;
    }

    private static LowPolyMesh BuildSphere(int seg, int rings)
    {
        var m = new LowPolyMesh();
        for (var j = 0; j < rings; j++)
        {
            for (var i = 0; i < seg; i++)
            {
                var a = OnSphere(i, j, seg, rings);
                var b = OnSphere(i + 1, j, seg, rings);
                var c = OnSphere(i + 1, j + 1, seg, rings);
                var d = OnSphere(i, j + 1, seg, rings);
                // Smooth normals: a sphere's normal is its position.
                if (j != 0) m.Triangle(a, b, c, N(a), N(b), N(c));
                if (j != rings - 1) m.Triangle(a, c, d, N(a), N(c), N(d));
            }
        }
        return m.Seal(closed: true);
    }

    private static Vector3 N(Vector3 v) => Vector3.Normalize(v);

    private static LowPolyMesh BuildCylinder(int seg)
    {
        var m = new LowPolyMesh();
        for (var i = 0; i < seg; i++)
        {
            var a0 = 2 * MathF.PI * i / seg;
            var a1 = 2 * MathF.PI * (i + 1) / seg;
            var p0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * 0.5f;
            var p1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * 0.5f;
            var up = new Vector3(0, 0.5f, 0);
            m.Triangle(p0 - up, p1 - up, p1 + up, N(p0), N(p1), N(p1));
            m.Triangle(p0 - up, p1 + up, p0 + up, N(p0), N(p1), N(p0));
            m.Triangle(up, p0 + up, p1 + up, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
            m.Triangle(-up, p1 - up, p0 - up, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
        }
        return m.Seal(closed: true);
    }

    private static LowPolyMesh BuildCapsule(int seg, int rings)
    {
        // Radius 0.25 (half the width), total height 1: a body of 0.5 between two hemispheres.
        var m = new LowPolyMesh();
        const float r = 0.25f;
        static Vector3 Dir(float theta, int i, int seg)
        {
            var phi = 2 * MathF.PI * i / seg;
            return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
        }
        void Band(float t0, float t1, float y0, float y1)
        {
            for (var i = 0; i < seg; i++)
            {
                var a = Dir(t0, i, seg); var b = Dir(t0, i + 1, seg);
                var c = Dir(t1, i + 1, seg); var d = Dir(t1, i, seg);
                var pa = a * r + new Vector3(0, y0, 0); var pb = b * r + new Vector3(0, y0, 0);
                var pc = c * r + new Vector3(0, y1, 0); var pd = d * r + new Vector3(0, y1, 0);
                m.Triangle(pa, pb, pc, a, b, c);
                m.Triangle(pa, pc, pd, a, c, d);
            }
        }
        var step = MathF.PI / 2 / rings;
        for (var j = 0; j < rings; j++) Band(j * step, (j + 1) * step, 0.25f, 0.25f);
        Band(MathF.PI / 2, MathF.PI / 2, 0.25f, -0.25f);
        for (var j = 0; j < rings; j++) Band(MathF.PI / 2 + j * step, MathF.PI / 2 + (j + 1) * step, -0.25f, -0.25f);
        return m.Seal(closed: true);
    }

    private static LowPolyMesh BuildPlane()
    {
        var m = new LowPolyMesh();
        var up = Vector3.UnitY;
        m.Triangle(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), up, up, up);
        m.Triangle(new(-0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), up, up, up);
        return m.Seal();
    }

    private static LowPolyMesh BuildCone(int seg)
    {
        var m = new LowPolyMesh();
        var tip = new Vector3(0, 0.5f, 0);
        var centre = new Vector3(0, 0, 0);
        for (var i = 0; i < seg; i++)
        {
            var a0 = 2 * MathF.PI * i / seg;
            var a1 = 2 * MathF.PI * (i + 1) / seg;
            var p0 = new Vector3(MathF.Cos(a0) * 0.5f, -0.5f, MathF.Sin(a0) * 0.5f);
            var p1 = new Vector3(MathF.Cos(a1) * 0.5f, -0.5f, MathF.Sin(a1) * 0.5f);
            m.Triangle(p0, p1, tip, centre);
            m.Triangle(p0, p1, new Vector3(0, -0.5f, 0), new Vector3(0, 1, 0));
        }
        return m.Seal(closed: true);
    }

    private static LowPolyMesh BuildBipyramid(int seg)
    {
        var m = new LowPolyMesh();
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (var i = 0; i < seg; i++)
        {
            var a0 = 2 * MathF.PI * i / seg;
            var a1 = 2 * MathF.PI * (i + 1) / seg;
            var p0 = new Vector3(MathF.Cos(a0) * 0.45f, 0.12f, MathF.Sin(a0) * 0.45f);
            var p1 = new Vector3(MathF.Cos(a1) * 0.45f, 0.12f, MathF.Sin(a1) * 0.45f);
            m.Triangle(p0, p1, top, Vector3.Zero);
            m.Triangle(p0, p1, bottom, Vector3.Zero);
        }
        return m.Seal(closed: true);
    }

    private static (LowPolyMesh, LowPolyMesh) BuildPeak()
    {
        var rock = new LowPolyMesh();
        var snow = new LowPolyMesh();
        const int seg = 9, rings = 5;
        var noise = new ValueNoise(31);
        Vector3 P(int i, int j)
        {
            if (j == rings) return new Vector3(0.04f, 0.5f, -0.02f);
            var t = (float)j / rings;
            var a = MathF.Tau * (i % seg) / seg + (noise.Hash01(i % seg, j) - 0.5f) * 0.5f;
            // Ridges and gullies: each ring's radius wanders, and the flanks bow out a little below the summit.
            var r = 0.5f * (1 - t) * (0.75f + 0.45f * noise.Hash01(i % seg, j + 10)) * (1 + 0.25f * MathF.Sin(t * MathF.PI));
            var y = -0.5f + t + (j > 0 ? (noise.Hash01(i % seg, j + 20) - 0.5f) * 0.08f : 0);
            return new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        }
        var inside = new Vector3(0, -0.2f, 0);
        for (var j = 0; j < rings; j++)
        {
            for (var i = 0; i < seg; i++)
            {
                var a = P(i, j);
                var b = P(i + 1, j);
                var c = P(i + 1, j + 1);
                var d = P(i, j + 1);
                // The snow line sits at 60 % to 75 % of the height, ragged by facet.
                var line = 0.1f + 0.15f * noise.Hash01(i, 40);
                var m1 = (a.Y + b.Y + c.Y) / 3 > line ? snow : rock;
                m1.Triangle(a, b, c, inside);
                if (j < rings - 1)
                {
                    var m2 = (a.Y + c.Y + d.Y) / 3 > line ? snow : rock;
                    m2.Triangle(a, c, d, inside);
                }
            }
        }
        return (rock.Seal(), snow.Seal());
    }

    private static LowPolyMesh BuildBoulder()
    {
        // A coarse sphere with each vertex pushed in or out by a fixed hash, shaded flat so the facets read as rock.
        var m = new LowPolyMesh();
        const int seg = 9, rings = 6;
        var noise = new ValueNoise(7);
        Vector3 P(int i, int j)
        {
            var s = OnSphere(i % seg, j, seg, rings);
            return s * (0.8f + 0.4f * noise.Hash01(i % seg, j));
        }
        for (var j = 0; j < rings; j++)
        {
            for (var i = 0; i < seg; i++)
            {
                if (j != 0) m.Triangle(P(i, j), P(i + 1, j), P(i + 1, j + 1), Vector3.Zero);
                if (j != rings - 1) m.Triangle(P(i, j), P(i + 1, j + 1), P(i, j + 1), Vector3.Zero);
            }
        }
        // Lumpy: a facet's side cannot be told from the centre, so none is left out.
        return m.Seal();
    }
}
