using System.Numerics;
using SummitRush.Engine;
using SummitRush.Engine.Rendering;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// Things laid onto the rock rather than standing in front of it, written into the frame's lit batch: ice over a
/// hard area (following every bump of the face, glossy, with a sheen that slides as the camera climbs and a frosted
/// white rim), and each figure's soft shadow cast along the sun onto the wall.
/// </summary>
public sealed class SurfaceDecals
{
    private const int IceCols = 8;
    private const int IceRows = 10;
    private static readonly Color4 IceBlue = new(0.62f, 0.84f, 0.94f, 0.86f);
    private static readonly Color4 Frost = new(0.95f, 0.98f, 1f, 0.92f);
    private static readonly Color4 Glint = new(1f, 1f, 1f, 0.95f);

    private readonly Vector3[] _points = new Vector3[(IceCols + 1) * (IceRows + 1)];
    private readonly Vector3[] _normals = new Vector3[(IceCols + 1) * (IceRows + 1)];
    private readonly Color4[] _colors = new Color4[(IceCols + 1) * (IceRows + 1)];
    private readonly ValueNoise _noise = new(23);

    /// <summary>Ice draped over the face where a hard area's sprite stands.</summary>
    public void Ice(GeometryBatch batch, SpriteRenderer sprite, RockFaceCache rock, float cameraY)
    {
        var m = sprite.SceneObject.LocalToWorld;
        var size = sprite.Size;
        var w = IceCols + 1;
        for (var j = 0; j <= IceRows; j++)
        {
            for (var i = 0; i <= IceCols; i++)
            {
                var u = (float)i / IceCols;
                var v = (float)j / IceRows;
                // The outline wanders a little, so the patch reads as a frozen flow rather than a pane.
                var edge = i == 0 || j == 0 || i == IceCols || j == IceRows;
                var wobble = edge ? (_noise.Hash01(i, j) - 0.5f) * 0.1f : 0f;
                var local = new Vector3((u - 0.5f + wobble * (i == 0 ? -1 : 1)) * size.X, (v - 0.5f + wobble) * size.Y, 0);
                var world = Vector3.Transform(local, m);
                if (!rock.TrySurface(world, out var p, out var n)) { p = world; n = -Vector3.UnitZ; }
                _points[j * w + i] = p + n * 0.2f;
                _normals[j * w + i] = n;
                var rim = MathF.Min(MathF.Min(u, 1 - u) * IceCols, MathF.Min(v, 1 - v) * IceRows);
                var c = rim < 0.5f ? Frost : rim < 1.5f ? RockPalette.Mix(Frost, IceBlue, 0.65f) : IceBlue;
                // A diagonal sheen band sliding with the camera.
                var band = world.X * 0.35f + world.Y * 0.5f - cameraY * 0.6f;
                var sheen = MathF.Exp(-MathF.Pow((band - MathF.Floor(band) - 0.5f) * 5f, 2));
                c = RockPalette.Mix(c, Glint, sheen * 0.55f);
                // Deeper ice is a little darker and clearer in the middle.
                c = RockPalette.Mix(c, new Color4(0.45f, 0.72f, 0.88f, 0.8f), (_noise.Sample(i * 0.7f, j * 0.7f) - 0.5f) * 0.5f + 0.1f);
                _colors[j * w + i] = c;
            }
        }
        for (var j = 0; j < IceRows; j++)
        {
            for (var i = 0; i < IceCols; i++)
            {
                var a = j * w + i;
                var b = a + 1;
                var c = a + w;
                var d = c + 1;
                batch.AddTriangle(_points[a], _points[b], _points[d], _normals[a], _colors[a], _colors[b], _colors[d]);
                batch.AddTriangle(_points[a], _points[d], _points[c], _normals[d], _colors[a], _colors[d], _colors[c]);
            }
        }
    }

    /// <summary>A soft dark blob on the wall behind a figure, offset the way the sun throws it; fades as the figure leaves the wall.</summary>
    public void Shadow(GeometryBatch batch, Vector3 figure, float height, Vector3 sun, RockFaceCache rock)
    {
        if (!rock.TrySurface(figure, out var wall, out var n)) return;
        var gap = Vector3.Dot(figure - wall, n);
        if (gap is < -1f or > 4f) return;
        var travel = sun.Z > 0.05f ? MathF.Max(gap, 0) / sun.Z : 0;
        var centre = figure + sun * travel + new Vector3(0, 0.1f * height, 0);
        if (!rock.TrySurface(centre, out var at, out n)) return;
        at += n * 0.05f;
        var strength = 0.34f * Math.Clamp(1.4f - gap / 3f, 0, 1);
        if (strength <= 0.01f) return;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
        var up = Vector3.Cross(n, right);
        var inner = new Color4(0.05f, 0.04f, 0.08f, strength);
        var outer = new Color4(0.05f, 0.04f, 0.08f, 0f);
        const int segments = 12;
        var rx = 0.3f * height;
        var ry = 0.5f * height;
        var prev = at + right * rx;
        for (var s = 1; s <= segments; s++)
        {
            var a = MathF.Tau * s / segments;
            var p = at + right * (MathF.Cos(a) * rx) + up * (MathF.Sin(a) * ry);
            batch.AddTriangle(at, prev, p, n, inner, outer, outer);
            prev = p;
        }
    }
}
