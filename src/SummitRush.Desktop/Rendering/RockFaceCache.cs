using System.Numerics;
using Raylib_cs;
using SummitRush.Engine;
using SummitRush.Engine.Rendering;
using Material = Raylib_cs.Material;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// Every rock face (and detailed ground) of the scene merged into static meshes cut in bands of height, rebuilt only when the set
/// of faces, their placement or colour changes (a scene load). Only the bands the camera can see are drawn:
/// a tall mountain costs the vertices of the few metres in view.
/// </summary>
public sealed unsafe class RockFaceCache : IDisposable
{
    private readonly RockFaceBuilder _builder = new();
    private readonly GroundBuilder _ground = new();
    private readonly List<(MeshRenderer Renderer, Matrix4x4 World, Color4 Color)> _built = new();
    private readonly Material _material;
    private const float BandHeight = 12f;
    private Vector3? _summit;

    private readonly List<(Mesh Mesh, Vector3 Min, Vector3 Max)> _bands = new();
    private readonly Dictionary<int, List<int>> _byBand = new();

    public RockFaceCache(Shader shader)
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    /// <summary>Vertices drawn in the last <see cref="Draw"/>.</summary>
    public int VertexCount { get; private set; }

    /// <summary>Bands drawn in the last <see cref="Draw"/>.</summary>
    public int BandsDrawn { get; private set; }

    /// <summary>How many times the merged mesh was built (once per scene in steady play).</summary>
    public int BuildCount { get; private set; }

    /// <param name="summit">Where the mountain's top is (its highest finish), or null: the rock ends in a crest there, with a cairn.</param>
    public void Draw(List<MeshRenderer> faces, Camera camera, Vector3? summit)
    {
        Prepare(faces, summit);
        VertexCount = 0;
        BandsDrawn = 0;
        for (var i = 0; i < _bands.Count; i++)
        {
            var (mesh, min, max) = _bands[i];
            if (!InView(camera, min, max)) continue;
            Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
            VertexCount += mesh.VertexCount;
            BandsDrawn++;
        }
    }

    /// <summary>Builds the meshes for these faces unless they are already built.</summary>
    public void Prepare(List<MeshRenderer> faces, Vector3? summit)
    {
        if (!Changed(faces) && summit == _summit) return;
        _summit = summit;
        Rebuild(faces);
    }

    /// <summary>False only when every corner of the box is on the same far side of the picture (or behind the camera).</summary>
    private static bool InView(Camera camera, Vector3 min, Vector3 max)
    {
        var h = camera.Host.Screen.Height;
        var w = camera.Host.Screen.Width;
        int below = 0, above = 0, left = 0, right = 0, behind = 0;
        for (var k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z);
            var p = camera.WorldToScreen(corner);
            if (p.Z <= camera.Near) { behind++; continue; }
            if (p.Y < 0) below++;
            if (p.Y > h) above++;
            if (p.X < 0) left++;
            if (p.X > w) right++;
        }
        if (behind == 8) return false;
        // A box partly behind the camera is drawn: its projection cannot be trusted.
        if (behind > 0) return true;
        return below < 8 && above < 8 && left < 8 && right < 8;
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

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void Rebuild(List<MeshRenderer> faces)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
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
            if (f.Mesh != "ground") _builder.AddFace(world, RockPalette.From(f.Material), seed, _summit);
        }
        // The ground after the faces, so its camp and trail can sit against them.
        for (var i = 0; i < faces.Count; i++)
            if (faces[i].Mesh == "ground") _ground.Add(_builder, faces[i].SceneObject.LocalToWorld, faces[i].Material, (uint)(i * 31 + 5));
        BuildCount++;
        var positions = _builder.Positions;
        _byBand.Clear();
        for (var t = 0; t < _builder.VertexCount; t += 3)
        {
            var band = (int)MathF.Floor((positions[t].Y + positions[t + 1].Y + positions[t + 2].Y) / 3 / BandHeight);
            if (!_byBand.TryGetValue(band, out var list)) _byBand[band] = list = new List<int>();
            list.Add(t);
        }
        foreach (var (_, triangles) in _byBand) _bands.Add(Upload(triangles));
        LastBuildMilliseconds = clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>How long the last rebuild took (noise, triangles and upload).</summary>
    public double LastBuildMilliseconds { get; private set; }

    /// <summary>The point of the rock in front of <paramref name="p"/> and its normal; false where there is no face.</summary>
    public bool TrySurface(Vector3 p, out Vector3 point, out Vector3 normal) => _builder.TrySurface(p, out point, out normal);

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private (Mesh, Vector3, Vector3) Upload(List<int> triangles)
    {
        var n = triangles.Count * 3;
        var mesh = new Mesh(n, n / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        var pv = (float*)mesh.Vertices;
        var nv = (float*)mesh.Normals;
        var cv = (byte*)mesh.Colors;
        var positions = _builder.Positions;
        var normals = _builder.Normals;
        var colors = _builder.Colors;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var i = 0;
        foreach (var t in triangles)
        {
            for (var v = t; v < t + 3; v++, i++)
            {
                var p = positions[v];
                var q = normals[v];
                var c = colors[v];
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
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
        }
        Raylib.UploadMesh(ref mesh, false);
        return (mesh, min, max);
    }

    private void Release()
    {
        foreach (var (mesh, _, _) in _bands) Raylib.UnloadMesh(mesh);
        _bands.Clear();
    }

    public void Dispose()
    {
        Release();
        Raylib.MemFree(_material.Maps);
    }
}
