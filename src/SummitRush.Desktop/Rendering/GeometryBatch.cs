using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using SummitRush.Engine;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// One dynamic vertex buffer that every moving lit part of a frame is written into (figures, pickups, props),
/// then drawn in a single call. Vertices arrive in the engine's left-handed world and are mirrored in x here,
/// so what OpenGL draws matches <c>Camera.WorldToScreen</c>.
/// </summary>
public sealed unsafe class GeometryBatch : IDisposable
{
    private Mesh _mesh;
    private readonly Material _material;
    private readonly int _capacity;
    private int _count;

    public GeometryBatch(Shader shader, int capacity = 96 * 1024)
    {
        _capacity = capacity - capacity % 3;
        _mesh = new Mesh(_capacity, _capacity / 3);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocColors();
        _mesh.AllocTexCoords();
        Raylib.UploadMesh(ref _mesh, true);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    /// <summary>Vertices written since the last flush.</summary>
    public int Count => _count;

    /// <summary>Draw calls issued since <see cref="ResetStats"/>.</summary>
    public int DrawCalls { get; private set; }

    public void ResetStats() => DrawCalls = 0;

    /// <summary>
    /// Where the eye is (engine space), or null: when set, the triangles of a closed, opaque mesh that face away from
    /// it are left out, as its own near side hides them. Each costs the renderer its setup and pixels for nothing.
    /// </summary>
    public Vector3? CullFrom { get; set; }

    /// <summary>Writes <paramref name="mesh"/> placed by <paramref name="world"/> in one colour.</summary>
    public void Add(LowPolyMesh mesh, in Matrix4x4 world, Color4 color)
    {
        var n = mesh.VertexCount;
        if (n == 0) return;
        if (_count + n > _capacity) Flush();
        if (n > _capacity) return;
        var invertible = Matrix4x4.Invert(world, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        // A see-through mesh shows its far side through the near one: it is written whole.
        if (CullFrom is { } eye && mesh.Closed && invertible && ToByte(color.A) == 255)
        {
            AddFacing(mesh, world, normalMatrix, eye, color);
            return;
        }
        var pos = mesh.Positions;
        var nrm = mesh.Normals;
        var rgba = Rgba(color);
        for (var i = 0; i < n; i++) Put(_count + i, Vector3.Transform(pos[i], world), Vector3.TransformNormal(nrm[i], normalMatrix), rgba);
        _count += n;
    }

    /// <summary>As <see cref="Add"/>, but only the triangles whose front the eye can see.</summary>
    private void AddFacing(LowPolyMesh mesh, in Matrix4x4 world, in Matrix4x4 normalMatrix, Vector3 eye, Color4 color)
    {
        var pos = mesh.Positions;
        var nrm = mesh.Normals;
        var faces = mesh.FaceNormals;
        var rgba = Rgba(color);
        for (var t = 0; t < faces.Length; t++)
        {
            var first = Vector3.Transform(pos[t * 3], world);
            if (Vector3.Dot(Vector3.TransformNormal(faces[t], normalMatrix), eye - first) < 0) continue;
            for (var i = t * 3; i < t * 3 + 3; i++)
                Put(_count++, i == t * 3 ? first : Vector3.Transform(pos[i], world), Vector3.TransformNormal(nrm[i], normalMatrix), rgba);
        }
    }

    private static (byte R, byte G, byte B, byte A) Rgba(Color4 color) => (ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>
    /// Writes vertex <paramref name="at"/> from engine space: mirrored in x for the renderer, its normal
    /// <paramref name="q"/> made unit length (a degenerate one is left as it is).
    /// </summary>
    private void Put(int at, Vector3 p, Vector3 q, (byte R, byte G, byte B, byte A) rgba)
    {
        var len = q.Length();
        if (len > 1e-8f) q /= len;
        Write((float*)_mesh.Vertices + at * 3, (float*)_mesh.Normals + at * 3, (byte*)_mesh.Colors + at * 4, p, q, rgba);
    }

    /// <summary>Writes one triangle already in world space with a per-vertex colour.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color4 ca, Color4 cb, Color4 cc)
    {
        if (_count + 3 > _capacity) Flush();
        var pv = (float*)_mesh.Vertices + _count * 3;
        var nv = (float*)_mesh.Normals + _count * 3;
        var cv = (byte*)_mesh.Colors + _count * 4;
        Write(pv, nv, cv, a, normal, ca);
        Write(pv + 3, nv + 3, cv + 4, b, normal, cb);
        Write(pv + 6, nv + 6, cv + 8, c, normal, cc);
        _count += 3;
    }

    private static void Write(float* pv, float* nv, byte* cv, Vector3 p, Vector3 n, Color4 c) => Write(pv, nv, cv, p, n, Rgba(c));

    // The one place a vertex is written: mirrored on x (the library's world is left-handed), with its normal and colour.
    private static void Write(float* pv, float* nv, byte* cv, Vector3 p, Vector3 n, (byte R, byte G, byte B, byte A) rgba)
    {
        pv[0] = -p.X;
        pv[1] = p.Y;
        pv[2] = p.Z;
        nv[0] = -n.X;
        nv[1] = n.Y;
        nv[2] = n.Z;
        cv[0] = rgba.R;
        cv[1] = rgba.G;
        cv[2] = rgba.B;
        cv[3] = rgba.A;
    }

    /// <summary>How far the vertices written since <paramref name="start"/> reach from <paramref name="centre"/> (engine space).</summary>
    public float Reach(int start, Vector3 centre)
    {
        var mirrored = new Vector3(-centre.X, centre.Y, centre.Z);
        var pv = (Vector3*)_mesh.Vertices;
        var most = 0f;
        for (var i = Math.Max(0, start); i < _count; i++) most = MathF.Max(most, Vector3.DistanceSquared(pv[i], mirrored));
        return MathF.Sqrt(most);
    }

    /// <summary>Uploads what was written and draws it with the batch's shader (inside a 3D mode).</summary>
    public void Flush()
    {
        if (_count == 0) return;
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, _count * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, _count * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, _count * 4, 0);
        var draw = _mesh;
        draw.VertexCount = _count;
        draw.TriangleCount = _count / 3;
        Raylib.DrawMesh(draw, _material, Matrix4x4.Identity);
        DrawCalls++;
        _count = 0;
    }

    internal static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Dispose()
    {
        Raylib.UnloadMesh(_mesh);
        // The material's shader belongs to the renderer; free only the material's own map array.
        Raylib.MemFree(_material.Maps);
    }
}
