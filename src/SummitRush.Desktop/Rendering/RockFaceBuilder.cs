using System.Numerics;
using SummitRush.Engine;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// Builds a climbable rock face from noise: a faceted sheet with bumps, horizontal ledges every few metres and
/// colour that varies with height and hollows. A face is the unit square (x and y from -0.5 to 0.5) of its
/// object, placed by the object's world matrix, with the rock standing out towards the object's -z (the camera's side).
/// </summary>
public sealed class RockFaceBuilder
{
    private const float CellSize = 1.1f;
    private const int MaxCells = 40_000;

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color4> _colors = new();

    public int VertexCount => _positions.Count;
    public IReadOnlyList<Vector3> Positions => _positions;
    public IReadOnlyList<Vector3> Normals => _normals;
    public IReadOnlyList<Color4> Colors => _colors;

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
    }

    /// <summary>Adds one face; the same world placement, colour and seed always give the same rock.</summary>
    public void AddFace(Matrix4x4 world, Color4 color, uint seed)
    {
        var scale = new Vector3(
            new Vector3(world.M11, world.M12, world.M13).Length(),
            new Vector3(world.M21, world.M22, world.M23).Length(),
            new Vector3(world.M31, world.M32, world.M33).Length());
        var outward = -Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, world));
        if (!float.IsFinite(outward.X)) outward = -Vector3.UnitZ;
        var cols = Math.Clamp((int)MathF.Round(scale.X / CellSize), 4, 96);
        var rows = Math.Clamp((int)MathF.Round(scale.Y / CellSize), 4, 2000);
        if (cols * rows > MaxCells) rows = MaxCells / cols;
        var noise = new ValueNoise(seed);
        var grid = new Vector3[(cols + 1) * (rows + 1)];
        var heights = new float[grid.Length];
        for (var j = 0; j <= rows; j++)
        {
            for (var i = 0; i <= cols; i++)
            {
                var u = (float)i / cols;
                var v = (float)j / rows;
                var wx = u * scale.X;
                var wy = v * scale.Y;
                var h = Height(noise, wx, wy, u);
                var p = Vector3.Transform(new Vector3(u - 0.5f, v - 0.5f, 0), world) + outward * h;
                grid[j * (cols + 1) + i] = p;
                heights[j * (cols + 1) + i] = h;
            }
        }
        for (var j = 0; j < rows; j++)
        {
            for (var i = 0; i < cols; i++)
            {
                var k00 = j * (cols + 1) + i;
                var k10 = k00 + 1;
                var k01 = k00 + cols + 1;
                var k11 = k01 + 1;
                // Alternate the split so the facets do not line up into visible stripes.
                if (((i + j) & 1) == 0)
                {
                    Face(grid, heights, k00, k10, k11, outward, color, noise);
                    Face(grid, heights, k00, k11, k01, outward, color, noise);
                }
                else
                {
                    Face(grid, heights, k00, k10, k01, outward, color, noise);
                    Face(grid, heights, k10, k11, k01, outward, color, noise);
                }
            }
        }
    }

    private static float Height(ValueNoise noise, float wx, float wy, float u)
    {
        var bumps = (noise.Fractal(wx * 0.22f, wy * 0.22f, 3) - 0.5f) * 1.8f;
        // Ledges: a band near the bottom of every 7-11 m stretch stands out, flat on top.
        var band = (int)MathF.Floor(wy / 9f);
        var bandStart = band * 9f + noise.Hash01(band, 3) * 2f;
        var into = wy - bandStart;
        var ledge = 0f;
        if (into is >= 0 and < 0.9f)
        {
            var reach = 0.5f + noise.Sample(wx * 0.15f, band * 3.1f) * 0.9f;
            ledge = reach * (into < 0.45f ? into / 0.45f : 1f);
        }
        // The face falls back at its sides, so it reads as a buttress rather than a wall.
        var edge = MathF.Abs(u - 0.5f) * 2f;
        var falloff = edge * edge * edge * edge * 2.5f;
        return bumps + ledge - falloff;
    }

    private void Face(Vector3[] grid, float[] heights, int a, int b, int c, Vector3 outward, Color4 color, ValueNoise noise)
    {
        var pa = grid[a];
        var pb = grid[b];
        var pc = grid[c];
        var n = Vector3.Cross(pb - pa, pc - pa);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, outward) < 0) n = -n;
        var centre = (pa + pb + pc) / 3;
        var h = (heights[a] + heights[b] + heights[c]) / 3;
        var grain = noise.Fractal(centre.X * 0.7f + 100, centre.Y * 0.7f, 2);
        var tone = 0.72f + 0.4f * grain + Math.Clamp(h * 0.12f, -0.15f, 0.15f);
        // Ledge tops catch more light and hold a little dust.
        var up = Vector3.Dot(n, Vector3.UnitY);
        if (up > 0.45f) tone += 0.12f;
        var warm = noise.Sample(centre.X * 0.05f, centre.Y * 0.05f) - 0.5f;
        var c4 = new Color4(
            color.R * tone * (1 + warm * 0.2f),
            color.G * tone,
            color.B * tone * (1 - warm * 0.2f),
            1f);
        _positions.Add(pa);
        _positions.Add(pb);
        _positions.Add(pc);
        _normals.Add(n);
        _normals.Add(n);
        _normals.Add(n);
        _colors.Add(c4);
        _colors.Add(c4);
        _colors.Add(c4);
    }
}
