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

    private readonly RockMeshBuilder _builder = new();
    private readonly Material _material;

    /// <summary>The faces drawn now, as they were when last matched: a cheap check each frame that nothing moved.</summary>
    private readonly List<(MeshRenderer Renderer, Matrix4x4 World, Color4 Color)> _bound = new();
    private Vector3? _boundSummit;
    private readonly List<RockMeshSet> _kept = new();
    private RockMeshSet? _current;
    private long _uses;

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
            var (mesh, min, max) = (bands[i].Mesh, bands[i].Min, bands[i].Max);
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
        _current = FindLive(faces, summit) ?? Build(faces, summit);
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

    private RockMeshSet? FindLive(List<MeshRenderer> faces, Vector3? summit)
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

    private RockMeshSet? Find(IReadOnlyList<RockFaceInput> faces, Vector3? summit)
    {
        foreach (var built in _kept)
        {
            if (built.Summit != summit || built.Faces.Count != faces.Count) continue;
            var same = true;
            for (var i = 0; i < faces.Count && same; i++)
            {
                var (mesh, world, material) = built.Faces[i];
                same = faces[i].Mesh == mesh && faces[i].World == world && SameMaterial(faces[i].Material, material);
            }
            if (same) return built;
        }
        return null;
    }

    internal static bool SameMaterial(Engine.Rendering.Material a, Engine.Rendering.Material b)
    {
        if (a.Shader != b.Shader || a.Colors.Count != b.Colors.Count || a.Floats.Count != b.Floats.Count) return false;
        foreach (var (name, color) in a.Colors)
            if (!b.Colors.TryGetValue(name, out var other) || other != color) return false;
        foreach (var (name, value) in a.Floats)
            if (!b.Floats.TryGetValue(name, out var other) || !other.Equals(value)) return false;
        return true;
    }

    private RockMeshSet Build(List<MeshRenderer> faces, Vector3? summit)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var inputs = new List<RockFaceInput>(faces.Count);
        for (var i = 0; i < faces.Count; i++)
            inputs.Add(new RockFaceInput(faces[i].Mesh, faces[i].SceneObject.LocalToWorld, (Engine.Rendering.Material)faces[i].Material.CloneData()));
        var built = _builder.Build(inputs, summit);
        Upload(built);
        Keep(built);
        BuildCount++;
        LastBuildMilliseconds = clock.Elapsed.TotalMilliseconds;
        return built;
    }

    /// <summary>What <see cref="Adopt"/> did with a set built ahead.</summary>
    public enum Adoption { Uploading, Kept, Refused }

    /// <summary>
    /// Takes meshes built ahead (off the window's thread, for a scene not loaded yet), uploading at most
    /// <paramref name="bands"/> more of their bands, so a frame pays for a few; call again with the same set until it
    /// is <see cref="Adoption.Kept"/>: then that scene's load finds them. Meshes for faces already kept are
    /// <see cref="Adoption.Refused"/> and freed.
    /// </summary>
    public Adoption Adopt(RockMeshSet built, int bands = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(built);
        if (built.Uploaded == 0 && Find(built.Faces, built.Summit) is not null)
        {
            Release(built);
            return Adoption.Refused;
        }
        Upload(built, bands);
        if (built.Uploaded < built.Bands.Count) return Adoption.Uploading;
        Keep(built);
        return Adoption.Kept;
    }

    private void Keep(RockMeshSet built)
    {
        if (_kept.Count >= KeptSets) Evict();
        built.LastUsed = ++_uses;
        _kept.Add(built);
    }

    private static void Upload(RockMeshSet built, int bands = int.MaxValue)
    {
        for (; built.Uploaded < built.Bands.Count && bands > 0; built.Uploaded++, bands--)
        {
            var band = built.Bands[built.Uploaded];
            Raylib.UploadMesh(ref band.Mesh, false);
            built.Bands[built.Uploaded] = band;
        }
    }

    private void Evict()
    {
        RockMeshSet? oldest = null;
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

    internal static void Release(RockMeshSet built)
    {
        foreach (var band in built.Bands) Raylib.UnloadMesh(band.Mesh);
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
