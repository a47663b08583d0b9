using System.Numerics;
using System.Runtime.CompilerServices;
using SummitRush.Engine;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// Builds a climbable rock face from noise: a faceted sheet with bumps, ledges every few metres that shade the rock
/// under them, strata bands, cracks along the strata and small protruding holds scattered densest along the
/// climbing line, all coloured from the mountain's <see cref="RockPalette"/>. A face is the unit square (x and y
/// from -0.5 to 0.5) of its object, placed by the object's world matrix, with the rock standing out towards the
/// object's -z (the camera's side). The surface stays queryable, so flat things can be laid onto it.
/// The build runs once per scene load, so its loops are compiled optimised from the start rather than warmed up.
/// </summary>
public sealed class RockFaceBuilder
{
    private const float CellSize = 1.1f;
    private const int MaxCells = 40_000;
    private const float LedgeSpacing = 9f;
    private const float StrataSpacing = 2.6f;
    /// <summary>How far the rock may come out of its plane towards the climbers (metres).</summary>
    private const float MaxBulge = 0.75f;
    /// <summary>Facets wholly below this height (under every scene's ground) are left out.</summary>
    private const float HiddenBelow = -1.5f;

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color4> _colors = new();
    private RockSurface _surface = new();

    public int VertexCount => _positions.Count;
    public IReadOnlyList<Vector3> Positions => _positions;
    public IReadOnlyList<Vector3> Normals => _normals;
    public IReadOnlyList<Color4> Colors => _colors;

    /// <summary>The surface of the faces added since the last <see cref="Clear"/>; it stays valid after the next one.</summary>
    public RockSurface Surface => _surface;

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        // The surface built so far stays with whoever holds it; the next faces start a new one.
        _surface = new RockSurface();
    }

    /// <summary>
    /// The point of the nearest face's surface in front of <paramref name="p"/> (along the face's outward
    /// direction) and the surface normal there; false when no face lies behind the point.
    /// </summary>
    public bool TrySurface(Vector3 p, out Vector3 point, out Vector3 normal) => _surface.TrySurface(p, out point, out normal);

    /// <summary>Adds one face; the same world placement, palette and seed always give the same rock.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddFace(Matrix4x4 world, RockPalette palette, uint seed, Vector3? summit = null)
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
        // The summit: metres up the face where the rock ends in a crest, when the mountain's top lies on this face.
        var bottom = world.M42 - scale.Y / 2;
        var crest = summit is { } top && top.Y > bottom && top.Y < bottom + scale.Y ? top.Y - bottom + SummitRise : float.NaN;
        for (var j = 0; j <= rows; j++)
        {
            for (var i = 0; i <= cols; i++)
            {
                var u = (float)i / cols;
                var v = (float)j / rows;
                var h = Height(noise, u * scale.X, v * scale.Y, u);
                if (!float.IsNaN(crest))
                {
                    // Above the finish the rock rounds over into a ragged crest, lower at the sides, and the sky shows beyond.
                    var side = MathF.Abs(u - 0.5f) * 2;
                    var line = crest - side * side * 3.5f + (noise.Hash01(i, 77) - 0.5f) * 0.7f;
                    // Rows past the crest all fold onto it, and their facets, having no area, are dropped.
                    var y = MathF.Min(v * scale.Y, line);
                    var over = y - (line - 2.2f);
                    if (over > 0) h -= over * over * 0.35f;
                    v = y / scale.Y;
                }
                grid[j * (cols + 1) + i] = Vector3.Transform(new Vector3(u - 0.5f, v - 0.5f, 0), world) + outward * h;
                heights[j * (cols + 1) + i] = h;
            }
        }
        Matrix4x4.Invert(world, out var inverse);
        var face = new RockSurface.FaceGrid { World = world, Inverse = inverse, Outward = outward, Scale = scale, Cols = cols, Rows = rows, Heights = heights };
        _surface.Add(face);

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
                    Facet(grid[k00], grid[k10], grid[k11], outward, palette, noise, scale, world);
                    Facet(grid[k00], grid[k11], grid[k01], outward, palette, noise, scale, world);
                }
                else
                {
                    Facet(grid[k00], grid[k10], grid[k01], outward, palette, noise, scale, world);
                    Facet(grid[k10], grid[k11], grid[k01], outward, palette, noise, scale, world);
                }
            }
        }
        AddCracks(face, palette, noise, crest);
        AddHolds(face, palette, noise, crest);
        if (!float.IsNaN(crest)) AddCairn(face, palette, noise, summit!.Value.X + 2.6f - (world.M41 - scale.X / 2), crest);
    }

    /// <summary>How far above the finish the crest of the summit stands (metres).</summary>
    public const float SummitRise = 2.6f;

    /// <summary>A cairn of stacked stones on the crest: the mark of the top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddCairn(RockSurface.FaceGrid g, in RockPalette palette, ValueNoise noise, float x, float crest)
    {
        // On the crest's shoulder, where the rock has only begun to roll over.
        var foot = OnFace(g, x, crest - 1.5f, -0.05f);
        var y = foot.Y;
        for (var k = 0; k < 5; k++)
        {
            var r = 0.42f - k * 0.07f;
            var hgt = 0.24f - k * 0.02f;
            var col = RockPalette.Mix(palette.Light, palette.Base, noise.Hash01(k, 501) * 0.6f);
            var centre = new Vector3(foot.X + (noise.Hash01(k, 502) - 0.5f) * 0.08f, y, foot.Z);
            var turn = noise.Hash01(k, 503) * MathF.Tau;
            const int sides = 6;
            var topC = centre + new Vector3(0, hgt, 0);
            for (var s = 0; s < sides; s++)
            {
                var a0 = turn + MathF.Tau * s / sides;
                var a1 = turn + MathF.Tau * (s + 1) / sides;
                var p0 = centre + new Vector3(MathF.Cos(a0) * r, 0, MathF.Sin(a0) * r * 0.8f);
                var p1 = centre + new Vector3(MathF.Cos(a1) * r, 0, MathF.Sin(a1) * r * 0.8f);
                var q0 = topC + new Vector3(MathF.Cos(a0) * r * 0.8f, 0, MathF.Sin(a0) * r * 0.65f);
                var q1 = topC + new Vector3(MathF.Cos(a1) * r * 0.8f, 0, MathF.Sin(a1) * r * 0.65f);
                var mid = (p0 + q1) / 2;
                AddTriangle(p0, p1, q1, col, mid - centre - new Vector3(0, hgt / 2, 0));
                AddTriangle(p0, q1, q0, col, mid - centre - new Vector3(0, hgt / 2, 0));
                AddTriangle(q0, q1, topC, RockPalette.Mix(col, palette.Light, 0.3f), Vector3.UnitY);
            }
            y += hgt * 0.92f;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Height(ValueNoise noise, float wx, float wy, float u)
    {
        var bumps = (noise.Fractal(wx * 0.22f, wy * 0.22f, 3) - 0.5f) * 1.6f;
        // Strata: each band steps out a little over the one below it, so the face reads as layered rock.
        var strata = Fract(wy / StrataSpacing + noise.Sample(wx * 0.06f, wy * 0.02f) * 0.8f);
        bumps += strata * 0.12f;
        var ledge = 0f;
        var into = wy - LedgeStart(noise, (int)MathF.Floor(wy / LedgeSpacing));
        if (into is >= 0 and < 0.9f)
        {
            var reach = 0.5f + noise.Sample(wx * 0.15f, MathF.Floor(wy / LedgeSpacing) * 3.1f) * 0.9f;
            ledge = reach * (into < 0.45f ? into / 0.45f : 1f);
        }
        // The face falls back at its sides, so it reads as a buttress rather than a wall.
        var edge = MathF.Abs(u - 0.5f) * 2f;
        var falloff = edge * edge * edge * edge * 2.5f;
        // Nothing stands out so far that it swallows a climber on the climbing line: bulges flatten off softly.
        var h = bumps + ledge - falloff;
        return h > MaxBulge - 0.25f ? MaxBulge - 0.25f + 0.25f * MathF.Tanh((h - MaxBulge + 0.25f) / 0.25f) : h;
    }

    private static float LedgeStart(ValueNoise noise, int band) => band * LedgeSpacing + noise.Hash01(band, 3) * 2f;

    /// <summary>Metres from <paramref name="wy"/> up to the underside of the next ledge above it.</summary>
    private static float BelowLedge(ValueNoise noise, float wy)
    {
        var band = (int)MathF.Floor(wy / LedgeSpacing);
        var d = LedgeStart(noise, band) - wy;
        if (d < 0) d = LedgeStart(noise, band + 1) - wy;
        return d;
    }

    private static float Fract(float x) => x - MathF.Floor(x);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Facet(Vector3 pa, Vector3 pb, Vector3 pc, Vector3 outward, in RockPalette palette, ValueNoise noise, Vector3 scale, Matrix4x4 world)
    {
        // The face runs on below the ground; rock no one can see is not drawn.
        if (MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y)) < HiddenBelow) return;
        var n = Vector3.Cross(pb - pa, pc - pa);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, outward) < 0) n = -n;
        var centre = (pa + pb + pc) / 3;
        // Metres across and up the face, from its bottom-left corner.
        var wx = centre.X - (world.M41 - scale.X / 2);
        var wy = centre.Y - (world.M42 - scale.Y / 2);
        var color = FacetColor(wx, wy, n, palette, noise);
        Add(pa, pb, pc, n, color);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color4 FacetColor(float wx, float wy, Vector3 n, in RockPalette palette, ValueNoise noise)
    {
        // Tone within the family: each facet a little lighter or darker than the base.
        var grain = noise.Fractal(wx * 0.7f + 100, wy * 0.7f, 2) * 2 - 1;
        var c = grain >= 0 ? RockPalette.Mix(palette.Base, palette.Light, grain * 0.55f) : RockPalette.Mix(palette.Base, palette.Shadow, -grain * 0.45f);
        var band = Fract(wy / StrataSpacing + noise.Sample(wx * 0.06f, wy * 0.02f) * 0.8f);
        if (band < 0.38f) c = RockPalette.Mix(c, palette.Strata, 0.65f);
        var up = n.Y;
        // Under a ledge the rock sits in its shade.
        var below = BelowLedge(noise, wy);
        if (below is > 0 and < 1.8f) c = RockPalette.Mix(c, RockPalette.Scale(palette.Shadow, 0.75f), (1 - below / 1.8f) * 0.75f);
        if (up > 0.45f) c = RockPalette.Mix(c, palette.Light, 0.45f);
        if (palette.Accents > 0 && noise.Sample(wx * 0.8f + 40, wy * 0.8f) > 1 - palette.Accents * 0.6f) c = RockPalette.Mix(c, palette.Accent, 0.75f);
        if (palette.Snow > 0)
        {
            var drift = noise.Fractal(wx * 0.35f + 7, wy * 0.35f, 2);
            if (up > 0.3f || drift > 1.05f - palette.Snow * 0.6f) c = RockPalette.Mix(c, RockPalette.SnowWhite, up > 0.3f ? 0.95f : 0.85f);
        }
        return c;
    }

    private void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 n, Color4 color)
    {
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _normals.Add(n);
        _normals.Add(n);
        _normals.Add(n);
        _colors.Add(color);
        _colors.Add(color);
        _colors.Add(color);
    }

    /// <summary>A triangle with the normal facing <paramref name="toward"/>, for other builders sharing the static mesh.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color4 color, Vector3 toward)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, toward) < 0) n = -n;
        Add(a, b, c, n, color);
    }

    /// <summary>A point on the face at metres (x, y) from its bottom-left corner, lifted <paramref name="lift"/> off the rock.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector3 OnFace(RockSurface.FaceGrid g, float x, float y, float lift)
    {
        var u = Math.Clamp(x / g.Scale.X, 0, 1);
        var v = Math.Clamp(y / g.Scale.Y, 0, 1);
        return Vector3.Transform(new Vector3(u - 0.5f, v - 0.5f, 0), g.World) + g.Outward * (RockSurface.Sample(g, u, v) + lift);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddCracks(RockSurface.FaceGrid g, in RockPalette palette, ValueNoise noise, float crest)
    {
        var dark = RockPalette.Scale(palette.Shadow, 0.45f);
        var lip = RockPalette.Mix(palette.Light, palette.Base, 0.3f);
        var lines = (int)(g.Scale.Y / StrataSpacing);
        for (var line = 0; line < lines; line++)
        {
            for (var seg = 0; seg < 4; seg++)
            {
                if (noise.Hash01(line * 7 + seg, 11) > 0.42f) continue;
                var x = g.Scale.X * (0.1f + 0.8f * (seg + noise.Hash01(line, seg + 20)) / 4f);
                var length = 1.2f + 2.6f * noise.Hash01(line, seg + 40);
                var y = line * StrataSpacing + noise.Hash01(line, seg + 60) * StrataSpacing;
                if (y > crest - 3f) continue;
                const float step = 0.35f;
                var steps = (int)(length / step);
                for (var s = 0; s < steps; s++)
                {
                    var x0 = x + s * step;
                    var x1 = x0 + step;
                    if (x1 > g.Scale.X - 0.2f) break;
                    // The seam wanders along the band and thins towards its ends.
                    var y0 = y + (noise.Sample(x0 * 1.7f, line * 5.3f) - 0.5f) * 0.35f;
                    var y1 = y + (noise.Sample(x1 * 1.7f, line * 5.3f) - 0.5f) * 0.35f;
                    var w = 0.06f * MathF.Sin(MathF.PI * (s + 0.5f) / steps) + 0.015f;
                    Strip(g, x0, y0, x1, y1, w, 0.05f, dark);
                    Strip(g, x0, y0 + w, x1, y1 + w, 0.025f, 0.05f, lip);
                }
            }
        }
    }

    private void Strip(RockSurface.FaceGrid g, float x0, float y0, float x1, float y1, float width, float lift, Color4 color)
    {
        var a = OnFace(g, x0, y0 - width / 2, lift);
        var b = OnFace(g, x1, y1 - width / 2, lift);
        var c = OnFace(g, x1, y1 + width / 2, lift);
        var d = OnFace(g, x0, y0 + width / 2, lift);
        AddTriangle(a, b, c, color, g.Outward);
        AddTriangle(a, c, d, color, g.Outward);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddHolds(RockSurface.FaceGrid g, in RockPalette palette, ValueNoise noise, float crest)
    {
        const float spacing = 0.9f;
        var across = (int)(g.Scale.X / spacing);
        var rows = (int)(g.Scale.Y / spacing);
        for (var j = 0; j < rows; j++)
        {
            for (var i = 0; i < across; i++)
            {
                var x = (i + 0.2f + 0.6f * noise.Hash01(i, j * 3 + 1)) * spacing;
                var y = (j + 0.2f + 0.6f * noise.Hash01(i, j * 3 + 2)) * spacing;
                if (y > crest - 2.4f) continue;
                // Densest along the climbing line in the middle, thinning out towards the sides.
                var side = MathF.Abs(x / g.Scale.X - 0.5f) * 2;
                var density = 0.26f * (1 - side * side) + 0.03f;
                if (noise.Hash01(i + 500, j) > density) continue;
                var r = 0.14f + 0.12f * noise.Hash01(i, j * 3 + 3);
                var sides = 3 + (int)(noise.Hash01(i + 9, j) * 3);
                var inside = OnFace(g, x, y, -0.1f);
                var apex = OnFace(g, x, y + r * 0.35f, 0.06f + r * 0.45f);
                var tone = noise.Hash01(i + 77, j);
                var color = RockPalette.Mix(palette.Base, palette.Light, 0.45f + 0.45f * tone);
                if (palette.Snow > 0.5f && tone > 0.5f) color = RockPalette.Mix(color, RockPalette.SnowWhite, 0.7f);
                var turn = noise.Hash01(i, j + 900) * MathF.Tau;
                var prev = Vector3.Zero;
                var first = Vector3.Zero;
                for (var s = 0; s <= sides; s++)
                {
                    var a = turn + MathF.Tau * s / sides;
                    var p = OnFace(g, x + MathF.Cos(a) * r, y + MathF.Sin(a) * r * 0.75f, -0.02f);
                    if (s == 0) first = p;
                    else
                    {
                        var q = s == sides ? first : p;
                        AddTriangle(prev, q, apex, color, (prev + q + apex) / 3 - inside);
                    }
                    prev = p;
                }
            }
        }
    }
}
