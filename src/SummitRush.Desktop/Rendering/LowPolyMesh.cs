using System.Numerics;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// A small triangle list kept on the CPU (positions and flat normals, three vertices a triangle). The
/// presenter transforms these into one batch a frame, so a figure of twenty parts costs no extra draw call.
/// </summary>
public sealed class LowPolyMesh
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private Vector3[] _p = [];
    private Vector3[] _n = [];
    private Vector3[] _faces = [];

    public int VertexCount => _p.Length;
    public ReadOnlySpan<Vector3> Positions => _p;
    public ReadOnlySpan<Vector3> Normals => _n;

    /// <summary>
    /// True for a closed shape around its origin: its triangles facing away from the eye are always hidden behind
    /// those facing it, so the batch may leave them out. Set by <see cref="Seal(bool)"/>.
    /// </summary>
    public bool Closed { get; private set; }

    /// <summary>For a closed mesh, each triangle's plane normal, turned away from the origin (not of unit length).</summary>
    public ReadOnlySpan<Vector3> FaceNormals => _faces;

    /// <summary>Adds a triangle; its normal is the face normal, oriented away from <paramref name="inside"/> when given.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3? inside = null)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        if (inside is { } o && Vector3.Dot(n, (a + b + c) / 3 - o) < 0) n = -n;
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _normals.Add(n);
        _normals.Add(n);
        _normals.Add(n);
    }

    /// <summary>Adds a triangle with a normal per vertex (smooth shading).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
    {
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _normals.Add(na);
        _normals.Add(nb);
        _normals.Add(nc);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3? inside = null)
    {
        Triangle(a, b, c, inside);
        Triangle(a, c, d, inside);
    }

    /// <summary>Freezes what was added into arrays; call once after building.</summary>
    /// <param name="closed">Whether the mesh is a closed surface that every ray from its origin leaves once.</param>
    public LowPolyMesh Seal(bool closed = false)
    {
        _p = _positions.ToArray();
        _n = _normals.ToArray();
        Closed = closed;
        if (!closed) return this;
        _faces = new Vector3[_p.Length / 3];
        for (var t = 0; t < _faces.Length; t++)
        {
            var (a, b, c) = (_p[t * 3], _p[t * 3 + 1], _p[t * 3 + 2]);
            var n = Vector3.Cross(b - a, c - a);
            // A triangle too thin to have a side is never left out.
            if (n.LengthSquared() < 1e-12f) continue;
            _faces[t] = Vector3.Dot(n, a + b + c) < 0 ? -n : n;
        }
        return this;
    }
}
