using System.Numerics;
using Raylib_cs;
using SummitRush.Engine;
using SummitRush.Engine.Rendering;
using Material = Raylib_cs.Material;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// Every rock face (and detailed ground) of the scene merged into static meshes cut in bands of height. Only the
/// bands the camera can see are drawn: a tall mountain costs the vertices of the few metres in view. The meshes of
/// the last few sets of faces are kept, keyed by what they are built from (each face's kind, placement and
/// material, and the summit), so going back to a mountain takes its meshes as they were instead of building them
/// again; a set of faces changes (a scene load, a live reload's edit) only what is drawn, and builds only what is new.
/// </summary>
public sealed unsafe class RockFaceCache : IDisposable
{
    /// <summary>How many sets of faces keep their meshes: the shipped scenes, and a spare.</summary>
    public const int KeptSets = 6;

    private readonly RockFaceBuilder _builder = new();
    private readonly GroundBuilder _ground = new();
    private readonly Material _material;
    private const float BandHeight = 12f;

    /// <summary>The faces drawn now, as they were when last matched: a cheap check each frame that nothing moved.</summary>
    private readonly List<(MeshRenderer Renderer, Matrix4x4 World, Color4 Color)> _bound = new();
    private Vector3? _boundSummit;
    private readonly List<Built> _kept = new();
    private Built? _current;
    private long _uses;

    // Scratch for cutting the triangles into bands, reused by every build.
    private int[] _bandOf = [];
    private int[] _order = [];
    private int[] _runOf = [];
    private readonly List<(int Band, int Start, int Count)> _runs = new();

    /// <summary>One set of faces with its meshes, and what they were built from.</summary>
    private sealed class Built
    {
        public readonly List<(string Mesh, Matrix4x4 World, Engine.Rendering.Material Material)> Faces = new();
        public Vector3? Summit;
        public readonly List<(Mesh Mesh, Vector3 Min, Vector3 Max)> Bands = new();
        public RockSurface Surface = new();
        public int Vertices;
        public long LastUsed;
    }

    public RockFaceCache(Shader shader)
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    /// <summary>Vertices drawn in the last <see cref="Draw"/>.</summary>
    public int VertexCount { get; private set; }

    /// <summary>Bands drawn in the last <see cref="Draw"/>.</summary>
    public int BandsDrawn { get; private set; }

    /// <summary>How many times meshes were built (once per new set of faces).</summary>
    public int BuildCount { get; private set; }

    /// <summary>How many sets of faces have their meshes kept now.</summary>
    public int KeptCount => _kept.Count;

    /// <summary>Vertices of all the bands of the faces drawn now.</summary>
    public int PreparedVertices => _current?.Vertices ?? 0;

    /// <param name="summit">Where the mountain's top is (its highest finish), or null: the rock ends in a crest there, with a cairn.</param>
    public void Draw(List<MeshRenderer> faces, Camera camera, Vector3? summit)
    {
        Prepare(faces, summit);
        VertexCount = 0;
        BandsDrawn = 0;
        if (_current is null) return;
        var bands = _current.Bands;
        for (var i = 0; i < bands.Count; i++)
        {
            var (mesh, min, max) = bands[i];
            if (!InView(camera, min, max)) continue;
            Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
            VertexCount += mesh.VertexCount;
            BandsDrawn++;
        }
    }

    /// <summary>Makes the meshes of these faces the ones drawn: those kept for the same faces, else built now.</summary>
    public void Prepare(List<MeshRenderer> faces, Vector3? summit)
    {
        if (_current is not null && summit == _boundSummit && !Changed(faces)) return;
        _boundSummit = summit;
        _bound.Clear();
        for (var i = 0; i < faces.Count; i++) _bound.Add((faces[i], faces[i].SceneObject.LocalToWorld, faces[i].Material.Color));
        _current = Find(faces, summit) ?? Build(faces, summit);
        _current.LastUsed = ++_uses;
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
        if (faces.Count != _bound.Count) return true;
        for (var i = 0; i < faces.Count; i++)
        {
            var (r, w, c) = _bound[i];
            if (!ReferenceEquals(r, faces[i]) || r.SceneObject.LocalToWorld != w || r.Material.Color != c) return true;
        }
        return false;
    }

    private Built? Find(List<MeshRenderer> faces, Vector3? summit)
    {
        foreach (var built in _kept)
        {
            if (built.Summit != summit || built.Faces.Count != faces.Count) continue;
            var same = true;
            for (var i = 0; i < faces.Count && same; i++)
            {
                var (mesh, world, material) = built.Faces[i];
                var f = faces[i];
                same = f.Mesh == mesh && f.SceneObject.LocalToWorld == world && SameMaterial(f.Material, material);
            }
            if (same) return built;
        }
        return null;
    }

    private static bool SameMaterial(Engine.Rendering.Material a, Engine.Rendering.Material b)
    {
        if (a.Shader != b.Shader || a.Colors.Count != b.Colors.Count || a.Floats.Count != b.Floats.Count) return false;
        foreach (var (name, color) in a.Colors)
            if (!b.Colors.TryGetValue(name, out var other) || other != color) return false;
        foreach (var (name, value) in a.Floats)
            if (!b.Floats.TryGetValue(name, out var other) || !other.Equals(value)) return false;
        return true;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private Built Build(List<MeshRenderer> faces, Vector3? summit)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        if (_kept.Count >= KeptSets) Evict();
        var built = new Built { Summit = summit };
        _builder.Clear();
        for (var i = 0; i < faces.Count; i++)
        {
            var f = faces[i];
            var world = f.SceneObject.LocalToWorld;
            built.Faces.Add((f.Mesh, world, (Engine.Rendering.Material)f.Material.CloneData()));
            // The seed comes from where the face stands, so a face keeps its look from run to run.
            var seed = (uint)(world.M41 * 73 + world.M42 * 19 + world.M43 * 7 + i * 101);
            if (f.Mesh != "ground") _builder.AddFace(world, RockPalette.From(f.Material), seed, summit);
        }
        // The ground after the faces, so its camp and trail can sit against them.
        for (var i = 0; i < faces.Count; i++)
            if (faces[i].Mesh == "ground") _ground.Add(_builder, faces[i].SceneObject.LocalToWorld, faces[i].Material, (uint)(i * 31 + 5));
        BuildCount++;
        built.Surface = _builder.Surface;
        CutIntoBands();
        foreach (var (_, start, count) in _runs) built.Bands.Add(Upload(start, count));
        built.Vertices = _builder.VertexCount;
        _kept.Add(built);
        LastBuildMilliseconds = clock.Elapsed.TotalMilliseconds;
        return built;
    }

    /// <summary>
    /// Sorts the built triangles by band of height into <see cref="_order"/>, keeping their order within a band and
    /// the bands in the order their first triangle came; <see cref="_runs"/> says where each band's triangles are.
    /// </summary>
    private void CutIntoBands()
    {
        var positions = _builder.Positions;
        var triangles = _builder.VertexCount / 3;
        if (_bandOf.Length < triangles)
        {
            _bandOf = new int[triangles];
            _order = new int[triangles];
        }
        var lowest = int.MaxValue;
        var highest = int.MinValue;
        for (var t = 0; t < triangles; t++)
        {
            var v = t * 3;
            var band = (int)MathF.Floor((positions[v].Y + positions[v + 1].Y + positions[v + 2].Y) / 3 / BandHeight);
            _bandOf[t] = band;
            lowest = Math.Min(lowest, band);
            highest = Math.Max(highest, band);
        }
        _runs.Clear();
        if (triangles == 0) return;
        var bands = highest - lowest + 1;
        if (_runOf.Length < bands) _runOf = new int[bands];
        Array.Fill(_runOf, -1, 0, bands);
        // Count each band's triangles, the bands numbered as their first triangle comes.
        for (var t = 0; t < triangles; t++)
        {
            ref var run = ref _runOf[_bandOf[t] - lowest];
            if (run < 0)
            {
                run = _runs.Count;
                _runs.Add((_bandOf[t], 0, 0));
            }
            var r = _runs[run];
            _runs[run] = (r.Band, 0, r.Count + 1);
        }
        var at = 0;
        for (var run = 0; run < _runs.Count; run++)
        {
            var r = _runs[run];
            _runs[run] = (r.Band, at, 0);
            at += r.Count;
        }
        for (var t = 0; t < triangles; t++)
        {
            var run = _runOf[_bandOf[t] - lowest];
            var r = _runs[run];
            _order[r.Start + r.Count] = t * 3;
            _runs[run] = (r.Band, r.Start, r.Count + 1);
        }
    }

    private void Evict()
    {
        Built? oldest = null;
        foreach (var built in _kept)
            if (!ReferenceEquals(built, _current) && (oldest is null || built.LastUsed < oldest.LastUsed)) oldest = built;
        if (oldest is null) return;
        Release(oldest);
        _kept.Remove(oldest);
    }

    /// <summary>How long the last build took (noise, triangles and upload).</summary>
    public double LastBuildMilliseconds { get; private set; }

    /// <summary>The point of the rock in front of <paramref name="p"/> and its normal; false where there is no face.</summary>
    public bool TrySurface(Vector3 p, out Vector3 point, out Vector3 normal)
    {
        if (_current is not null) return _current.Surface.TrySurface(p, out point, out normal);
        point = p;
        normal = -Vector3.UnitZ;
        return false;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private (Mesh, Vector3, Vector3) Upload(int start, int count)
    {
        var n = count * 3;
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
        for (var k = start; k < start + count; k++)
        {
            var t = _order[k];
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

    private static void Release(Built built)
    {
        foreach (var (mesh, _, _) in built.Bands) Raylib.UnloadMesh(mesh);
        built.Bands.Clear();
    }

    public void Dispose()
    {
        foreach (var built in _kept) Release(built);
        _kept.Clear();
        _current = null;
        Raylib.MemFree(_material.Maps);
    }
}
