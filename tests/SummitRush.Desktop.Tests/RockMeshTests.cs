using System.Numerics;
using Raylib_cs;
using SummitRush.Desktop.Rendering;
using SummitRush.Engine;
using Material = SummitRush.Engine.Rendering.Material;

namespace SummitRush.Desktop.Tests;

/// <summary>
/// Rock meshes built ahead on a worker stand in for the ones a load would build: a builder that has built other
/// mountains before gives the same vertices, bands and surface as a fresh one, on another thread as well.
/// </summary>
public sealed class RockMeshTests
{
    private static Material Rock(float r, float g, float b, float snow)
    {
        var m = new Material();
        m.Color = new Color4(r, g, b, 1);
        m.SetColor("_ShadowColor", new Color4(0.29f, 0.34f, 0.42f, 1));
        m.SetFloat("_Snow", snow);
        return m;
    }

    private static List<RockFaceInput> Mountain(float height, float grey, float snow) =>
    [
        new("rockface", Matrix4x4.CreateScale(16, height, 1) * Matrix4x4.CreateTranslation(0, height / 2 - 6, 1.1f), Rock(grey, grey, grey + 0.05f, snow)),
        new("ground", Matrix4x4.CreateScale(90, 1, 30) * Matrix4x4.CreateTranslation(0, -0.1f, -8), Rock(0.44f, 0.66f, 0.29f, snow)),
    ];

    [Fact]
    public async Task A_builder_that_built_other_mountains_first_builds_the_same_meshes_as_a_fresh_one_on_a_worker()
    {
        var summit = new Vector3(0, 150, 0);
        var fresh = await Task.Run(() => new RockMeshBuilder().Build(Mountain(160, 0.55f, 0), summit));
        var used = new RockMeshBuilder();
        // A taller, snowier mountain first, then one lower than both, so every scratch array is left longer than needed.
        Free(used.Build(Mountain(240, 0.45f, 1), new Vector3(0, 230, 0)));
        Free(used.Build(Mountain(40, 0.7f, 0), null));
        var again = used.Build(Mountain(160, 0.55f, 0), summit);
        try
        {
            AssertSame(fresh, again);
        }
        finally
        {
            Free(fresh);
            Free(again);
        }
    }

    private static unsafe void AssertSame(RockMeshSet fresh, RockMeshSet again)
    {
        Assert.True(fresh.Bands.Count > 5, $"only {fresh.Bands.Count} bands");
        Assert.Equal(fresh.Vertices, again.Vertices);
        Assert.Equal(fresh.Bands.Count, again.Bands.Count);
        for (var b = 0; b < fresh.Bands.Count; b++)
        {
            var (x, y) = (fresh.Bands[b], again.Bands[b]);
            Assert.Equal((x.Min, x.Max, x.Mesh.VertexCount), (y.Min, y.Max, y.Mesh.VertexCount));
            var n = x.Mesh.VertexCount;
            Assert.True(new ReadOnlySpan<float>(x.Mesh.Vertices, n * 3).SequenceEqual(new ReadOnlySpan<float>(y.Mesh.Vertices, n * 3)), $"band {b}: positions differ");
            Assert.True(new ReadOnlySpan<float>(x.Mesh.Normals, n * 3).SequenceEqual(new ReadOnlySpan<float>(y.Mesh.Normals, n * 3)), $"band {b}: normals differ");
            Assert.True(new ReadOnlySpan<byte>(x.Mesh.Colors, n * 4).SequenceEqual(new ReadOnlySpan<byte>(y.Mesh.Colors, n * 4)), $"band {b}: colours differ");
        }
        for (var h = 1f; h < 150; h += 7.3f)
        {
            var probe = new Vector3(2.5f, h, 0);
            Assert.Equal(fresh.Surface.TrySurface(probe, out var p, out var nrm), again.Surface.TrySurface(probe, out var q, out var nrm2));
            Assert.Equal((p, nrm), (q, nrm2));
        }
    }

    // Never uploaded, so only the vertex memory is freed (no window is open to unload buffers from).
    private static unsafe void Free(RockMeshSet set)
    {
        foreach (var band in set.Bands)
        {
            Raylib.MemFree(band.Mesh.Vertices);
            Raylib.MemFree(band.Mesh.Normals);
            Raylib.MemFree(band.Mesh.Colors);
            Raylib.MemFree(band.Mesh.TexCoords);
        }
    }
}
