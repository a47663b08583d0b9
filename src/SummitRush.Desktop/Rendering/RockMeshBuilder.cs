using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Material = SummitRush.Engine.Rendering.Material;

namespace SummitRush.Desktop.Rendering;

/// <summary>One rock face or ground as its meshes are built from it: its kind, its world placement and a copy of its material.</summary>
public readonly record struct RockFaceInput(string Mesh, Matrix4x4 World, Material Material);

/// <summary>
/// One set of faces with its meshes in bands of height, and what they were built from. Built, its band meshes hold
/// their vertices in native memory; the cache uploads them (on the window's thread) before drawing.
/// </summary>
public sealed class RockMeshSet
{
    public struct Band
    {
        public Mesh Mesh;
        public Vector3 Min;
        public Vector3 Max;
    }

    public RockMeshSet(List<RockFaceInput> faces, Vector3? summit)
    {
        Faces = faces;
        Summit = summit;
    }

    public List<RockFaceInput> Faces { get; }
    public Vector3? Summit { get; }
    public List<Band> Bands { get; } = new();
    public RockSurface Surface { get; set; } = new();
    public int Vertices { get; set; }
    /// <summary>How many of the bands, from the first, are uploaded to the window's renderer.</summary>
    internal int Uploaded { get; set; }
    internal long LastUsed { get; set; }
}

/// <summary>
/// Builds the band meshes of a set of rock faces and grounds: noise, triangles, and the cut into bands of height.
/// It touches no window state, so a worker may run one of its own: the same faces always give the same vertices,
/// on whichever thread. Its scratch lists are reused from build to build.
/// </summary>
public sealed unsafe class RockMeshBuilder
{
    private const float BandHeight = 12f;

    private readonly RockFaceBuilder _builder = new();
    private readonly GroundBuilder _ground = new();
    private int[] _bandOf = [];
    private int[] _order = [];
    private int[] _runOf = [];
    private readonly List<(int Band, int Start, int Count)> _runs = new();

    /// <summary>The faces of a scene in the order the renderer finds them; <paramref name="summit"/> is the mountain's top, or null.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public RockMeshSet Build(List<RockFaceInput> faces, Vector3? summit)
    {
        var built = new RockMeshSet(faces, summit);
        _builder.Clear();
        for (var i = 0; i < faces.Count; i++)
        {
            var f = faces[i];
            // The seed comes from where the face stands, so a face keeps its look from run to run.
            var seed = (uint)(f.World.M41 * 73 + f.World.M42 * 19 + f.World.M43 * 7 + i * 101);
            if (f.Mesh != "ground") _builder.AddFace(f.World, RockPalette.From(f.Material), seed, summit);
        }
        // The ground after the faces, so its camp and trail can sit against them.
        for (var i = 0; i < faces.Count; i++)
            if (faces[i].Mesh == "ground") _ground.Add(_builder, faces[i].World, faces[i].Material, (uint)(i * 31 + 5));
        built.Surface = _builder.Surface;
        CutIntoBands();
        foreach (var (_, start, count) in _runs) built.Bands.Add(Fill(start, count));
        built.Vertices = _builder.VertexCount;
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private RockMeshSet.Band Fill(int start, int count)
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
        return new RockMeshSet.Band { Mesh = mesh, Min = min, Max = max };
    }
}
