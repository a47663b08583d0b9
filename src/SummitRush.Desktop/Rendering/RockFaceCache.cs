using System.Numerics;
using Raylib_cs;
using SummitRush.Engine;
using SummitRush.Engine.Rendering;
using Material = Raylib_cs.Material;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// Every rock face of the scene merged into one static mesh, rebuilt only when the set of faces, their
/// placement or colour changes (a scene load), and drawn in one call.
/// </summary>
public sealed unsafe class RockFaceCache : IDisposable
{
    private readonly RockFaceBuilder _builder = new();
    private readonly List<(MeshRenderer Renderer, Matrix4x4 World, Color4 Color)> _built = new();
    private readonly Material _material;
    private Mesh _mesh;
    private bool _hasMesh;

    public RockFaceCache(Shader shader)
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    public int VertexCount => _hasMesh ? _mesh.VertexCount : 0;

    /// <summary>How many times the merged mesh was built (once per scene in steady play).</summary>
    public int BuildCount { get; private set; }

    public void Draw(List<MeshRenderer> faces)
    {
        if (Changed(faces)) Rebuild(faces);
        if (_hasMesh) Raylib.DrawMesh(_mesh, _material, Matrix4x4.Identity);
    }

    private bool Changed(List<MeshRenderer> faces)
    {
        if (faces.Count != _built.Count) return true;
        for (var i = 0; i < faces.Count; i++)
        {
            var (r, w, c) = _built[i];
            if (!ReferenceEquals(r, faces[i]) || r.SceneObject.LocalToWorld != w || r.Material.Color != c) return true;
        }
        return false;
    }

    private void Rebuild(List<MeshRenderer> faces)
    {
        Release();
        _built.Clear();
        _builder.Clear();
        for (var i = 0; i < faces.Count; i++)
        {
            var f = faces[i];
            var world = f.SceneObject.LocalToWorld;
            _built.Add((f, world, f.Material.Color));
            // The seed comes from where the face stands, so a face keeps its look from run to run.
            var seed = (uint)(world.M41 * 73 + world.M42 * 19 + world.M43 * 7 + i * 101);
            _builder.AddFace(world, f.Material.Color, seed);
        }
        BuildCount++;
        var n = _builder.VertexCount;
        if (n == 0) return;
        _mesh = new Mesh(n, n / 3);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocColors();
        _mesh.AllocTexCoords();
        var pv = (float*)_mesh.Vertices;
        var nv = (float*)_mesh.Normals;
        var cv = (byte*)_mesh.Colors;
        var positions = _builder.Positions;
        var normals = _builder.Normals;
        var colors = _builder.Colors;
        for (var i = 0; i < n; i++)
        {
            var p = positions[i];
            var q = normals[i];
            var c = colors[i];
            pv[i * 3] = -p.X;
            pv[i * 3 + 1] = p.Y;
            pv[i * 3 + 2] = p.Z;
            nv[i * 3] = -q.X;
            nv[i * 3 + 1] = q.Y;
            nv[i * 3 + 2] = q.Z;
            cv[i * 4] = GeometryBatch.ToByte(c.R);
            cv[i * 4 + 1] = GeometryBatch.ToByte(c.G);
            cv[i * 4 + 2] = GeometryBatch.ToByte(c.B);
            cv[i * 4 + 3] = 255;
        }
        Raylib.UploadMesh(ref _mesh, false);
        _hasMesh = true;
    }

    private void Release()
    {
        if (!_hasMesh) return;
        Raylib.UnloadMesh(_mesh);
        _hasMesh = false;
    }

    public void Dispose()
    {
        Release();
        Raylib.MemFree(_material.Maps);
    }
}
